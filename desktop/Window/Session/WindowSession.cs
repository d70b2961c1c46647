using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Audio;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// One run of the game in the open window: the engine and everything the window gives it, made
/// by <see cref="WindowStartup.Open"/>; <see cref="FrameLoop"/> plays it. Window thread only,
/// but for <see cref="RequestStop"/>.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly HostSession _host;
    private readonly WindowLog _log;
    private readonly QuitSignal _quit;
    private readonly RaylibAudio _audio;
    private readonly ArtLibrary _art;
    private readonly GameFont _font;
    private readonly Screenshots _shots;
    private readonly FrameLoop _loop;
    private readonly SceneView _view;

    public WindowSession(HostOptions options, HostSession host, WindowLog log, QuitSignal quit, RaylibAudio audio, ArtLibrary art, GameFont font, RaylibDrawList drawList, DateTime processStart)
    {
        _host = host;
        _log = log;
        _quit = quit;
        _audio = audio;
        _art = art;
        _font = font;
        var report = new FrameReport(log, processStart);
        var view = _view = new SceneView(host.Engine, art, font, drawList, log, report);
        _shots = new Screenshots(view, art, log);
        _loop = new FrameLoop(options, host, view, _shots, report, log, quit);
    }

    /// <summary>This window's hold on its preference folder; a second start asks through it for the window to come forward.</summary>
    public WindowLock? Lock
    {
        get => _loop.Lock;
        set => _loop.Lock = value;
    }

    /// <summary>Free play with the mouse; with a screenshot path, stops after that many game seconds.</summary>
    public int Play() => _loop.Play();

    /// <summary>A scenario played in the window, frame for frame as headless, for a person to watch.</summary>
    public int PlayScript(ScenarioScript script) => _loop.PlayScript(script);

    /// <summary>Ends the run at the next frame, as closing the window does; safe from any thread.</summary>
    public void RequestStop() => _quit.Raise();

    /// <summary>The --trace file kept up to date during the run (null: none asked for, or it could not be opened).</summary>
    public TraceFile? Follower { get; init; }

    /// <summary>Whether the first scene was built before the window opened (see <see cref="WindowStartup"/>).</summary>
    public bool Booted
    {
        get => _loop.Booted;
        init => _loop.Booted = value;
    }

    /// <summary>What building the first scene threw, if it was built before the window opened.</summary>
    public System.Runtime.ExceptionServices.ExceptionDispatchInfo? BootFailure
    {
        get => _loop.BootFailure;
        init => _loop.BootFailure = value;
    }

    /// <summary>--trace at the end: what a person would have noticed, as JSON lines (as the headless host writes it).</summary>
    public bool FinishTrace(string path, TraceFile? follower)
    {
        if (_host.FinishTrace(path, follower) is not { } error)
        {
            return true;
        }

        Console.Error.WriteLine($"ToothyZoo.Desktop: {error}");
        return false;
    }

    public void Dispose()
    {
        _shots.Dispose();
        _view.Dispose();
        _art.Dispose();
        _font.Dispose();
        _audio.Dispose();
    }
}
