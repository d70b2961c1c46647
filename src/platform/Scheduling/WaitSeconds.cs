namespace ToothyZoo.Platform.Scheduling;

/// <summary>Waits seconds of game time (it does not advance while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    private double? _until;

    public void Begin(GameTime time) => _until = time.Time + seconds;

    public bool IsDone(GameTime time)
    {
        _until ??= time.Time + seconds;
        return time.Time >= _until.Value - GameTime.Epsilon;
    }
}
