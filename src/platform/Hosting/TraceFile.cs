namespace ToothyZoo.Platform.Hosting;

/// <summary>
/// Keeps a trace file up to date while the game runs: the events so far, then each new one as it
/// is recorded, every line handed to the system at once. However the run ends (a kill, SIGTERM,
/// Ctrl+C, a lost display) the file holds every event up to the last. It is the whole trace: the
/// trace in memory keeps only what the run reads back (see <see cref="HostSession.FinishTrace"/>).
/// </summary>
public sealed class TraceFile : IDisposable
{
    private readonly Trace _trace;
    private readonly Action<string> _report;
    private StreamWriter? _file;

    private TraceFile(Trace trace, StreamWriter file, Action<string> report)
    {
        _trace = trace;
        _file = file;
        _report = report;
        foreach (var e in trace.Events)
        {
            Append(e);
        }

        trace.Recorded += Append;
    }

    /// <summary>Null when the file cannot be opened (then <paramref name="report"/> is told once, and the run goes on).</summary>
    public static TraceFile? Follow(Trace trace, string path, Action<string> report)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            var file = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
            return new TraceFile(trace, file, report);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report($"could not write the trace to {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>A write failed: the file holds the events up to then only.</summary>
    public bool Stopped { get; private set; }

    public void Dispose()
    {
        _trace.Recorded -= Append;
        _file?.Dispose();
        _file = null;
    }

    private void Append(TraceEvent e)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.Write(TraceJson.Line(e));
            _file.Write('\n');
            _file.Flush();
        }
        catch (IOException ex)
        {
            // A full disk stops the following, not the game; the end of the run tries once more.
            _file.Dispose();
            _file = null;
            Stopped = true;
            _report($"the trace file stopped being written: {ex.Message}");
        }
    }
}
