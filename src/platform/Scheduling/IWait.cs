namespace ToothyZoo.Platform.Scheduling;

/// <summary>What a routine yields to wait; yielding null waits one frame.</summary>
public interface IWait
{
    /// <summary>Called each time a routine yields this wait, so one wait can be yielded again and again.</summary>
    void Begin(GameTime time)
    {
    }

    bool IsDone(GameTime time);
}
