using System.Reflection;

namespace ToothyZoo.Platform.Scheduling;

/// <summary>
/// Delayed calls of named operations and timed routines, on the clock it is given. Delayed calls
/// run on game time, die with their component and run even when its object is inactive; calls due
/// in the same frame run by due time, and those due together in the order they were asked for.
/// Routines stop when their component is disabled or destroyed (or its object deactivated).
/// A frame with nothing due allocates nothing.
/// </summary>
public sealed class Scheduler(GameTime time)
{
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _due = [];
    private readonly List<Routine> _routines = [];
    private long _sequence;

    private sealed record DelayedCall(Component Target, MethodInfo Method, double Due, long Sequence);

    public int PendingCallCount => _calls.Count;

    public void Schedule(Component target, string operation, float delaySeconds)
    {
        var method = target.GetType().GetMethod(
            operation,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes)
            ?? throw new InvalidOperationException(
                $"{target.GetType().Name} has no operation '{operation}' without arguments");
        _calls.Add(new DelayedCall(target, method, time.Time + Math.Max(0, delaySeconds), _sequence++));
    }

    public bool IsInvoking(Component target, string operation)
    {
        foreach (var c in _calls)
        {
            if (c.Target == target && c.Method.Name == operation)
            {
                return true;
            }
        }

        return false;
    }

    public void Cancel(Component target) => _calls.RemoveAll(c => c.Target == target);

    public Routine StartRoutine(Component owner, IEnumerator<IWait?> body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);

        // Like a frame step: runs at once up to its first wait.
        Advance(r);
        return r;
    }

    /// <summary>Stops the owner's routines at once; they leave the list at the end of the next update.</summary>
    public void StopRoutines(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Runs the calls that are due, then moves on every routine whose wait is over.</summary>
    public void Update()
    {
        var now = time.Time;
        foreach (var c in _calls)
        {
            if (c.Due <= now + GameTime.Epsilon)
            {
                _due.Add(c);
            }
        }

        if (_due.Count > 0)
        {
            _due.Sort(DueOrder.Instance);
            foreach (var c in _due)
            {
                // A call cancelled by an earlier one of this frame is gone from the list.
                if (!_calls.Remove(c) || c.Target.IsDestroyed)
                {
                    continue;
                }

                c.Method.Invoke(c.Target, null);
            }

            _due.Clear();
        }

        // Routines started during this pass have run to their first wait already: they wait for
        // the next frame. Stopped ones stay in the list, not running, until the end.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastFrame == time.FrameCount)
            {
                continue;
            }

            if (r.Waiting is null || r.Waiting.IsDone(time))
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.LastFrame = time.FrameCount;
        if (!r.Body.MoveNext())
        {
            r.IsRunning = false;
            return;
        }

        // The wait's clock starts at the yield.
        r.Waiting = r.Body.Current;
        r.Waiting?.Begin(time);
    }

    private sealed class DueOrder : IComparer<DelayedCall>
    {
        public static readonly DueOrder Instance = new();

        public int Compare(DelayedCall? a, DelayedCall? b)
        {
            var byDue = a!.Due.CompareTo(b!.Due);
            return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
