/*
 * Checks how the navigation handler moves between scenes through the loading screen. The
 * constructor registers the same small scene under each name, and each scene has its own handler
 * that publishes itself as the static instance. Tests boot a scene, call an operation by name, and
 * run the world past its delay. The handler keeps the target in the static scenename while the
 * loading screen is active, and Load_Scene then goes there. Mini games also use the static
 * ForMiniGameText to find their way back. These statics outlive a scene, so they are reset before
 * each test.
 */
using ToothyZoo.Game.Navigation;

namespace ToothyZoo.Tests.Game.Navigation;

[Collection(GameStatics.Collection)]
public class SceneManagerHandlerTests
{
    private const string Loading = "LoadingScene";

    private readonly TestWorld _world;
    /// <summary>
    /// The home button of each scene by scene name, stored whenever that scene is built, so a scene
    /// has no entry until it has been loaded.
    /// </summary>
    private readonly Dictionary<string, UIButton> _homes = [];

    public SceneManagerHandlerTests()
    {
        GameStatics.Reset();
        _world = new TestWorld("MainMenu", e => Scene(e, "MainMenu"));
        foreach (var name in new[]
                 {
                     Loading, "LevelSelection", "Level_1Hippo", "Level_2Bat", "Level_3Monkey", "Level_4Lion",
                     "MirrorGame", "MatchFruitsIceCream", "Level_3", "Level_5",
                 })
        {
            _world.AddScene(name, e => Scene(e, name));
        }
    }

    /// <summary>
    /// Read afresh at each use, because the instance changes with the scene; a reference kept
    /// across a load would point to the old scene's handler.
    /// </summary>
    private static SceneManagerHandler Handler => SceneManagerHandler.instance;

    /// <summary>Every scene here: a sound manager, a handler, and a home button that calls nothing and starts shown only in the main menu.</summary>
    private void Scene(Engine e, string name)
    {
        GameParts.AddSoundManager(e, toolLoops: false);
        // This is the opposite of what the handler must produce, shown in the main menu and hidden
        // elsewhere, so the home button test proves that the handler sets both states.
        var home = e.CreateObject("Home", active: name == "MainMenu").AddComponent<UIButton>();
        _homes[name] = home;
        e.CreateObject("Navigation").AddComponent<SceneManagerHandler>().SettingHomebtn = home;
    }

    private void Boot(string scene)
    {
        _world.Engine.Boot(scene);
        _world.Step();
    }

    /// <summary>
    /// Finds a public method without parameters by its exact name; a misspelt name fails with a
    /// null reference. Operation names are not scene names: the operation Level_3 leads to the
    /// scene Level_3Monkey, while Level_3 is also a scene of its own here.
    /// </summary>
    private static void Call(string operation) =>
        typeof(SceneManagerHandler).GetMethod(operation)!.Invoke(Handler, null);

    [Theory]
    [InlineData("Level_2Bat", "z_PlayBtn", "_playBtnTap", 1.0, "LevelSelection")]
    [InlineData("Level_2Bat", "Main_Menu", "_normalTap", 0.5, "MainMenu")]
    [InlineData("Level_3Monkey", "Level_1", "_levelTap", 0.5, "Level_1Hippo")]
    [InlineData("LevelSelection", "Level_2", "_levelTap", 0.5, "Level_2Bat")]
    [InlineData("LevelSelection", "Level_3", "_levelTap", 0.5, "Level_3Monkey")]
    [InlineData("LevelSelection", "Level_4", "_levelTap", 0.5, "Level_4Lion")]
    [InlineData("Level_4Lion", "LevelSelection", "_okandBackBtnTap", 0.5, "LevelSelection")]
    public void A_navigation_button_clicks_at_once_and_reaches_the_loading_screen_after_its_delay(
        string from, string operation, string click, double delay, string target)
    {
        Boot(from);
        Call(operation);
        Assert.Equal([click], _world.Effects);

        // Looks 0.05 seconds before and after the delay, so a delay of 0.5 is checked at 0.45 and
        // 0.55. This catches a change that comes too early as well as one that comes too late.
        _world.Run(delay - 0.05);
        Assert.Equal(from, _world.Engine.ActiveSceneName);
        Assert.Equal("", SceneManagerHandler.scenename);

        _world.Run(0.1);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal(target, SceneManagerHandler.scenename);
        // The static instance now belongs to the loading scene's handler, not to the one whose
        // button was pressed.
        Assert.Same(_world.Engine.Current, Handler.Owner.Root);
    }

    [Fact]
    public void The_loading_screen_handler_loads_the_remembered_scene_directly()
    {
        Boot("LevelSelection");
        Call("Level_4");
        _world.Run(0.6);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);

        // Load_Scene only requests the change, so the loading screen stays active until the next
        // step.
        Handler.Load_Scene();
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        _world.Step();
        Assert.Equal("Level_4Lion", _world.Engine.ActiveSceneName);
        Assert.Equal("Level_4Lion", SceneManagerHandler.scenename);
    }

    // Of two taps, the delayed call due first decides; the scene change takes the other with it.
    [Theory]
    [InlineData("Level_1", "Level_2", 0.2, "Level_1Hippo")]
    [InlineData("z_PlayBtn", "Level_4", 0.3, "Level_4Lion")]
    [InlineData("z_PlayBtn", "Level_4", 0.6, "LevelSelection")]
    [InlineData("Level_3", "MirrorGame", 0.2, "MirrorGame")]
    [InlineData("z_PlayBtn", "Main_Menu", 0.1, "MainMenu")]
    public void Two_taps_before_the_first_delayed_call_the_one_due_first_wins(string first, string second, double gap, string target)
    {
        // The play button is due at 1.0 seconds. Level_4 tapped at 0.3 is due at 0.8 and wins;
        // tapped at 0.6 it is due at 1.1 and loses. MirrorGame has no delay, so it beats a Level_3
        // tap made 0.2 seconds earlier.
        Boot("LevelSelection");
        Call(first);
        _world.Run(gap);
        Call(second);
        // Long enough for both delays to have run out, so a second change would show up in the
        // count below.
        _world.Run(1.2);

        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal(target, SceneManagerHandler.scenename);
        Assert.Equal(1, _world.Engine.Trace.OfKind(TraceKind.SceneLoaded).Count(s => s.Subject == Loading));
    }

    [Theory]
    [InlineData("z_PlayBtn", "_playBtnTap")]
    [InlineData("Level_1", "_levelTap")]
    [InlineData("Level_4", "_levelTap")]
    [InlineData("LevelSelection", "_okandBackBtnTap")]
    [InlineData("MiniGameBack_Button", null)]
    public void With_time_stopped_a_click_sounds_but_the_change_waits_for_time_to_run_again(string operation, string? click)
    {
        Boot("Level_1Hippo");
        _world.Engine.Time.TimeScale = 0f;
        Call(operation);
        // The row without a click is the mini game's back button, which makes no sound.
        Assert.Equal(click is null ? [] : [click], _world.Effects);

        // Three seconds of steps exceed every delay in the rows, so the wait must follow the
        // game's scaled time.
        _world.Run(3);
        Assert.Equal("Level_1Hippo", _world.Engine.ActiveSceneName);

        _world.Engine.Time.TimeScale = 1f;
        // Just over the longest delay, the play button's one second, counted from when time runs
        // again.
        _world.Run(1.05);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
    }

    [Fact]
    public void Main_Menu_sets_time_running_before_its_click_and_leaves_after_half_a_second()
    {
        Boot("Level_3Monkey");
        // Leaving from a paused game has to work: if time stayed stopped, the half-second delay
        // would never end.
        _world.Engine.Time.TimeScale = 0f;
        Call("Main_Menu");
        Assert.Equal(1f, _world.Engine.Time.TimeScale);
        Assert.Equal(["_normalTap"], _world.Effects);

        _world.Run(0.45);
        Assert.Equal("Level_3Monkey", _world.Engine.ActiveSceneName);
        _world.Run(0.1);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal("MainMenu", SceneManagerHandler.scenename);
    }

    // The entry compares the scene it is pressed in: the load it requested has not happened yet.
    [Theory]
    [InlineData("MainMenu", "MirrorGame", "earlier", "MainMenu")]
    [InlineData("MainMenu", "MatchFruitsIceCream", "", "MainMenu")]
    [InlineData("Level_3", "MirrorGame", "MainMenu", "Level_3")]
    [InlineData("Level_5", "MatchFruitsIceCream", "", "Level_5")]
    [InlineData("Level_1Hippo", "MirrorGame", "MainMenu", "MainMenu")]
    [InlineData("LevelSelection", "MatchFruitsIceCream", "earlier", "earlier")]
    [InlineData("MirrorGame", "MirrorGame", "", "")]
    public void A_mini_game_is_entered_at_once_and_remembers_only_the_compared_scenes(
        string from, string game, string before, string remembered)
    {
        // The main menu, Level_3 and Level_5 are remembered as the place to return to. From any
        // other scene in the rows the earlier value stays, so entering from Level_1Hippo with
        // "MainMenu" stored still leads back to the main menu.
        Boot(from);
        SceneManagerHandler.ForMiniGameText = before;
        Call(game);
        Assert.Empty(_world.Effects);
        // Entering has no delay, yet the scene changes only with the next step, so the current
        // scene can still be compared during the call.
        Assert.Equal(from, _world.Engine.ActiveSceneName);

        _world.Step();
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal(game, SceneManagerHandler.scenename);
        Assert.Equal(remembered, SceneManagerHandler.ForMiniGameText);
    }

    [Theory]
    [InlineData("MirrorGame")]
    [InlineData("MatchFruitsIceCream")]
    public void A_mini_game_entered_from_the_main_menu_leads_back_there_through_the_loading_screen(string game)
    {
        Boot("MainMenu");
        Call(game);
        _world.Step();
        // Called on the loading scene's handler, which by now has replaced the one that entered
        // the mini game.
        Handler.Load_Scene();
        _world.Steps(2);
        Assert.Equal(game, _world.Engine.ActiveSceneName);

        // The way back is silent but delayed by half a second, unlike the entry, which happens at
        // the next step.
        Call("MiniGameBack_Button");
        Assert.Empty(_world.Effects);
        _world.Run(0.45);
        Assert.Equal(game, _world.Engine.ActiveSceneName);
        _world.Run(0.1);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal("MainMenu", SceneManagerHandler.scenename);

        Handler.Load_Scene();
        _world.Step();
        Assert.Equal("MainMenu", _world.Engine.ActiveSceneName);
    }

    [Fact]
    public void The_mini_game_back_button_with_no_way_back_recorded_leads_to_the_main_menu()
    {
        // Booting straight into the mini game skips the entry that would have recorded a scene to
        // return to.
        Boot("MirrorGame");
        Call("MiniGameBack_Button");
        _world.Run(0.55);
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal("MainMenu", SceneManagerHandler.scenename);
    }

    [Fact]
    public void A_button_bound_to_Loading_Scene_reaches_the_main_menu_rather_than_the_loading_screen_again()
    {
        Boot("LevelSelection");
        // Goes to the loading screen without a delay and sets the main menu as the target; with
        // the loading screen itself as the target, loading would lead back to the same screen.
        Call("Loading_Scene");
        _world.Step();
        Assert.Equal(Loading, _world.Engine.ActiveSceneName);
        Assert.Equal("MainMenu", SceneManagerHandler.scenename);
    }

    [Theory]
    [InlineData("MainMenu", false)]
    [InlineData("Level_1Hippo", true)]
    [InlineData("Level_4Lion", true)]
    [InlineData("LevelSelection", true)]
    [InlineData("MirrorGame", true)]
    public void The_home_button_is_hidden_only_in_the_main_menu_and_elsewhere_leads_there(string scene, bool shown)
    {
        Boot(scene);
        var home = _homes[scene];
        var bound = _world.Engine.CreateObject("bound", active: false);
        // A second action on the same button shows that the click itself is delivered in each
        // scene. In the main menu it is the only effect, so the silence there means that the
        // handler added no action of its own.
        home.OnClick.Add(new ActionBinding { Kind = BindingKind.Activate, Target = bound });
        Assert.Equal(shown, home.Owner.ActiveSelf);
        Assert.Same(_world.Engine.Current, Handler.Owner.Root);

        home.Click();
        Assert.True(bound.ActiveSelf);
        Assert.Equal(shown ? ["_normalTap"] : [], _world.Effects);
        // Past the half-second delay, so the main menu row also proves that no late change
        // follows.
        _world.Run(0.55);
        Assert.Equal(shown ? Loading : scene, _world.Engine.ActiveSceneName);
        Assert.Equal(shown ? "MainMenu" : "", SceneManagerHandler.scenename);
    }

    [Fact]
    public void Without_a_home_button_the_handler_still_publishes_itself()
    {
        _world.AddScene("Bare", e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            // SettingHomebtn stays unset here; the handler must still start, publish itself and
            // carry out a delayed change.
            e.CreateObject("Navigation").AddComponent<SceneManagerHandler>();
        });
        Boot("Bare");
        Assert.Same(_world.Engine.Current, Handler.Owner.Root);
        Call("Level_2");
        _world.Run(0.55);
        Assert.Equal("Level_2Bat", SceneManagerHandler.scenename);
    }
}
