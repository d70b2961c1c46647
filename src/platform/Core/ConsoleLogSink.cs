/*
 * Prints log messages to the console with their level in front, errors to the error stream and the
 * rest to standard output.
 */
namespace ToothyZoo.Platform.Core;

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

        // Lets one thread write at a time, across both streams.
        lock (_gate)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(level switch { LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "[info] " } + message);
        }
    }
}
