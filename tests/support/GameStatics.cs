using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Navigation;
using ToothyZoo.Game.Settings;
using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// The game's statics outlive scenes and engines, so every test that creates a component which
/// publishes one runs in this collection, one at a time, after <see cref="GameStatics.Reset"/>.
/// </summary>
[CollectionDefinition(GameStatics.Collection, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}

public static class GameStatics
{
    public const string Collection = "GameStatics";

    public static void Reset()
    {
        SoundManager.instance = null!;
        BgSoundController.instance = null;
        Level_1SceneManager.instance = null!;
        TweenHandler.instance = null!;
        DragObjects.instance = null;
        LionScriptHandler.instance = null!;
        TriggerScript.Count = 0;
        LionTriggerScript.Count = 0;
        SceneManagerHandler.instance = null!;
        SceneManagerHandler.scenename = "";
        SceneManagerHandler.ForMiniGameText = "";
        LoadingSceneHandler.AdsCounter = 0;
        ToothyZoo.Game.Ads.MobAdsNetwork.instance = null;
    }
}
