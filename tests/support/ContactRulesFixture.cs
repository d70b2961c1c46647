using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Settings;
using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// A treatment scene for the contact rules: camera, sound manager, face shaker, the real level
/// controller (the three levels' or the lion's), the fill bar in its hidden holder and the two
/// sparkles. Tests add targets and tools, then make contacts by putting a tool on a target and
/// running one physics step, or by dragging the tool with the finger.
/// </summary>
internal sealed class ContactRulesFixture
{
    private bool _lion;
    private readonly Dictionary<SceneObject, Vector3> _homes = [];
    private PhysicsCounter _physics = null!;
    private int _targets;
    private int _tools;

    public ContactRulesFixture(string scene, bool lion = false)
    {
        _lion = lion;
        World = new TestWorld(scene, Build);
        World.Boot();
        World.Step();
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public UIImage Bar { get; private set; } = null!;

    public SceneObject BarHolder => Bar.Owner.Parent!;

    public ParticleEffect Sparkle { get; private set; } = null!;

    public ParticleEffect TeethComplete { get; private set; } = null!;

    public SceneObject Face { get; private set; } = null!;

    /// <summary>The controller of the three levels (null in a lion fixture).</summary>
    public Level_1SceneManager Level { get; private set; } = null!;

    /// <summary>The lion's controller (null in a fixture of the three levels).</summary>
    public LionScriptHandler Lion { get; private set; } = null!;

    public List<string> Effects => World.Effects;

    public int ToolsCount => _lion ? Lion.ToolsCount : Level.ToolsCount;

    public SceneObject InjectionPointer => _lion ? Lion.injectionPointer : Level.injectionPointer;

    public SceneObject ShowerHit2 => _lion ? Lion.ShowerHit2 : Level.ShowerHit2;

    public SceneObject IndicationPopUp => _lion ? Lion.IndicationPopUp : Level.IndicationPopUp;

    public UIText IndicationText => _lion ? Lion.indicationtxt : Level.indicationtxt;

    public ParticleEffect LevelCompleteParticel => _lion ? Lion.LevelCompleteParticel : Level.LevelCompleteParticel;

    public SceneObject BackButton => _lion ? Lion.backBtn : Level.backBtn;

    public static void ResetStatics()
    {
        GameStatics.Reset();
        TriggerScript.Count = 0;
        LionTriggerScript.Count = 0;
        LionScriptHandler.instance = null!;
    }

    /// <summary>The glow markers of one array of the controller, by its field name.</summary>
    public SceneObject[] Glow(string field)
    {
        object controller = _lion ? Lion : Level;
        return (SceneObject[])controller.GetType().GetField(field)!.GetValue(controller)!;
    }

    /// <summary>Leaves this scene for another built the same way, or as the other kind of level (the statics stay).</summary>
    public void Load(string scene, bool? lion = null)
    {
        _lion = lion ?? _lion;
        World.AddScene(scene, Build);
        Engine.LoadScene(scene);
        World.Step();
        World.Step();
        _targets = 0;
        _tools = 0;
        _homes.Clear();
    }

    /// <summary>
    /// A target with a sprite of the given alpha, a 1 × 1 trigger box, the rules component and a
    /// disabled animation player whose default state fades the alpha to 0 over fadeSeconds.
    /// </summary>
    public SceneObject Target(string name, float alpha = 1f, float fadeSeconds = 0.5f)
    {
        var o = Engine.CreateObject(name);
        o.Position = new Vector3(-6f + (2.5f * _targets++), -2f, 0f);
        o.AddComponent(new SpriteRenderer { Color = new Vector4(1f, 1f, 1f, alpha) });
        o.AddComponent(new BoxTriggerArea { Size = Vector2.One });
        var fade = new AnimationPlayer { Enabled = false };
        fade.AddClip("fade", new AnimationClip
        {
            Length = fadeSeconds,
            Tracks =
            [
                new AnimationTrack
                {
                    Property = TrackProperty.Alpha,
                    Keys = [new AnimationKey { Time = 0f, Value = [alpha] }, new AnimationKey { Time = fadeSeconds, Value = [0f] }],
                },
            ],
        });
        fade.DefaultState = "fade";
        o.AddComponent(fade);
        ContactRules rules = _lion ? new LionTriggerScript() : new TriggerScript();
        rules.fillBar = Bar;
        rules.ShowerTinySparkel = Sparkle;
        rules.TeethComplete = TeethComplete;
        o.AddComponent(rules);
        return o;
    }

    /// <summary>
    /// A tool parked at the top of the screen: a 0.5 × 0.5 trigger box (on), a pointer area, a
    /// disabled animation player, its drag component, and the children the rules use: 0 the
    /// working effect (inactive), 1 a head with its own animation player, 2 the injection's mark.
    /// </summary>
    public SceneObject Tool(string name, bool withParent = false)
    {
        var home = new Vector3(-7f + (2.5f * _tools++), 4f, 0f);
        var parent = withParent ? Engine.CreateObject(name + "Holder") : null;
        var o = Engine.CreateObject(name, parent);
        o.Position = home;
        _homes[o] = home;
        var effect = o.CreateChild("Effect", active: false);
        effect.AddComponent(new ParticleEffect { PlayOnEnable = false, Looping = true, Rate = 20f });
        var head = o.CreateChild("Head");
        head.AddComponent(Spinner());
        o.CreateChild("Numb");
        o.AddComponent(new BoxTriggerArea { Size = new Vector2(0.5f, 0.5f) });
        o.AddComponent(new PointerArea { Size = new Vector2(1f, 1f) });
        o.AddComponent(Spinner());
        o.AddComponent<DragObjects>();
        World.Step();
        return o;
    }

    public static DragObjects Drag(SceneObject tool) => tool.GetComponent<DragObjects>()!;

    public static BoxTriggerArea Box(SceneObject o) => o.GetComponent<BoxTriggerArea>()!;

    public static float Alpha(SceneObject target) => target.GetComponent<SpriteRenderer>()!.Color.W;

    public static AnimationPlayer Fade(SceneObject target) => target.GetComponent<AnimationPlayer>()!;

    /// <summary>Frames until the next physics step has run (with its contacts).</summary>
    public void PhysicsStep()
    {
        var before = _physics.Steps;
        while (_physics.Steps == before)
        {
            World.Step();
        }
    }

    /// <summary>Puts the tool on the target and runs the physics step that reports the contact.</summary>
    public void Touch(SceneObject tool, SceneObject target)
    {
        tool.Position = target.Position;
        PhysicsStep();
    }

    /// <summary>Takes the tool back to where it was made and runs the physics step that ends the contact.</summary>
    public void Leave(SceneObject tool)
    {
        tool.Position = _homes[tool];
        PhysicsStep();
    }

    public void Tap(SceneObject tool, SceneObject target)
    {
        Touch(tool, target);
        Leave(tool);
    }

    public void Run(double seconds) => World.Run(seconds);

    /// <summary>Frames until the condition holds; false if it does not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (var t = 0.0; t < maxSeconds; t += TestWorld.Frame)
        {
            if (condition())
            {
                return true;
            }

            World.Step();
        }

        return condition();
    }

    /// <summary>The finger goes down on the tool.</summary>
    public void Press(SceneObject tool) => World.Press(World.ScreenOf(tool.Position));

    /// <summary>The finger, still down, moves to a world point (the held tool follows).</summary>
    public void HoldAt(Vector3 world) => World.Hold(World.ScreenOf(world));

    public void Release() => World.Release(World.Pointer);

    public int Shakes(SceneObject o) => Engine.Tweens.CountOf(o);

    private static T Add<T>(SceneObject o, T component) where T : Component => (T)o.AddComponent(component);

    private static AnimationPlayer Spinner()
    {
        var player = new AnimationPlayer { Enabled = false };
        player.AddClip("spin", new AnimationClip { Length = 1f, Loop = true });
        player.DefaultState = "spin";
        return player;
    }

    private void Build(Engine e)
    {
        GameParts.AddCamera(e);
        GameParts.AddSoundManager(e);
        _physics = e.CreateObject("Physics").AddComponent<PhysicsCounter>();
        Face = e.CreateObject("HippoOpenFace");
        var shaker = e.CreateObject("TweenHandler").AddComponent<TweenHandler>();
        shaker.HippoOpenFace = Face;

        var holder = e.CreateObject("FillBarHolder", active: false);
        Bar = Add(holder.CreateChild("FillBar"), new UIImage { FillAmount = 0f });
        Sparkle = Add(e.CreateObject("ShowerTinySparkel"), new ParticleEffect { PlayOnEnable = false });
        TeethComplete = Add(e.CreateObject("TeethComplete"), new ParticleEffect { PlayOnEnable = false });

        if (_lion)
        {
            Lion = GameParts.AddLevelController<LionScriptHandler>(e, 10, tools: false);
        }
        else
        {
            Level = GameParts.AddLevelController<Level_1SceneManager>(e, 7, tools: false);
        }
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep() => Steps++;
    }
}
