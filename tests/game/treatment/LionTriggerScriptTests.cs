/*
 * Drives the lion level's contact rules through a simulated scene: each test builds a
 * ContactRulesFixture with the lion rules on, brings tools onto targets, lets simulated time run,
 * and reads back effects, bar, glows and flags. LionTriggerScript keeps its count in a static
 * field that outlives a fixture, so statics are reset before each case, and the shared collection
 * keeps these tests from running in parallel with others in it. Several cases repeat a task of the
 * other levels with the lion's own counts, flight times or hand-over.
 */
using ToothyZoo.Game.Treatment;
using static ToothyZoo.Tests.Support.ContactRulesFixture;

namespace ToothyZoo.Tests.Game.Treatment;

[Collection(GameStatics.Collection)]
public class LionTriggerScriptTests
{
    private const string Lion = "Level_4Lion";

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one; a count left
    /// by an earlier case would make a task end too soon.
    /// </summary>
    public LionTriggerScriptTests() => ResetStatics();

    /// <summary>
    /// Touch only begins the contact; the target goes inactive after some simulated time, so this
    /// runs until then and fails with the target's name if it never does. The tool is left where it
    /// is.
    /// </summary>
    private static void Finish(ContactRulesFixture s, SceneObject tool, SceneObject target)
    {
        s.Touch(tool, target);
        Assert.True(s.RunUntil(() => !target.ActiveSelf), $"{target.Name} not finished");
    }

    [Fact]
    public void The_picker_stays_draggable_during_its_half_second_flight_and_locks_as_it_lands()
    {
        var s = new ContactRulesFixture(Lion, lion: true);
        var things = new[] { s.Target("Things"), s.Target("Things"), s.Target("Things") };
        var picker = s.Tool("MouthPicker");
        s.Press(picker);
        // One press carries the picker over all three things, so the finger is still down when the
        // last one ends the task.
        foreach (var thing in things)
        {
            s.HoldAt(thing.Position);
            Assert.True(s.RunUntil(() => !thing.ActiveSelf, 5));
        }

        // The count back at 0 shows that the third thing ended the task, while mainCheck is still
        // false: the lock waits for the landing.
        Assert.Equal(0, LionTriggerScript.Count);
        Assert.Equal("_taskComplete", s.Effects[^1]);
        Assert.Equal(1, s.ToolsCount);
        Assert.False(Drag(picker).mainCheck);

        // The finger takes it down while the flight takes it right.
        var finger = new Vector3(-3f, -4f, 0f);
        var startX = picker.Position.X;
        // The 20 holds must take less than the half-second flight, as the picker is still active
        // after them; the 0.2 s that follow carry it past the end.
        for (var i = 0; i < 20; i++)
        {
            s.HoldAt(finger);
        }

        Assert.True(picker.ActiveSelf);
        Assert.False(Drag(picker).mainCheck);
        Assert.Equal(finger.Y, picker.Position.Y, 1e-3f);
        Assert.True(picker.Position.X > startX);
        s.Run(0.2);
        Assert.True(Drag(picker).mainCheck);
        Assert.False(picker.ActiveSelf);
    }

    /// <summary>
    /// Leaves two things counted under one script, then plays a whole task under the other. With a
    /// shared count the first thing in the second scene would be the third and end the task early.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lion_counts_apart_from_the_other_levels(bool lionFirst)
    {
        var s = new ContactRulesFixture(lionFirst ? Lion : "Level_1Hippo", lion: lionFirst);
        var picker = s.Tool("MouthPicker");
        Finish(s, picker, s.Target("Things"));
        Finish(s, picker, s.Target("Things"));
        Assert.Equal(lionFirst ? (0, 2) : (2, 0), (TriggerScript.Count, LionTriggerScript.Count));

        s.Load(lionFirst ? "Level_3Monkey" : Lion, lion: !lionFirst);
        picker = s.Tool("MouthPicker");
        var things = new[] { s.Target("Things"), s.Target("Things"), s.Target("Things") };
        Finish(s, picker, things[0]);
        Finish(s, picker, things[1]);
        Assert.Equal(0, s.ToolsCount);
        Finish(s, picker, things[2]);
        Assert.Equal(1, s.ToolsCount);
        // The second script's count went 1, 2 and back to 0, while the first script's 2 stayed
        // untouched.
        Assert.Equal(lionFirst ? (0, 2) : (2, 0), (TriggerScript.Count, LionTriggerScript.Count));
    }

    /// <summary>
    /// The bat row shows that the script decides, not the scene name: three holes suffice there
    /// too, although the monkey level needs five.
    /// </summary>
    [Theory]
    [InlineData(Lion)]
    [InlineData("Level_2Bat")]
    public void Three_holes_end_the_filling_in_whatever_scene_holds_the_lion_rules(string scene)
    {
        var s = new ContactRulesFixture(scene, lion: true);
        var holes = new[] { s.Target("morri"), s.Target("morri"), s.Target("morri") };
        var filler = s.Tool("FillingTool", withParent: true);
        s.Touch(filler, holes[0]);
        s.Touch(filler, holes[1]);
        Assert.Equal(2, LionTriggerScript.Count);
        Assert.Equal(0, TriggerScript.Count);

        s.Touch(filler, holes[2]);
        Assert.Equal(["_tweezerSound", "_tweezerSound", "_tweezerSound", "_taskComplete"], s.Effects);
        Assert.Equal(0, LionTriggerScript.Count);
        Assert.True(Drag(filler).mainCheck);
        Assert.True(s.ShowerHit2.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        Assert.True(s.Sparkle.IsPlaying);
        Assert.True(s.IndicationPopUp.ActiveSelf);
        Assert.Equal("Use Picker Tool to Apply Clean Braces", s.IndicationText.Text);

        // Brackets the 2 s flight: the tool is still there at 1.9 s, and both it and its parent
        // are gone at 2.05 s.
        s.Run(1.9);
        Assert.True(filler.ActiveSelf);
        s.Run(0.15);
        Assert.False(filler.ActiveSelf);
        Assert.False(filler.Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData("cavity", "CavityRemover", 3, "GermsGlow")]
    [InlineData("Germs", "Germsremover", 5, "KeeraGlow")]
    [InlineData("keera", "GrinderTool", 3, "MorriGlow")]
    public void The_held_tasks_fly_their_tool_off_for_2_s_and_light_the_next_markers(
        string targetName, string toolName, int size, string glow)
    {
        var s = new ContactRulesFixture(Lion, lion: true);
        var targets = Enumerable.Range(0, size).Select(_ => s.Target(targetName, fadeSeconds: 0.1f)).ToList();
        var tool = s.Tool(toolName);
        foreach (var target in targets.SkipLast(1))
        {
            Finish(s, tool, target);
        }

        Assert.False(Drag(tool).mainCheck);
        Finish(s, tool, targets[^1]);
        Assert.True(Drag(tool).mainCheck);
        Assert.Equal(0, LionTriggerScript.Count);
        Assert.Equal(["_taskComplete"], s.Effects);
        // Only the germ task opens the final wash zone, and only the grinder has its contact area
        // switched off as its task ends.
        Assert.Equal(toolName == "Germsremover", s.ShowerHit2.ActiveSelf);
        Assert.Equal(toolName != "GrinderTool", Box(tool).Enabled);

        s.Run(1.9);
        Assert.True(tool.ActiveSelf);
        // The tool counts as used when the flight ends, not when the last target goes; the filling
        // task counts it at once.
        Assert.Equal(0, s.ToolsCount);
        s.Run(0.15);
        Assert.False(tool.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        Assert.True(s.Sparkle.IsPlaying);
        foreach (var field in new[] { "DirtyTeethGlow", "CavityGlow", "GermsGlow", "KeeraGlow", "MorriGlow" })
        {
            Assert.All(s.Glow(field), g => Assert.Equal(field == glow, g.ActiveSelf));
        }

        // The dirt spots leave the bar up for the delayed call, 0.2 s after the flight.
        var dirt = toolName == "GrinderTool";
        Assert.Equal(dirt, s.BarHolder.ActiveSelf);
        Assert.Equal(dirt ? 1f : 0f, s.Bar.FillAmount);
        // The check above falls at about 2.05 s, before the delayed call at 2.2 s; this wait
        // passes it.
        s.Run(0.2);
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Theory]
    [InlineData("showerHit")]
    [InlineData("showerHit2")]
    public void Both_lion_washes_fill_in_steps_of_a_fifth(string zoneName)
    {
        var s = new ContactRulesFixture(Lion, lion: true);
        var zone = s.Target(zoneName);
        var shower = s.Tool("shower");
        // Five taps of 0.2 fill the bar, and the half second after each lets its growth finish
        // before the next begins. The full bar alone ends nothing: it takes the sixth contact.
        for (var i = 1; i <= 5; i++)
        {
            s.Tap(shower, zone);
            s.Run(0.5);
            Assert.Equal(Math.Min(1f, 0.2f * i), s.Bar.FillAmount, 1e-5f);
        }

        Assert.Empty(s.Effects);
        s.Touch(shower, zone);
        var final = zoneName == "showerHit2";
        Assert.Equal(final ? ["_taskComplete", "_levelComplete"] : ["_taskComplete"], s.Effects);
        Assert.Equal(final ? "shower" : "Acha", shower.Name);
        Assert.Equal(final ? 0 : 1, s.ToolsCount);
        Assert.All(s.Glow("DirtyTeethGlow"), g => Assert.Equal(!final, g.ActiveSelf));
        Assert.Equal(final, s.LevelCompleteParticel.IsPlaying);
        Assert.Equal(final, s.TeethComplete.IsPlaying);
        Assert.Equal(!final, s.Sparkle.IsPlaying);
    }

    [Fact]
    public void Brushing_and_the_injection_hand_on_as_in_the_hippo_level()
    {
        var s = new ContactRulesFixture(Lion, lion: true);
        var brush = s.Tool("Brush");
        // With an alpha of 0 a tooth goes on its first contact, so three taps finish the task.
        var teeth = new[] { s.Target("DirtyTeeth", alpha: 0f), s.Target("DirtyTeeth", alpha: 0f), s.Target("DirtyTeeth", alpha: 0f) };
        foreach (var tooth in teeth)
        {
            s.Tap(brush, tooth);
        }

        Assert.Equal(["_taskComplete"], s.Effects);
        Assert.Equal(1, s.ToolsCount);
        Assert.True(s.InjectionPointer.ActiveSelf);
        Assert.False(s.IndicationPopUp.ActiveSelf);

        var injection = s.Tool("Injection");
        var point = s.Target("injection point");
        s.Touch(injection, point);
        // Covers the 5 s of shrinking and the 2 s flight, 7 s in all. The brush counted first, so
        // the injection makes it two tools.
        s.Run(7.1);
        Assert.False(point.ActiveSelf);
        Assert.Equal(2, s.ToolsCount);
        Assert.All(s.Glow("CavityGlow"), g => Assert.True(g.ActiveSelf));
        Assert.All(s.Glow("GermsGlow"), g => Assert.False(g.ActiveSelf));
    }
}
