namespace ToothyZoo.Platform.Scheduling;

/// <summary>Waits until the condition holds; it is asked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsDone(GameTime time) => condition();
}
