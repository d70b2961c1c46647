using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game;

/// <summary>
/// Every scene walked the way a child plays it: every button on screen tapped (tool buttons, page
/// dots, settings icons, the panels' buttons once their panel is open), each answering with a sound.
/// The carousel's neighbouring pages take no tap and are left out; so are buttons a panel hides.
/// The loading screen has nothing to tap.
/// </summary>
[Collection(GameStatics.Collection)]
public class TapEverythingTests
{
    private const double Frame = 1.0 / 60.0;

    private static HostSession Boot(string scene, bool completed = false)
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var s = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        s.Boot(scene);
        Run(s, 2.5);
        if (completed)
        {
            // The level-complete panel, as the last wash brings it.
            s.Engine.FindComponent<ToothyZoo.Game.Levels.LevelController>()!.LevelCompleteFunction();
            Run(s, 3);
        }

        return s;
    }

    private static void Run(HostSession s, double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            s.Step(Frame, PointerFrame.Idle(new Vector2(5, 5)));
        }
    }

    /// <summary>The buttons a finger can reach now: active, pressable, and the topmost thing at their centre.</summary>
    private static List<string> Tappable(HostSession s)
    {
        var list = new List<string>();
        foreach (var b in s.Engine.FindComponentsIncludingInactive<UIButton>())
        {
            if (!b.IsAlive || !b.Owner.ActiveInHierarchy || !b.Interactable || b.GetComponent<UIElement>() is not { } e)
            {
                continue;
            }

            if (s.Engine.Input.HitTest(e.ScreenCenter) == b.Owner)
            {
                list.Add(b.Owner.Path);
            }
        }

        return list;
    }

    private static SceneObject? Find(HostSession s, string path) =>
        s.Engine.Current.AllObjects().Concat(s.Engine.Survivors.AllObjects()).FirstOrDefault(o => o.Path == path && o.ActiveInHierarchy);

    /// <summary>Taps the object; true when a sound followed within half a second.</summary>
    private static bool Tap(HostSession s, string path)
    {
        var o = Find(s, path)!;
        var at = o.GetComponent<UIElement>()!.ScreenCenter;
        var before = s.Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => !c.Subject.Contains("music", StringComparison.Ordinal));
        s.Step(Frame, new PointerFrame(true, true, false, at));
        s.Step(Frame, new PointerFrame(false, false, true, at));
        Run(s, 0.5);
        return s.Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => !c.Subject.Contains("music", StringComparison.Ordinal)) > before;
    }

    public static TheoryData<string, bool> States()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var scene in new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog).BuildList)
        {
            rows.Add(scene, false);
            if (scene.StartsWith("Level_", StringComparison.Ordinal))
            {
                rows.Add(scene, true);
            }
        }

        return rows;
    }

    /// <summary>Each scene as it starts, and each level once it is complete (its panel's buttons).</summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Every_button_a_child_can_reach_answers_with_a_sound(string scene, bool completed)
    {
        var silent = new List<string>();
        var first = Tappable(Boot(scene, completed));
        Assert.Equal(scene == "LoadingScene", first.Count == 0);
        foreach (var path in first)
        {
            var s = Boot(scene, completed);
            if (!Tap(s, path))
            {
                silent.Add(path);
            }

            // What the tap brought on screen (a panel's buttons), each tapped from there.
            if (s.Engine.ActiveSceneName != scene)
            {
                continue;
            }

            foreach (var inner in Tappable(s).Except(first))
            {
                var again = Boot(scene, completed);
                Tap(again, path);
                if (Find(again, inner) is not null && !Tap(again, inner))
                {
                    silent.Add(path + " -> " + inner);
                }
            }
        }

        Assert.True(silent.Count == 0, "no sound: " + string.Join(" | ", silent));
    }
}
