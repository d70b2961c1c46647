/*
 * Boots the shipped rest scene with chosen music, sound and limit preferences and works it through
 * taps on its canvas. One test reads the audio sources to see what is heard; the other follows the
 * path from the grown-up button through the parental gate to the panel that grants more time and
 * leaves the scene.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.GrownUps;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.GrownUps;

/// <summary>The shipped rest scene: asleep and quiet for a child, a way on or out for a grown-up.</summary>
[Collection(GameStatics.Collection)]
public class TimeToRestTests
{
    /// <summary>
    /// Starts in the rest scene itself, with a limit but no used seconds seeded, so no scene change
    /// has been held back.
    /// </summary>
    private static ShippedGame Resting(int music, int sound, int limit = 20) => new(PlayTimeLimit.RestScene, p =>
    {
        p.SetInt(PrefKeys.IsFirstTime, 1);
        p.SetInt(PrefKeys.Music, music);
        p.SetInt(PrefKeys.Volume, sound);
        p.SetInt(PlayTimeLimit.LimitKey, limit);
    });

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_soft_tune_plays_only_with_music_on_and_clicks_follow_the_sound_setting(int music, int sound)
    {
        var game = Resting(music, sound);
        var handler = game.Engine.FindComponent<TimeToRestHandler>()!;
        Assert.Equal(music == 1, game.World.Audio.Of(handler.lullaby!).Playing);
        Assert.False(MobAdsNetwork.instance!.bannerView!.IsVisible);

        game.Tap("Canvas/GrownUpBtn");
        var gate = ParentalGate.Find(game.Engine)!;
        Assert.True(gate.IsOpen);
        var click = game.World.Audio.Of(game.Engine.Find(TapSound.SourceName)!.GetComponent<AudioSource>()!);
        // With sound off the click is still played once, but at volume 0, so the test compares
        // volumes instead of counting clicks.
        Assert.Equal([sound == 1 ? 1f : 0f], click.OneShotVolumes);
    }

    [Fact]
    public void Only_a_grown_up_past_the_gate_plays_on_to_where_the_child_was_going()
    {
        var game = Resting(1, 1);
        var limit = PlayTimeLimit.Ensure(game.Engine);
        game.Tap("Canvas/Patients/Hippo");
        game.Tap("Canvas/Moon");
        // Taps on the patient and the moon must neither open the panel nor leave the scene.
        Assert.False(game.Object("Canvas/GrownUpPanel").ActiveSelf);
        Assert.Equal(PlayTimeLimit.RestScene, game.Engine.ActiveSceneName);

        game.Tap("Canvas/GrownUpBtn");
        var gate = ParentalGate.Find(game.Engine)!;
        // The array is a snapshot, so the loop does not depend on what a press does to the gate's
        // own code.
        foreach (var d in gate.Code.ToArray())
        {
            gate.Press(d);
        }

        Assert.True(game.Object("Canvas/GrownUpPanel").ActiveSelf);
        Assert.Equal("Play 20 more minutes", game.Object("Canvas/GrownUpPanel/Dialog/GoOnBtn/Label").GetComponent<UIText>()!.Text);
        game.Tap("Canvas/GrownUpPanel/Dialog/GoOnBtn");
        game.World.Step();
        // No destination was held back in this start, so going on leads to the main menu.
        Assert.Equal("MainMenu", game.Engine.ActiveSceneName);
        Assert.Equal(20, limit.MinutesLeft);
    }
}
