namespace ToothyZoo.Platform.Core;

public enum TraceKind
{
    SceneLoaded,
    ClipPlayed,
    TextSet,
    PrefWritten,
    Log,
    Vibrate,
    LinkOpened,
    AdShown,
    AdHidden,
    Quit,
}

/// <param name="Subject">what it is about: scene name, clip, label path, key, log level, url, ad kind</param>
/// <param name="Detail">the source, the text, the value, the message</param>
public sealed record TraceEvent(long Frame, double Time, TraceKind Kind, string Subject, string Detail);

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
