/*
 * Discards every line, so a Log given this sink writes only to its trace.
 */
namespace ToothyZoo.Platform.Core;

public sealed class NullLogSink : ILogSink
{
    public void Write(LogLevel level, string message) { }
}
