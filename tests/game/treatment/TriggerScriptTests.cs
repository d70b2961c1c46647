/*
 * Checks TriggerScript's contact rules for the hippo, bat and monkey levels in a simulated scene.
 * A test builds a ContactRulesFixture for a scene, adds targets and tools by name, makes contacts
 * with Touch, Tap or Press and HoldAt, runs simulated time, and reads effects, tweens, bar and
 * flags. Scene, target and tool names together select the rule, so the strings are part of what is
 * tested. TriggerScript.Count is static and survives a scene load, hence the reset before each
 * case and the shared collection. Durations are mostly pinned by two checks, one just before and
 * one just after the expected moment.
 */
using ToothyZoo.Game.Treatment;
using static ToothyZoo.Tests.Support.ContactRulesFixture;

namespace ToothyZoo.Tests.Game.Treatment;

[Collection(GameStatics.Collection)]
public class TriggerScriptTests
{
    /// <summary>
    /// A finger position well below the targets: a tool that still follows the finger gives itself
    /// away by its Y.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, -4.5f, 0f);

    /// <summary>
    /// Runs before each test case, as xUnit makes a new instance for each; without it a leftover
    /// count would shift the contact on which a task ends.
    /// </summary>
    public TriggerScriptTests() => ResetStatics();

    /// <summary>Holds the tool on the target until the target is done (gone).</summary>
    private static void Finish(ContactRulesFixture s, SceneObject tool, SceneObject target)
    {
        s.Touch(tool, target);
        Assert.True(s.RunUntil(() => !target.ActiveSelf), $"{target.Name} not finished");
    }

    /// <summary>
    /// The last number is the contact that ends the wash, one more than those that fill the bar:
    /// five steps in the hippo level, ten in the other two.
    /// </summary>
    [Theory]
    [InlineData("Level_1Hippo", "showerHit", 6)]
    [InlineData("Level_2Bat", "showerHit", 11)]
    [InlineData("Level_3Monkey", "showerHit", 11)]
    [InlineData("Level_1Hippo", "showerHit2", 6)]
    [InlineData("Level_2Bat", "showerHit2", 11)]
    [InlineData("Level_3Monkey", "showerHit2", 11)]
    public void A_wash_ends_on_the_first_contact_that_begins_with_the_bar_full(string scene, string zoneName, int contacts)
    {
        var s = new ContactRulesFixture(scene);
        var zone = s.Target(zoneName);
        var shower = s.Tool("shower");
        for (var i = 1; i < contacts; i++)
        {
            s.Tap(shower, zone);
            Assert.True(s.BarHolder.ActiveSelf);
            // Lets the growth finish. A tap made earlier would start from a half-grown bar, and
            // the number of contacts needed would change.
            s.Run(0.5);
        }

        // The bar is full and the shower has been away since the last tap, yet nothing has ended:
        // fullness is looked at when a contact begins.
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.Empty(s.Effects);
        Assert.False(Drag(shower).mainCheck);

        s.Touch(shower, zone);
        Assert.Equal("_taskComplete", s.Effects[0]);
        Assert.True(Drag(shower).mainCheck);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.False(Box(zone).Enabled);
    }

    [Theory]
    [InlineData("Level_1Hippo", true)]
    [InlineData("Level_2Bat", false)]
    [InlineData("Level_3Monkey", true)]
    public void The_first_wash_renames_the_spent_shower_sends_it_off_and_hands_on(string scene, bool dirtyTeethNext)
    {
        var s = new ContactRulesFixture(scene);
        var zone = s.Target("showerHit");
        var shower = s.Tool("shower");
        // Fills the bar by hand so that the very next contact ends the wash.
        s.Bar.FillAmount = 1f;
        s.Touch(shower, zone);

        Assert.Equal(["_taskComplete"], s.Effects);
        // The rules match tools by name, so the renamed shower no longer fits any wash rule.
        Assert.Equal("Acha", shower.Name);
        Assert.Equal(1, s.Shakes(s.Face));
        Assert.True(s.Sparkle.IsPlaying);
        Assert.Equal(zone.Position, s.Sparkle.Owner.Position);
        Assert.Equal(1, s.ToolsCount);
        // The hippo and monkey levels go on to brushing; the bat level skips to the injection, so
        // its pointer shows instead of the tooth markers.
        Assert.All(s.Glow("DirtyTeethGlow"), g => Assert.Equal(dirtyTeethNext, g.ActiveSelf));
        Assert.Equal(!dirtyTeethNext, s.InjectionPointer.ActiveSelf);

        s.Run(1.9);
        Assert.True(shower.ActiveSelf);
        // Just short of 2 s the shower is on its way but has not arrived; once the flight ends it
        // is hidden exactly at SendAwayX.
        Assert.InRange(shower.Position.X, zone.Position.X, 9.99f);
        s.Run(0.15);
        Assert.False(shower.ActiveSelf);
        Assert.Equal(ContactRules.SendAwayX, shower.Position.X);
    }

    /// <summary>
    /// The final wash differs from the first in what it leaves behind: the name stays, no tool is
    /// counted, TeethComplete plays in place of the sparkle, and the back button is hidden. The
    /// shower still flies off.
    /// </summary>
    [Fact]
    public void The_final_wash_completes_the_level_and_keeps_the_shower_name()
    {
        var s = new ContactRulesFixture("Level_2Bat");
        var zone = s.Target("showerHit2");
        var shower = s.Tool("shower");
        s.Bar.FillAmount = 1f;
        s.Touch(shower, zone);

        Assert.Equal(["_taskComplete", "_levelComplete"], s.Effects);
        Assert.Equal("shower", shower.Name);
        Assert.True(Drag(shower).mainCheck);
        Assert.True(s.TeethComplete.IsPlaying);
        Assert.Equal(zone.Position, s.TeethComplete.Owner.Position);
        Assert.False(s.Sparkle.IsPlaying);
        Assert.True(s.LevelCompleteParticel.Owner.ActiveSelf);
        Assert.True(s.LevelCompleteParticel.IsPlaying);
        Assert.False(s.BackButton.ActiveSelf);
        Assert.Equal(0, s.ToolsCount);
        s.Run(2.05);
        Assert.False(shower.ActiveSelf);
    }

    /// <summary>
    /// Two showers and two first-wash zones show what the end of the first wash must shut off: the
    /// spent shower by its name, and the other zone by its contact area.
    /// </summary>
    [Fact]
    public void After_the_first_wash_neither_shower_washes_again_where_it_does_not_belong()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var zoneA = s.Target("showerHit");
        var zoneB = s.Target("showerHit");
        var finalZone = s.Target("showerHit2");
        var first = s.Tool("shower");
        var second = s.Tool("shower");
        s.Bar.FillAmount = 1f;
        s.Touch(first, zoneA);
        Assert.Equal("Acha", first.Name);

        // The spent shower over the final zone and over the other first-wash zone: no rule.
        s.Touch(first, finalZone);
        s.Touch(first, zoneB);

        // The final shower keeps its name: a first-wash zone left armed would wash (and could end) with it.
        s.Touch(second, zoneB);
        // Longer than the half-second growth of a wash step, so a wash begun by mistake would show
        // in the fill.
        s.Run(0.6);
        // The wash ended at zoneA, yet zoneB's area is off as well.
        Assert.False(Box(zoneB).Enabled);
        Assert.Equal(0, s.Engine.Tweens.CountOf(s.Bar));
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.Equal(["_taskComplete"], s.Effects);

        // The second shower is not shut off itself: it washes as soon as it meets the zone meant
        // for it.
        s.Touch(second, finalZone);
        Assert.True(s.BarHolder.ActiveSelf);
    }

    [Fact]
    public void A_tooth_takes_six_strokes_and_goes_on_the_seventh_contact()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var tooth = s.Target("DirtyTeeth");
        var brush = s.Tool("Brush");
        for (var stroke = 1; stroke <= 6; stroke++)
        {
            s.Tap(brush, tooth);
            Assert.True(tooth.ActiveSelf);
            if (stroke == 5)
            {
                // Five strokes bring the alpha to a hair above 0, not to 0 itself, so the tooth is
                // not yet clean and a sixth stroke is due. This is why the count is six and not
                // five.
                Assert.InRange(Alpha(tooth), float.Epsilon, 1e-6f);
            }
        }

        Assert.True(Alpha(tooth) < 0f);
        Assert.Equal(Enumerable.Repeat("_toothBrushSound", 6), s.Effects);
        var shakes = s.Shakes(s.Face);
        // The seventh contact finds the alpha below 0 and removes the tooth. It is no stroke: it
        // makes no brush sound, though it counts the tooth and shakes the face.
        s.Tap(brush, tooth);
        Assert.False(tooth.ActiveSelf);
        Assert.Equal(1, TriggerScript.Count);
        Assert.Equal(6, s.Effects.Count);
        Assert.Equal(shakes + 1, s.Shakes(s.Face));
    }

    /// <summary>
    /// Fourteen strokes give 0.98 and the fifteenth would give 1.05, so the fill is capped at 1.
    /// The sixteenth finds a full bar and starts no tween, but still makes its sound.
    /// </summary>
    [Fact]
    public void Brush_strokes_fill_the_bar_in_fifteen_steps_of_7_percent()
    {
        var s = new ContactRulesFixture("Level_3Monkey");
        var teeth = new[] { s.Target("DirtyTeeth"), s.Target("DirtyTeeth"), s.Target("DirtyTeeth") };
        var brush = s.Tool("Brush");
        for (var stroke = 1; stroke <= 16; stroke++)
        {
            // Integer division gives each tooth its six strokes: 1 to 6 go to the first, 7 to 12
            // to the second, 13 to 16 to the third. A seventh contact on one tooth would remove it
            // instead of brushing.
            s.Tap(brush, teeth[(stroke - 1) / 6]);
            Assert.Equal(stroke <= 15 ? 1 : 0, s.Engine.Tweens.CountOf(s.Bar));
            s.Run(0.5);
            Assert.Equal(Math.Min(1f, 0.07f * stroke), s.Bar.FillAmount, 1e-5f);
        }

        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.Equal(16, s.Effects.Count(c => c == "_toothBrushSound"));
    }

    [Theory]
    [InlineData("Level_1Hippo", null)]
    [InlineData("Level_2Bat", "Use Picker Tool to Apply Clean Braces")]
    [InlineData("Level_3Monkey", null)]
    public void The_third_clean_tooth_ends_brushing(string scene, string? popup)
    {
        var s = new ContactRulesFixture(scene);
        // Already transparent, so each tooth goes on its first contact and no stroke sound mixes
        // into the effects.
        var teeth = new[] { s.Target("DirtyTeeth", alpha: 0f), s.Target("DirtyTeeth", alpha: 0f), s.Target("DirtyTeeth", alpha: 0f) };
        var brush = s.Tool("Brush");
        // A partly filled bar makes the final fill visible: the end of the task takes it from 0.3
        // to 1 before the bar is emptied.
        s.Bar.FillAmount = 0.3f;
        s.Tap(brush, teeth[0]);
        s.Tap(brush, teeth[1]);
        Assert.Equal(2, TriggerScript.Count);
        Assert.Empty(s.Effects);

        s.Touch(brush, teeth[2]);
        Assert.Equal(["_taskComplete"], s.Effects);
        Assert.Equal(0, TriggerScript.Count);
        Assert.True(Drag(brush).mainCheck);
        Assert.Equal(1, s.ToolsCount);
        Assert.True(s.InjectionPointer.ActiveSelf);
        Assert.Equal(popup is not null, s.IndicationPopUp.ActiveSelf);
        Assert.Equal(popup ?? "", s.IndicationText.Text);

        // The bar is full by 0.55 s. The brush is still there at 1.95 s, and at 2.05 s it is gone
        // along with the bar.
        s.Run(0.55);
        Assert.Equal(1f, s.Bar.FillAmount);
        s.Run(1.4);
        Assert.True(brush.ActiveSelf);
        s.Run(0.1);
        Assert.False(brush.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.False(s.BarHolder.ActiveSelf);
    }

    [Fact]
    public void A_thing_is_lifted_for_2_s_and_dropped_for_2_s_and_meanwhile_the_picker_touches_nothing()
    {
        var s = new ContactRulesFixture("Level_2Bat");
        var first = s.Target("Things");
        var second = s.Target("Things");
        var picker = s.Tool("MouthPicker");
        s.Touch(picker, first);
        Assert.Equal(["_tweezerSound"], s.Effects);
        // With its contact area off the picker can start nothing else while it carries the thing.
        Assert.False(Box(picker).Enabled);
        Assert.Equal(30, first.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(1, s.Shakes(s.Face));

        s.Run(1);
        // Lies on the second thing halfway through the lift; its sorting order staying at 0 shows
        // that it was not picked up.
        s.Touch(picker, second);
        Assert.Equal(0, second.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Brings the lift to about 1.9 s, where the drop sound must not have played yet; the next
        // 0.1 s completes the 2 s.
        s.Run(0.9);
        Assert.Single(s.Effects);
        s.Run(0.1);
        Assert.Equal(["_tweezerSound", "_boneOut"], s.Effects);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0f), first.LocalScale);

        s.Run(1.9);
        Assert.True(first.ActiveSelf);
        // A thing counts only once its drop is over, not when it is picked up or let go.
        Assert.Equal(0, TriggerScript.Count);
        s.Run(0.1);
        Assert.False(first.ActiveSelf);
        Assert.Equal(-10f, first.Position.Y);
        Assert.Equal(1, TriggerScript.Count);

        // The picker is still on the second thing: with its area back on, the contact begins now.
        s.PhysicsStep();
        Assert.Equal(["_tweezerSound", "_boneOut", "_tweezerSound"], s.Effects);
        Assert.Equal(30, second.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void The_third_thing_locks_the_picker_at_once_and_flies_it_off_in_half_a_second()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var things = new[] { s.Target("Things"), s.Target("Things"), s.Target("Things") };
        var picker = s.Tool("MouthPicker");
        Finish(s, picker, things[0]);
        Finish(s, picker, things[1]);
        s.Touch(picker, things[2]);
        // The count stands at 2 here, so it can read 0 only after the third thing has ended the
        // task and reset it.
        Assert.True(s.RunUntil(() => TriggerScript.Count == 0));

        Assert.Equal("_taskComplete", s.Effects[^1]);
        // Unlike the lion's picker, this one is locked before its flight starts, so the finger
        // cannot pull it off course.
        Assert.True(Drag(picker).mainCheck);
        Assert.True(Box(picker).Enabled);
        Assert.Equal(1, s.ToolsCount);
        // Samples the half-second flight at 0.45 s and at 0.55 s.
        s.Run(0.45);
        Assert.True(picker.ActiveSelf);
        s.Run(0.1);
        Assert.False(picker.ActiveSelf);
    }

    /// <summary>
    /// Runs each counted task with one unbroken press, so the finger is still dragging when the
    /// last target goes. The size is the count that ends the task; the brush row uses an alpha of 0
    /// so that one contact per tooth is enough.
    /// </summary>
    [Theory]
    [InlineData("Level_1Hippo", "MouthPicker", "Things", 3, 1f, false)]
    [InlineData("Level_2Bat", "Brush", "DirtyTeeth", 3, 0f, false)]
    [InlineData("Level_1Hippo", "CavityRemover", "cavity", 3, 1f, false)]
    [InlineData("Level_1Hippo", "Germsremover", "Germs", 5, 1f, false)]
    [InlineData("Level_3Monkey", "GrinderTool", "keera", 5, 1f, false)]
    [InlineData("Level_3Monkey", "FillingTool", "morri", 5, 1f, true)]
    public void The_count_locks_the_held_tool_which_stops_following_the_finger_and_flies_off(
        string scene, string toolName, string targetName, int size, float alpha, bool withParent)
    {
        var s = new ContactRulesFixture(scene);
        var targets = Enumerable.Range(0, size).Select(_ => s.Target(targetName, alpha, fadeSeconds: 0.2f)).ToList();
        var tool = s.Tool(toolName, withParent);
        var held = targets[^1].Position;
        s.Press(tool);
        foreach (var target in targets)
        {
            // Checked before the last target too, so a lock that comes one target early fails
            // here.
            Assert.False(Drag(tool).mainCheck);
            s.HoldAt(target.Position);
            Assert.True(s.RunUntil(() => !target.ActiveSelf, 5), $"{target.Name} not finished");
        }

        Assert.True(Drag(tool).mainCheck);
        Assert.Equal(0, TriggerScript.Count);
        // Pulls the finger away after the lock. The 0.3 s that follow are shorter than the
        // quickest flight, the picker's half second, so the tool can still be observed.
        s.HoldAt(FarAway);
        s.Run(0.3);
        Assert.True(tool.ActiveSelf);

        // The finger is 2.5 units lower; the tool leaves only by its flight to the right.
        Assert.InRange(tool.Position.Y, held.Y - 0.05f, held.Y + 0.05f);
        Assert.True(tool.Position.X > held.X + 0.05f);

        // At 2.1 s in all, even the longest of these flights, 2 s, is over.
        s.Run(1.8);
        Assert.False(tool.ActiveSelf);
        if (withParent)
        {
            Assert.False(tool.Parent!.ActiveSelf);
        }

        // Letting go must clear the drag flag even though the tool is already hidden.
        s.Release();
        Assert.False(Drag(tool).check);
        Assert.Equal(1, s.ToolsCount);
    }

    /// <summary>
    /// Loading a scene does not reset the static count, and all the tasks share it, so work left
    /// undone brings the next task closer to its end.
    /// </summary>
    [Theory]
    [InlineData("MouthPicker", "Things", 2)]
    [InlineData("Germsremover", "Germs", 4)]
    public void A_count_left_unfinished_carries_into_the_next_scene(string toolName, string targetName, int left)
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var tool = s.Tool(toolName);
        for (var i = 0; i < left; i++)
        {
            Finish(s, tool, s.Target(targetName, fadeSeconds: 0.1f));
        }

        Assert.Equal(left, TriggerScript.Count);
        s.Load("Level_3Monkey");
        Assert.Equal(left, TriggerScript.Count);

        // One more thing reaches the picker's three; a count already past it (4 germs) ends the task too.
        var picker = s.Tool("MouthPicker");
        Finish(s, picker, s.Target("Things"));
        // An equality test against 3 would miss the germ row, where the count goes from 4 to 5,
        // and the picker would stay unlocked.
        Assert.Equal(0, TriggerScript.Count);
        Assert.True(Drag(picker).mainCheck);
        Assert.Equal("_taskComplete", s.Effects[^1]);
        Assert.Equal(1, s.ToolsCount);
    }

    // Each physics step starts a fresh tween from the present fill toward 1, and the newest writes
    // last: what is left to fill shrinks by the same factor every second, with a time constant of
    // the order of the tween's length (the newest tween starts from where the one before it has
    // just written in the same frame, so the bar runs somewhat ahead of one tween alone).
    [Theory]
    [InlineData("cavity", "CavityRemover", 6.0)]
    [InlineData("Germs", "Germsremover", 8.0)]
    public void A_held_tool_makes_the_bar_creep_toward_full_ever_more_slowly(string targetName, string toolName, double seconds)
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        // A fade of 60 s keeps the target alive through the 12 s observed, so the contact never
        // ends by itself.
        var target = s.Target(targetName, fadeSeconds: 60f);
        var tool = s.Tool(toolName);
        s.Touch(tool, target);
        var start = s.Engine.Time.Time;
        var left = new List<double>();
        // The samples are 3 s apart, so under exponential decay the ratio between neighbours is
        // constant.
        foreach (var held in new[] { 3.0, 6.0, 9.0, 12.0 })
        {
            s.RunUntil(() => s.Engine.Time.Time - start >= held);
            left.Add(1 - s.Bar.FillAmount);
        }

        var factor = left[1] / left[0];
        Assert.Equal(factor, left[2] / left[1], 0.01);
        Assert.Equal(factor, left[3] / left[2], 0.01);
        // For decay with time constant T the factor is exp(-3 / T), so -ln(factor) / 3 is 1 / T,
        // and multiplying by the tween's length gives length over T. For the 6 s tween the bounds
        // 1 and 2 mean a factor between about 0.61 and 0.37.
        Assert.InRange(-Math.Log(factor) / 3 * seconds, 1.0, 2.0);
        Assert.True(s.Bar.FillAmount < 1f);
        Assert.True(target.ActiveSelf);
    }

    [Theory]
    [InlineData("Level_1Hippo", "cavity", "CavityRemover", false)]
    [InlineData("Level_1Hippo", "cavity", "CavityRemover", true)]
    [InlineData("Level_3Monkey", "keera", "GrinderTool", false)]
    [InlineData("Level_3Monkey", "keera", "GrinderTool", true)]
    public void Leaving_or_releasing_pauses_the_work_and_touching_again_resumes_it(
        string scene, string targetName, string toolName, bool release)
    {
        var s = new ContactRulesFixture(scene);
        var target = s.Target(targetName, fadeSeconds: 2f);
        var tool = s.Tool(toolName);
        // The contact area starts switched off, and only Press and HoldAt come before the work is
        // checked, so picking up the tool has to switch it on.
        Box(tool).Enabled = false;
        var sounds = ToothyZoo.Game.Settings.SoundManager.instance;
        var loop = s.World.Audio.Of(toolName == "GrinderTool" ? sounds.grinderMachineHitLoopSource! : sounds.cavityCleanLoopSource!);
        var clip = toolName == "GrinderTool" ? "_grinderMachineHit" : "_cavityClean";
        var effect = tool.GetChild(0);

        s.Press(tool);
        s.HoldAt(target.Position);
        s.Run(0.5);
        Assert.True(loop.Playing);
        Assert.Equal(clip, loop.Clip);
        // A single start after half a second of contact: the loop is not started over at each
        // physics step.
        Assert.Equal(1, loop.Starts);
        Assert.True(effect.ActiveSelf);
        Assert.True(effect.GetComponent<ParticleEffect>()!.IsPlaying);

        // Kept playing, not started over every step: its particles live on (20 a second here).
        Assert.True(effect.GetComponent<ParticleEffect>()!.Particles.Count >= 5);
        // Half a second of a 2 s fade takes about a quarter off the alpha, which leaves roughly
        // 0.75; the range allows for the steps before the contact takes hold.
        Assert.InRange(Alpha(target), 0.7f, 0.85f);
        Assert.InRange(s.Bar.FillAmount, 0.05f, 0.2f);

        // The two ways to break contact: lifting the finger where it is, or dragging the tool off
        // the target.
        if (release)
        {
            s.Release();
        }
        else
        {
            s.HoldAt(FarAway);
        }

        // One step lets the end of the contact be noticed first; the values taken after it must
        // then stay exactly the same for a whole second.
        s.PhysicsStep();
        var (fill, alpha) = (s.Bar.FillAmount, Alpha(target));
        s.Run(1);
        Assert.False(loop.Playing);
        Assert.False(effect.ActiveSelf);
        // The fade is paused by setting its speed to 0, which keeps its progress for the next
        // contact.
        Assert.Equal(0f, Fade(target).Speed);
        Assert.Equal(fill, s.Bar.FillAmount);
        Assert.Equal(alpha, Alpha(target));

        if (release)
        {
            s.Press(tool);
        }

        s.HoldAt(target.Position);
        s.Run(0.4);
        Assert.True(loop.Playing);
        Assert.Equal(2, loop.Starts);
        Assert.True(effect.ActiveSelf);
        // Another 0.4 s of the 2 s fade is worth at most 0.2. Measuring from the paused alpha
        // shows that the fade went on from there and did not start over.
        Assert.InRange(Alpha(target), alpha - 0.2f, alpha - 0.1f);
        Assert.True(s.Bar.FillAmount > fill);
    }

    /// <summary>
    /// The row with 2 tells a test for exactly 1 from a test for anything but 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_held_tool_vibrates_every_physics_step_only_when_vibration_reads_1(int stored, bool vibrates)
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        s.Engine.Prefs.SetInt("Vibration", stored);
        var germ = s.Target("Germs", fadeSeconds: 5f);
        var tool = s.Tool("Germsremover");
        s.Touch(tool, germ);
        s.Run(1);
        // A second holds about 50 physics steps with one vibration each; the margin covers the
        // steps at either end.
        Assert.InRange(s.Engine.Device.VibrateCount, vibrates ? 48 : 0, vibrates ? 51 : 0);
    }

    [Fact]
    public void The_last_dirt_spot_hides_the_bar_1_2_s_after_the_step_that_ground_it_away()
    {
        var s = new ContactRulesFixture("Level_3Monkey");
        var spots = Enumerable.Range(0, 5).Select(_ => s.Target("keera", fadeSeconds: 0.1f)).ToList();
        var grinder = s.Tool("GrinderTool");
        foreach (var spot in spots.SkipLast(1))
        {
            Finish(s, grinder, spot);
        }

        s.Touch(grinder, spots[^1]);
        // The lock is set in the step that grinds the last spot away, so the times below are
        // measured from here.
        Assert.True(s.RunUntil(() => Drag(grinder).mainCheck));
        Assert.False(Box(grinder).Enabled);
        Assert.Equal("_taskComplete", s.Effects[^1]);
        // In this level the final wash zone opens after the filling, which is still to come.
        Assert.False(s.ShowerHit2.ActiveSelf);

        // Reaches 0.95 s and then 1.05 s, around the end of the 1 s flight. The tool count, the
        // markers and the sparkle come with that end.
        s.Run(0.95);
        Assert.True(grinder.ActiveSelf);
        Assert.Equal(0, s.ToolsCount);
        s.Run(0.1);
        Assert.False(grinder.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        Assert.All(s.Glow("CavityGlow"), g => Assert.True(g.ActiveSelf));
        Assert.All(s.Glow("GermsGlow"), g => Assert.False(g.ActiveSelf));
        Assert.True(s.Sparkle.IsPlaying);
        Assert.Equal(1f, s.Bar.FillAmount);
        // Steps to 1.15 s and then 1.25 s, around the delayed call at 1.2 s that hides and empties
        // the bar.
        s.Run(0.1);
        Assert.True(s.BarHolder.ActiveSelf);
        s.Run(0.1);
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    /// <summary>
    /// No glow is given for the germs because they are the hippo's last task before the final wash:
    /// they open its zone instead of lighting markers.
    /// </summary>
    [Theory]
    [InlineData("cavity", "CavityRemover", 3, "GermsGlow")]
    [InlineData("Germs", "Germsremover", 5, null)]
    public void The_held_tasks_of_the_hippo_end_after_a_1_s_flight(string targetName, string toolName, int size, string? glow)
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var targets = Enumerable.Range(0, size).Select(_ => s.Target(targetName, fadeSeconds: 0.1f)).ToList();
        var tool = s.Tool(toolName);
        foreach (var target in targets)
        {
            Finish(s, tool, target);
        }

        var germs = toolName == "Germsremover";
        Assert.True(Drag(tool).mainCheck);
        Assert.Equal(germs ? ["_taskComplete", "_normalTap"] : ["_taskComplete"], s.Effects);
        Assert.Equal(germs, s.ShowerHit2.ActiveSelf);
        // The germ rule logs its count at each germ, up to and including the fifth, which then
        // resets it; the cavity rule logs nothing.
        var logged = s.Engine.Trace.OfKind(TraceKind.Log).Select(e => e.Detail);
        Assert.Equal(germs ? ["1", "2", "3", "4", "5"] : [], logged);

        s.Run(0.9);
        Assert.True(tool.ActiveSelf);
        // The task is complete but the tool is not counted until its flight ends, 1 s after the
        // last target.
        Assert.Equal(0, s.ToolsCount);
        s.Run(0.15);
        Assert.False(tool.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.True(s.Sparkle.IsPlaying);
        foreach (var field in new[] { "DirtyTeethGlow", "CavityGlow", "GermsGlow" })
        {
            Assert.All(s.Glow(field), g => Assert.Equal(field == glow, g.ActiveSelf));
        }
    }

    [Theory]
    [InlineData("Level_1Hippo", "CavityGlow", null)]
    [InlineData("Level_2Bat", null, "Use Picker Tool to Remove Dirty Braces")]
    [InlineData("Level_3Monkey", "GermsGlow", null)]
    public void The_injection_shrinks_for_5_s_flies_off_for_2_s_and_hands_on(string scene, string? glow, string? popup)
    {
        var s = new ContactRulesFixture(scene);
        var point = s.Target("injection point");
        var injection = s.Tool("Injection");
        s.Touch(injection, point);
        Assert.Equal(["_injection"], s.Effects);
        // Once it has begun, the injection runs by itself: its animation is on, while drag,
        // contact area and lock keep the finger and further contacts out.
        Assert.True(injection.GetComponent<AnimationPlayer>()!.Enabled);
        Assert.False(Drag(injection).Enabled);
        Assert.False(Box(injection).Enabled);
        Assert.True(Drag(injection).mainCheck);
        Assert.True(Vector3.Distance(point.Position, injection.GetChild(2).Position) < 1e-4f);
        Assert.Equal(1, s.Shakes(s.Face));

        // Stands at 4.9 s and then 5.05 s, around the end of the 5 s shrink to half size; the
        // completion sound marks that end.
        s.Run(4.9);
        Assert.Single(s.Effects);
        s.Run(0.15);
        Assert.Equal(["_injection", "_taskComplete"], s.Effects);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), injection.LocalScale);
        Assert.Equal(1, s.Shakes(s.Face));

        // Brings the total to 6.9 s and then 7 s: the 2 s flight follows the shrink, and the tool
        // and the point disappear together at its end.
        s.Run(1.85);
        Assert.True(injection.ActiveSelf);
        Assert.True(point.ActiveSelf);
        Assert.Equal(0, s.ToolsCount);
        s.Run(0.1);
        Assert.False(injection.ActiveSelf);
        Assert.False(point.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        foreach (var field in new[] { "DirtyTeethGlow", "CavityGlow", "GermsGlow" })
        {
            Assert.All(s.Glow(field), g => Assert.Equal(field == glow, g.ActiveSelf));
        }

        Assert.Equal(popup is not null, s.IndicationPopUp.ActiveSelf);
        Assert.Equal(popup ?? "", s.IndicationText.Text);
    }

    [Fact]
    public void The_fifth_hole_ends_the_filling_and_flies_the_tool_and_its_holder_off()
    {
        var s = new ContactRulesFixture("Level_3Monkey");
        var holes = Enumerable.Range(0, 5).Select(_ => s.Target("morri")).ToList();
        var filler = s.Tool("FillingTool", withParent: true);
        for (var i = 0; i < 4; i++)
        {
            // No time has to run here: a hole is filled, hidden and counted by the contact itself,
            // unlike the targets that fade.
            s.Touch(filler, holes[i]);
            Assert.False(holes[i].ActiveSelf);
            Assert.Equal(i + 1, TriggerScript.Count);
        }

        Assert.Equal(Enumerable.Repeat("_tweezerSound", 4), s.Effects);
        s.Touch(filler, holes[4]);
        Assert.Equal(["_tweezerSound", "_taskComplete", "_normalTap"], s.Effects.Skip(4));
        Assert.Equal(0, TriggerScript.Count);
        Assert.True(Drag(filler).mainCheck);
        Assert.True(s.ShowerHit2.ActiveSelf);
        Assert.Equal(1, s.ToolsCount);
        Assert.True(s.Sparkle.IsPlaying);
        // Filling does not use the bar, so its end must leave no tween that would fill or show it.
        Assert.Equal(0, s.Engine.Tweens.CountOf(s.Bar));
        Assert.False(s.BarHolder.ActiveSelf);

        s.Run(1.9);
        Assert.True(filler.ActiveSelf);
        s.Run(0.15);
        Assert.False(filler.ActiveSelf);
        Assert.False(filler.Parent!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_scene_while_a_held_tool_works_ends_the_contact_quietly()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var cavity = s.Target("cavity", fadeSeconds: 5f);
        var tool = s.Tool("CavityRemover");
        s.Touch(tool, cavity);
        s.Run(0.5);
        // Looked up before the load so that the check afterwards is on the very source that was
        // playing.
        var loop = s.World.Audio.Of(ToothyZoo.Game.Settings.SoundManager.instance.cavityCleanLoopSource!);
        Assert.True(loop.Playing);

        s.Load("Level_3Monkey");
        Assert.False(loop.Playing);
        // A bar tween that survived the load would go on writing to an image of the scene that was
        // left.
        Assert.Equal(0, s.Engine.Tweens.Active.Count(t => t.Target is UIImage));
    }

    // Pairs that have a rule somewhere, in a scene where they have none (or in no scene at all).
    [Theory]
    [InlineData("Level_2Bat", "cavity", "CavityRemover")]
    [InlineData("Level_3Monkey", "Germs", "Germsremover")]
    [InlineData("Level_1Hippo", "keera", "GrinderTool")]
    [InlineData("Level_1Hippo", "morri", "FillingTool")]
    [InlineData("Level_2Bat", "morri", "FillingTool")]
    [InlineData("Level_4Lion", "Things", "MouthPicker")]
    [InlineData("Level_4Lion", "showerHit", "shower")]
    [InlineData("Level_1Hippo", "cavity", "Germsremover")]
    [InlineData("Level_1Hippo", "Things", "Brush")]
    public void A_pair_without_a_rule_in_the_scene_does_nothing(string scene, string targetName, string toolName)
    {
        // Built without the lion rules, so the lion scene's pairs meet TriggerScript alone, which
        // has no rule for that scene.
        var s = new ContactRulesFixture(scene);
        var target = s.Target(targetName, alpha: 0f);
        var tool = s.Tool(toolName);
        s.Touch(tool, target);
        // Stays in contact, leaves, then waits, so that a rule acting on the start, the holding or
        // the end of a contact would each have had time to show.
        s.Run(0.2);
        s.Leave(tool);
        s.Run(0.6);

        Assert.Empty(s.Effects);
        Assert.True(target.ActiveSelf);
        Assert.Equal(0, TriggerScript.Count);
        Assert.False(s.BarHolder.ActiveSelf);
        Assert.Equal(0, s.Engine.Tweens.CountOf(s.Bar));
        Assert.Equal(0, s.Shakes(s.Face));
        Assert.False(Drag(tool).mainCheck);
        Assert.True(Box(tool).Enabled);
        Assert.False(tool.GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// Counts the shakes still running on one object; tweens already marked inactive are left out
    /// even if they remain in the list.
    /// </summary>
    private static int ShakesOf(ContactRulesFixture s, SceneObject o) =>
        s.Engine.Tweens.Active.OfType<ShakeTween>().Count(t => t.IsActive && t.Target == o);

    [Theory]
    [InlineData("Level_1Hippo", "cavity", "CavityRemover")]
    [InlineData("Level_1Hippo", "Germs", "Germsremover")]
    [InlineData("Level_3Monkey", "keera", "GrinderTool")]
    public void A_held_tool_shakes_while_it_works_and_the_face_shakes_as_each_target_goes(string scene, string targetName, string toolName)
    {
        var s = new ContactRulesFixture(scene);
        var target = s.Target(targetName, fadeSeconds: 0.5f);
        s.Target(targetName);
        var tool = s.Tool(toolName);
        s.Touch(tool, target);
        // A further step of contact still leaves one shake on the tool: holding does not pile up a
        // new one each step.
        s.PhysicsStep();
        Assert.Equal(1, ShakesOf(s, tool));
        Assert.Equal(0, ShakesOf(s, s.Face));

        Assert.True(s.RunUntil(() => !target.ActiveSelf));
        // The face was still while the tool worked; its shake comes with the target's end.
        Assert.Equal(1, ShakesOf(s, s.Face));
    }

    [Theory]
    [InlineData("Level_3Monkey", 5)]
    public void The_last_hole_empties_and_hides_a_bar_left_showing_and_each_hole_shakes_the_face(string scene, int holes)
    {
        var s = new ContactRulesFixture(scene);
        var targets = Enumerable.Range(0, holes).Select(_ => s.Target("morri")).ToList();
        var filler = s.Tool("FillingTool", withParent: true);
        // Filling never shows the bar itself, so a bar left over from earlier work is set up by
        // hand.
        s.BarHolder.SetActive(true);
        s.Bar.FillAmount = 0.4f;
        for (var i = 0; i < holes; i++)
        {
            s.Touch(filler, targets[i]);
            // The holes follow one another so quickly that earlier shakes are still running, and
            // the number grows by one per hole.
            Assert.Equal(i + 1, ShakesOf(s, s.Face));
            Assert.Equal(i < holes - 1, s.BarHolder.ActiveSelf);
        }

        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Fact]
    public void The_injection_puts_its_mark_on_the_point_wherever_the_tool_holds_it()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var point = s.Target("injection point");
        var injection = s.Tool("Injection");
        injection.GetChild(2).LocalPosition = new Vector3(0.7f, -0.3f, 0f);
        // Sets the tool off the point's centre, so the match checked below cannot come from the
        // two simply sharing a position.
        injection.Position = point.Position + new Vector3(0.1f, 0.2f, 0f);
        s.PhysicsStep();
        Assert.Equal(["_injection"], s.Effects);

        // The shrinking has begun within the frame, moving the mark by a hair; left alone it would sit 0.7 off.
        Assert.True(Vector3.Distance(point.Position, injection.GetChild(2).Position) < 0.01f);
    }

    [Fact]
    public void A_sparkle_that_is_still_playing_starts_over_when_a_task_ends()
    {
        var s = new ContactRulesFixture("Level_3Monkey");
        var holes = Enumerable.Range(0, 5).Select(_ => s.Target("morri")).ToList();
        var filler = s.Tool("FillingTool", withParent: true);
        for (var i = 0; i < 4; i++)
        {
            s.Touch(filler, holes[i]);
        }

        // Started by hand 0.8 s before the task ends, so that the end of the task meets a sparkle
        // in mid-run.
        s.Sparkle.Play();
        s.Run(0.8);
        Assert.True(s.Sparkle.IsPlaying);
        s.Touch(filler, holes[4]);
        // This is 1.3 s after the first start. The last checks show that a run is over within 1.1
        // s, so only a restart can keep the sparkle playing here.
        s.Run(0.5);
        Assert.True(s.Sparkle.IsPlaying);
        s.Run(0.6);
        Assert.False(s.Sparkle.IsPlaying);
    }

    [Theory]
    [InlineData("Level_1Hippo", "showerHit")]
    [InlineData("Level_2Bat", "showerHit2")]
    public void A_wash_bursts_its_sparkle_at_the_zone_it_washed(string scene, string zoneName)
    {
        var s = new ContactRulesFixture(scene);
        var zone = s.Target(zoneName);
        zone.Position = new Vector3(1.5f, -1.25f, 0f);
        var shower = s.Tool("shower");
        var effect = zoneName == "showerHit" ? s.Sparkle : s.TeethComplete;
        // Parks the effect far from the zone and gives it a burst at time 0. The particles leave
        // as soon as it plays, so it has to be moved to the zone before it is started.
        effect.Owner.Position = new Vector3(-6f, 3f, 0f);
        effect.Bursts = [new ParticleBurst { Time = 0f, Count = 8 }];
        s.Bar.FillAmount = 1f;
        s.Touch(shower, zone);

        Assert.Equal(new Vector2(1.5f, -1.25f), effect.LastEmittedFrom);
        Assert.NotEmpty(effect.Particles);
        // Checks the particles themselves too, since moving the effect after the burst would leave
        // them behind at the old place.
        Assert.All(effect.Particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(1.5f, -1.25f)) < 1f, p.Position.ToString()));
    }

    /// <summary>
    /// Has to be public because it is a parameter type of a public test method.
    /// </summary>
    public enum Motion
    {
        ShowerGrowsTheBar,
        BrushGrowsTheBar,
        PickerLiftsTheThing,
        ShowerIsSentAway,
    }

    /// <summary>Halfway through each contact rule's tween the value stands where its easing puts it.</summary>
    [Theory]
    [InlineData(Motion.ShowerGrowsTheBar, Ease.Linear, 0.5)]
    [InlineData(Motion.BrushGrowsTheBar, Ease.OutQuad, 0.5)]
    [InlineData(Motion.PickerLiftsTheThing, Ease.InOutFlash, 2)]
    [InlineData(Motion.ShowerIsSentAway, Ease.InFlash, 2)]
    public void Each_rule_moves_with_its_own_easing(Motion motion, Ease ease, double seconds)
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        Func<float> value;
        float from, to;
        switch (motion)
        {
            case Motion.ShowerGrowsTheBar:
                s.Tap(s.Tool("shower"), s.Target("showerHit"));
                (value, from, to) = (() => s.Bar.FillAmount, 0f, 0.2f);
                break;
            case Motion.BrushGrowsTheBar:
                s.Tap(s.Tool("Brush"), s.Target("DirtyTeeth"));
                (value, from, to) = (() => s.Bar.FillAmount, 0f, 0.07f);
                break;
            case Motion.PickerLiftsTheThing:
                {
                    var thing = s.Target("Things");
                    // Read before the touch, because the lift begins to change the scale at once.
                    var start = thing.LocalScale.X;
                    s.Touch(s.Tool("MouthPicker"), thing);
                    (value, from, to) = (() => thing.LocalScale.X, start, 1.5f);
                    break;
                }

            default:
                {
                    var shower = s.Tool("shower");
                    // A full bar makes this contact end the wash, which is what sends the shower
                    // off.
                    s.Bar.FillAmount = 1f;
                    s.Touch(shower, s.Target("showerHit"));
                    (value, from, to) = (() => shower.Position.X, shower.Position.X, ContactRules.SendAwayX);
                    break;
                }
        }

        // Sampled a quarter, a half and three quarters of the way: the curves differ most there.
        var elapsed = 0.0;
        foreach (var at in new[] { 0.25, 0.5, 0.75 })
        {
            // Runs only the part not yet elapsed, so each sample adds a quarter of the motion.
            s.Run((at * seconds) - elapsed);
            elapsed = at * seconds;
            // Halfway through a brush step OutQuad stands at 0.75, so the bar is expected at 0.07
            // × 0.75 = 0.0525, where a linear step would give 0.035.
            var expected = from + ((to - from) * Easing.Evaluate(ease, (float)at));
            // The tolerance is the distance covered in one frame at four times the average speed:
            // a sample may fall a frame off, and an eased curve is faster than average in places.
            var frame = (to - from) * 4f * (float)(TestWorld.Frame / seconds);
            Assert.InRange(value(), expected - MathF.Abs(frame), expected + MathF.Abs(frame));
        }
    }
}
