namespace ToothyZoo.Platform.Core;

/// <summary>
/// Game time follows the global time scale; real time does not. All values in seconds.
/// Inside a physics step <see cref="Delta"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxDelta = 1f / 3f;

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

    internal void Advance(double realSeconds)
    {
        UnscaledDelta = (float)Math.Max(0, realSeconds);
        _frameDelta = Math.Min(UnscaledDelta * Math.Max(0, TimeScale), MaxDelta);
        Time += _frameDelta;
        RealTime += UnscaledDelta;
        FrameCount++;
    }
}
