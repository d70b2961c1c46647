using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ToothyZoo.Desktop.Headless;
using ToothyZoo.Scenarios;
using ToothyZoo.Desktop.Window.Audio;
using ToothyZoo.Desktop.Window.Display;
using ToothyZoo.Desktop.Window.Input;
using ToothyZoo.Desktop.Window.Session;

namespace ToothyZoo.Desktop.Window;

/// <summary>
/// The game in a real window (raylib). One thread runs everything that touches the window, GL and
/// the engine; only SVG rasterising runs on workers. Each frame: pause state from focus and
/// minimise, F11, the mouse as the pointer, one engine step (real time, clamped), audio, then the
/// scene drawn straight into the window, scaled into its letterbox.
/// </summary>
public static class WindowHost
{
    public const string Title = "Toothy Zoo";

    /// <summary>Longest frame fed to the engine, in seconds: a stall (drag, load) is not a jump.</summary>
    public const double MaxFrameSeconds = 0.1;

    public static int Run(HostOptions options) => Run(options, scenes: null);

    /// <summary><paramref name="scenes"/> replaces the content's scene files (a scene built in code).</summary>
    public static int Run(HostOptions options, ISceneSource? scenes)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        CHeap.LimitArenas();
        var sink = new ConsoleLogSink { Verbose = options.Verbose };
        ScenarioScript? script = null;
        if (options.Script is not null)
        {
            try
            {
                script = ScenarioScript.Load(options.Script);
            }
            catch (ScenarioException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
        }

        try
        {
            scenes ??= SceneSources.Open(options.ContentRoot);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"ToothyZoo.Desktop: {ex.Message}");
            return 1;
        }

        if (HostSession.MissingScene(scenes, options.Scene) is { } missing)
        {
            Console.Error.WriteLine($"ToothyZoo.Desktop: --scene: {missing}");
            return 2;
        }

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"ToothyZoo.Desktop: {noDisplay}");
            return 1;
        }

        if (WindowLibrary.Problem() is { } library)
        {
            Console.Error.WriteLine($"ToothyZoo.Desktop: {library}");
            return 1;
        }

        // One window per preference folder (a child double-clicking the icon twice): a second
        // start asks the running window forward, says so and ends. Headless runs take no lock.
        var prefsDir = options.PrefsDir ?? PreferenceStore.DefaultDirectory(line => sink.Write(LogLevel.Info, line));
        options = options with { PrefsDir = prefsDir };
        switch (WindowLock.TryTake(prefsDir, out var windowLock, out var lockProblem))
        {
            case WindowLock.Outcome.Busy:
                Console.WriteLine($"Toothy Zoo is already running with the preferences in {prefsDir}: its window is brought forward where the desktop allows");
                return 0;
            case WindowLock.Outcome.Unavailable:
                sink.Write(LogLevel.Info, $"warning: the preference folder {prefsDir} takes no lock ({lockProblem}): a second copy of the game would not be turned away");
                break;
        }

        using var heldLock = windowLock;

        StartupClock.Mark("process start to window call");
        RaylibLog.Install();
        AlsaLog.Install();
        var head = WindowStartup.Begin(options, scenes, sink, boot: script is null, scripted: script is not null);
        // TOOTHYZOO_UNCAPPED=1 (benchmarks) lifts the 60 fps cap and vsync to see what a frame costs.
        var uncapped = Environment.GetEnvironmentVariable("TOOTHYZOO_UNCAPPED") == "1";
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(uncapped ? flags : flags | ConfigFlags.VSyncHint);
        // The screen's size is known only once the window is open, and a window far larger than the
        // screen costs seconds (and gigabytes) to create: open it at most 1920x1080, then fit.
        var (openW, openH) = Fit(options.Width, options.Height, 1920, 1080);
        Raylib.InitWindow(openW, openH, Title);
        StartupClock.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            head.Abandon();
            RaylibLog.Drain(sink.Write);
            sink.Write(LogLevel.Error, "could not open a window (is there a display? $DISPLAY / $WAYLAND_DISPLAY)");
            return 1;
        }

        FitToScreen(options, openW, openH, sink);
        SetIcon(options.ContentRoot);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (MouseButtonEvents.Install() is { } buttons)
        {
            sink.Write(LogLevel.Info, buttons);
        }

        if (Display.WindowRefresh.Install() is { } refresh)
        {
            sink.Write(LogLevel.Info, refresh);
        }

        Raylib.SetTargetFPS(uncapped ? 0 : 60);

        var session = WindowStartup.Open(head, options, started);
        session.Lock = windowLock;
        var follower = session.Follower;

        // SIGTERM and Ctrl+C end the run as closing the window does (the trace written whole, the
        // window closed); a second one, with the game stuck, ends the process at once.
        var stops = 0;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = Interlocked.Increment(ref stops) == 1;
            session.RequestStop();
        }

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        try
        {
            var code = script is null ? session.Play() : session.PlayScript(script);
            if (options.TracePath is not null && !session.FinishTrace(options.TracePath, follower))
            {
                code = Math.Max(code, 1);
            }

            return code;
        }
        finally
        {
            follower?.Dispose();
            session.Dispose();
            RaylibLog.Drain(sink.Write);
            Raylib.CloseWindow();
        }
    }

    /// <summary>A window asked for larger than the screen shrinks to fit it, keeping its shape; one warning line.</summary>
    private static void FitToScreen(HostOptions options, int openW, int openH, ILogSink sink)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (screenW, screenH) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screenW <= 0 || screenH <= 0)
        {
            return;
        }

        var (w, h) = Fit(options.Width, options.Height, screenW, screenH);
        if ((w, h) != (openW, openH))
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition((screenW - w) / 2, (screenH - h) / 2);
        }

        if ((w, h) != (options.Width, options.Height))
        {
            sink.Write(LogLevel.Info, $"warning: --size {options.Width}x{options.Height} is larger than the {screenW}x{screenH} screen: the window is {w}x{h}");
        }
    }

    /// <summary>The size shrunk, keeping its shape, until it fits inside the bounds (unchanged if it fits).</summary>
    internal static (int W, int H) Fit(int w, int h, int maxW, int maxH)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w <= maxW && h <= maxH)
        {
            return (w, h);
        }

        var scale = Math.Min((double)maxW / w, (double)maxH / h);
        return (Math.Clamp((int)(w * scale), 1, maxW), Math.Clamp((int)(h * scale), 1, maxH));
    }

    /// <summary>The game's icon (content/art/icon.png) on the window; without the file the system's default stays.</summary>
    private static void SetIcon(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "art", "icon.png");
        if (!File.Exists(path))
        {
            return;
        }

        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }
}
