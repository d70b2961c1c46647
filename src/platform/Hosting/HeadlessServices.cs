namespace ToothyZoo.Platform.Hosting;

/// <summary>
/// What a run with no window gives the engine: silent audio that keeps each clip playing for the
/// length its WAV header gives, a device that only records, and the host's log writers.
/// </summary>
public static class HeadlessServices
{
    /// <param name="language">The language asked for; without one a stored choice, else English (never the machine's locale).</param>
    public static EngineServices Create(ISceneSource scenes, string contentRoot, PreferenceStore prefs, ILogSink log, IDeviceBackend? device = null, string? language = null)
    {
        var lengths = new Dictionary<string, double>(StringComparer.Ordinal);
        double Length(string clip)
        {
            if (!lengths.TryGetValue(clip, out var seconds))
            {
                var path = Assets.Resolve(contentRoot, clip);
                if (!WavFile.Check(path, out seconds, out var problem))
                {
                    // Silent all the same, for the clip's usual second; a damaged file is said once.
                    seconds = 1.0;
                    if (File.Exists(path))
                    {
                        log.Write(LogLevel.Error, $"the sound {clip} is damaged ({problem}): it plays silent");
                    }
                }

                lengths[clip] = seconds;
            }

            return seconds;
        }

        return new EngineServices
        {
            Scenes = scenes,
            Prefs = prefs,
            Audio = new SilentAudioBackend(Length),
            Device = device ?? new RecordingDeviceBackend(),
            LogSink = log,
            ContentRoot = contentRoot,
            Language = language,
        };
    }
}
