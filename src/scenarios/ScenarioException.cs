namespace ToothyZoo.Scenarios;

/// <summary>
/// A scenario that did not hold: a script error (unknown command, bad target) or an expectation
/// that failed. <see cref="Exception.Message"/> is the one line to print: "FILE:LINE: reason".
/// </summary>
public sealed class ScenarioException : Exception
{
    /// <summary>Longest reason, in characters: a reason may echo a line of the script, which may be huge.</summary>
    public const int MaxReason = 300;

    public ScenarioException(string file, int line, string reason, string? details = null)
        : base($"{file}:{line}: {Excerpt(reason)}")
    {
        File = file;
        Line = line;
        Reason = Excerpt(reason);
        Details = details;
    }

    public string File { get; }

    /// <summary>1-based line of the script.</summary>
    public int Line { get; }

    /// <summary>The message without the "FILE:LINE: " prefix.</summary>
    public string Reason { get; }

    /// <summary>More lines for the reader (a stack trace), printed after the message; may be null.</summary>
    public string? Details { get; }

    private static string Excerpt(string reason) =>
        reason.Length <= MaxReason ? reason : string.Concat(reason.AsSpan(0, MaxReason), $"… ({reason.Length} characters)");
}
