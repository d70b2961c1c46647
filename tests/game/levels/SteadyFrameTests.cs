using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Tests.Game.Levels;

/// <summary>
/// A steady frame of a shipped level allocates nothing on the managed heap: bytes counted on this
/// thread around 600 frames after a warm-up, with the level idle and with its first tool held and
/// moved about by the finger. Allocation in a frame is garbage the collector must stop the game for.
/// tools/bench/level_frames.sh prints the same figures with the update time beside them.
/// </summary>
[Collection(GameStatics.Collection)]
public class SteadyFrameTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>The level's scene, played up to its first tool out and its intro panel closed.</summary>
    private static HostSession Ready(string scene, string controller)
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        var script = ScenarioScript.Parse(
            $"scene {scene}\nwait 2\ntap @{controller}.Indication_OKPressed\nwait 1\ntap @{controller}.PickertoolEnabledFunction\nwait 1", "ready.scenario");
        var runner = new ScenarioRunner(script, session);
        Assert.Equal(ScenarioOutcome.Passed, runner.RunHeadless());
        return session;
    }

    private static long BytesOver(HostSession session, Func<int, PointerFrame> pointer, int frames = 600)
    {
        // Five seconds first: what the scene starts (a popup's tweens, a first sound) has settled.
        for (var i = 0; i < 300; i++)
        {
            session.Step(Frame, pointer(i));
        }

        return SteadyBytes.Least(i => session.Step(Frame, pointer(i)), frames, first: 300);
    }

    [Theory]
    [InlineData("Level_1Hippo", "Level_1SceneManager")]
    [InlineData("Level_2Bat", "Level_1SceneManager")]
    [InlineData("Level_3Monkey", "Level_1SceneManager")]
    [InlineData("Level_4Lion", "LionScriptHandler")]
    public void An_idle_frame_allocates_nothing(string scene, string controller)
    {
        var session = Ready(scene, controller);
        Assert.Equal(0, BytesOver(session, _ => PointerFrame.Idle(new Vector2(960f, 540f))));
    }

    [Theory]
    [InlineData("Level_1Hippo", "Level_1SceneManager")]
    [InlineData("Level_2Bat", "Level_1SceneManager")]
    [InlineData("Level_3Monkey", "Level_1SceneManager")]
    [InlineData("Level_4Lion", "LionScriptHandler")]
    public void A_frame_with_a_tool_held_and_dragged_about_allocates_nothing(string scene, string controller)
    {
        var session = Ready(scene, controller);
        var engine = session.Engine;
        var camera = engine.FindComponent<Camera>()!;
        var tool = engine.Find("MouthPicker")!;
        var grab = camera.WorldToScreen(tool.Position);
        var mouth = camera.WorldToScreen(engine.Find("Things")!.Position);
        session.Step(Frame, new PointerFrame(true, true, false, grab));
        for (var i = 1; i <= 30; i++)
        {
            session.Step(Frame, new PointerFrame(false, true, false, Vector2.Lerp(grab, mouth, i / 30f)));
        }

        // Round and round over the face above the mouth, clear of the things to pick: contacts with
        // the face's areas, the tool following the finger and the drag routing run every frame,
        // while no task starts (a pick's tweens are made once per pick, not per frame).
        var things = engine.Find("Things")!;
        var left = things.Children.Count(c => c.ActiveSelf);
        Assert.Equal(0, BytesOver(session, i => new PointerFrame(false, true, false, mouth + new Vector2(0f, 350f) + (new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f)) * 150f))));
        Assert.Equal(left, things.Children.Count(c => c.ActiveSelf));
    }
}
