/*
 * Tests the dragging of treatment tools: following the finger, gliding home after release, and
 * being blocked by an open settings panel or by a lock. Start builds a level with a camera,
 * sounds, the popup and one tool whose name selects its behaviour; the tests then press, hold and
 * release at world points turned into screen points. The check flag tells that a tool is
 * returning, and mainCheck that it is locked. Tool effects are compared as one snapshot of the
 * child effect, trigger area, animation, loop clips and angle.
 */
using ToothyZoo.Game.Settings;
using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Game.Treatment;

[Collection(GameStatics.Collection)]
public class DragObjectsTests
{
    /// <summary>
    /// The depth of 0.5 differs from the 0 used for finger points, so a tool that took its z from
    /// the finger would be noticed.
    /// </summary>
    private static readonly Vector3 Home = new(2f, 1f, 0.5f);

    private TestWorld _world = null!;
    private SoundManager _sm = null!;
    private SettingPopup _popup = null!;
    private SceneObject _tool = null!;
    private DragObjects _drag = null!;
    private BoxTriggerArea _box = null!;
    private SceneObject _effect = null!;
    private ParticleEffect _particle = null!;
    private AnimationPlayer _anim = null!;

    public DragObjectsTests() => GameStatics.Reset();

    /// <summary>
    /// Builds the tool with its area, particles and animation all off, so whatever is on after a
    /// press was switched on by it. DragObjects is added last, when the parts and children it works
    /// on exist, and the closing step lets its first run record home.
    /// </summary>
    private void Start(string toolName = "Brush", bool toolActive = true)
    {
        _world = new TestWorld("Level_1Hippo", e =>
        {
            GameParts.AddCamera(e);
            _sm = GameParts.AddSoundManager(e);
            _popup = GameParts.AddSettingPopup(e);

            _tool = e.CreateObject(toolName, active: toolActive);
            _tool.LocalPosition = Home;
            _tool.AddComponent(new PointerArea { Size = new Vector2(1f, 1f) });
            _box = _tool.AddComponent<BoxTriggerArea>();
            _box.Enabled = false;
            _effect = _tool.CreateChild("effect", active: false);
            _particle = _effect.AddComponent<ParticleEffect>();
            _particle.PlayOnEnable = false;
            _anim = _tool.CreateChild("animation").AddComponent<AnimationPlayer>();
            _anim.AddClip("spin", new AnimationClip { Length = 1f, Loop = true });
            _anim.DefaultState = "spin";
            _anim.Enabled = false;
            _drag = _tool.AddComponent<DragObjects>();
        }).Boot();
        _world.Step();
    }

    private Vector2 Screen(Vector3 world) => _world.ScreenOf(world);

    private void Hold(Vector3 world) => _world.Hold(Screen(world));

    /// <summary>Press on the tool, drag it to a point, release there.</summary>
    private void Fling(Vector3 to)
    {
        _world.Press(Screen(_tool.Position));
        Hold(to);
        _world.Release(Screen(to));
    }

    [Theory]
    [InlineData(1.0 / 60.0, 1.0 / 6.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.25, 1.0)]
    public void A_released_tool_covers_ten_times_the_frame_time_of_the_way_home_per_frame(double frame, double fraction)
    {
        // Before any release the tool must rest at home, so ten idle steps may not move it.
        Start();
        _world.Steps(10);
        Assert.Equal(Home, _tool.Position);

        Fling(new Vector3(-4f, -3f, 0f));
        for (var i = 0; i < 3; i++)
        {
            var before = _tool.Position;
            _world.Step(frame);
            // The share of the remaining way is ten times the frame time, capped at 1. At 0.05 s
            // that is half: 6 units away becomes 3, then 1.5. At 0.25 s the product is 2.5, and
            // the cap keeps the tool from shooting past home.
            var expected = before + ((Home - before) * (float)fraction);
            Assert.True(Vector3.Distance(expected, _tool.Position) < 1e-4f, $"frame {i}: {_tool.Position} not {expected}");
        }

        // The flag stays set even when the tool has arrived, as in the rows where one frame covers
        // the whole way.
        Assert.True(_drag.check);
    }

    [Fact]
    public void A_tool_follows_the_finger_with_its_grab_offset_and_keeps_its_depth()
    {
        Start();
        var grab = Home + new Vector3(0.3f, -0.2f, 0f);
        _world.Press(Screen(grab));
        Assert.Equal(Home, _tool.Position);
        Hold(new Vector3(-5f, 4f, 0f));
        // The grab is 0.3 right of and 0.2 below the tool's centre, so a finger at (-5, 4) puts
        // the tool at (-5.3, 4.2) with its own z.
        Assert.True(Vector3.Distance(new Vector3(-5.3f, 4.2f, Home.Z), _tool.Position) < 1e-3f, _tool.Position.ToString());
    }

    [Fact]
    public void Pressing_a_returning_tool_stops_it_where_it_is_and_keeps_the_new_grab_offset()
    {
        Start();
        Fling(new Vector3(-4f, -3f, 0f));
        // Three steps leave the tool partway, since each covers only a part of the remaining
        // distance.
        _world.Steps(3);
        var caught = _tool.Position;
        var grab = caught + new Vector3(-0.4f, 0.3f, 0f);

        _world.Press(Screen(grab));
        Assert.Equal(caught, _tool.Position);
        Hold(grab);
        // A second hold at the same point gives a glide that had not been stopped another frame to
        // show itself.
        Hold(grab);
        Assert.True(Vector3.Distance(caught, _tool.Position) < 1e-3f, "no jump to the finger, no glide");
        Assert.False(_drag.check);

        Hold(grab + new Vector3(1f, 1f, 0f));
        Assert.True(Vector3.Distance(caught + new Vector3(1f, 1f, 0f), _tool.Position) < 1e-3f);
    }

    // Blocked events are dropped whole: no movement, no tool steps, no change of the returning flag.
    [Theory]
    [InlineData("panel", "press")]
    [InlineData("panel", "drag")]
    [InlineData("panel", "release")]
    [InlineData("locked", "press")]
    [InlineData("locked", "drag")]
    [InlineData("locked", "release")]
    public void An_open_settings_panel_or_a_lock_blocks_press_drag_and_release(string blocker, string phase)
    {
        // The shower is used because its press switches on both the water and a loop, so a dropped
        // event leaves traces to check.
        Start("shower");
        void Block()
        {
            if (blocker == "panel")
            {
                _popup.SettingPanelPopup.SetActive(true);
            }
            else
            {
                _drag.mainCheck = true;
            }
        }

        var far = new Vector3(-3f, -2f, 0f);
        if (phase == "press")
        {
            // Blocked before the press, so the hold that follows has no accepted grab to continue
            // and must not move the tool either.
            Block();
            _world.Press(Screen(Home));
            Hold(far);
            Assert.Equal(Home, _tool.Position);
            Assert.False(_effect.ActiveSelf);
            Assert.Equal(0, _world.Audio.Of(_sm.showerLoopSource!).Starts);
            return;
        }

        _world.Press(Screen(Home));
        Hold(far);
        var held = _tool.Position;
        if (phase == "drag")
        {
            Block();
            Hold(new Vector3(4f, 3f, 0f));
            Assert.Equal(held, _tool.Position);
            return;
        }

        Block();
        _world.Release(Screen(far));
        // Thirty frames would carry a returning tool most of the way home, so an unchanged
        // position proves that the release was ignored.
        _world.Steps(30);
        Assert.False(_drag.check);
        Assert.Equal(held, _tool.Position);

        // The release's own steps never ran: the water stays on; only a lock silences the loop.
        Assert.True(_effect.ActiveSelf);
        Assert.Equal(blocker == "panel" ? "_shower" : null, _sm.showerLoopSource!.Clip);
    }

    [Fact]
    public void A_scene_without_a_settings_popup_never_blocks()
    {
        Start();
        // The popup is removed after the tool's first run, so the check for an open panel has to
        // cope with a popup that has gone.
        _popup.Owner.Destroy();
        _world.Step();
        var far = new Vector3(-3f, -2f, 0f);
        Fling(far);
        Assert.True(_drag.check);
    }

    /// <summary>
    /// What a press or release may change on a tool, in one value, so that a step leaking into
    /// another tool's effects fails the comparison. A null clip means that the loop is stopped.
    /// </summary>
    public sealed record ToolState(bool Effect, bool Box, bool Animation, string? Shower, string? Germs, string? GrinderOn, float Angle);

    /// <summary>
    /// Name, state after the press, state after the release. The child effect is forced on before
    /// the release, so true in the last state means that the tool leaves it alone and false that it
    /// switches it off. The shower2 row matches Brush: a name that merely begins like a known one
    /// gets no special steps.
    /// </summary>
    public static TheoryData<string, ToolState, ToolState> ToolSteps => new()
    {
        { "shower", new(true, false, false, "_shower", null, null, 0f), new(false, false, false, null, null, null, 0f) },
        { "Injection", new(false, false, false, null, null, null, -110f), new(true, false, false, null, null, null, 0f) },
        { "Germsremover", new(true, true, false, null, "_germsRemoverMachineSound", null, 0f), new(false, false, false, null, null, null, 0f) },
        { "CavityRemover", new(false, true, false, null, null, null, 0f), new(false, false, false, null, null, null, 0f) },
        { "GrinderTool", new(false, true, true, null, null, "_grindermachineOn", 0f), new(true, false, false, null, null, null, 0f) },
        { "Brush", new(false, false, false, null, null, null, 0f), new(true, false, false, null, null, null, 0f) },
        { "shower2", new(false, false, false, null, null, null, 0f), new(true, false, false, null, null, null, 0f) },
    };

    private ToolState Observe() => new(
        _effect.ActiveSelf,
        _box.Enabled,
        _anim.Enabled,
        _sm.showerLoopSource!.Clip,
        _sm.germsRemoverLoopSource!.Clip,
        _sm.grinderMachineOnLoopSource!.Clip,
        MathF.Round(_tool.EulerAngles.Z, 3));

    [Theory]
    [MemberData(nameof(ToolSteps))]
    public void Tools_switch_their_own_effects_loops_trigger_areas_and_turn_on_press_and_release(
        string name, ToolState afterPress, ToolState afterRelease)
    {
        Start(name);
        var at = Screen(Home);
        _world.Press(at);
        // The holds add up to a little over half a second, which lets the syringe finish its turn
        // to -110 and puts the animation inside the range checked below.
        for (var i = 0; i < 31; i++)
        {
            _world.Hold(at);
        }

        Assert.Equal(afterPress, Observe());
        Assert.Equal(name is "shower" or "Germsremover", _particle.IsPlaying);
        if (name == "GrinderTool")
        {
            Assert.Equal("spin", _anim.CurrentState);
            Assert.InRange(_anim.Time, 0.5f, 0.55f);
        }

        // Child 0 is on when the release comes (the contact rules switch it while touching).
        _effect.SetActive(true);
        _world.Release(at);
        // Gives the syringe time to turn back to 0 before the snapshot.
        _world.Run(0.5);
        Assert.Equal(afterRelease, Observe());
    }

    [Fact]
    public void A_locked_tool_stops_the_grinder_shower_and_germs_loops_every_frame()
    {
        Start("shower");
        _world.Press(Screen(Home));
        Assert.Equal("_shower", _sm.showerLoopSource!.Clip);

        _drag.mainCheck = true;
        _world.Step();
        Assert.Null(_sm.showerLoopSource.Clip);
        Assert.False(_world.Audio.Of(_sm.showerLoopSource).Playing);

        // The loops are started again while the tool is already locked, which shows that the lock
        // stops them on each frame and not just at the moment it is set.
        _sm.GrinderOnLoopFunction(_sm._grindermachineOn);
        _sm.GermsRemoverLoopFunction(_sm._germsRemoverMachineSound);
        _sm.ShowerLoopFunction(_sm._shower);
        _sm.CavityLoopFunction(_sm._cavityClean);
        _world.Step();
        Assert.Equal((null, null, null), (_sm.grinderMachineOnLoopSource!.Clip, _sm.germsRemoverLoopSource!.Clip, _sm.showerLoopSource.Clip));
        // The cavity loop is not among those a locked tool stops, so it keeps its clip.
        Assert.Equal("_cavityClean", _sm.cavityCleanLoopSource!.Clip);
    }

    [Fact]
    public void A_tool_locked_while_returning_keeps_gliding_home()
    {
        Start();
        Fling(new Vector3(-4f, -3f, 0f));
        // The lock comes after the release: it blocks finger events, but a return already under
        // way must still reach home.
        _drag.mainCheck = true;
        _world.Run(2);
        Assert.True(Vector3.Distance(Home, _tool.Position) < 1e-3f);
    }

    [Fact]
    public void The_first_run_unlocks_and_records_home_where_the_tool_is_when_first_activated()
    {
        Start(toolActive: false);
        // Set before the tool has ever been active, so finding it false later shows that the first
        // run clears it.
        _drag.mainCheck = true;
        // Moved away from where it was created, so the recorded home shows which moment counts:
        // the first activation, not the creation at Home.
        _tool.Position = new Vector3(-1f, 2f, 0f);
        _world.Step();
        // An inactive tool does not run its start code, so even after a step it has not become the
        // static instance.
        Assert.Null(DragObjects.instance);

        _tool.SetActive(true);
        _world.Step();
        Assert.Same(_drag, DragObjects.instance);
        Assert.False(_drag.mainCheck);
        Assert.Equal(new Vector3(-1f, 2f, 0f), _drag.OrgPos);
    }
}
