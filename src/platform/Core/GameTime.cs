namespace ToothyZoo.Platform.Core;

/// <summary>
/// Game time follows the global time scale; real time does not. All values in seconds.
/// Inside a physics step <see cref="Delta"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxDelta = 1f / 3f;

    /// <summary>
    /// Seconds of slack when a clock is compared with a due time: a microsecond, far below a
    /// frame, so that a float duration (0.3f is a little over 0.3) is reached on the frame that
    /// reaches it in exact arithmetic.
    /// </summary>
    public const double Epsilon = 1e-6;

    /// <summary>The physics step in double precision, so the accumulator never drifts.</summary>
    internal const double FixedStepSeconds = 0.02;

    private float _frameDelta;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the last frame, capped at a third of a second.</summary>
    public float Delta => InPhysicsStep ? FixedStep : _frameDelta;

    public float UnscaledDelta { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator { get; set; }

    /// <summary>The frame's delta in double precision: tweens and the physics accumulator add these up.</summary>
    internal double ExactDelta { get; private set; }

    internal double ExactUnscaledDelta { get; private set; }

    /// <param name="frozen">game time stands still this frame (full-screen content covers the game)</param>
    internal void Advance(double realSeconds, bool frozen = false)
    {
        ExactUnscaledDelta = Math.Max(0, realSeconds);
        ExactDelta = frozen ? 0 : Math.Min(ExactUnscaledDelta * Math.Max(0, TimeScale), MaxDelta);
        UnscaledDelta = (float)ExactUnscaledDelta;
        _frameDelta = (float)ExactDelta;
        Time += ExactDelta;
        RealTime += ExactUnscaledDelta;
        FrameCount++;
    }
}
