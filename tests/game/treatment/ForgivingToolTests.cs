using System.Reflection;
using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Game.Treatment;

/// <summary>
/// The shipped levels' tools work from the part a child lays on a tooth, big enough to touch two
/// targets at once; played that way, two targets at a time, every counted task still ends on its
/// last target, exactly once, with the count back at 0. The picker takes one thing at a time
/// whatever it covers: its area is off from a pick until the thing is gone.
/// </summary>
[Collection(GameStatics.Collection)]
public class ForgivingToolTests
{
    private ShippedLevel _level = null!;

    private Engine Engine => _level.Engine;

    private LevelController Controller => _level.Controller;

    private void Boot(string scene) => _level = ShippedLevel.Boot(scene);

    private void Run(double seconds) => _level.Run(seconds);

    private void Press(SceneObject tool) => _level.Press(tool);

    private void Release() => _level.Release();

    private void Lay(SceneObject tool, Vector2 at) => _level.Lay(tool, at);

    private static Vector2 Centre(SceneObject target) => ShippedLevel.Centre(target);

    // The targets two by two, nearest pairs first; an odd one out goes alone.
    private static List<SceneObject[]> Pairs(List<SceneObject> targets)
    {
        var left = new List<SceneObject>(targets);
        var groups = new List<SceneObject[]>();
        while (left.Count > 1)
        {
            var (a, b) = (0, 1);
            for (var i = 0; i < left.Count; i++)
            {
                for (var j = i + 1; j < left.Count; j++)
                {
                    if (Vector2.Distance(Centre(left[i]), Centre(left[j])) < Vector2.Distance(Centre(left[a]), Centre(left[b])))
                    {
                        (a, b) = (i, j);
                    }
                }
            }

            groups.Add([left[a], left[b]]);
            left.RemoveAt(b);
            left.RemoveAt(a);
        }

        groups.AddRange(left.Select(t => new[] { t }));
        return groups;
    }

    private static int Count(string scene) => scene == "Level_4Lion" ? LionTriggerScript.Count : TriggerScript.Count;

    public enum Play
    {
        /// <summary>In once, then wait while the thing is handled (the picker).</summary>
        Pick,

        /// <summary>In and out until the targets go (the brush, seven strokes a tooth).</summary>
        Strokes,

        /// <summary>Held on the targets until they fade away (cavity tool, germs remover, grinder).</summary>
        Hold,

        /// <summary>In once (the filling tool).</summary>
        Touch,
    }

    [Theory]
    [InlineData("Level_1Hippo", "PickertoolEnabledFunction", "Tools/MouthPicker", "Things", Play.Pick, true)]
    [InlineData("Level_1Hippo", "BrushObjtoolEnabledFunction", "Tools/Brush", "DirtyTeeth", Play.Strokes, true)]
    [InlineData("Level_1Hippo", "CavityRemoverObjtoolEnabledFunction", "Tools/CavityRemover", "cavity", Play.Hold, false)]
    [InlineData("Level_1Hippo", "GermsRemoverObjtoolEnabledFunction", "Tools/Germsremover", "Germs", Play.Hold, true)]
    [InlineData("Level_2Bat", "PickertoolEnabledFunction", "Tools/MouthPicker", "Things", Play.Pick, true)]
    [InlineData("Level_2Bat", "BrushObjtoolEnabledFunction", "Tools/Brush", "DirtyTeeth", Play.Strokes, true)]
    [InlineData("Level_3Monkey", "BrushObjtoolEnabledFunction", "Tools/Brush", "DirtyTeeth", Play.Strokes, true)]
    [InlineData("Level_3Monkey", "CavityRemoverObjtoolEnabledFunction", "Tools/GrinderTool", "keera", Play.Hold, true)]
    [InlineData("Level_3Monkey", "GermsRemoverObjtoolEnabledFunction", "Tools/FillingToolHolder/FillingTool", "morri", Play.Touch, true)]
    [InlineData("Level_4Lion", "PickertoolEnabledFunction", "Tools/MouthPicker", "Things", Play.Pick, true)]
    [InlineData("Level_4Lion", "BrushObjtoolEnabledFunction", "Tools/Brush", "DirtyTeeth", Play.Strokes, true)]
    [InlineData("Level_4Lion", "CavityRemoverObjtoolEnabledFunction", "Tools/CavityRemover", "cavity", Play.Hold, false)]
    [InlineData("Level_4Lion", "GermsRemoverObjtoolEnabledFunction", "Tools/Germsremover", "Germs", Play.Hold, true)]
    [InlineData("Level_4Lion", "KeeraRemoverEnabledFunction", "Tools/GrinderTool", "keera", Play.Hold, false)]
    [InlineData("Level_4Lion", "MorriRemovertoolEnabledFunction", "Tools/FillingToolHolder/FillingTool", "morri", Play.Touch, false)]
    public void Two_targets_at_a_time_the_task_still_ends_on_its_last_target(string scene, string operation, string toolPath, string target, Play play, bool twoAtOnce)
    {
        Boot(scene);
        Controller.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance)!.Invoke(Controller, null);
        Run(0.2);
        var tool = Engine.Current.AllObjects().First(o => o.Path == toolPath);
        var drag = tool.GetComponent<DragObjects>()!;
        var targets = Engine.Current.AllObjects().Where(o => o.Name == target && o.ActiveInHierarchy && o.GetComponent<ContactRules>() is not null).ToList();
        var groups = Pairs(targets);
        var buttonsBefore = Controller.ToolsCount;
        var touchedTwo = 0;

        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            Assert.False(drag.mainCheck);
            var work = tool.GetComponent<BoxTriggerArea>()!;
            Press(tool);
            for (var k = 0; k < 12 && group.Any(t => t.ActiveInHierarchy); k++)
            {
                // Both at once where the area covers both from their midpoint; else the next one alone.
                var left = group.Where(t => t.ActiveInHierarchy).ToArray();
                var at = left.Length == 2 ? (Centre(left[0]) + Centre(left[1])) / 2f : Centre(left[0]);
                Lay(tool, at);
                if (left.Length == 2 && !left.All(t => t.GetComponent<TriggerArea>()!.Overlaps(work)))
                {
                    Lay(tool, Centre(left[0]));
                }
                else if (left.Length == 2 && k == 0)
                {
                    touchedTwo++;
                }

                switch (play)
                {
                    case Play.Pick:
                        Run(4.3);
                        break;
                    case Play.Hold:
                        for (var w = 0; w < 300 && left.Any(t => t.ActiveInHierarchy && t.GetComponent<TriggerArea>()!.Overlaps(work)); w++)
                        {
                            Run(0.1);
                        }

                        break;
                    default:
                        Run(0.1);
                        break;
                }

                // Out of the mouth between strokes: each stroke is a contact of its own.
                Lay(tool, at + new Vector2(0f, -3f));
            }

            Run(0.2);
            if (!drag.mainCheck)
            {
                Release();
                Run(0.2);
            }

            Assert.All(group, t => Assert.False(t.ActiveInHierarchy));
            Assert.Equal(g == groups.Count - 1, drag.mainCheck);
        }

        Run(2.5);
        // Where two targets stand close enough (the cavities and the lion's spots and holes stand apart).
        Assert.Equal(twoAtOnce, touchedTwo > 0);
        Assert.Equal(0, Count(scene));
        Assert.Equal(buttonsBefore + 1, Controller.ToolsCount);
    }

    private int NotYets => Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => c.Subject == "sounds/not_yet.wav");

    [Fact]
    public void A_tool_that_cannot_work_yet_wobbles_and_says_so_and_one_that_can_stays_quiet()
    {
        Boot("Level_1Hippo");
        Level_1SceneManager.instance.PickertoolEnabledFunction();
        Run(0.2);
        var picker = Engine.Current.AllObjects().First(o => o.Path == "Tools/MouthPicker");
        var scale = picker.LocalScale;

        Press(picker);
        Release();
        Run(0.5);
        Assert.Equal(0, NotYets);

        // Cooling down after a pick: still dragged, but it answers the press.
        Press(picker);
        Lay(picker, Centre(Engine.Find("Things")!));
        Release();
        Run(0.5);
        Press(picker);
        Run(0.1);
        Assert.Equal(1, NotYets);
        Assert.NotEqual(scale, picker.LocalScale);
        Run(0.4);
        Assert.Equal(scale, picker.LocalScale);
        Release();

        // Locked (its task done, flying off): the press is ignored and answered.
        picker.GetComponent<DragObjects>()!.mainCheck = true;
        Press(picker);
        Release();
        Assert.Equal(2, NotYets);
    }

    [Fact]
    public void The_syringe_turns_about_its_needle_so_the_needle_stays_where_the_finger_put_it()
    {
        Boot("Level_1Hippo");
        Level_1SceneManager.instance.InjectionObjtoolEnabledFunction();
        Run(0.2);
        var syringe = Engine.Current.AllObjects().First(o => o.Path == "Tools/Injection");
        var needle = syringe.GetComponent<BoxTriggerArea>()!;
        var before = needle.WorldCenter;
        Press(syringe);
        Run(0.6);
        Assert.Equal(-110f, syringe.EulerAngles.Z is > 180f ? syringe.EulerAngles.Z - 360f : syringe.EulerAngles.Z, 0.5f);
        Assert.True(Vector2.Distance(before, needle.WorldCenter) < 0.01f, $"the needle moved from {before} to {needle.WorldCenter}");
    }
}
