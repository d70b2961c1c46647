namespace ToothyZoo.Platform.Hosting;

/// <summary>Log lines to the host's writers: info to the first, errors to the second.</summary>
public sealed class WriterLogSink(TextWriter info, TextWriter errors) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.WriteLine("[error] " + message);
        }
        else
        {
            info.WriteLine("[info] " + message);
        }
    }
}
