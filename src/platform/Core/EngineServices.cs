using ToothyZoo.Platform.Rating;
namespace ToothyZoo.Platform.Core;

/// <summary>What a host gives the engine.</summary>
public sealed class EngineServices
{
    public required ISceneSource Scenes { get; init; }

    public required PreferenceStore Prefs { get; init; }

    public IDeviceBackend Device { get; init; } = new RecordingDeviceBackend();

    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();

    public ILogSink LogSink { get; init; } = new ConsoleLogSink();

    public int RandomSeed { get; init; } = 12345;

    /// <summary>Folder that holds scenes/, art/, sounds/... Asset paths are relative to it.</summary>
    public string ContentRoot { get; init; } = "content";

    public Trace Trace { get; init; } = new();

    /// <summary>The language asked for (--language); it wins over the stored choice. Null: not asked.</summary>
    public string? Language { get; init; }

    /// <summary>The system's language, used when none is asked for or stored; null (headless runs, tests): English.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The calendar (UTC); without one the run starts at <see cref="Engine.QuietCalendarStart"/> and goes with real time.</summary>
    public Func<DateTimeOffset>? Calendar { get; init; }
}
