/*
 * Checks the gold stars on the level selection and the link from a level scene to its patient.
 * Treatments are counted in the store before the scene opens, and the stars are then looked up by
 * the patient each one names.
 */
using ToothyZoo.Game.Progress;
using ToothyZoo.Tests.Game.MiniGames;

namespace ToothyZoo.Tests.Game.Progress;

[Collection(GameStatics.Collection)]
public class TreatedStarTests
{
    [Fact]
    public void Each_patient_s_page_shows_a_gold_star_with_the_count_in_digits_once_treated_and_none_before()
    {
        var prefs = new PreferenceStore(null);
        var progress = new PlayerProgress(prefs);
        // Twelve treatments make a count of two digits, so the text is shown to be a number and
        // not a single mark.
        for (var i = 0; i < 12; i++)
        {
            progress.CountTreated("Bat");
        }

        progress.CountTreated("Lion");
        var selection = new ShippedMiniGame("LevelSelection", prefs);
        // ToDictionary throws on a repeated key, so two stars for one patient fail here, and the
        // comparison of keys below finds a missing one.
        var stars = selection.Engine.FindComponents<TreatedStar>().ToDictionary(s => s.patient);

        Assert.Equal(PlayerProgress.Patients.Order(), stars.Keys.Order());
        Assert.Equal((false, true, false, true),
            (stars["Hippo"].star.ActiveSelf, stars["Bat"].star.ActiveSelf, stars["Monkey"].star.ActiveSelf, stars["Lion"].star.ActiveSelf));
        Assert.Equal(("12", "1"), (stars["Bat"].count.Text, stars["Lion"].count.Text));
        // Each star sits on its own patient's page.
        Assert.All(stars.Values, s => Assert.Contains(s.patient, s.Owner.Parent!.FindChild("Name")!.GetComponent<UIText>()!.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_treatment_to_the_end_counts_for_its_own_patient_only()
    {
        // Only the four level scenes name a patient. The selection, a mini game and the bare name
        // "Hippo" give null, so finishing there counts for no one.
        Assert.Equal(["Hippo", "Bat", "Monkey", "Lion", null, null, null],
            new[] { "Level_1Hippo", "Level_2Bat", "Level_3Monkey", "Level_4Lion", "LevelSelection", "MirrorGame", "Hippo" }.Select(PlayerProgress.PatientOf));
    }
}
