namespace ToothyZoo.Platform.Core;

public enum LogLevel
{
    Info,
    Error,

    /// <summary>Details for whoever is chasing a problem: always in the trace, on the console only when asked for (--verbose).</summary>
    Debug,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The game's log: lines go to the host's sink and to the trace.</summary>
public sealed class Log(ILogSink sink, Trace trace)
{
    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Write(LogLevel level, string message)
    {
        trace.Record(TraceKind.Log, level switch { LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" }, message);
        sink.Write(level, message);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>Also print debug lines (--verbose).</summary>
    public bool Verbose { get; init; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !Verbose)
        {
            return;
        }

        lock (_gate)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(level switch { LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "[info] " } + message);
        }
    }
}

public sealed class NullLogSink : ILogSink
{
    public void Write(LogLevel level, string message) { }
}
