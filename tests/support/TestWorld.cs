namespace ToothyZoo.Tests.Support;

/// <summary>
/// An engine on a manual clock with scenes built by code. Each step advances the engine and then
/// its audio backend by the same real seconds, as the hosts do.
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
        IDeviceBackend? device = null)
    {
        _scenes[firstScene] = build ?? (_ => { });
        Engine = new Engine(new EngineServices
        {
            Scenes = new CodeScenes(_scenes, firstScene),
            Prefs = new PreferenceStore(prefsDir),
            LogSink = log ?? new NullLogSink(),
            Audio = new SilentAudioBackend(clipLength),
            Device = device ?? new NullDeviceBackend(),
            ContentRoot = ContentRoot,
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

    public Engine Engine { get; }

    public Vector2 Pointer { get; set; } = new(960, 540);

    public void AddScene(string name, Action<Engine> build) => _scenes[name] = build;

    public TestWorld Boot()
    {
        Engine.Boot();
        return this;
    }

    public void Step(double seconds = Frame) => Advance(seconds, PointerFrame.Idle(Pointer));

    public void Steps(int n, double seconds = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            Step(seconds);
        }
    }

    public void Press(Vector2 at) => Advance(Frame, new PointerFrame(true, true, false, at));

    public void Hold(Vector2 at) => Advance(Frame, new PointerFrame(false, true, false, at));

    public void Release(Vector2 at) => Advance(Frame, new PointerFrame(false, false, true, at));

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
        Engine.Step(seconds, pointer);
        Engine.Audio.Update(seconds);
    }

    private sealed class CodeScenes(Dictionary<string, Action<Engine>> scenes, string first) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => [first, .. scenes.Keys.Where(k => k != first)];

        public void Build(Engine engine, string sceneName) => scenes[sceneName](engine);
    }
}
