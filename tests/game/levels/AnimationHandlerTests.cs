/*
 * Checks the methods that animation clips call by name on AnimationHandler, and their effects on
 * the level, the buttons and the player. Animated builds an object holding both a player and the
 * handler, and its clip fires the named hook 0.1 s in; running the world past that moment triggers
 * it. Some hooks are also called directly, where a repeat call or a hook without a clip event is
 * wanted. The fixture supplies the level and records sounds, glows and shakes.
 */
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

[Collection(GameStatics.Collection)]
public class AnimationHandlerTests
{
    public AnimationHandlerTests() => ContactRulesFixture.ResetStatics();

    /// <summary>An object with the hooks and an animation player whose clip calls the hook 0.1 s in.</summary>
    private static (SceneObject Obj, AnimationPlayer Player) Animated(Engine e, string hook, AnimationClip? clip = null)
    {
        var o = e.CreateObject("Animated");
        var player = new AnimationPlayer();
        clip ??= new AnimationClip { Length = 1f };
        // An empty hook name leaves the clip without an event, for tests that call the handler
        // themselves.
        if (hook.Length > 0)
        {
            clip.Events.Add(new AnimationEvent { Time = 0.1f, Operation = hook });
        }

        player.AddClip("play", clip);
        // The clip starts through the default state, so running the world is enough to reach its
        // event.
        player.DefaultState = "play";
        o.AddComponent(player);
        o.AddComponent<AnimationHandler>();
        return (o, player);
    }

    [Theory]
    [InlineData("CallingBrushforLevel_2", false, new[] { "_taskComplete" }, true, false)]
    [InlineData("FinalShower_On", false, new[] { "_normalTap" }, false, true)]
    [InlineData("LionFinalShower_On", true, new[] { "_taskComplete" }, false, true)]
    public void A_braces_hook_ends_the_animated_step_and_offers_the_next_tool(
        string hook, bool lion, string[] sounds, bool dirtyTeethGlow, bool finalShowerArmed)
    {
        var s = new ContactRulesFixture(lion ? "Level_4Lion" : "Level_2Bat", lion);
        Animated(s.Engine, hook);
        // Stops at 0.05 s, before the event at 0.1 s, to show that nothing happens early; the next
        // run ends at 0.15 s, after it.
        s.Run(0.05);
        Assert.Equal(0, s.ToolsCount);
        s.Run(0.1);
        Assert.Equal(sounds, s.Effects);
        Assert.Equal(1, s.ToolsCount);
        Assert.All(s.Glow("DirtyTeethGlow"), g => Assert.Equal(dirtyTeethGlow, g.ActiveSelf));
        // Of the three hooks, the brush one lights the dirty teeth and leaves the final shower
        // target off, while both shower hooks do the reverse.
        Assert.Equal(finalShowerArmed, s.ShowerHit2.ActiveSelf);
    }

    [Fact]
    public void The_braces_sound_and_the_face_shake_hooks()
    {
        var s = new ContactRulesFixture("Level_4Lion", lion: true);
        var (o, _) = Animated(s.Engine, "BaracesSound");
        s.Run(0.15);
        Assert.Equal(["_bracesPutandPull"], s.Effects);
        // Called directly because the clip in this test carries just the braces sound event.
        o.GetComponent<AnimationHandler>()!.HippoFaceVibration();
        Assert.Equal(1, s.Shakes(s.Face));
    }

    [Fact]
    public void The_menu_hook_enables_the_buttons_stops_the_intro_and_each_call_adds_an_endless_wobble()
    {
        var s = new ContactRulesFixture("MainMenu");
        var (menu, player) = Animated(s.Engine, "MainMenuUI_OnFunction");
        // ToList matters: a lazy query would create three new buttons on each pass instead of
        // checking the same ones.
        var buttons = Enumerable.Range(0, 3).Select(i =>
        {
            var b = menu.CreateChild($"Button{i}");
            b.AddComponent(new UIButton { Interactable = false });
            return b;
        }).ToList();
        s.Run(0.15);
        Assert.All(buttons, b => Assert.True(b.GetComponent<UIButton>()!.Interactable));
        Assert.False(player.Enabled);
        Assert.All(buttons, b => Assert.Equal(1, s.Shakes(b)));

        // The second call does not replace the first wobble: the count goes from 1 to 2 per
        // button.
        menu.GetComponent<AnimationHandler>()!.MainMenuUI_OnFunction();
        s.Run(10);
        Assert.All(buttons, b => Assert.Equal(2, s.Shakes(b)));
        var scales = new List<float>();
        // Samples 60 frames after ten seconds of running; a spread above 0.01 in scale means the
        // wobble has not ended.
        for (var i = 0; i < 60; i++)
        {
            s.World.Step();
            scales.Add(buttons[0].LocalScale.X);
        }

        Assert.True(scales.Max() - scales.Min() > 0.01f, "the buttons no longer wobble");
    }

    [Fact]
    public void Animation_off_holds_the_pose_and_idel_plays_the_idle_state()
    {
        var s = new ContactRulesFixture("Level_1Hippo");
        var slide = new AnimationClip
        {
            Length = 2f,
            Tracks =
            [
                new AnimationTrack
                {
                    // Slides x from 0 to 4 in 2 s, so the object is near x = 2 when it is stopped
                    // after 1 s.
                    Property = TrackProperty.Position,
                    Keys = [new AnimationKey { Time = 0f, Value = [0f, 0f] }, new AnimationKey { Time = 2f, Value = [4f, 0f] }],
                },
            ],
        };
        var (o, player) = Animated(s.Engine, "", slide);
        player.AddClip("idel", new AnimationClip { Length = 1f, Loop = true });
        var hooks = o.GetComponent<AnimationHandler>()!;
        s.Run(1);
        hooks.AnimationOFF();
        var pose = o.LocalPosition;
        Assert.InRange(pose.X, 1.8f, 2.2f);
        s.Run(1);
        Assert.False(player.Enabled);
        // Without the stop, this further second would have carried the object on to x = 4.
        Assert.Equal(pose, o.LocalPosition);

        // AnimationOFF disabled the player, so it is switched on again before another state is
        // asked for.
        player.Enabled = true;
        hooks.idelAnim();
        Assert.Equal("idel", player.CurrentState);

        hooks.SceneObject_Off();
        Assert.False(o.ActiveSelf);
    }
}
