using System.Diagnostics;
using System.Runtime.ExceptionServices;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Audio;
using ToothyZoo.Desktop.Window.Display;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;
using Raylib_cs;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Everything a window session needs, in the order that gets the first frame soonest. Opening the
/// window (GLFW and the GL driver) takes the window thread a few hundred milliseconds in which it
/// needs nothing else, so what needs no window is made meanwhile on a worker
/// (<see cref="Begin"/>): the preferences, the font's atlas (itself on another worker), the audio,
/// the engine with the --trace file following it, and, for free play, the first scene. Once the
/// window is open <see cref="Open"/> waits for that and adds what needs GL.
/// </summary>
internal static class WindowStartup
{
    /// <summary>
    /// Starts the worker; call it once the preference folder is this run's (its lock taken) and
    /// raylib's and ALSA's log hooks are in place. <paramref name="boot"/>: build the first scene
    /// as well (free play; a scenario builds its own).
    /// </summary>
    public static HeadStart Begin(HostOptions options, ISceneSource scenes, ILogSink sink, bool boot, bool scripted) =>
        new(Task.Run(() => Make(options, scenes, sink, boot, scripted)));

    /// <summary>The session, once the window is open: waits for the worker, then makes what needs GL. Window thread only.</summary>
    public static WindowSession Open(HeadStart start, HostOptions options, DateTime processStart)
    {
        var wait = Stopwatch.StartNew();
        var made = start.Wait();
        StartupClock.Add($"beside the window: {made.Phases}");
        StartupClock.Add($"waited for it {(int)wait.Elapsed.TotalMilliseconds} ms");
        if (made.KeptAwake && OperatingSystem.IsWindows())
        {
            // Windows keeps the screen awake for the thread that asked: ask again from this one,
            // which lives as long as the game.
            ScreenAwake.Start(made.Log.Error);
        }

        StartupClock.Mark("set-up");
        var art = new ArtLibrary(options.ContentRoot, new ArtDiskCache(made.Cache), made.Log.Error)
        {
            LargerForGrowing = options.ScreenshotPath is null && options.Script is null,
        };
        var drawList = new RaylibDrawList(art, made.Font);
        Raylib.SetWindowMinSize(320, 180);
        return new WindowSession(options, made.Host, made.Log, made.Quit, made.Audio, art, made.Font, drawList, processStart)
        {
            Follower = made.Follower,
            BootFailure = made.BootFailure,
            Booted = made.Booted,
        };
    }

    private static HeadStart.Made Make(HostOptions options, ISceneSource scenes, ILogSink sink, bool boot, bool scripted)
    {
        var clock = Stopwatch.StartNew();
        var phases = new List<string>();
        void Phase(string name)
        {
            phases.Add($"{name} {(int)clock.Elapsed.TotalMilliseconds} ms");
            clock.Restart();
        }

        var log = new WindowLog(sink);
        var quit = new QuitSignal();
        var contentRoot = options.ContentRoot;

        var cache = CacheDirectory(log);
        if (ArtDiskCache.HoldsNoPictures(cache))
        {
            // Every picture of the first frame will be rasterised: Skia's start goes beside the window too.
            _ = Task.Run(SvgRasterizer.WarmUp);
        }

        // The preferences first: the language a grown-up chose decides the font's characters.
        var prefs = new PreferenceStore(options.PrefsDir ?? PreferenceStore.DefaultDirectory(log.Info));
        // A screenshot or a scenario is the same on every run: a fixed seed, no calendar, and
        // English unless --language says otherwise.
        var deterministic = options.ScreenshotPath is not null || options.Script is not null;
        var system = deterministic ? null : Languages.FromSystem();
        var language = Languages.Choose(options.Language, prefs, system);
        var font = new GameFont(Path.Combine(contentRoot, "fonts", "game.ttf"), FontCodepoints.CollectCached(contentRoot, cache, log.Error, language), log.Error);
        Phase("font started");
        RaylibAudio? audio = null;
        try
        {
            audio = RaylibAudio.Open(contentRoot, log.Info, log.Error);
            Phase("audio");
            var keptAwake = false;
            var host = new HostSession(new EngineServices
            {
                Scenes = scenes,
                Prefs = prefs,
                Device = new SystemDeviceBackend(quit.Raise, log.Error, () =>
                {
                    keptAwake = true;
                    return ScreenAwake.Start(log.Error);
                }),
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

            // --trace kept up to date during the run, so no way out loses it. From here on memory
            // keeps only what a scenario reads back, and nothing in a game played by a person,
            // which may run for hours: the file has every event.
            var follower = options.TracePath is { } tracePath
                ? TraceFile.Follow(host.Engine.Trace, tracePath, message => Console.Error.WriteLine($"ToothyZoo.Desktop: {message}"))
                : null;
            host.Engine.Trace.Keep = scripted ? TraceKeep.ForScenario : TraceKeep.None;
            Phase("engine");
            ExceptionDispatchInfo? failure = null;
            if (boot)
            {
                try
                {
                    host.Boot(options.Scene);
                }
                catch (Exception ex)
                {
                    // Reported by the frame loop, where a scene that cannot be built always was.
                    failure = ExceptionDispatchInfo.Capture(ex);
                }

                Phase("scene build");
            }

            return new HeadStart.Made(log, quit, cache, font, audio, host, follower, boot, failure, keptAwake, string.Join(", ", phases));
        }
        catch
        {
            // The font's atlas is uploaded at its first use, on the window thread: nothing of it to let go here.
            audio?.Dispose();
            throw;
        }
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

/// <summary>What <see cref="WindowStartup.Begin"/> makes on its worker while the window opens.</summary>
internal sealed class HeadStart(Task<HeadStart.Made> task)
{
    internal sealed record Made(
        WindowLog Log,
        QuitSignal Quit,
        string Cache,
        GameFont Font,
        RaylibAudio Audio,
        HostSession Host,
        TraceFile? Follower,
        bool Booted,
        ExceptionDispatchInfo? BootFailure,
        bool KeptAwake,
        string Phases);

    /// <summary>Waits for the worker; what it threw is thrown here, as it was.</summary>
    public Made Wait() => task.GetAwaiter().GetResult();

    /// <summary>The window could not open: waits for the worker and lets go of what it made.</summary>
    public void Abandon()
    {
        try
        {
            // The font holds no texture yet (its atlas is uploaded at its first use, which needs the window).
            var made = Wait();
            made.Follower?.Dispose();
            made.Audio.Dispose();
        }
        catch (Exception)
        {
            // The window's own failure is the one reported.
        }
    }
}
