namespace ToothyZoo.Platform.Core;

/// <summary>What a person would notice: the headless host and tests assert on it.</summary>
public sealed class Trace
{
    private readonly List<TraceEvent> _events = [];

    public Func<long> FrameSource { get; set; } = () => 0;

    public Func<double> TimeSource { get; set; } = () => 0;

    public IReadOnlyList<TraceEvent> Events => _events;

    public event Action<TraceEvent>? Recorded;

    public void Record(TraceKind kind, string subject, string detail = "")
    {
        var e = new TraceEvent(FrameSource(), TimeSource(), kind, subject, detail);
        _events.Add(e);
        Recorded?.Invoke(e);
    }

    public IEnumerable<TraceEvent> OfKind(TraceKind kind) => _events.Where(e => e.Kind == kind);
}
