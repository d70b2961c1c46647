using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.MiniGames;

/// <summary>What the mini-games ask of the finger: where it is in the world, and whether a touch is theirs.</summary>
public static class MiniGameInput
{
    /// <summary>True while the scene's settings popup is open: the games ignore the finger then.</summary>
    public static bool Paused(Engine engine)
    {
        var popup = engine.FindComponent<SettingPopup>();
        return popup?.SettingPanelPopup is { ActiveInHierarchy: true };
    }

    /// <summary>True when a press at the finger's point lands on a UI element (a button, the popup).</summary>
    public static bool OnUi(Engine engine) => engine.Input.UiHit(engine.Input.Position).Hit;

    /// <summary>The finger's point in the world, at depth 0, through the scene's camera.</summary>
    public static Vector3 WorldPoint(Engine engine)
    {
        var p = engine.FindComponent<Camera>()!.ScreenToWorld(new Vector3(engine.Input.Position, 0f));
        return p with { Z = 0f };
    }
}
