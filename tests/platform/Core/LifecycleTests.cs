/*
 * Pins down when component steps run: creation, enabling, start, physics, frames, destruction and
 * scene loads. Most tests build a world whose probes write "tag.step" lines into one shared log,
 * drive it with Boot and Step, and compare the log with an exact sequence. Boot runs the created
 * and enabled steps, while starts wait for the first frame, so many tests step once and then clear
 * or skip the early lines. Destroy and LoadScene are requests that take effect at the end of a
 * frame, which is why a step follows them.
 */
namespace ToothyZoo.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Returns the probe so that a caller can set its switches or hooks in the same expression.
    /// </summary>
    private Probe Add(SceneObject o, string tag) => (Probe)o.AddComponent(new Probe(_log, tag));

    /// <summary>
    /// Boot writes the first four lines, the first step the two starts and two frames, and the
    /// second step just two frames.
    /// </summary>
    [Fact]
    public void Created_steps_of_a_scene_all_run_before_any_scene_start_and_starts_before_frames()
    {
        var world = new TestWorld(build: e =>
        {
            Add(e.CreateObject("a"), "a");
            Add(e.CreateObject("b"), "b");
        }).Boot();
        world.Step();
        world.Step();
        Assert.Equal(
            ["a.created", "b.created", "a.enabled", "b.enabled", "a.start", "b.start", "a.frame", "b.frame", "a.frame", "b.frame"],
            _log);
    }

    /// <summary>
    /// Sets up one piece of work for every stage of a frame, then runs a single frame and reads the
    /// stages off the log in order.
    /// </summary>
    [Fact]
    public void One_frame_runs_physics_input_starts_frames_delayed_calls_routines_tweens_destroys_then_the_scene_load()
    {
        SceneObject p = null!, q = null!, late = null!, doomed = null!;
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            p = e.CreateObject("p");
            Add(p, "p").NotePhysics = true;
            p.AddComponent<BoxTriggerArea>();
            p.AddComponent<PointerArea>();
            q = e.CreateObject("q");
            // Starts away from p, so that the contact can begin inside the frame under test.
            q.LocalPosition = new Vector3(5f, 0f, 0f);
            q.AddComponent<BoxTriggerArea>();
            late = e.CreateObject("late", active: false);
            Add(late, "late");
            doomed = e.CreateObject("doomed");
            Add(doomed, "doomed").NotePhysics = true;
        });
        world.AddScene("B", e => Add(e.CreateObject("b"), "b"));
        world.Boot();
        world.Step(); // the starts; 1/60 s is less than one physics step

        // The host's own systems come first: the ad network steps after the routines, the rate prompt not at all.
        Assert.Equal(
            [(nameof(ToothyZoo.Platform.Ads.AdNetwork), FramePlace.AfterRoutines), (nameof(ToothyZoo.Platform.Rating.RatePrompt), (FramePlace?)null)],
            world.Engine.Systems.All.Select(s => (s.GetType().Name, s.Place)));
        // Added after the check above, which expects just the host's own systems.
        foreach (var place in Enum.GetValues<FramePlace>())
        {
            world.Engine.Systems.Add(new SystemProbe(_log, place));
        }

        var probe = p.GetComponent<Probe>()!;

        q.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // Runs the created and enabled steps at once; the clear below drops those lines and leaves
        // the start for the frame.
        late.SetActive(true);
        // A delay of zero still waits for the delayed calls of the next frame.
        probe.Invoke(nameof(Probe.Ping), 0f);
        probe.StartRoutine(NextFrame());
        // With no duration, the tween completes the first time tweens are stepped.
        p.TweenScale(Vector3.One, 0f).OnComplete(() => probe.Note("tween"));
        doomed.Destroy();
        world.Engine.LoadScene("B");
        _log.Clear();
        // No Step follows, because the press runs the frame itself. Together with the frame before
        // it, game time passes 0.02 s, so one physics step falls due.
        world.Press(new Vector2(960f, 540f));

        // The doomed object still gets its physics and frame steps, since destruction comes after
        // the tweens. The contact with q ends while p is being taken down by the scene load,
        // between its disabled and destroyed steps. The new scene's created and enabled steps
        // belong to this same frame, but its start does not.
        Assert.Equal(
            [
                "p.physics", "doomed.physics", "p.begin q",
                "system AfterPhysics",
                "p.press",
                "late.start",
                "p.frame", "late.frame", "doomed.frame",
                "system AfterFrameSteps",
                "p.ping", "p.routine",
                "system AfterRoutines",
                "p.tween",
                "system AfterTweens",
                "doomed.disabled", "doomed.destroyed",
                "p.disabled", "p.end q", "p.destroyed", "late.disabled", "late.destroyed",
                "b.created", "b.enabled",
            ],
            _log);
        Assert.Equal("B", world.Engine.ActiveSceneName);

        _log.Clear();
        world.Step();
        // The systems outlive the scene load, and b starts in the first frame after the one that
        // loaded it.
        Assert.Equal(["system AfterPhysics", "b.start", "b.frame", "system AfterFrameSteps", "system AfterRoutines", "system AfterTweens"], _log);

        IEnumerator<IWait?> NextFrame()
        {
            yield return null;
            probe.Note("routine");
        }
    }

    /// <summary>
    /// Physics steps are the whole multiples of 0.02 s in the total game time: 60 frames of 1/60 s
    /// make 1 s and 50 steps. The cap applies after the scale: 0.25 s at scale 2 would be 0.5 s and
    /// is cut to 1/3 s, so four frames give 1.333 s and 66 steps.
    /// </summary>
    public static TheoryData<double, float, int, double, int> Clocks => new()
    {
        // frame seconds, time scale, frames, game seconds of one frame, physics steps in all
        { 1.0 / 60.0, 1f, 60, 1.0 / 60.0, 50 },
        { 1.0 / 60.0, 0.5f, 60, 1.0 / 120.0, 25 },
        { 1.0 / 60.0, 0f, 60, 0.0, 0 },
        { 1.0, 1f, 3, 1.0 / 3.0, 50 }, // capped at a third of a second
        { 0.25, 2f, 4, 1.0 / 3.0, 66 },
        { 0.02, 1f, 50, 0.02, 50 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Game_time_follows_the_scale_with_a_capped_delta_and_fixed_physics_steps_of_game_time(
        double frameSeconds, float scale, int frames, double gameDelta, int physicsSteps)
    {
        Probe probe = null!;
        var world = new TestWorld(build: e => probe = Add(e.CreateObject("p"), "p")).Boot();
        world.Step(0); // starts the probe without moving any clock
        world.Engine.Time.TimeScale = scale;

        world.Steps(frames, frameSeconds);

        var time = world.Engine.Time;
        Assert.Equal(gameDelta, time.Delta, 6);
        // The unscaled delta and real time follow the frame length given, with neither scale nor
        // cap: a frame of 1 s counts as a full second here.
        Assert.Equal(frameSeconds, time.UnscaledDelta, 6);
        Assert.Equal(gameDelta * frames, time.Time, 6);
        Assert.Equal(frameSeconds * frames, time.RealTime, 6);
        Assert.Equal(physicsSteps, probe.PhysicsSteps);
        // At scale zero no physics step has run, so there is no delta to compare.
        if (physicsSteps > 0)
        {
            Assert.Equal(GameTime.FixedStep, probe.LastPhysicsDelta);
        }
    }

    /// <summary>
    /// An inactive child gets no steps when its parent is activated. A disabled component on an
    /// active object still gets its created step, but no enabled, start or frame.
    /// </summary>
    [Fact]
    public void Activating_a_subtree_runs_every_created_step_before_any_enabled_and_starts_before_its_first_frame()
    {
        SceneObject root = null!;
        var world = new TestWorld(build: e =>
        {
            root = e.CreateObject("root", active: false);
            Add(root, "root");
            Add(root.CreateChild("child"), "child");
            Add(root.CreateChild("off", active: false), "off");
            Add(root.CreateChild("disabled"), "disabled").Enabled = false;
        }).Boot();
        world.Steps(3);
        Assert.Empty(_log);

        root.SetActive(true);
        // These lines are written during SetActive itself, before any frame runs.
        Assert.Equal(["root.created", "child.created", "disabled.created", "root.enabled", "child.enabled"], _log);

        _log.Clear();
        world.Step();
        Assert.Equal(["root.start", "child.start", "root.frame", "child.frame"], _log);
    }

    /// <summary>
    /// Each switch is logged at once, and the steps taken while the object or component is off add
    /// no frame line. The last step adds a frame but no second start.
    /// </summary>
    [Fact]
    public void Created_and_start_run_once_while_enabled_and_disabled_follow_every_switch()
    {
        SceneObject o = null!;
        Probe probe = null!;
        var world = new TestWorld(build: e => probe = Add(o = e.CreateObject("o"), "o")).Boot();
        world.Step();

        o.SetActive(false);
        world.Step();
        o.SetActive(true);
        probe.Enabled = false;
        world.Step();
        probe.Enabled = true;
        world.Step();

        Assert.Equal(
            ["o.created", "o.enabled", "o.start", "o.frame", "o.disabled", "o.enabled", "o.disabled", "o.enabled", "o.frame"],
            _log);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_before_its_first_frame()
    {
        Probe probe = null!;
        var world = new TestWorld(build: e => probe = Add(e.CreateObject("o"), "o")).Boot();
        // Switched off after Boot but before any frame, so the start is still owed when the probe
        // is enabled again.
        probe.Enabled = false;
        world.Steps(2);
        probe.Enabled = true;
        world.Step();
        Assert.Equal(["o.created", "o.enabled", "o.disabled", "o.enabled", "o.start", "o.frame"], _log);
    }

    /// <summary>
    /// Switching off and on during the build leaves no disabled lines and no extra enabled ones;
    /// each component ends up with one of each step, in the order of building.
    /// </summary>
    [Fact]
    public void Switching_objects_and_components_while_a_scene_is_built_still_runs_the_created_steps_as_one_batch()
    {
        var world = new TestWorld(build: e =>
        {
            var a = e.CreateObject("a");
            Add(a, "a");
            a.SetActive(false);
            a.SetActive(true);
            var b = Add(e.CreateObject("b"), "b");
            b.Enabled = false;
            b.Enabled = true;
            Add(e.CreateObject("c"), "c");
        }).Boot();
        Assert.Equal(["a.created", "b.created", "c.created", "a.enabled", "b.enabled", "c.enabled"], _log);
        world.Step();
        Assert.Equal(["a.start", "b.start", "c.start", "a.frame", "b.frame", "c.frame"], _log.Skip(6));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        SceneObject a = null!;
        var world = new TestWorld(build: e => Add(a = e.CreateObject("a"), "a")).Boot();
        world.Step();
        a.Destroy();
        Assert.True(a.IsAlive);
        world.Step();
        Assert.True(a.IsDestroyed);
        // The four lines skipped are created, enabled, start and the first frame. The object still
        // gets its frame in the step that destroys it.
        Assert.Equal(["a.frame", "a.disabled", "a.destroyed"], _log.Skip(4));
    }

    [Fact]
    public void Destroying_an_object_takes_its_children_and_destroying_a_component_leaves_the_others()
    {
        SceneObject parent = null!, child = null!, other = null!;
        Probe keep = null!, drop = null!;
        var world = new TestWorld(build: e =>
        {
            parent = e.CreateObject("parent");
            child = parent.CreateChild("child");
            Add(child, "child");
            other = e.CreateObject("other");
            keep = Add(other, "keep");
            drop = Add(other, "drop");
        }).Boot();
        world.Step();

        parent.Destroy();
        drop.Destroy();
        // A lookup by name stops finding the child as soon as its parent is asked to go, even
        // though the destruction itself waits for the step.
        Assert.Null(world.Engine.Find("child"));
        world.Step();

        Assert.True(child.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.True(keep.IsAlive);
        Assert.Same(keep, other.GetComponent<Probe>());
        Assert.DoesNotContain(world.Engine.AllObjects(), o => o.Name is "parent" or "child");
        _log.Clear();
        world.Step();
        Assert.Equal(["keep.frame"], _log);
    }

    /// <summary>
    /// The asker runs before the other probe in the same frame, so that probe would see "Next" if
    /// the load took effect at once.
    /// </summary>
    [Fact]
    public void A_scene_load_takes_effect_after_the_frame_that_asked_for_it()
    {
        var seen = new List<string>();
        var world = new TestWorld(build: e =>
        {
            Add(e.CreateObject("asker"), "asker").AtFrame = p => p.Engine.LoadScene("Next");
            Add(e.CreateObject("after"), "after").AtFrame = p => seen.Add(p.Engine.ActiveSceneName);
        });
        world.AddScene("Next", e => Add(e.CreateObject("next"), "next"));
        world.Boot();
        world.Step();

        Assert.Equal(["Test"], seen);
        Assert.Equal("Next", world.Engine.ActiveSceneName);
        // The new scene's lines must also be the last ones: no start may follow yet. If the line
        // were missing, IndexOf would give -1, nothing would be skipped and the comparison would
        // fail.
        Assert.Equal(["next.created", "next.enabled"], _log.Skip(_log.IndexOf("next.created")));
        Assert.Single(world.Engine.Trace.OfKind(TraceKind.SceneLoaded), t => t.Subject == "Next");
    }

    /// <summary>
    /// The name holds a line break to show that the message escapes it and stays on one line. The
    /// second step shows that the failed request is not tried again.
    /// </summary>
    [Fact]
    public void A_load_of_a_scene_the_build_lacks_leaves_the_current_scene_running_with_one_line()
    {
        var world = new TestWorld(build: e => Add(e.CreateObject("still"), "still"));
        world.Boot();
        world.Engine.LoadScene("Nowhere\n");
        world.Step();
        world.Step();

        Assert.Equal("Test", world.Engine.ActiveSceneName);
        Assert.NotNull(world.Engine.Find("still"));
        var line = Assert.Single(world.Engine.Trace.OfKind(TraceKind.Log));
        Assert.Equal("there is no scene \"Nowhere\\n\" in the build: the game stays in Test", line.Detail);
    }

    [Fact]
    public void Objects_kept_through_a_scene_load_keep_their_components_calls_and_tweens_while_the_old_scene_loses_its_own()
    {
        SceneObject keeper = null!, local = null!;
        var world = new TestWorld(build: e =>
        {
            keeper = e.CreateObject("keeper");
            Add(keeper.CreateChild("keeperChild"), "keeper");
            local = e.CreateObject("local");
            Add(local, "local");
        });
        world.AddScene("Next", _ => { });
        world.Boot();
        // Marking the child keeps its whole tree: the parent is still alive and can be found after
        // the load.
        world.Engine.DontDestroyOnLoad(keeper.GetChild(0));
        world.Step();

        var completed = new List<string>();
        // Both objects get the same call, routine and tween, each due after 0.5 s, so whatever the
        // old scene failed to drop would show up below.
        foreach (var o in new[] { keeper.GetChild(0), local })
        {
            var probe = o.GetComponent<Probe>()!;
            probe.Invoke(nameof(Probe.Ping), 0.5f);
            probe.StartRoutine(After(0.5f, probe));
            o.TweenLocalPositionX(3f, 0.5f).OnComplete(() => completed.Add(probe.Tag));
        }

        world.Engine.LoadScene("Next");
        world.Step();
        Assert.True(local.IsDestroyed);
        Assert.True(keeper.IsAlive);
        _log.Clear();
        // Forty frames of 1/60 s are about 0.67 s, enough for everything due at 0.5 s.
        world.Steps(40);

        Assert.Equal(["keeper"], completed);
        Assert.Equal(3f, keeper.GetChild(0).LocalPosition.X);
        Assert.Equal(40, _log.Count(s => s == "keeper.frame"));
        Assert.Equal(["keeper.ping", "keeper.waited"], _log.Where(s => !s.EndsWith(".frame", StringComparison.Ordinal)));
        Assert.Same(keeper, world.Engine.Find("keeper"));

        static IEnumerator<IWait?> After(float seconds, Probe p)
        {
            yield return new WaitSeconds(seconds);
            p.Note("waited");
        }
    }

    /// <summary>
    /// The kept object comes after the scene's own for the created, enabled and start steps, but
    /// frames follow the order in which components were added, so music leads there.
    /// </summary>
    [Fact]
    public void An_object_the_build_marks_to_survive_gets_its_steps_with_the_scene()
    {
        var world = new TestWorld(build: e =>
        {
            var music = e.CreateObject("music");
            Add(music, "music");
            e.DontDestroyOnLoad(music);
            Add(e.CreateObject("a"), "a");
        }).Boot();
        world.Step();
        Assert.Equal(["a.created", "music.created", "a.enabled", "music.enabled", "a.start", "music.start", "music.frame", "a.frame"], _log);
    }

    [Fact]
    public void Reparenting_moves_an_object_once_and_follows_the_new_parents_active_state()
    {
        SceneObject a = null!, shelf = null!;
        var world = new TestWorld(build: e =>
        {
            a = e.CreateObject("a");
            Add(a, "a");
            shelf = e.CreateObject("shelf", active: false);
        }).Boot();
        world.Step();
        a.LocalPosition = new Vector3(2f, 0f, 0f);
        shelf.LocalPosition = new Vector3(1f, 0f, 0f);

        // The world position is kept by default: x = 2 under a shelf at x = 1 becomes local x = 1.
        // The shelf is inactive, so the move also disables the probe.
        a.SetParent(shelf);
        Assert.Single(world.Engine.AllObjects(), o => o == a);
        Assert.Equal(new Vector3(2f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.LocalPosition);
        Assert.Equal("a.disabled", _log[^1]);

        a.SetParent(null);
        Assert.Single(world.Engine.AllObjects(), o => o == a);
        Assert.Equal("a.enabled", _log[^1]);
        // The object is already at the top; repeating the call must not list it twice.
        a.SetParent(null);
        Assert.Single(world.Engine.AllObjects(), o => o == a);

        a.SetParent(shelf);
        shelf.Destroy();
        world.Step();
        Assert.True(a.IsDestroyed);
    }

    /// <summary>
    /// The offset from the parent is (2, 4). Turned back by 90 degrees it is (4, -2), and divided
    /// by the scale (2, 0.5) it is (2, -4). With a z scale of zero the parent's matrix has no
    /// inverse, yet x and y must still come out right and local z must be 0.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a panel after a pop-in: scale (1, 1, 0)
    public void A_world_position_can_be_set_under_a_turned_scaled_or_flattened_parent(float parentZScale)
    {
        var world = new TestWorld().Boot();
        var parent = world.Engine.CreateObject("panel");
        parent.LocalPosition = new Vector3(1f, 1f, 0f);
        parent.LocalScale = new Vector3(2f, 0.5f, parentZScale);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = parent.CreateChild("bar");

        child.Position = new Vector3(3f, 5f, 0f);
        Assert.Equal(3f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(-4f, child.LocalPosition.Y, 4);
        Assert.Equal(0f, child.LocalPosition.Z);

        child.TweenPosition(new Vector3(-2f, 0f, 0f), 0.5f);
        // Thirty frames of 1/60 s cover the tween's whole 0.5 s.
        world.Steps(30);
        Assert.Equal(-2f, child.Position.X, 4);
        Assert.Equal(0f, child.Position.Y, 4);
    }

    private sealed class Stepper(List<string> log, string tag) : Component
    {
        protected internal override void OnFrame() => log.Add(tag + ".frame");

        protected internal override void OnPhysicsStep() => log.Add(tag + ".physics");
    }

    /// <summary>
    /// Overrides no step, so it must leave no gap or change in the order of the others.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    /// <summary>Steps run in the order the components were added, whatever their types, and a type without steps is skipped.</summary>
    [Fact]
    public void Frame_and_physics_steps_keep_the_order_components_were_added_across_types()
    {
        var world = new TestWorld(build: e =>
        {
            var o = e.CreateObject("o");
            o.AddComponent(new Stepper(_log, "s1"));
            o.AddComponent(new Quiet());
            Add(o, "p").NotePhysics = true;
            // A second Stepper after the probe: if steps were grouped by type, s2 would run before
            // p.
            e.CreateObject("other").AddComponent(new Stepper(_log, "s2"));
        }).Boot();
        world.Step();
        _log.Clear();
        // Long enough for one physics step and, with the 1/60 s already gathered, too short for
        // two.
        world.Step(0.02);
        Assert.Equal(["s1.physics", "p.physics", "s2.physics", "s1.frame", "p.frame", "s2.frame"], _log);
    }

    /// <summary>
    /// Logs the place it was given, so the log shows where in the frame each place falls.
    /// </summary>
    private sealed class SystemProbe(List<string> log, FramePlace place) : IFrameSystem
    {
        public FramePlace? Place => place;

        public void Step() => log.Add("system " + place);
    }
}
