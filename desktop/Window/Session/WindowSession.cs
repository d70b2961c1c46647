using System.Diagnostics;
using Raylib_cs;
using ToothyZoo.Scenarios;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Audio;
using ToothyZoo.Desktop.Window.Display;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Input;
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// One run of the game in the open window: the engine and everything the window gives it.
/// Window thread only.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    /// <summary>How long a frame may wait for pictures it has never drawn before showing.</summary>
    private static readonly TimeSpan FirstSightWait = TimeSpan.FromSeconds(3);

    /// <summary>How long a screenshot may wait for every picture at full design resolution.</summary>
    private static readonly TimeSpan ScreenshotWait = TimeSpan.FromSeconds(20);

    private readonly HostOptions _options;
    private readonly ILogSink _sink;
    private readonly DateTime _processStart;
    private readonly RaylibAudio _audio;
    private readonly ArtLibrary _art;
    private readonly GameFont _font;
    private readonly RaylibDrawList _drawList;
    private readonly MousePointer _mouse = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private RenderTexture2D _shotTarget;
    // Set by the game's quit and by SIGTERM / SIGINT (another thread): the loop ends at the next frame.
    private volatile bool _quit;
    private bool _hadFocus;
    private bool _firstFrameShown;
    private long _frames;
    private TimeSpan _firstFrameAt;
    private readonly HostSession? _session;

    public WindowSession(HostOptions options, ISceneSource scenes, ILogSink sink, DateTime processStart)
    {
        _options = options;
        _sink = sink;
        _processStart = processStart;
        var contentRoot = options.ContentRoot;

        // The font's atlas is made on a worker while the audio opens and the scene is built.
        var cache = CacheDirectory();
        _font = new GameFont(Path.Combine(contentRoot, "fonts", "game.ttf"), FontCodepoints.CollectCached(contentRoot, cache, Error), Error);
        StartupClock.Mark("font started");
        _audio = RaylibAudio.Open(contentRoot, Info, Error);
        StartupClock.Mark("audio");
        var prefs = new PreferenceStore(options.PrefsDir ?? PreferenceStore.DefaultDirectory(Info));
        var deterministic = options.ScreenshotPath is not null || options.Script is not null;
        _session = new HostSession(new EngineServices
        {
            Scenes = scenes,
            Prefs = prefs,
            Device = new SystemDeviceBackend(() => _quit = true, Error, () => ScreenAwake.Start(Error)),
            Audio = _audio,
            LogSink = sink,
            ContentRoot = contentRoot,
            RandomSeed = deterministic ? 12345 : Random.Shared.Next(),
            Calendar = deterministic ? null : () => DateTimeOffset.UtcNow,
        });
        if (options.Offline)
        {
            _session.Engine.Device.NetworkOverride = false;
        }

        StartupClock.Mark("engine");
        _art = new ArtLibrary(contentRoot, new ArtDiskCache(cache), Error);
        _drawList = new RaylibDrawList(_art, _font);
        Raylib.SetWindowMinSize(320, 180);
    }

    private HostSession Session => _session!;

    private Engine Engine => Session.Engine;

    // Without a home folder the cache would land in the current folder: a temporary one instead.
    private string CacheDirectory()
    {
        var dir = ArtDiskCache.DefaultDirectory();
        if (Path.IsPathRooted(dir) && (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } || PreferenceStore.HomeFolder() is not null))
        {
            return dir;
        }

        var temp = Directory.CreateTempSubdirectory("toothyzoo-art-").FullName;
        Info($"neither HOME nor XDG_CACHE_HOME names a folder: pictures are cached in {temp} for this run only");
        return temp;
    }

    /// <summary>Free play with the mouse; with a screenshot path, stops after that many game seconds.</summary>
    public int Play()
    {
        try
        {
            Session.Boot(_options.Scene);
            StartupClock.Mark("scene build");
        }
        catch (Exception ex)
        {
            Error($"the first scene could not be built: {ex.Message}");
            return 1;
        }

        var shooting = _options.ScreenshotPath is not null;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested && !_quit)
        {
            PollWindowState(pauseOnFocus: true);
            var box = CurrentLetterbox();
            var pointer = _mouse.Next(Raylib.IsMouseButtonDown(MouseButton.Left), box.ToDesign(Raylib.GetMousePosition()));

            // A screenshot is of a moment of game time, so its frames are exactly 1/60 s
            // whatever the machine manages: the same picture every run.
            var dt = shooting ? 1.0 / 60.0 : Math.Clamp(Raylib.GetFrameTime(), 0.0, WindowHost.MaxFrameSeconds);
            try
            {
                Session.Step(dt, pointer);
            }
            catch (Exception ex)
            {
                Report("frame", ex);
            }
            DrawFrame(box, finger: null);
            if (shooting && Session.SteppedSeconds >= _options.ScreenshotAfter - 1e-9)
            {
                ReportRate();
                return SaveScreenshot(_options.ScreenshotPath!) ? 0 : 1;
            }
        }

        ReportRate();
        if (shooting && !Engine.QuitRequested && !_quit)
        {
            Error("the window was closed before the screenshot was taken");
            return 1;
        }

        return 0;
    }

    /// <summary>A scenario played in the window, frame for frame as headless, for a person to watch.</summary>
    public int PlayScript(ScenarioScript script)
    {
        var runner = new ScenarioRunner(script, Session)
        {
            DefaultScene = _options.Scene,
        };
        var failedShots = 0;
        runner.Screenshot = path =>
        {
            if (!SaveScreenshot(path))
            {
                failedShots++;
            }
        };

        while (!Raylib.WindowShouldClose() && !_quit)
        {
            PollWindowState(pauseOnFocus: false);
            var box = CurrentLetterbox();
            var more = runner.RunFrame(pointer =>
            {
                Session.Step(runner.FrameSeconds, pointer);
                DrawFrame(box, pointer);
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
                Info($"scenario {script.File}: {runner.Outcome.ToString().ToLowerInvariant()} after {runner.Frames} frames");
                return failedShots == 0 ? 0 : 1;
            case ScenarioOutcome.Failed:
                Console.Error.WriteLine(runner.Failure?.Message ?? "the scenario failed");
                return 1;
            default:
                Info("the window was closed before the scenario ended");
                return 1;
        }
    }

    /// <summary>Ends the run at the next frame, as closing the window does; safe from any thread.</summary>
    public void RequestStop() => _quit = true;

    /// <summary>--trace kept up to date during the run, so no way out loses it; dispose before <see cref="WriteTrace"/>.</summary>
    public TraceFile? FollowTrace(string path) =>
        TraceFile.Follow(Engine.Trace, path, message => Console.Error.WriteLine($"ToothyZoo.Desktop: {message}"));

    /// <summary>--trace: what a person would have noticed, as JSON lines (as the headless host writes it).</summary>
    public bool WriteTrace(string path)
    {
        if (Session.WriteTrace(path) is not { } error)
        {
            return true;
        }

        Console.Error.WriteLine($"ToothyZoo.Desktop: {error}");
        return false;
    }

    public void Dispose()
    {
        if (Raylib.IsRenderTextureValid(_shotTarget))
        {
            Raylib.UnloadRenderTexture(_shotTarget);
        }

        _art.Dispose();
        _font.Dispose();
        _audio.Dispose();
    }

    private static Letterbox CurrentLetterbox()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var density = w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f;
        return Letterbox.Fit(w, h, density);
    }

    private void PollWindowState(bool pauseOnFocus)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Focus counts once the window has had it: a window that opens behind another is not
        // an app that was sent to the background (a pause and resume run the game's pause steps).
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var paused = pauseOnFocus && (Raylib.IsWindowMinimized() || (_hadFocus && !focused));
        if (paused != Session.IsPaused)
        {
            Info(paused ? "window: paused (in the background)" : "window: resumed");
            try
            {
                Session.SetPaused(paused);
            }
            catch (Exception ex)
            {
                Report("pause", ex);
            }
        }
    }

    private void DrawFrame(Letterbox box, PointerFrame? finger)
    {
        _font.ReloadIfNeeded();
        _art.UploadFinished();
        Raylib.BeginDrawing();
        DrawSceneInWindow(box);
        if (_drawList.Missing > 0)
        {
            // Pictures never drawn before: wait for the workers so a scene appears whole.
            StartupClock.Mark("first draw");
            _art.WaitForAll(FirstSightWait);
            StartupClock.Mark("art wait");
            DrawSceneInWindow(box);
        }

        if (finger is { Held: true } f)
        {
            // The scripted finger, for whoever watches; not part of the design screen or its screenshots.
            var at = box.Offset + new Vector2(f.Position.X, Letterbox.DesignHeight - f.Position.Y) * box.Scale;
            Raylib.DrawCircleV(at, 18f * box.Scale, new Color(255, 255, 255, 140));
            Raylib.DrawCircleLinesV(at, 18f * box.Scale, new Color(40, 40, 60, 200));
        }

        Raylib.EndDrawing();
        _art.EndFrame();
        _frames++;
        RaylibLog.Drain((level, message) => Engine.Log.Write(level, message));
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            _firstFrameAt = _clock.Elapsed;
            var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
            StartupClock.Mark("drawn and shown");
            Info($"window: first frame shown {ms:F0} ms after start ({_art.ReadFromDisk} pictures from the disk cache, {_art.Rasterised} rasterised)");
            // Where the start-up time went: for whoever measures it (--verbose, the trace).
            var startup = $"window: start-up: {StartupClock.Finish()}";
            if (_session is not null)
            {
                _session.Engine.Log.Debug(startup);
            }
            else
            {
                _sink.Write(LogLevel.Debug, startup);
            }
        }
    }

    /// <summary>
    /// The design screen drawn straight into the window's back buffer: bars cleared black, then
    /// the scene scaled into the letterbox and clipped to it. Blending is premultiplied into an
    /// opaque clear, so the result is what the design-screen texture gave when drawn over black.
    /// </summary>
    private void DrawSceneInWindow(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(Color.Black);
        var x0 = (int)MathF.Round(box.Offset.X);
        var y0 = (int)MathF.Round(box.Offset.Y);
        var x1 = (int)MathF.Round(box.Offset.X + box.Size.X);
        var y1 = (int)MathF.Round(box.Offset.Y + box.Size.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        DrawDesignScreen(box.Offset, box.Scale, box.PixelScale);
        Raylib.EndScissorMode();
    }

    private void DrawScene(RenderTexture2D target, float pixelScale)
    {
        Raylib.BeginTextureMode(target);
        DrawDesignScreen(Vector2.Zero, pixelScale, pixelScale);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The scene's draw list into whatever target is bound: design pixels placed at
    /// <paramref name="offset"/> and scaled by <paramref name="scale"/>, premultiplied blending.
    /// An exception from the game is reported and the frame goes on.
    /// </summary>
    private void DrawDesignScreen(Vector2 offset, float scale, float pixelScale)
    {
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        _drawList.PixelScale = pixelScale;
        _drawList.BeginFrame();
        try
        {
            SceneDrawer.Draw(Engine, _drawList);
        }
        catch (Exception ex)
        {
            Report("draw", ex);
        }

        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The design screen at exactly 1920 × 1080, every picture at that resolution, as PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        EnsureTarget(ref _shotTarget, (int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);
        DrawScene(_shotTarget, 1f);
        if (_drawList.Unready > 0)
        {
            if (!_art.WaitForAll(ScreenshotWait))
            {
                Error("a screenshot went ahead before every picture was ready");
            }

            DrawScene(_shotTarget, 1f);
        }

        var image = Raylib.LoadImageFromTexture(_shotTarget.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Info($"window: screenshot saved to {path}");
        }
        else
        {
            Error($"could not save the screenshot {path}");
        }

        return ok;
    }

    private static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (Raylib.IsRenderTextureValid(target) && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        if (Raylib.IsRenderTextureValid(target))
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Frames shown per second since the first one (start-up is the other figure).</summary>
    private void ReportRate()
    {
        var elapsed = _clock.Elapsed - _firstFrameAt;
        if (_frames > 1 && elapsed.TotalSeconds > 0.5)
        {
            Info($"window: {_frames - 1} frames in {elapsed.TotalSeconds:F1} s after the first ({(_frames - 1) / elapsed.TotalSeconds:F1} fps)");
        }
    }

    /// <summary>An exception from the game is logged (once per message) and the window goes on.</summary>
    private void Report(string what, Exception ex)
    {
        var message = $"the game threw during the {what} step: {ex.GetType().Name}: {ex.Message}";
        if (_reported.Add(message))
        {
            Error(message + Environment.NewLine + ex.StackTrace);
        }
    }

    private void Info(string message)
    {
        if (_session is not null)
        {
            _session.Engine.Log.Info(message);
        }
        else
        {
            _sink.Write(LogLevel.Info, message);
        }
    }

    private void Error(string message)
    {
        if (_session is not null)
        {
            _session.Engine.Log.Error(message);
        }
        else
        {
            _sink.Write(LogLevel.Error, message);
        }
    }
}
