using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// A task worked while a held tool stays on its targets (cavities, germs, dirt spots): every
/// physics step of contact fades the target a little, and a target whose sprite alpha has reached
/// 0 counts as done. What differs between the three kinds is fixed here; what differs between
/// levels (how many targets, how long the tool flies off, which glow follows) comes from the level.
/// </summary>
internal sealed record HeldTask
{
    public required string Target { get; init; }

    public required string Tool { get; init; }

    /// <summary>Finished targets that end the task.</summary>
    public required int Size { get; init; }

    /// <summary>Seconds of the tool's flight off screen at the end of the task.</summary>
    public required float SendAwaySeconds { get; init; }

    /// <summary>Seconds of the linear fill tween every physics step of contact starts toward 1.</summary>
    public required float FillSeconds { get; init; }

    /// <summary>The loop that sounds while the tool touches a target, as (its source, its clip, start, stop).</summary>
    public Func<SoundManager, (AudioSource? Source, string Clip, Action<string> Start, Action Stop)>? Loop { get; init; }

    /// <summary>Whether contact switches the tool's child 0 on (the germs remover runs its own from press to release).</summary>
    public bool WorkingEffect { get; init; }

    public bool LogsCount { get; init; }

    /// <summary>The grinder's trigger area goes off at the count, so it touches nothing while it flies.</summary>
    public bool DisablesToolArea { get; init; }

    public bool ArmsFinalShowerAtCount { get; init; }

    /// <summary>Seconds after the flight before the bar is reset by a delayed call; null: reset when the flight ends.</summary>
    public float? BarResetDelay { get; init; }

    /// <summary>The level's glow markers lit when the flight ends.</summary>
    public Action? Glow { get; init; }

    public static HeldTask Cavity(int size, float sendAwaySeconds, Action glow) => new()
    {
        Target = "cavity",
        Tool = "CavityRemover",
        Size = size,
        SendAwaySeconds = sendAwaySeconds,
        FillSeconds = 6f,
        Loop = s => (s.cavityCleanLoopSource, s._cavityClean, s.CavityLoopFunction, s.CavityLoopStop),
        WorkingEffect = true,
        Glow = glow,
    };

    public static HeldTask Germs(int size, float sendAwaySeconds, Action? glow) => new()
    {
        Target = "Germs",
        Tool = "Germsremover",
        Size = size,
        SendAwaySeconds = sendAwaySeconds,
        FillSeconds = 8f,
        LogsCount = true,
        ArmsFinalShowerAtCount = true,
        Glow = glow,
    };

    public static HeldTask Keera(int size, float sendAwaySeconds, Action glow) => new()
    {
        Target = "keera",
        Tool = "GrinderTool",
        Size = size,
        SendAwaySeconds = sendAwaySeconds,
        FillSeconds = 6f,
        Loop = s => (s.grinderMachineHitLoopSource, s._grinderMachineHit, s.GrinderHitLoopFunction, s.GrinderHitLoopStop),
        WorkingEffect = true,
        DisablesToolArea = true,
        BarResetDelay = 0.2f,
        Glow = glow,
    };
}
