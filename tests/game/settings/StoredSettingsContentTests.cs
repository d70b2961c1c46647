/*
 * Boots shipped scenes with chosen preferences and checks that stored sound settings hold in the
 * real content. Preferences are filled through the callback given to ShippedGame, so they are in
 * place when the scene starts. The tests then read source volumes directly or tap real buttons by
 * their path in the scene.
 */
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Settings;

/// <summary>Music and sound switched off stay off in every shipped scene, from its first frame.</summary>
[Collection(GameStatics.Collection)]
public class StoredSettingsContentTests
{
    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void Switched_off_music_and_sound_are_silent_from_a_scenes_start(string scene)
    {
        var game = new ShippedGame(scene, p =>
        {
            p.SetInt(PrefKeys.Privacy, 1);
            // Without a first-run mark of 1 the popup's start would store its defaults and turn
            // the zeros below back into 1.
            p.SetInt(PrefKeys.IsFirstTime, 1);
            p.SetInt(PrefKeys.Music, 0);
            p.SetInt(PrefKeys.Volume, 0);
            p.SetInt(PrefKeys.Vibration, 1);
        });
        // A scene without a sound manager has nothing to check and passes; SingleOrDefault throws
        // if a scene has more than one.
        if (game.Engine.FindComponentsIncludingInactive<SoundManager>().SingleOrDefault() is not { } sounds)
        {
            return;
        }

        Assert.Equal(0f, sounds.effectSource.Volume);
        Assert.Equal(0f, sounds.loopSource.Volume);
        Assert.Equal(0f, BgSoundController.instance!.Owner.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void A_carousel_tap_with_sound_off_is_silent()
    {
        var game = new ShippedGame("LevelSelection", p =>
        {
            p.SetInt(PrefKeys.IsFirstTime, 1);
            p.SetInt(PrefKeys.Music, 1);
            p.SetInt(PrefKeys.Volume, 0);
        });
        game.Tap("Canvas/NextBtn");
        var effects = game.World.Audio.Of(SoundManager.instance.effectSource);
        // The tap still plays its effect, so silence has to come from the volume of the shot and
        // not from a missing call.
        Assert.Equal([SoundManager.instance._normalTap], effects.OneShots);
        Assert.Equal([0f], effects.OneShotVolumes);
    }

    // The music toggle of the shipped popup, tapped: off silences the music at once and is kept,
    // on brings it back at full volume.
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    public void The_music_toggle_silences_and_restores_the_music(string scene)
    {
        // No music choice is stored, so the first run sets it to 1 and the first tap on the toggle
        // switches it off.
        var game = new ShippedGame(scene, p => p.SetInt(PrefKeys.Privacy, 1));
        var popup = game.Engine.FindComponent<SettingPopup>()!;
        var music = BgSoundController.instance!.Owner.GetComponent<AudioSource>()!;
        game.Tap(popup.SettingOpenButton.Owner.Path);
        game.Tap(popup.MusicButton.Owner.Path);
        Assert.Equal((0f, 0), (music.Volume, game.Engine.Prefs.GetInt(PrefKeys.Music)));
        game.Tap(popup.MusicButton.Owner.Path);
        Assert.Equal((1f, 1), (music.Volume, game.Engine.Prefs.GetInt(PrefKeys.Music)));
    }
}
