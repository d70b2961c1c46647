using System.Diagnostics;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Input;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The window's frames, each an update then a draw: the window's state (focus, minimise, F11),
/// the mouse as the finger, one engine step, then the scene drawn. Free play takes the real
/// frame time; a scenario and a screenshot run take fixed steps. Paused in the background, free
/// play rests: it draws only a few frames a second (see <see cref="RestPacing"/>). Window thread only.
/// </summary>
internal sealed class FrameLoop(HostOptions options, HostSession host, SceneView view, Screenshots shots, FrameReport report, WindowLog log, QuitSignal quit)
{
    /// <summary>How often, in seconds, the loop asks which screen the window is on and looks for a second start.</summary>
    private const double LookEvery = 0.5;

    private readonly MousePointer _mouse = new();
    private readonly RestPacing _rest = new();

    // The benchmark's uncapped frame rates count shown frames: there every frame is shown.
    private readonly bool _showEveryFrame = Environment.GetEnvironmentVariable("TOOTHYZOO_UNCAPPED") == "1";
    private bool _hadFocus;
    private double _lookedAt = double.NegativeInfinity;
    private (int W, int H) _fittedFrom;

    /// <summary>This window's hold on its preference folder, if it has one.</summary>
    public WindowLock? Lock { get; set; }

    /// <summary>The first scene was built before the window opened; <see cref="BootFailure"/> holds what that threw.</summary>
    public bool Booted { get; set; }

    public System.Runtime.ExceptionServices.ExceptionDispatchInfo? BootFailure { get; set; }
    private bool _wasFocused;

    // A screenshot run shows every frame: the pictures it has in use, frame by frame, are then
    // those of every run before, and so is the screenshot.
    private bool _shooting;
    private long _frames;

    private Engine Engine => host.Engine;

    /// <summary>Free play with the mouse; with a screenshot path, stops after that many game seconds.</summary>
    public int Play()
    {
        try
        {
            if (Booted)
            {
                BootFailure?.Throw();
            }
            else
            {
                host.Boot(options.Scene);
                StartupClock.Mark("scene build");
            }
        }
        catch (Exception ex)
        {
            log.Error($"the first scene could not be built: {ex.Message}");
            return 1;
        }

        var shooting = _shooting = options.ScreenshotPath is not null;
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested && !quit.Raised)
        {
            var start = clock.Elapsed;
            var resting = PollWindowState(pauseOnFocus: true);
            var box = SceneView.CurrentLetterbox();
            var pointer = _mouse.Next(Raylib.IsMouseButtonDown(MouseButton.Left), box.ToDesign(Raylib.GetMousePosition()));

            // A screenshot is of a moment of game time, so its frames are exactly 1/60 s
            // whatever the machine manages: the same picture every run.
            var dt = shooting ? 1.0 / 60.0 : Math.Clamp((start - last).TotalSeconds, 0.0, WindowHost.MaxFrameSeconds);
            last = start;
            Update(dt, pointer);
            var resized = Raylib.IsWindowResized();
            if (_rest.ShouldDraw(resting, start, resized) && view.DrawWindowFrame(box, finger: null, Exposed(resting, resized)))
            {
                _rest.Drew(start);
            }
            else
            {
                // Paused and not due a draw: the sound was fed above; sleep out the tick, then
                // read the window's events (as drawing would have) to notice the focus coming back.
                log.DrainNative();
                Thread.Sleep(RestPacing.SleepAfter(start, clock.Elapsed));
                Raylib.PollInputEvents();
            }

            if (options.ScreenshotPath is { } path && host.SteppedSeconds >= options.ScreenshotAfter - 1e-9)
            {
                report.ReportRate();
                return shots.Save(path) ? 0 : 1;
            }
        }

        report.ReportRate();
        if (shooting && !Engine.QuitRequested && !quit.Raised)
        {
            log.Error("the window was closed before the screenshot was taken");
            return 1;
        }

        return 0;
    }

    /// <summary>A scenario played in the window, frame for frame as headless, for a person to watch.</summary>
    public int PlayScript(ScenarioScript script)
    {
        var runner = new ScenarioRunner(script, host)
        {
            DefaultScene = options.Scene,
        };
        var failedShots = 0;
        runner.Screenshot = path =>
        {
            if (!shots.Save(path))
            {
                failedShots++;
            }
        };

        while (!Raylib.WindowShouldClose() && !quit.Raised)
        {
            PollWindowState(pauseOnFocus: false);
            var box = SceneView.CurrentLetterbox();
            var more = runner.RunFrame(pointer =>
            {
                host.Step(runner.FrameSeconds, pointer);
                view.DrawWindowFrame(box, pointer);
            });
            if (!more)
            {
                break;
            }
        }

        switch (runner.Outcome)
        {
            case ScenarioOutcome.Passed:
            case ScenarioOutcome.Quit:
                log.Info($"scenario {script.File}: {runner.Outcome.ToString().ToLowerInvariant()} after {runner.Frames} frames");
                return failedShots == 0 ? 0 : 1;
            case ScenarioOutcome.Failed:
                Console.Error.WriteLine(runner.Failure?.Message ?? "the scenario failed");
                return 1;
            default:
                log.Info("the window was closed before the scenario ended");
                return 1;
        }
    }

    /// <summary>
    /// Whether this frame must be shown even if nothing on the screen changed: the window was
    /// exposed or uncovered (GLFW's refresh; without it, four times a second), resized, got or lost
    /// the focus, or rests (its few draws a second repaint what a window manager may have lost);
    /// and every frame of a screenshot run or, uncapped, of a benchmark.
    /// </summary>
    private bool Exposed(bool resting, bool resized)
    {
        var focused = Raylib.IsWindowFocused();
        var focusChanged = focused != _wasFocused;
        _wasFocused = focused;
        var refresh = Display.WindowRefresh.Installed ? Display.WindowRefresh.Take() : _frames++ % 15 == 0;
        return _showEveryFrame || _shooting || resting || resized || focusChanged || refresh;
    }

    /// <summary>One engine step (the audio backend steps even when the game throws).</summary>
    private void Update(double seconds, PointerFrame pointer)
    {
        try
        {
            host.Step(seconds, pointer);
        }
        catch (Exception ex)
        {
            log.Threw("frame", ex);
        }
    }

    /// <summary>
    /// A window grown past its screen (by a window manager that lets it, or a script) shows no
    /// more of the picture and costs a framebuffer of its size: it is fitted back to the screen,
    /// as --size is at start, before a frame that large is drawn.
    /// </summary>
    private void KeepOnScreen()
    {
        var (screenW, screenH, _) = view.Screen;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Once per size: the window takes a frame or two to follow.
        if (screenW > 0 && screenH > 0 && (w > screenW || h > screenH) && (w, h) != _fittedFrom)
        {
            _fittedFrom = (w, h);
            var (fw, fh) = WindowHost.Fit(w, h, screenW, screenH);
            Raylib.SetWindowSize(fw, fh);
            log.Info($"window: {w}x{h} is larger than the {screenW}x{screenH} screen: fitted to {fw}x{fh}");
        }
    }

    /// <summary>F11, the screen and a second start, then pause or resume by focus and minimise; true while paused.</summary>
    private bool PollWindowState(bool pauseOnFocus)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var now = Raylib.GetTime();
        if (now - _lookedAt >= LookEvery)
        {
            // The screen the window is on (it can move to another), for the art's size.
            _lookedAt = now;
            var monitor = Raylib.GetCurrentMonitor();
            view.Screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), MathF.Max(1f, Raylib.GetWindowScaleDPI().X));
            if (Lock?.RaiseAsked() == true)
            {
                // A second start of the game on these preferences: this window comes forward
                // instead (a desktop may only flash it in the task bar).
                if (Raylib.IsWindowMinimized())
                {
                    Raylib.RestoreWindow();
                }

                Raylib.SetWindowFocused();
                log.Info("window: the game was started again: this window is brought forward");
            }
        }

        KeepOnScreen();

        // Focus counts once the window has had it: a window that opens behind another is not
        // an app that was sent to the background (a pause and resume run the game's pause steps).
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var paused = pauseOnFocus && (Raylib.IsWindowMinimized() || (_hadFocus && !focused));
        if (paused != host.IsPaused)
        {
            log.Info(paused ? "window: paused (in the background)" : "window: resumed");
            try
            {
                host.SetPaused(paused);
            }
            catch (Exception ex)
            {
                log.Threw("pause", ex);
            }
        }

        return host.IsPaused;
    }
}
