using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// A host session on a manual clock (1/60 s frames) with scenes built by code: each step goes
/// through the session, as in the hosts, so the engine and then its audio advance by the same
/// real seconds. The audio backend records what each voice was told and keeps a clip playing for
/// its length (1 s unless <c>clipLength</c> says otherwise).
/// </summary>
public sealed class TestWorld
{
    public const double Frame = 1.0 / 60.0;

    private readonly Dictionary<string, Action<Engine>> _scenes = [];

    public TestWorld(
        string firstScene = "Test",
        Action<Engine>? build = null,
        string? prefsDir = null,
        ILogSink? log = null,
        Func<string, double>? clipLength = null,
        IDeviceBackend? device = null,
        PreferenceStore? prefs = null,
        Func<DateTimeOffset>? calendar = null)
    {
        _scenes[firstScene] = build ?? (_ => { });
        Audio = new RecordingAudio(clipLength);
        Session = new HostSession(new EngineServices
        {
            Scenes = new CodeScenes(_scenes, firstScene),
            Prefs = prefs ?? new PreferenceStore(prefsDir),
            LogSink = log ?? new NullLogSink(),
            Audio = Audio,
            Device = device ?? new RecordingDeviceBackend(),
            ContentRoot = ContentRoot,
            Calendar = calendar,
        });
    }

    public static string ContentRoot
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "scenes")))
            {
                dir = Path.GetDirectoryName(dir);
            }

            return Path.Combine(dir ?? ".", "content");
        }
    }

    public HostSession Session { get; }

    public Engine Engine => Session.Engine;

    public RecordingAudio Audio { get; }

    public Vector2 Pointer { get; set; } = new(960, 540);

    /// <summary>Every clip played once on the sound manager's effect source, in order.</summary>
    public List<string> Effects => Audio.Of(SoundManager.instance.effectSource).OneShots;

    public void AddScene(string name, Action<Engine> build) => _scenes[name] = build;

    public TestWorld Boot()
    {
        Session.Boot();
        return this;
    }

    /// <summary>One frame with the pointer up; by default 1/60 s.</summary>
    public void Step(double seconds = Frame) => Advance(seconds, PointerFrame.Idle(Pointer));

    public void Steps(int n, double seconds = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Steps whole frames until at least this many seconds of frame time have passed.</summary>
    public void Run(double seconds) => Steps((int)Math.Ceiling((seconds / Frame) - 1e-6));

    public void Press(Vector2 at) => Advance(Frame, new PointerFrame(true, true, false, at));

    public void Hold(Vector2 at) => Advance(Frame, new PointerFrame(false, true, false, at));

    public void Release(Vector2 at) => Advance(Frame, new PointerFrame(false, false, true, at));

    /// <summary>The screen point over a world position, through the scene's camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Engine.FindComponent<Camera>()!.WorldToScreen(world);

    /// <summary>An object at the top of the current scene with these components, in order.</summary>
    public SceneObject Spawn(string name, params Component[] components)
    {
        var o = Engine.CreateObject(name);
        foreach (var c in components)
        {
            o.AddComponent(c);
        }

        return o;
    }

    private void Advance(double seconds, PointerFrame pointer)
    {
        Pointer = pointer.Position;
        Session.Step(seconds, pointer);
    }

    private sealed class CodeScenes(Dictionary<string, Action<Engine>> scenes, string first) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => [first, .. scenes.Keys.Where(k => k != first)];

        public void Build(Engine engine, string sceneName) => scenes[sceneName](engine);
    }
}
