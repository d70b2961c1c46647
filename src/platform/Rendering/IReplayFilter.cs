namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A draw list a recorded frame is replayed into (<see cref="DrawRecord.Replay"/>) that is told
/// which recorded command comes next, and may leave it out: one it knows draws no pixel that
/// stays on the screen (wholly under a later opaque picture, say).
/// </summary>
public interface IReplayFilter
{
    /// <summary>Before the command at <paramref name="index"/> of the frame is replayed: false leaves it out.</summary>
    bool Replaying(int index);
}
