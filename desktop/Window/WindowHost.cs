using System.Diagnostics;
using Raylib_cs;
using ToothyZoo.Desktop.Headless;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Desktop.Window;

/// <summary>
/// The game in a real window (raylib). One thread runs everything that touches the window, GL and
/// the engine; only SVG rasterising runs on workers. Each frame: pause state from focus and
/// minimise, F11, the mouse as the pointer, one engine step (real time, clamped), audio, then the
/// scene drawn into a render texture at the window's resolution and letterboxed into the window.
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
        var sink = new ConsoleLogSink();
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

        RaylibLog.Install();
        // TOOTHYZOO_UNCAPPED=1 (benchmarks) lifts the 60 fps cap and vsync to see what a frame costs.
        var uncapped = Environment.GetEnvironmentVariable("TOOTHYZOO_UNCAPPED") == "1";
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(uncapped ? flags : flags | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Drain(sink.Write);
            sink.Write(LogLevel.Error, "could not open a window (is there a display? $DISPLAY / $WAYLAND_DISPLAY)");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (MouseButtonEvents.Install() is { } buttons)
        {
            sink.Write(LogLevel.Info, buttons);
        }

        Raylib.SetTargetFPS(uncapped ? 0 : 60);

        var session = new WindowSession(options, scenes, sink, started);
        try
        {
            var code = script is null ? session.Play() : session.PlayScript(script);
            if (options.TracePath is not null && !session.WriteTrace(options.TracePath))
            {
                code = Math.Max(code, 1);
            }

            return code;
        }
        finally
        {
            session.Dispose();
            RaylibLog.Drain(sink.Write);
            Raylib.CloseWindow();
        }
    }
}
