namespace ToothyZoo.Platform.Scheduling;

/// <summary>A timed routine of a component, started with <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<IWait?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<IWait?> Body { get; }

    internal IWait? Waiting { get; set; }

    /// <summary>The frame it last ran in: a routine moves on at most once a frame.</summary>
    internal long LastFrame { get; set; } = -1;

    public bool IsRunning { get; internal set; } = true;
}
