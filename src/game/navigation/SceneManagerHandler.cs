using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// Every scene change the player starts: a button plays its click, a delayed call (game time)
/// records the target in <see cref="scenename"/> and loads "LoadingScene", whose own handler
/// later loads the target through <see cref="Load_Scene"/>. The mini-games are entered at once
/// and remember in <see cref="ForMiniGameText"/> where they were entered from. Also wires the
/// scene's home button to the main menu (hidden in the main menu itself).
/// </summary>
/// <remarks>
/// The statics belong to the run, not to a scene. Pending delayed calls die with the component
/// when its scene is unloaded, so of two quick navigation taps the one due first wins.
/// </remarks>
public sealed class SceneManagerHandler : Component
{
    public const string LoadingScene = "LoadingScene";
    public const string MainMenu = "MainMenu";
    public const string LevelSelectionScene = "LevelSelection";
    public const string Level1Scene = "Level_1Hippo";
    public const string Level2Scene = "Level_2Bat";
    public const string Level3Scene = "Level_3Monkey";
    public const string Level4Scene = "Level_4Lion";
    public const string MirrorGameScene = "MirrorGame";
    public const string MatchFruitsIceCreamScene = "MatchFruitsIceCream";
    public const string StickerAlbumScene = "StickerAlbum";

    /// <summary>Scenes a mini-game entry remembers as its way back, compared in this order.</summary>
    private static readonly string[] ReturnScenes = [MainMenu, "Level_1", "Level_2", "Level_3", "Level_4", "Level_5"];

    /// <summary>The scene the next completed loading screen loads. Empty until first set.</summary>
    public static string scenename = "";

    /// <summary>Where the mini-game back button leads. Empty until a mini-game is entered from a remembered scene.</summary>
    public static string ForMiniGameText = "";

    /// <summary>The handler whose scene started last.</summary>
    public static SceneManagerHandler instance = null!;

    /// <summary>Optional home button; hidden in the main menu, elsewhere it leads to the main menu.</summary>
    public UIButton? SettingHomebtn;

    private static SoundManager Sounds => SoundManager.instance;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name: scenes and buttons call it by it")]
    public void z_PlayBtn()
    {
        Sounds.PlayEffect(Sounds._playBtnTap);
        Invoke(nameof(Invoke_LevelSelection), 1f);
    }

    public void Main_Menu()
    {
        Engine.Time.TimeScale = 1f;
        Sounds.PlayEffect(Sounds._normalTap);
        Invoke(nameof(Invoke_Main_Menu), 0.5f);
    }

    public void Level_1() => LevelTap(nameof(Invoke_Level_1));

    public void Level_2() => LevelTap(nameof(Invoke_Level_2));

    public void Level_3() => LevelTap(nameof(Invoke_Level_3));

    public void Level_4() => LevelTap(nameof(Invoke_Level_4));

    public void LevelSelection()
    {
        Sounds.PlayEffect(Sounds._okandBackBtnTap);
        Invoke(nameof(Invoke_LevelSelection), 0.5f);
    }

    public void MiniGameBack_Button() => Invoke(nameof(Invoke_MiniGameBack_Button), 0.5f);

    /// <summary>The main menu's book button: the sticker album, through the loading screen.</summary>
    public void StickerAlbum()
    {
        Sounds.PlayEffect(Sounds._normalTap);
        Invoke(nameof(Invoke_StickerAlbum), 0.5f);
    }

    public void MirrorGame() => EnterMiniGame(MirrorGameScene);

    public void MatchFruitsIceCream() => EnterMiniGame(MatchFruitsIceCreamScene);

    /// <summary>Loads the remembered target directly, without the loading screen.</summary>
    public void Load_Scene() => Engine.LoadScene(scenename);

    /// <summary>
    /// A button bound here reaches the main menu through the loading screen. (Recording
    /// "LoadingScene" itself as the target would make the loading screen load itself for ever.)
    /// </summary>
    public void Loading_Scene()
    {
        Engine.LoadScene(LoadingScene);
        scenename = MainMenu;
    }

    // Every scene the player moves between keeps the play-time limit, whichever scene the run began in.
    protected override void OnCreated() => GrownUps.PlayTimeLimit.Ensure(Engine);

    protected override void OnSceneStart()
    {
        instance = this;
        if (SettingHomebtn is null)
        {
            return;
        }

        if (Engine.ActiveSceneName == MainMenu)
        {
            SettingHomebtn.Owner.SetActive(false);
            return;
        }

        SettingHomebtn.Clicked += Main_Menu;
        SettingHomebtn.Owner.SetActive(true);
    }

    private void LevelTap(string delayed)
    {
        Sounds.PlayEffect(Sounds._levelTap);
        Invoke(delayed, 0.5f);
    }

    private void Invoke_LevelSelection() => GoThroughLoading(LevelSelectionScene);

    private void Invoke_Main_Menu() => GoThroughLoading(MainMenu);

    private void Invoke_StickerAlbum() => GoThroughLoading(StickerAlbumScene);

    private void Invoke_Level_1() => GoThroughLoading(Level1Scene);

    private void Invoke_Level_2() => GoThroughLoading(Level2Scene);

    private void Invoke_Level_3() => GoThroughLoading(Level3Scene);

    private void Invoke_Level_4() => GoThroughLoading(Level4Scene);

    // With no return scene recorded (a mini-game never entered from a remembered scene) the way
    // back is the main menu, rather than a loading screen with nothing to load.
    private void Invoke_MiniGameBack_Button()
    {
        Engine.LoadScene(LoadingScene);
        scenename = ForMiniGameText.Length > 0 ? ForMiniGameText : MainMenu;
    }

    private void GoThroughLoading(string target)
    {
        scenename = target;
        Engine.LoadScene(LoadingScene);
    }

    private void EnterMiniGame(string game)
    {
        scenename = game;
        Engine.LoadScene(LoadingScene);
        var current = Engine.ActiveSceneName;
        foreach (var name in ReturnScenes)
        {
            if (current == name)
            {
                ForMiniGameText = name;
            }
        }
    }
}
