namespace ToothyZoo.Platform.Hosting;

/// <summary>Log lines to the host's writers: info to the first, errors to the second; debug lines only when verbose.</summary>
public sealed class WriterLogSink(TextWriter info, TextWriter errors, bool verbose = false) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug)
        {
            if (verbose)
            {
                info.WriteLine("[debug] " + message);
            }
        }
        else if (level == LogLevel.Error)
        {
            errors.WriteLine("[error] " + message);
        }
        else
        {
            info.WriteLine("[info] " + message);
        }
    }
}
