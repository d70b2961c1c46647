using System.Reflection;

namespace ToothyZoo.Platform.Scheduling;

/// <summary>What a routine yields to wait; yielding null waits one frame.</summary>
public interface IWait
{
    /// <summary>Called each time a routine yields this wait, so one wait can be yielded again and again.</summary>
    void Begin(Engine engine)
    {
    }

    bool IsDone(Engine engine);
}

/// <summary>Waits seconds of game time (it does not advance while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    private double? _until;

    public void Begin(Engine engine) => _until = engine.Time.Time + seconds;

    public bool IsDone(Engine engine)
    {
        _until ??= engine.Time.Time + seconds;
        return engine.Time.Time >= _until.Value - GameTime.Epsilon;
    }
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IWait
{
    private double? _until;

    public void Begin(Engine engine) => _until = engine.Time.RealTime + seconds;

    public bool IsDone(Engine engine)
    {
        _until ??= engine.Time.RealTime + seconds;
        return engine.Time.RealTime >= _until.Value - GameTime.Epsilon;
    }
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsDone(Engine engine) => condition();
}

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

/// <summary>
/// Delayed calls of named operations and timed routines. Delayed calls run on game time, die with
/// their component and run even when its object is inactive. Routines stop when their component
/// is disabled or destroyed (or its object deactivated).
/// </summary>
public sealed class Scheduler(Engine engine)
{
    private readonly List<DelayedCall> _calls = [];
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
        _calls.Add(new DelayedCall(target, method, engine.Time.Time + Math.Max(0, delaySeconds), _sequence++));
    }

    public bool IsInvoking(Component target, string operation) =>
        _calls.Any(c => c.Target == target && c.Method.Name == operation);

    public void Cancel(Component target) => _calls.RemoveAll(c => c.Target == target);

    public Routine StartRoutine(Component owner, IEnumerator<IWait?> body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);

        // Like a frame step: runs at once up to its first wait.
        Advance(r);
        return r;
    }

    public void StopRoutines(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }

        _routines.RemoveAll(r => r.Owner == owner);
    }

    internal void Update()
    {
        var now = engine.Time.Time;
        var due = _calls.Where(c => c.Due <= now + GameTime.Epsilon).OrderBy(c => c.Due).ThenBy(c => c.Sequence).ToList();
        foreach (var c in due)
        {
            if (!_calls.Remove(c) || c.Target.IsDestroyed)
            {
                continue;
            }

            c.Method.Invoke(c.Target, null);
        }

        foreach (var r in _routines.ToArray())
        {
            if (!r.IsRunning || r.LastFrame == engine.Time.FrameCount)
            {
                continue;
            }

            if (r.Waiting is null || r.Waiting.IsDone(engine))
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

        r.LastFrame = engine.Time.FrameCount;
        if (!r.Body.MoveNext())
        {
            r.IsRunning = false;
            return;
        }

        // The wait's clock starts at the yield.
        r.Waiting = r.Body.Current;
        r.Waiting?.Begin(engine);
    }
}
