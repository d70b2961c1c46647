namespace ToothyZoo.Tests.Support;

/// <summary>
/// Bytes a stretch of steady frames allocates on the test's thread. The runtime itself may put
/// a few bytes on the thread that calls a method once, as it moves that method on to optimised
/// code; on a busy machine that move comes late and can fall inside the counted stretch (a CI run
/// once saw 144 bytes that way). Such a one-off falls in one stretch, an allocation of the frames'
/// own falls in every one: so stretches are counted until one allocates nothing, at most
/// <c>stretches</c> of them, and the least is returned.
/// </summary>
public static class SteadyBytes
{
    /// <summary><paramref name="frame"/> is called with the frame's number, counted on from <paramref name="first"/> across the stretches.</summary>
    public static long Least(Action<int> frame, int frames, int first = 0, int stretches = 3)
    {
        var least = long.MaxValue;
        var next = first;
        for (var s = 0; s < stretches && least > 0; s++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                frame(next++);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
