namespace ToothyZoo.Platform.Core;

public enum LogLevel
{
    Info,
    Error,

    /// <summary>Details for whoever is chasing a problem: always in the trace, on the console only when asked for (--verbose).</summary>
    Debug,
}
