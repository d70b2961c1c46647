using ToothyZoo.Desktop.Window.Audio;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Where the window host's own lines go: to the console sink until the engine exists, then
/// through the engine's log, so they land in the trace beside the game's. raylib's and ALSA's
/// lines (queued by their native hooks, from any thread) are drained into the same place once a
/// frame. An exception from the game is logged once per message, so a fault that repeats every
/// frame does not flood the log. Window thread only.
/// </summary>
internal sealed class WindowLog
{
    private readonly ILogSink _sink;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Action<LogLevel, string> _write;
    private Log? _engine;

    public WindowLog(ILogSink sink)
    {
        _sink = sink;
        _write = Write;
    }

    /// <summary>From now on lines go through the engine's log (and its trace).</summary>
    public void Attach(Log engineLog) => _engine = engineLog;

    public void Write(LogLevel level, string message)
    {
        if (_engine is { } log)
        {
            log.Write(level, message);
        }
        else
        {
            _sink.Write(level, message);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>The lines raylib and ALSA queued since the last call (see <see cref="RaylibLog"/>, <see cref="AlsaLog"/>).</summary>
    public void DrainNative() => RaylibLog.Drain(_write);

    /// <summary>An exception from the game during <paramref name="step"/>: logged once per message; the window goes on.</summary>
    public void Threw(string step, Exception ex)
    {
        var message = $"the game threw during the {step} step: {ex.GetType().Name}: {ex.Message}";
        if (_reported.Add(message))
        {
            Error(message + Environment.NewLine + ex.StackTrace);
        }
    }
}
