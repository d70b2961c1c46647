namespace ToothyZoo.Platform.Core;

public enum LogLevel
{
    Info,
    Error,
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

    public void Write(LogLevel level, string message)
    {
        trace.Record(TraceKind.Log, level == LogLevel.Error ? "error" : "info", message);
        sink.Write(level, message);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine((level == LogLevel.Error ? "[error] " : "[info] ") + message);
        }
    }
}

public sealed class NullLogSink : ILogSink
{
    public void Write(LogLevel level, string message) { }
}
