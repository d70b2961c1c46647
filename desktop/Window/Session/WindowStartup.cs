using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Audio;
using ToothyZoo.Desktop.Window.Display;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;
using Raylib_cs;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Everything a window session needs, made once the window is open, in the order that gets the
/// first frame soonest: the font's atlas starts on a worker, the audio opens and the engine is
/// built meanwhile. Window thread only.
/// </summary>
internal static class WindowStartup
{
    public static WindowSession Open(HostOptions options, ISceneSource scenes, ILogSink sink, DateTime processStart)
    {
        var log = new WindowLog(sink);
        var quit = new QuitSignal();
        var contentRoot = options.ContentRoot;

        var cache = CacheDirectory(log);
        // The preferences first: the language a grown-up chose decides the font's characters.
        var prefs = new PreferenceStore(options.PrefsDir ?? PreferenceStore.DefaultDirectory(log.Info));
        // A screenshot or a scenario is the same on every run: a fixed seed, no calendar, and
        // English unless --language says otherwise.
        var deterministic = options.ScreenshotPath is not null || options.Script is not null;
        var system = deterministic ? null : Languages.FromSystem();
        var language = Languages.Choose(options.Language, prefs, system);
        var font = new GameFont(Path.Combine(contentRoot, "fonts", "game.ttf"), FontCodepoints.CollectCached(contentRoot, cache, log.Error, language), log.Error);
        StartupClock.Mark("font started");
        var audio = RaylibAudio.Open(contentRoot, log.Info, log.Error);
        StartupClock.Mark("audio");
        var host = new HostSession(new EngineServices
        {
            Scenes = scenes,
            Prefs = prefs,
            Device = new SystemDeviceBackend(quit.Raise, log.Error, () => ScreenAwake.Start(log.Error)),
            Audio = audio,
            LogSink = sink,
            ContentRoot = contentRoot,
            Language = options.Language,
            SystemLanguage = system,
            RandomSeed = deterministic ? 12345 : Random.Shared.Next(),
            Calendar = deterministic ? null : () => DateTimeOffset.UtcNow,
        });
        log.Attach(host.Engine.Log);
        if (options.Offline)
        {
            host.Engine.Device.NetworkOverride = false;
        }

        StartupClock.Mark("engine");
        var art = new ArtLibrary(contentRoot, new ArtDiskCache(cache), log.Error);
        var drawList = new RaylibDrawList(art, font);
        Raylib.SetWindowMinSize(320, 180);
        return new WindowSession(options, host, log, quit, audio, art, font, drawList, processStart);
    }

    /// <summary>The art cache's folder; without a home folder it would land in the current one, so a temporary one instead.</summary>
    private static string CacheDirectory(WindowLog log)
    {
        var dir = ArtDiskCache.DefaultDirectory();
        if (Path.IsPathRooted(dir) && (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } || PreferenceStore.HomeFolder() is not null))
        {
            return dir;
        }

        var temp = Directory.CreateTempSubdirectory("toothyzoo-art-").FullName;
        log.Info($"neither HOME nor XDG_CACHE_HOME names a folder: pictures are cached in {temp} for this run only");
        return temp;
    }
}
