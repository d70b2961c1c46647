/*
 * Pins down how stored integers are read as settings: choices and the first-run mark are on at
 * exactly 1, while privacy is accepted at anything but 0. The tests fill a PreferenceStore and ask
 * PrefKeys about it. Most stores are built without a directory; the restart test gives two stores
 * the same one, so the second can know the values only from disk.
 */
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Settings;

public class PrefKeysTests
{
    // Stored value → whether it counts as set; a missing key reads 0.
    [Theory]
    [InlineData(PrefKeys.Music, null, false)]
    [InlineData(PrefKeys.Music, 1, true)]
    [InlineData(PrefKeys.Music, 2, false)]
    [InlineData(PrefKeys.Volume, -1, false)]
    [InlineData(PrefKeys.Vibration, 0, false)]
    [InlineData(PrefKeys.IsFirstTime, 1, true)]
    [InlineData(PrefKeys.IsFirstTime, 3, false)]
    public void Choices_and_the_first_run_mark_count_as_set_only_at_exactly_1(string key, int? stored, bool on)
    {
        var prefs = new PreferenceStore(null);
        // A null row writes nothing, which tests a missing key rather than a stored 0.
        if (stored is { } v)
        {
            prefs.SetInt(key, v);
        }

        Assert.Equal(on, PrefKeys.IsOn(prefs, key));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void Privacy_counts_as_accepted_at_anything_but_0(int? stored, bool accepted)
    {
        var prefs = new PreferenceStore(null);
        if (stored is { } v)
        {
            prefs.SetInt(PrefKeys.Privacy, v);
        }

        Assert.Equal(accepted, PrefKeys.IsPrivacyAccepted(prefs));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_distinct_from_the_rate_prompts()
    {
        var prefs = new PreferenceStore(null);
        prefs.SetInt("music", 1);
        Assert.False(PrefKeys.IsOn(prefs, PrefKeys.Music));

        string[] keys = [PrefKeys.IsFirstTime, PrefKeys.Music, PrefKeys.Volume, PrefKeys.Vibration, PrefKeys.Privacy, PrefKeys.Consent];
        // The literal names are spelled out because saved choices are found by them: a renamed key
        // would read 0 for a player who had set it.
        Assert.Equal(["IsFirstTime", "Music", "Volume", "Vibration", "Privacy", "Consent"], keys);
        Assert.Empty(keys.Intersect(["NrOfSessions", "NrOfEvents", "FirstShow", "TimeSinceStart", "TimeSinceOpen"]));
    }

    [Fact]
    public void Choices_survive_a_restart_through_the_store_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tz-prefkeys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new PreferenceStore(dir);
            prefs.SetInt(PrefKeys.Music, 0);
            prefs.SetInt(PrefKeys.Vibration, 1);
            var again = new PreferenceStore(dir);
            // IsOn is false for a stored 0 and for a missing key alike, so HasKey is needed to
            // prove that the 0 was written.
            Assert.Equal((false, true, true), (PrefKeys.IsOn(again, PrefKeys.Music), PrefKeys.IsOn(again, PrefKeys.Vibration), again.HasKey(PrefKeys.Music)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
