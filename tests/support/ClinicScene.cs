using System.Diagnostics.CodeAnalysis;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// A small treatment-like scene built in code for the scenario runner: a camera, a canvas with a
/// title, an inactive panel and buttons, a tool held by its handle whose trigger area is its tip, a syringe that turns when pressed,
/// a tooth to drop it on, three germs (and a fourth, inactive), a timer that switches itself off
/// after one second of game time, and a sound manager with clip settings.
/// </summary>
public static class ClinicScene
{
    public static readonly Vector3 ToolHome = new(-5f, -2f, 0f);
    /// <summary>
    /// Lies outside the 1 by 2 pointer area, which reaches 0.5 sideways and 1 up from its middle,
    /// so the tool cannot be grabbed by its tip.
    /// </summary>
    public static readonly Vector2 ToolTip = new(0.8f, 1.2f);
    public static readonly Vector3 ToothAt = new(3f, 1f, 0f);

    /// <summary>
    /// The builders are only registered here. The scene is built when the world boots, which lets a
    /// script store preferences first.
    /// </summary>
    public static TestWorld World()
    {
        var world = new TestWorld("Clinic", Build);
        world.AddScene("Menu", e =>
        {
            e.CreateObject("Main Camera").AddComponent<Camera>();
            e.CreateObject("Menu Title");
        });
        return world;
    }

    /// <summary>Runs a script to its end on a fresh clinic.</summary>
    public static (ScenarioRunner Runner, TestWorld World) Run(string script)
    {
        var world = World();
        // The name given to the parser is what failure messages start with, as in "t.scenario:1:".
        var runner = new ScenarioRunner(ScenarioScript.Parse(script, "t.scenario"), world.Session);
        runner.RunHeadless();
        return (runner, world);
    }

    /// <summary>
    /// Order matters in places: the panel and the sound object must exist before the level and the
    /// buttons that refer to them.
    /// </summary>
    public static void Build(Engine e)
    {
        e.CreateObject("Main Camera").AddComponent<Camera>();

        var sounds = e.CreateObject("SoundManager");
        var manager = sounds.AddComponent<FakeSoundManager>();
        manager.effectSource = sounds.AddComponent<AudioSource>();

        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = canvas.CreateChild("Title");
        title.LocalPosition = new Vector3(0f, 450f, 0f);
        title.AddComponent<UIText>().Text = "Open wide!";

        // While the panel is off, a text check without a target does not see "Well done"; naming
        // Canvas/Panel still finds it in the child.
        var panel = canvas.CreateChild("Panel", active: false);
        panel.AddComponent<UIImage>().Size = new Vector2(800f, 400f);
        panel.CreateChild("PanelText").AddComponent<UIText>().Text = "Well done";

        var levelObject = e.CreateObject("Level");
        var level = new FakeLevel { levelCompletePanel = panel };
        // The two calls run in this order, so the tap sound comes before the one ShowPanel plays.
        // The sound tests depend on that.
        var open = Button(canvas, "OpenBtn", new Vector2(0f, -300f),
            ActionBinding.Call(sounds, typeof(FakeSoundManager), nameof(FakeSoundManager.PlayTap)),
            ActionBinding.Call(levelObject, typeof(FakeLevel), nameof(FakeLevel.ShowPanel)));
        level.openButton = open.GetComponent<UIButton>();
        Button(canvas, "LockedBtn", new Vector2(500f, -300f), ActionBinding.Call(levelObject, typeof(FakeLevel), nameof(FakeLevel.Locked)))
            .GetComponent<UIButton>()!.Interactable = false;
        Button(canvas, "QuitBtn", new Vector2(-500f, -300f), ActionBinding.Call(levelObject, typeof(FakeLevel), nameof(FakeLevel.QuitGame)));
        Button(canvas, "BoomBtn", new Vector2(800f, -300f), ActionBinding.Call(levelObject, typeof(FakeLevel), nameof(FakeLevel.Boom)));
        string[] picks = [nameof(FakeLevel.Pick0), nameof(FakeLevel.Pick1), nameof(FakeLevel.Pick2)];
        for (var k = 0; k < picks.Length; k++)
        {
            // The buttons share one name so that scripts can tell them apart only by number or
            // list index. Their centres lie at x = -600, -300 and 0, which keeps buttons 200 wide
            // from overlapping.
            level.ToolsBtn.Add(Button(canvas, "ToolBtn", new Vector2(-600f + (300f * k), 300f), ActionBinding.Call(levelObject, typeof(FakeLevel), picks[k])));
        }

        // The buttons were bound to the object and the type before this component was attached, so
        // it must be in place before the first click.
        levelObject.AddComponent(level);

        var tool = e.CreateObject("Shower");
        tool.LocalPosition = ToolHome;
        tool.AddComponent(new PointerArea { Size = new Vector2(1f, 2f) });
        tool.AddComponent(new BoxTriggerArea { Offset = ToolTip, Size = new Vector2(0.4f, 0.4f) });
        tool.AddComponent<FollowPointer>();

        // Grabbed at its middle, tip to the right; it turns a quarter clockwise when pressed.
        var syringe = e.CreateObject("Syringe");
        syringe.LocalPosition = new Vector3(-3f, -3f, 0f);
        syringe.AddComponent(new PointerArea { Size = new Vector2(2f, 0.5f) });
        syringe.AddComponent(new BoxTriggerArea { Offset = new Vector2(1.5f, 0f), Size = new Vector2(0.2f, 0.2f) });
        // The turn swings the tip from (1.5, 0) to (0, -1.5) relative to the object, so the
        // syringe has to stop at (3, 2.5) to touch the tooth's centre.
        syringe.AddComponent(new FollowPointer { TurnOnPress = -90f });

        var tooth = e.CreateObject("Tooth");
        tooth.LocalPosition = ToothAt;
        tooth.AddComponent(new CircleTriggerArea { Radius = 0.3f });
        tooth.AddComponent<HeldContact>();

        // Only k = 0, 1 and 2 start active, so a count gives 3 and germ#4 has no active match.
        for (var k = 0; k < 4; k++)
        {
            e.CreateObject("germ", active: k < 3).LocalPosition = new Vector3(-7f + k, -4f, 0f);
        }

        e.CreateObject("Timer").AddComponent<SwitchOffAfterOneSecond>();
        // Has no component that could switch it off, which makes a while loop on it run into its
        // round limit.
        e.CreateObject("Forever");
    }

    private static SceneObject Button(SceneObject canvas, string name, Vector2 at, params ActionBinding[] onClick)
    {
        var o = canvas.CreateChild(name);
        o.LocalPosition = new Vector3(at, 0f);
        o.AddComponent(new UIImage { Size = new Vector2(200f, 100f) });
        o.AddComponent(new UIButton { OnClick = [.. onClick] });
        return o;
    }

    /// <summary>
    /// Scripts name these clip fields directly, as in "expect sound _normalTap". A list field
    /// stands for several clips, and a failure lists them all.
    /// </summary>
    public sealed class FakeSoundManager : Component
    {
        public AudioSource effectSource = null!;
        public string _taskComplete = "sounds/task_complete.wav";
        public string _normalTap = "sounds/normal_tap.wav";
        public string _levelComplete = "";
        public List<string> arrayOfCheerUps = ["sounds/cheer_1.wav", "sounds/cheer_2.wav"];

        public void PlayEffect(string clip) => effectSource.PlayOneShot(clip);

        public void PlayTap() => PlayEffect(_normalTap);
    }

    public sealed class FakeLevel : Component
    {
        public SceneObject? levelCompletePanel;
        public List<SceneObject> ToolsBtn = [];
        public UIButton? openButton;
        /// <summary>
        /// An int on purpose: a reference to it must be rejected as neither object nor component.
        /// </summary>
        public int score = 7;

        /// <summary>
        /// Leaves three traces that a script can check after one tap: the active panel, a sound and
        /// the Stars preference.
        /// </summary>
        public void ShowPanel()
        {
            levelCompletePanel!.SetActive(true);
            var sound = Engine.FindComponent<FakeSoundManager>()!;
            sound.PlayEffect(sound._taskComplete);
            Engine.Prefs.SetInt("Stars", 3);
        }

        public void Locked() { }

        public void Pick0() => Engine.Prefs.SetInt("Picked", 0);

        public void Pick1() => Engine.Prefs.SetInt("Picked", 1);

        public void Pick2() => Engine.Prefs.SetInt("Picked", 2);

        public void QuitGame() => Engine.Quit();

        public void Boom() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Runs during the first frame, not at boot, so scripts need "frames 1" before they can
        /// expect this line.
        /// </summary>
        protected internal override void OnSceneStart() => Engine.Log.Info("clinic ready");

        protected internal override void OnAppPause(bool paused) => Engine.Log.Info(paused ? "paused" : "resumed");
    }

    /// <summary>Drags its object rigidly: the grab offset taken at the press is kept.</summary>
    public sealed class FollowPointer : Component
    {
        private Vector3 _grab;

        /// <summary>Degrees about z the object takes while pressed.</summary>
        public float TurnOnPress;

        public bool Released { get; private set; }

        protected internal override void OnPointerPress(PointerEvent e)
        {
            // Taken before the turn and in world units. Turning leaves the object's position
            // alone, so the offset stays valid for the drag that follows.
            _grab = Owner.Position - World(e);
            Owner.LocalEulerAngles = new Vector3(0f, 0f, TurnOnPress);
        }

        protected internal override void OnPointerDrag(PointerEvent e) => Owner.Position = World(e) + _grab;

        /// <summary>
        /// Stays true after the first release, since nothing resets it.
        /// </summary>
        protected internal override void OnPointerRelease(PointerEvent e) => Released = true;

        /// <summary>
        /// Needs a camera in the scene; without one the lookup gives null and the call throws.
        /// </summary>
        private Vector3 World(PointerEvent e) => Engine.FindComponent<Camera>()!.ScreenToWorld(new Vector3(e.ScreenPosition, 0f));
    }

    /// <summary>Seconds of game time in contact with another trigger area while the pointer is held.</summary>
    public sealed class HeldContact : Component
    {
        public double HeldSeconds { get; private set; }

        protected internal override void OnTriggerStay(TriggerArea other)
        {
            if (Engine.Input.Held)
            {
                // Contact is counted in physics steps, not frames, and a touch with the pointer up
                // adds nothing.
                HeldSeconds += GameTime.FixedStep;
            }
        }
    }

    public sealed class SwitchOffAfterOneSecond : Component
    {
        protected internal override void OnFrame()
        {
            // Sixty added steps of 1/60 s may round to just under 1. The small margin keeps the
            // switch at frame 60, which the frame-count test expects, and not at 61.
            if (Engine.Time.Time >= 1.0 - 1e-9)
            {
                Owner.SetActive(false);
            }
        }
    }
}
