/*
 * Boots shipped scenes without a display and checks where their buttons lead. One test clicks a
 * button directly and the other taps the settings popup through the pointer; both end by reading
 * the active scene and the static SceneManagerHandler.scenename, which names the scene the loading
 * screen goes to next. Because that target is static state, Boot resets the statics first, and the
 * class belongs to an xUnit collection, whose tests do not run in parallel with each other.
 */
using ToothyZoo.Game.Navigation;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game.Navigation;

/// <summary>The shipped scenes' buttons lead where a child expects, through the loading screen.</summary>
[Collection(GameStatics.Collection)]
public class SceneNavigationContentTests
{
    /// <summary>
    /// The reset has to come before the session is built, or the target scene left by an earlier
    /// case could pass for this one. The preference store gets no folder, so the scene starts
    /// without saved choices. One idle frame runs before the session is handed back.
    /// </summary>
    private static HostSession Boot(string scene)
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        session.Boot(scene);
        session.Step(1.0 / 60.0, PointerFrame.Idle(new Vector2(960, 540)));
        return session;
    }

    /// <summary>
    /// Clicks the component itself instead of tapping the screen, so a button inside a panel that
    /// is still hidden, such as the level complete panel, can be tried without playing the level.
    /// </summary>
    private static string Press(HostSession session, string button)
    {
        var o = session.Engine.Current.AllObjects().First(x => x.Path == button);
        o.GetComponent<UIButton>()!.Click();
        // 70 frames of 1/60 second are about 1.17 seconds, which leaves time for a delayed scene
        // change, yet the loading screen must still be the active scene when they end.
        for (var i = 0; i < 70; i++)
        {
            session.Step(1.0 / 60.0, PointerFrame.Idle(new Vector2(960, 540)));
        }

        Assert.Equal("LoadingScene", session.Engine.ActiveSceneName);
        return SceneManagerHandler.scenename;
    }

    /// <summary>
    /// The rows give the start scene, the button's path and the final target. A null path is for
    /// the mini games, whose back button is found by what it does. Replay rows name their own scene
    /// as target, and the fourth level's next button returns to the selection.
    /// </summary>
    [Theory]
    [InlineData("Level_1Hippo", "Canvas/LevelCompletePanel/Body/Buttons/HomeBtn", "MainMenu")]
    [InlineData("Level_1Hippo", "Canvas/LevelCompletePanel/Body/Buttons/ReplayBtn", "Level_1Hippo")]
    [InlineData("Level_1Hippo", "Canvas/LevelCompletePanel/Body/Buttons/NextBtn", "Level_2Bat")]
    [InlineData("Level_2Bat", "Canvas/LevelCompletePanel/Body/Buttons/ReplayBtn", "Level_2Bat")]
    [InlineData("Level_2Bat", "Canvas/LevelCompletePanel/Body/Buttons/NextBtn", "Level_3Monkey")]
    [InlineData("Level_3Monkey", "Canvas/LevelCompletePanel/Body/Buttons/ReplayBtn", "Level_3Monkey")]
    [InlineData("Level_3Monkey", "Canvas/LevelCompletePanel/Body/Buttons/NextBtn", "Level_4Lion")]
    [InlineData("Level_4Lion", "Canvas/LevelCompletePanel/Body/Buttons/HomeBtn", "MainMenu")]
    [InlineData("Level_4Lion", "Canvas/LevelCompletePanel/Body/Buttons/ReplayBtn", "Level_4Lion")]
    [InlineData("Level_4Lion", "Canvas/LevelCompletePanel/Body/Buttons/NextBtn", "LevelSelection")]
    [InlineData("Level_2Bat", "Canvas/BackBtn", "LevelSelection")]
    [InlineData("Level_3Monkey", "Canvas/Settings/SettingPanel/Body/HomeBtn", "MainMenu")]
    [InlineData("LevelSelection", "Canvas/HomeBtn", "MainMenu")]
    [InlineData("LevelSelection", "Canvas/Carousel/Pages/Page1", "Level_1Hippo")]
    [InlineData("MainMenu", "Canvas/MenuButtons/PlayBtn", "LevelSelection")]
    [InlineData("MainMenu", "Canvas/MenuButtons/MirrorGameBtn", "MirrorGame")]
    [InlineData("MainMenu", "Canvas/MenuButtons/MatchFruitsIceCreamBtn", "MatchFruitsIceCream")]
    [InlineData("MirrorGame", null, "MainMenu")]
    [InlineData("MatchFruitsIceCream", null, "MainMenu")]
    public void A_button_leads_through_the_loading_screen_to_its_scene(string scene, string? button, string target)
    {
        var session = Boot(scene);
        // Inactive buttons are searched too, and the first one wired to the mini game back
        // operation is taken, so the test does not depend on where that button sits in the scene.
        button ??= session.Engine.FindComponentsIncludingInactive<UIButton>()
            .First(b => b.OnClick.Any(a => a.Operation == nameof(SceneManagerHandler.MiniGameBack_Button))).Owner.Path;
        Assert.Equal(target, Press(session, button));
    }

    // Every scene a child reaches has the settings popup; its home button leads to the main menu,
    // except in the menu itself, where it is hidden. The loading screen passes by itself; the
    // rest scene, where play time is over, has nothing a child can use.
    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void The_settings_popups_home_button_leads_to_the_main_menu_from_every_other_scene(string scene)
    {
        // Privacy is set to 1 before the scene starts, so the run begins with that preference
        // already stored.
        var game = new ShippedGame(scene, p => p.SetInt(PrefKeys.Privacy, 1));
        // SingleOrDefault gives null when a scene has no popup but throws when it has two, so a
        // duplicate popup fails here as well.
        var popup = game.Engine.FindComponentsIncludingInactive<SettingPopup>().SingleOrDefault();
        if (scene is "LoadingScene" or ToothyZoo.Game.GrownUps.PlayTimeLimit.RestScene)
        {
            Assert.Null(popup);
            return;
        }

        Assert.True(popup is not null, $"{scene} has no settings popup");
        game.Tap(popup.SettingOpenButton.Owner.Path);
        Assert.True(popup.SettingPanelPopup.ActiveInHierarchy);
        var home = game.Object(popup.SettingPanelPopup.Path + "/Body/HomeBtn");
        // In the menu the home button has to exist but stay inactive; looking it up first keeps a
        // missing button from passing as a hidden one.
        if (scene == "MainMenu")
        {
            Assert.False(home.ActiveInHierarchy);
            return;
        }

        Assert.True(home.ActiveInHierarchy);
        // Opening the popup may have played sounds of its own. Clearing them lets the next check
        // demand exactly one tap sound from the home button.
        game.Effects.Clear();
        game.Tap(home.Path);
        Assert.Equal([SoundManager.instance._normalTap], game.Effects);
        // The scene changes some time after the tap; 0.6 seconds is enough to reach the loading
        // screen and short enough that it has not yet moved on.
        game.World.Run(0.6);
        Assert.Equal("LoadingScene", game.Engine.ActiveSceneName);
        Assert.Equal("MainMenu", SceneManagerHandler.scenename);
    }
}
