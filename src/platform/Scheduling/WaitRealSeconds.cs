namespace ToothyZoo.Platform.Scheduling;

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IWait
{
    private double? _until;

    public void Begin(GameTime time) => _until = time.RealTime + seconds;

    public bool IsDone(GameTime time)
    {
        _until ??= time.RealTime + seconds;
        return time.RealTime >= _until.Value - GameTime.Epsilon;
    }
}
