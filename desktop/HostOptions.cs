using System.Globalization;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed record HostOptions
{
    public const string Usage =
        "usage: ToothyZoo.Desktop [--headless] [--script FILE] [--trace FILE] [--prefs DIR] [--scene NAME]\n"
        + "                         [--screenshot FILE --after SECONDS] [--size WxH] [--content DIR] [--language CODE]\n"
        + "                         [--verbose] [--offline] [--version]";

    /// <summary>The largest window side most graphics drivers can draw into.</summary>
    public const int MaxWindowSide = 16384;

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

    /// <summary>Start with this scene instead of the build list's first (a script's own scene line wins).</summary>
    public string? Scene { get; init; }

    /// <summary>Initial window size.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The content folder, as an absolute path once parsed.</summary>
    public string ContentRoot { get; init; } = "content";

    /// <summary>--verbose: debug lines (task counts, the sound system's messages) on the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>--offline: the game sees no network, whatever the machine has (a script's network line still wins).</summary>
    public bool Offline { get; init; }

    /// <summary>--language: show the game in this language (one of <see cref="Languages.All"/>) for this run, whatever is stored or the system says.</summary>
    public string? Language { get; init; }

    /// <summary>--help: print <see cref="Usage"/> and stop.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>--version: print the game's name and version and stop.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Reads the arguments. Without --content the content folder is the first "content" folder
    /// (one holding scenes/, art/ or sounds/) found walking up from <paramref name="baseDirectory"/>,
    /// the executable's folder, so it is found from desktop/bin/... and from .build/... alike.
    /// </summary>
    /// <exception cref="FormatException">a bad argument; the message is one line for the user</exception>
    public static HostOptions Parse(IReadOnlyList<string> args, string baseDirectory)
    {
        var o = new HostOptions();
        string? content = null;
        var sawAfter = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value(string what)
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    throw new FormatException($"{arg} needs {what}");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--script":
                    o = o with { Script = Value("a scenario file") };
                    break;
                case "--trace":
                    o = o with { TracePath = Value("a file to write the trace to") };
                    break;
                case "--prefs":
                    o = o with { PrefsDir = Value("a folder for the preferences") };
                    break;
                case "--scene":
                    o = o with { Scene = Value("a scene name") };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Value("a PNG file") };
                    break;
                case "--after":
                    {
                        var text = Value("a number of seconds");
                        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        {
                            throw new FormatException($"--after needs a number of seconds, such as 2.5 (got {text})");
                        }

                        o = o with { ScreenshotAfter = s };
                        sawAfter = true;
                        break;
                    }

                case "--size":
                    {
                        var text = Value("a window size WxH, such as 1280x720");
                        var parts = text.Split('x', 'X');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < 1 || h < 1)
                        {
                            throw new FormatException($"--size needs WxH in pixels, such as 1280x720 (got {text})");
                        }

                        if (w > MaxWindowSide || h > MaxWindowSide)
                        {
                            throw new FormatException($"--size {text}: no window can be that large (at most {MaxWindowSide} pixels a side)");
                        }

                        o = o with { Width = w, Height = h };
                        break;
                    }

                case "--content":
                    content = Value("the content folder");
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--language":
                    {
                        var code = Value("a language code");
                        o = o with
                        {
                            Language = Languages.Find(code)
                                ?? throw new FormatException($"--language {code}: not one of the game's languages ({string.Join(", ", Languages.All)})"),
                        };
                        break;
                    }

                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--help" or "-h":
                    return o with { ShowHelp = true };
                case "--version":
                    return o with { ShowVersion = true };
                default:
                    throw new FormatException(arg.StartsWith('-') ? $"unknown option {arg} (see --help)" : $"unexpected argument {arg} (see --help)");
            }
        }

        if (sawAfter && o.ScreenshotPath is null)
        {
            throw new FormatException("--after goes with --screenshot FILE");
        }

        if (o.Headless && o.Script is null)
        {
            throw new FormatException("--headless needs --script FILE: a run with no window is driven by a scenario");
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new FormatException("--screenshot needs the window: drop --headless");
        }

        // The preference folder is made when first written; a file in its place can never hold it.
        if (o.PrefsDir is not null && File.Exists(o.PrefsDir))
        {
            throw new FormatException($"--prefs needs a folder, and {o.PrefsDir} is a file");
        }

        if (o.Script is not null && !File.Exists(o.Script))
        {
            throw new FormatException($"--script: no file {o.Script}");
        }

        if (content is not null)
        {
            if (!Directory.Exists(content))
            {
                throw new FormatException($"--content: no folder {content}");
            }

            return o with { ContentRoot = Path.GetFullPath(content) };
        }

        return o with
        {
            ContentRoot = FindContent(baseDirectory)
                ?? throw new FormatException($"no content folder found above {baseDirectory}: pass --content DIR"),
        };
    }

    /// <summary>
    /// The nearest "content" folder at or above <paramref name="start"/> that holds game content;
    /// at each level also Resources/content, where a macOS app keeps it (Contents/Resources beside
    /// the executable's Contents/MacOS).
    /// </summary>
    public static string? FindContent(string start)
    {
        for (var dir = Path.GetFullPath(start); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            foreach (var candidate in new[] { Path.Combine(dir, "content"), Path.Combine(dir, "Resources", "content") })
            {
                if (new[] { "scenes", "art", "sounds" }.Any(sub => Directory.Exists(Path.Combine(candidate, sub))))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
