namespace ToothyZoo.Platform.Core;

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
