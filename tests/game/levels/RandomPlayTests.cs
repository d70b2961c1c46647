/*
 * Plays each shipped level with 600 random actions from a fixed seed and checks after each action
 * that positions, fill amounts and the tool count are still sane. One Random makes the choices, so
 * a failing seed replays the same way as long as the number and order of its draws stay the same.
 * Every action goes through Step, which advances the session by one frame and remembers where the
 * pointer was. Glide builds taps and drags out of such steps.
 */
using ToothyZoo.Game.Levels;
using ToothyZoo.Scenarios;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Game.Levels;

/// <summary>
/// A restless child: the shipped level scenes, played with seeded random taps, drags and scribbles
/// for a couple of minutes of game time. Nothing may throw, and the level's values stay sane.
/// </summary>
[Collection(GameStatics.Collection)]
public class RandomPlayTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData("Level_1Hippo", 1)]
    [InlineData("Level_2Bat", 2)]
    [InlineData("Level_3Monkey", 3)]
    [InlineData("Level_4Lion", 4)]
    public void A_level_survives_random_play(string scene, int seed)
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        var engine = session.Engine;
        session.Boot(scene);
        var random = new Random(seed);
        var camera = engine.FindComponent<Camera>()!;
        var controller = engine.FindComponent<LevelController>()!;
        var pointer = new Vector2(960f, 540f);

        // Keeps pointer at the last position sent, so idle frames leave the finger where the
        // previous action ended instead of making it jump.
        void Step(PointerFrame frame)
        {
            session.Step(Frame, frame);
            pointer = frame.Position;
        }

        // One frame presses, the following frames move and then hold, and a last frame releases.
        // The Min caps the progress at 1, so the hold frames stay at the end point: with frames 5
        // and holdFrames 10, steps 5 to 15 all send the target.
        void Glide(Vector2 from, Vector2 to, int frames, int holdFrames = 0)
        {
            Step(new PointerFrame(true, true, false, from));
            for (var i = 1; i <= frames + holdFrames; i++)
            {
                Step(new PointerFrame(false, true, false, Vector2.Lerp(from, to, Math.Min(1f, (float)i / frames))));
            }

            Step(new PointerFrame(false, false, true, to));
        }

        Vector2 Anywhere() => new(random.Next(0, 1920), random.Next(0, 1080));

        // The lists inside are built anew for each action, because an action can show, hide or
        // remove buttons, tools and targets.
        for (var action = 0; action < 600 && !engine.QuitRequested; action++)
        {
            // The level's way out (home, back, the panel's next and replay) is left alone: the child stays in the level.
            var buttons = engine.FindComponents<UIButton>().Where(b => b.Interactable && !LeavesTheLevel(b)).ToList();
            var tools = engine.FindComponents<DragObjects>().ToList();
            var targets = engine.FindComponents<ContactRules>().ToList();
            // The draw gives 0 to 5. Value 3 has no case of its own and idles, and a case whose
            // guard fails, such as a button tap with no button to press, falls to the default and
            // idles as well.
            switch (random.Next(6))
            {
                case 0 when buttons.Count > 0:
                    var at = buttons[random.Next(buttons.Count)].Owner.GetComponent<UIElement>()!.ScreenCenter;
                    Glide(at, at, 1);
                    break;
                case 1 or 4 or 5 when tools.Count > 0 && targets.Count > 0:
                    // Pressed on the tool, let go where its working end sits on a target.
                    var held = tools[random.Next(tools.Count)].Owner;
                    var tip = held.GetComponent<TriggerArea>()?.WorldCenter ?? new Vector2(held.Position.X, held.Position.Y);
                    var grab = camera.WorldToScreen(held.Position);
                    var goal = targets[random.Next(targets.Count)].Owner.GetComponent<TriggerArea>()!.WorldCenter;
                    // Shifts the drop point by the gap between the tool's origin and its tip. With
                    // the tool at (2, 0), its tip at (2, -1) and a goal at (0, 1), the finger goes
                    // to (0, 2), which brings the tip to (0, 1).
                    var drop = camera.WorldToScreen(new Vector3(goal + (new Vector2(held.Position.X, held.Position.Y) - tip), 0f));
                    Glide(grab, drop, random.Next(5, 40), holdFrames: random.Next(0, 150));
                    break;
                case 2:
                    Glide(Anywhere(), Anywhere(), random.Next(1, 30));
                    break;
                default:
                    for (var i = random.Next(1, 90); i > 0; i--)
                    {
                        Step(PointerFrame.Idle(pointer));
                    }

                    break;
            }

            foreach (var o in engine.AllObjects())
            {
                Assert.False(float.IsNaN(o.LocalPosition.X) || float.IsNaN(o.LocalPosition.Y), o.Path);
            }

            foreach (var image in engine.FindComponents<UIImage>())
            {
                Assert.InRange(image.FillAmount, 0f, 1f);
            }

            // Every finished step offers the next button once: a step played twice would run past the row.
            Assert.InRange(controller.ToolsCount, 0, controller.ToolsBtn.Length - 1);
        }

        Assert.Equal(scene, engine.ActiveSceneName);
        // Play may stop while time is slowed or halted, so the whole range from 0 to 1 is accepted
        // rather than just 1.
        Assert.InRange(engine.Time.TimeScale, 0f, 1f);
    }

    /// <summary>
    /// A button counts as a way out if one of its click actions targets the scene manager, or if it
    /// is that manager's SettingHomebtn. Without a manager instance the second test is simply
    /// false.
    /// </summary>
    private static bool LeavesTheLevel(UIButton b) =>
        b.OnClick.Any(a => a.ComponentType == typeof(ToothyZoo.Game.Navigation.SceneManagerHandler))
        || ToothyZoo.Game.Navigation.SceneManagerHandler.instance?.SettingHomebtn == b;
}
