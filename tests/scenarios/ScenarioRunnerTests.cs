/*
 * Runs short scenario scripts against the small clinic scene and checks what the runner reports
 * and what the engine holds afterwards. Most tests call Run, which parses the text, plays it to
 * the end on a world of its own and hands back the runner and that world. Tests that need a
 * different scene, a callback or a look at single frames build a ScenarioRunner themselves. The
 * expected messages quote object names, clip paths and counts from ClinicScene, so a change to
 * that scene usually means a change here as well.
 */
using static ToothyZoo.Tests.Support.ClinicScene;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Tests.Scenarios;

public class ScenarioRunnerTests
{
    /// <summary>Each script holds on a fresh clinic.</summary>
    [Theory]
    [InlineData("expect scene Clinic")]
    [InlineData("scene Menu\nexpect scene Menu\nexpect active \"Menu Title\"")]
    [InlineData("expect active Title\nexpect active Canvas/Title\nexpect active \"Main Camera\"")]
    [InlineData("expect inactive Panel\nexpect inactive Canvas/Panel\nexpect inactive Ghost\nexpect inactive Canvas/Ghost")]
    [InlineData("expect active germ#3\nexpect inactive germ#4")]
    [InlineData("expect count germ 3\nexpect count Ghost 0")]
    [InlineData("expect text \"Open wide!\"\nexpect text Title \"Open wide!\"\nexpect text Canvas/Panel \"Well done\"")]
    [InlineData("tap OpenBtn\nexpect active Panel\nexpect text \"Well done\"\nexpect pref Stars 3")]
    [InlineData("tap OpenBtn\nexpect sound _normalTap\nexpect sound _taskComplete")]
    [InlineData("tap OpenBtn\nexpect sound normal_tap\nexpect sound task_complete.wav")]
    [InlineData("set pref Music 1\nset pref Volume 0.25\nset pref Name \"Ana\"\nexpect pref Music 1\nexpect pref Volume 0.25\nexpect pref Name \"Ana\"\nexpect pref Unset 0")]
    [InlineData("frames 1\nexpect log \"clinic ready\"\npause\nexpect log \"paused\"\nresume\nexpect log \"resumed\"")]
    [InlineData("wait until inactive Timer\nexpect inactive Timer")]
    [InlineData("while active Timer\n  frames 1\nend\nexpect inactive Timer")]
    [InlineData("tap @FakeLevel.ShowPanel\nexpect active @FakeLevel.levelCompletePanel")]
    [InlineData("expect active @FakeLevel.openButton\nexpect active @FakeLevel.Pick1\nexpect inactive @FakeLevel.Locked")]
    [InlineData("tap @FakeLevel.ToolsBtn[2]\nexpect pref Picked 2\ntap ToolBtn#2\nexpect pref Picked 1\ntap @FakeLevel.Pick0\nexpect pref Picked 0")]
    [InlineData("repeat 2\n  repeat 3\n    tap @FakeLevel.Pick2\n  end\nend\nexpect pref Picked 2")]
    [InlineData("press OpenBtn\nmove 100 100 over 0.1\nmove OpenBtn\nrelease\nexpect active Panel")]
    public void Scripts_that_hold_pass(string script)
    {
        var (runner, _) = Run(script);
        // Checked before the outcome so that a broken script shows its failure in the test report,
        // not just an outcome that differs.
        Assert.Null(runner.Failure);
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
    }

    /// <summary>Each script fails with exactly this message.</summary>
    [Theory]
    [InlineData("expect scene Menu", "t.scenario:1: expected scene Menu, saw scene Clinic")]
    [InlineData("wait 1\n\nexpect active Panel", "t.scenario:3: expected Panel active, saw Canvas/Panel inactive")]
    [InlineData("expect active Canvas/Panel", "t.scenario:1: expected Canvas/Panel active, saw Canvas/Panel inactive")]
    [InlineData("expect active Nothing", "t.scenario:1: expected Nothing active, saw no object named \"Nothing\"")]
    [InlineData("expect active Canvas/Nothing", "t.scenario:1: expected Canvas/Nothing active, saw no object at Canvas/Nothing")]
    [InlineData("expect inactive Title", "t.scenario:1: expected Title inactive, saw Canvas/Title active")]
    [InlineData("tap OpenBtn\nexpect inactive Panel", "t.scenario:2: expected Panel inactive, saw Canvas/Panel active")]
    [InlineData("expect count germ 2", "t.scenario:1: expected 2 active germ, saw 3")]
    [InlineData("expect text \"Hello\"", "t.scenario:1: expected a text \"Hello\", saw \"Open wide!\"")]
    [InlineData("expect text Title \"Hi\"", "t.scenario:1: expected Title to show \"Hi\", saw \"Open wide!\"")]
    [InlineData("expect text Shower \"Hi\"", "t.scenario:1: expected Shower to show \"Hi\", saw no text on Shower")]
    [InlineData("expect sound _taskComplete", "t.scenario:1: expected sound _taskComplete (sounds/task_complete.wav), saw no sound")]
    [InlineData("tap OpenBtn\nexpect sound _taskComplete\nexpect sound _normalTap", "t.scenario:3: expected sound _normalTap (sounds/normal_tap.wav), saw no sound")]
    [InlineData("tap OpenBtn\nexpect sound arrayOfCheerUps", "t.scenario:2: expected sound arrayOfCheerUps (sounds/cheer_1.wav, sounds/cheer_2.wav), saw sounds/normal_tap.wav, sounds/task_complete.wav")]
    [InlineData("tap OpenBtn\nexpect sound bone_out", "t.scenario:2: expected sound bone_out, saw sounds/normal_tap.wav, sounds/task_complete.wav")]
    [InlineData("expect sound _levelComplete", "t.scenario:1: expected sound _levelComplete, saw the setting _levelComplete of FakeSoundManager empty")]
    [InlineData("expect pref Music 1", "t.scenario:1: expected pref Music 1, saw it not set")]
    [InlineData("tap OpenBtn\nexpect pref Stars 2", "t.scenario:2: expected pref Stars 2, saw 3")]
    [InlineData("expect log \"missing\"", "t.scenario:1: expected a log line containing \"missing\", saw no log line")]
    [InlineData("frames 1\nexpect no log \"missing\"\nexpect no log \"ready\"", "t.scenario:3: expected no log line containing \"ready\", saw \"clinic ready\"")]
    [InlineData("frames 1\nexpect log \"missing\"", "t.scenario:2: expected a log line containing \"missing\", saw the last one \"clinic ready\"")]
    [InlineData("wait until active Panel max 0.5", "t.scenario:1: expected Panel active within 0.5 s, saw Canvas/Panel inactive")]
    [InlineData("wait until active @Nope.panel max 0.1", "t.scenario:1: expected @Nope.panel active within 0.1 s, saw no Nope component in scene Clinic")]
    [InlineData("while active Forever\n  frames 1\nend", "t.scenario:1: expected the while loop to end before round 1000, saw Forever still active")]
    [InlineData("expect active @FakeLevel.levelCompletePanel", "t.scenario:1: expected @FakeLevel.levelCompletePanel active, saw Canvas/Panel inactive")]
    [InlineData("expect active @FakeLevel.Locked", "t.scenario:1: expected @FakeLevel.Locked active, saw its button Canvas/LockedBtn not interactable")]
    [InlineData("tap @FakeLevel.Locked", "t.scenario:1: expected @FakeLevel.Locked to tap, saw its button Canvas/LockedBtn not interactable")]
    [InlineData("tap @FakeLevel.ToolsBtn[3]", "t.scenario:1: expected @FakeLevel.ToolsBtn[3] to tap, saw @FakeLevel.ToolsBtn with 3 entries (they count from 0)")]
    [InlineData("tap @FakeLevel.ToolsBtn", "t.scenario:1: @FakeLevel.ToolsBtn is a list: write @FakeLevel.ToolsBtn[k] (k from 0)")]
    [InlineData("expect active @FakeLevel.score", "t.scenario:1: @FakeLevel.score holds a Int32, not a scene object or component")]
    [InlineData("expect inactive @FakeLevel.nothing", "t.scenario:1: FakeLevel has no public field or operation named nothing")]
    [InlineData("expect inactive @Nope.panel", "t.scenario:1: expected @Nope.panel inactive, saw no Nope component in scene Clinic")]
    [InlineData("tap germ#4", "t.scenario:1: expected germ#4 to tap, saw only 3 active \"germ\"")]
    [InlineData("tap Panel", "t.scenario:1: expected Panel to tap, saw Canvas/Panel inactive")]
    [InlineData("tap Canvas/Panel", "t.scenario:1: expected Canvas/Panel active to tap it, saw Canvas/Panel inactive")]
    [InlineData("drag Shower to Ghost", "t.scenario:1: expected Ghost to drag onto, saw no object named \"Ghost\"")]
    [InlineData("release", "t.scenario:1: expected the pointer pressed to release it, saw it up")]
    [InlineData("press Title\ntap OpenBtn", "t.scenario:2: expected the pointer up to tap, saw it still pressed (release first)")]
    [InlineData("scene Nowhere\nwait 1", "t.scenario:1: expected a scene of the build (Clinic, Menu), saw Nowhere")]
    [InlineData("wait 0.5\ntap BoomBtn", "t.scenario:2: the game threw InvalidOperationException: boom (during \"tap BoomBtn\")")]
    public void A_failing_script_stops_at_its_line_with_expected_and_saw(string script, string message)
    {
        var (runner, _) = Run(script);
        Assert.Equal(ScenarioOutcome.Failed, runner.Outcome);
        Assert.Equal(message, runner.Failure!.Message);
    }

    [Fact]
    public void A_failure_stops_the_run_there()
    {
        var (runner, world) = Run("wait 1\nexpect scene Menu\nwait 5");
        Assert.Equal(2, runner.Failure!.Line);
        Assert.Equal(60, runner.Frames);
        // The engine's own count is compared too, so that frames stepped without the runner
        // counting them would show.
        Assert.Equal(60, world.Engine.Time.FrameCount);
    }

    [Fact]
    public void A_while_loop_runs_its_body_at_most_999_times()
    {
        // Forever is never switched off, so only the round limit can end this loop.
        var (runner, _) = Run("while active Forever\n  frames 1\nend");
        Assert.Equal(ScenarioOutcome.Failed, runner.Outcome);
        // The body takes one frame a round, so the frame count equals the rounds completed. The
        // limit is checked before round 1000 begins, which leaves 999.
        Assert.Equal(WhileActiveCommand.RoundLimit - 1, runner.Frames);
    }

    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.5\nwait 0.25", 45)]
    [InlineData("frames 7", 7)]
    [InlineData("tap OpenBtn", 2)]
    [InlineData("drag Shower to Tooth", 32)]
    [InlineData("drag Shower to Tooth over 1", 62)]
    [InlineData("hold Shower on Tooth for 2", 152)]
    [InlineData("repeat 3\n  wait 0.1\nend", 18)]
    [InlineData("wait until inactive Timer", 60)]
    public void Commands_take_their_frames_of_one_sixtieth(string script, int frames)
    {
        // Waits turn into seconds times 60, and commands follow each other without a frame between
        // them: 0.5 s and 0.25 s give 30 + 15 = 45. A drag is its glide plus two frames for press
        // and release, so the default of 32 means a glide of 0.5 s and "over 1" gives 62. A hold
        // adds its own time to that: 30 + 120 + 2 = 152. Repeat lines cost nothing themselves,
        // hence 3 × 6 = 18.
        var (runner, world) = Run(script);
        Assert.Null(runner.Failure);
        Assert.Equal(frames, runner.Frames);
        // Runner and engine must agree, since a command that counted a frame without stepping the
        // game would pass the check above.
        Assert.Equal(frames, world.Engine.Time.FrameCount);
    }

    [Theory]
    [InlineData("Shower")]
    [InlineData("Syringe")]
    public void Drag_lands_the_tools_trigger_centre_on_the_target_centre_though_it_is_grabbed_by_its_handle(string name)
    {
        // The two tools fail in different ways if the runner aims wrongly. The Shower has to stop
        // at (2.2, -0.2) for its tip, offset by (0.8, 1.2), to reach the tooth at (3, 1). The
        // Syringe turns when pressed, so an offset measured before the press would put its tip in
        // the wrong place.
        var (runner, world) = Run($"drag {name} to Tooth");
        Assert.Null(runner.Failure);
        var tool = world.Engine.Find(name)!;
        var tip = tool.GetComponent<TriggerArea>()!.WorldCenter;
        var tooth = world.Engine.Find("Tooth")!.GetComponent<TriggerArea>()!.WorldCenter;
        // Compares the centres of the trigger areas, not the object positions, and allows 0.01
        // units for rounding on the way through screen coordinates.
        Assert.True(Vector2.Distance(tip, tooth) < 0.01f, $"tip at {tip}, tooth at {tooth}");
        // The tool must have received the release as well, and the runner must no longer think the
        // pointer is down, or a following tap would be refused.
        Assert.True(tool.GetComponent<FollowPointer>()!.Released);
        Assert.False(runner.PointerHeld);
    }

    [Fact]
    public void Drag_glides_the_pointer_frame_by_frame_not_in_one_jump()
    {
        var world = World();
        var runner = new ScenarioRunner(ScenarioScript.Parse("drag Shower to Tooth over 0.1", "t.scenario"), world.Session);
        var frames = new List<PointerFrame>();
        // RunFrame hands over the pointer state for one frame and leaves stepping the game to the
        // callback. It returns false once the script is over. The loop body stays empty because
        // the callback does the work.
        while (runner.RunFrame(f =>
        {
            frames.Add(f);
            world.Session.Step(runner.FrameSeconds, f);
        }))
        {
        }

        // Eight frames: one press, six of glide for 0.1 s at 60 frames a second, and one release.
        // Only the first may report the pointer going down.
        Assert.Equal([true, false, false, false, false, false, false, false], frames.Select(f => f.WentDown));
        Assert.True(frames.Take(7).All(f => f.Held));
        Assert.True(frames[^1].WentUp);
        // Eight positions give seven distances. The last one, from the end of the glide to the
        // release frame, is left out.
        var steps = frames.Zip(frames.Skip(1), (a, b) => Vector2.Distance(a.Position, b.Position)).Take(6).ToList();
        // Equal steps within one percent mean a steady glide; a jump would show as one long step
        // among short ones.
        Assert.All(steps, s => Assert.InRange(s, steps[0] * 0.99f, steps[0] * 1.01f));
    }

    [Fact]
    public void Hold_stays_on_the_target_with_the_pointer_held_for_the_time_given_then_releases()
    {
        var (runner, world) = Run("hold Shower on Tooth for 2");
        Assert.Null(runner.Failure);
        var contact = world.Engine.Find("Tooth")!.GetComponent<HeldContact>()!;
        // The lower bound gives way by a millionth for the rounding of many added fixed steps. The
        // upper bound leaves room for contact that begins shortly before the glide ends, as the
        // areas overlap before their centres meet.
        Assert.InRange(contact.HeldSeconds, 2.0 - 1e-6, 2.2);
        Assert.True(world.Engine.Find("Shower")!.GetComponent<FollowPointer>()!.Released);
    }

    [Fact]
    public void Network_and_pause_lines_reach_the_device_and_the_engine()
    {
        var world = World();
        // No resume follows, so the engine is still paused when the script ends and the state can
        // be read afterwards.
        var runner = new ScenarioRunner(ScenarioScript.Parse("network offline\npause", "t.scenario"), world.Session);
        runner.RunHeadless();
        Assert.False(world.Engine.Device.IsNetworkReachable);
        Assert.True(world.Engine.IsPaused);
    }

    [Fact]
    public void A_quit_ends_the_run_before_the_rest_of_the_script()
    {
        var (runner, _) = Run("tap QuitBtn\nexpect scene Nowhere");
        Assert.Equal(ScenarioOutcome.Quit, runner.Outcome);
        Assert.Null(runner.Failure);
        // The runner still points at the tap that caused the quit.
        Assert.Equal(1, runner.CurrentCommand!.Line);
    }

    [Fact]
    public void Screenshot_lines_go_to_the_hosts_callback_between_frames()
    {
        var world = World();
        var shots = new List<(string, long)>();
        var runner = new ScenarioRunner(ScenarioScript.Parse("wait 0.5\nscreenshot out/a.png", "t.scenario"), world.Session);
        // Storing the frame count with the path shows when the callback ran: after the 30 frames
        // of the 0.5 s wait, with no frame spent on the screenshot line before it.
        runner.Screenshot = path => shots.Add((path, world.Engine.Time.FrameCount));
        runner.RunHeadless();
        Assert.Equal([("out/a.png", 30L)], shots);
    }

    [Fact]
    public void Leading_prefs_are_written_before_the_scene_is_built()
    {
        // The builder reads the preference while it creates the scene and names its object after
        // it, so the object's name records what was stored at that moment.
        var world = new TestWorld("Clinic", e => e.CreateObject(e.Prefs.GetInt("Music") == 0 ? "Music off" : "Music on"));
        var runner = new ScenarioRunner(ScenarioScript.Parse("set pref Music 0\nexpect active \"Music off\"", "t.scenario"), world.Session);
        // The world is not booted by the test; running the script does that, after its leading
        // pref lines.
        Assert.Equal(ScenarioOutcome.Passed, runner.RunHeadless());
    }
}
