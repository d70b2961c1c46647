namespace ToothyZoo.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>A scenario script to run (headless or in the window).</summary>
    public string? Script { get; init; }

    /// <summary>Where to write the trace as JSON lines.</summary>
    public string? TracePath { get; init; }

    /// <summary>Preference folder; headless runs use a fresh temporary one when this is null.</summary>
    public string? PrefsDir { get; init; }

    /// <summary>Window mode: save the design screen to this PNG after <see cref="ScreenshotAfter"/> seconds, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>Start with this scene instead of the build list's first.</summary>
    public string? Scene { get; init; }

    /// <summary>Initial window size.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string ContentRoot { get; init; } = "content";
}
