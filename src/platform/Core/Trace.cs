namespace ToothyZoo.Platform.Core;

/// <summary>Which recorded events a <see cref="Trace"/> keeps in memory.</summary>
public enum TraceKeep
{
    /// <summary>Every event (tests, which read any kind).</summary>
    All,

    /// <summary>What a running scenario reads: log lines (expect log) and sounds played (expect sound).</summary>
    ForScenario,

    /// <summary>None: a game played by a person, for hours, reads nothing back.</summary>
    None,
}

/// <summary>
/// What a person would notice: the headless host and tests assert on it. Every event goes to
/// <see cref="Recorded"/> (the --trace file follows it); only those <see cref="Keep"/> names stay
/// in <see cref="Events"/>, so a long run holds no more than it reads back.
/// </summary>
public sealed class Trace
{
    private readonly List<TraceEvent> _events = [];
    private TraceKeep _keep = TraceKeep.All;

    public Func<long> FrameSource { get; set; } = () => 0;

    public Func<double> TimeSource { get; set; } = () => 0;

    public IReadOnlyList<TraceEvent> Events => _events;

    /// <summary>Setting it lets go at once of the events kept so far that it does not name.</summary>
    public TraceKeep Keep
    {
        get => _keep;
        set
        {
            _keep = value;
            _events.RemoveAll(e => !Keeps(e.Kind));
        }
    }

    public event Action<TraceEvent>? Recorded;

    public void Record(TraceKind kind, string subject, string detail = "")
    {
        var e = new TraceEvent(FrameSource(), TimeSource(), kind, subject, detail);
        if (Keeps(kind))
        {
            _events.Add(e);
        }

        Recorded?.Invoke(e);
    }

    public IEnumerable<TraceEvent> OfKind(TraceKind kind) => _events.Where(e => e.Kind == kind);

    private bool Keeps(TraceKind kind) => _keep switch
    {
        TraceKeep.All => true,
        TraceKeep.ForScenario => kind is TraceKind.Log or TraceKind.ClipPlayed,
        _ => false,
    };
}
