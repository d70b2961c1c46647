using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// A shipped level scene on a manual clock (1/60 s frames) with one finger: press a tool, lay
/// its working area on a point with the finger down, release; taps on UI objects. The intro
/// panel is confirmed by <see cref="Boot"/>.
/// </summary>
public sealed class ShippedLevel
{
    public const double Frame = 1.0 / 60.0;

    private HostSession _s = null!;
    private Vector2 _finger = new(960, 1040);
    private bool _down;

    public Engine Engine => _s.Engine;

    public LevelController Controller => Engine.FindComponent<LevelController>()!;

    public static ShippedLevel Boot(string scene, bool confirmIntro = true)
    {
        GameStatics.Reset();
        var level = new ShippedLevel();
        var content = TestWorld.ContentRoot;
        level._s = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        level._s.Boot(scene);
        level.Run(1);
        if (confirmIntro)
        {
            level.Controller.Indication_OKPressed();
            level.Run(1);
        }

        return level;
    }

    public SceneObject At(string path) => Engine.Current.AllObjects().First(o => o.Path == path);

    public int Played(string clip) => Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => c.Subject == clip);

    public void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            _s.Step(Frame, _down ? new PointerFrame(false, true, false, _finger) : PointerFrame.Idle(_finger));
        }
    }

    public Vector2 Screen(Vector3 world) => Engine.FindComponent<Camera>()!.WorldToScreen(world);

    public Vector3 World(Vector2 screen) => Engine.FindComponent<Camera>()!.ScreenToWorld(new Vector3(screen, 0f));

    /// <summary>The finger down on the tool's handle (its pointer area).</summary>
    public void Press(SceneObject tool)
    {
        var area = tool.GetComponent<PointerArea>()!;
        _finger = Screen(Vector3.Transform(new Vector3(area.Offset, 0f), tool.WorldMatrix));
        _s.Step(Frame, new PointerFrame(true, true, false, _finger));
        _down = true;
    }

    public void Release()
    {
        _s.Step(Frame, new PointerFrame(false, false, true, _finger));
        _down = false;
    }

    /// <summary>A press and release on a UI object's centre, then a few frames.</summary>
    public void Tap(SceneObject ui)
    {
        _finger = ui.GetComponent<UIElement>()!.ScreenCenter;
        _s.Step(Frame, new PointerFrame(true, true, false, _finger));
        _s.Step(Frame, new PointerFrame(false, false, true, _finger));
        Run(0.1);
    }

    /// <summary>With the tool held, moves the finger so the tool's working area is centred on <paramref name="at"/>.</summary>
    public void Lay(SceneObject tool, Vector2 at, double seconds = 0.1)
    {
        var work = tool.GetComponent<BoxTriggerArea>()!.WorldCenter;
        var shift = new Vector3(at - work, 0f);
        _finger = Screen(World(_finger) + shift);
        Run(seconds);
    }

    public static Vector2 Centre(SceneObject target) => target.GetComponent<TriggerArea>()!.WorldCenter;
}
