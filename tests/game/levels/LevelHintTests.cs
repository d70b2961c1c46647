/*
 * Runs the shipped levels and checks when the hint hand appears, which way it moves, and which
 * tool picture the bubble and buttons show. Time is advanced in small runs placed just before and
 * just after an expected change, so the tests depend on the idle wait and on LevelHint's glide and
 * rest lengths. The hand's end points are canvas coordinates while tools and targets live in the
 * world, so positions are converted before they are compared.
 */
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

/// <summary>The shipped levels' hints for a child who cannot read: the hand showing the move, the tool's picture in the bubble.</summary>
[Collection(GameStatics.Collection)]
public class LevelHintTests
{
    /// <summary>
    /// Goes from world to screen to canvas, the space in which the hint keeps From and To.
    /// </summary>
    private static Vector2 Canvas2(ShippedLevel level, Vector3 world) => Canvas.FromScreen(level.Screen(world));

    [Fact]
    public void After_idle_seconds_the_hand_glides_from_the_button_to_a_target_again_and_again_until_the_finger_comes_down()
    {
        var level = ShippedLevel.Boot("Level_1Hippo");
        var hint = level.Engine.FindComponent<LevelHint>()!;
        var hand = level.At("Canvas/HintHand");
        var button = level.At("Canvas/ToolButtons/ToolBtn0");
        // Idle since the intro panel shrank away (0.5 s into the second after OK).
        level.Run(4.3);
        // Half a second of idling has already passed, so this is about 4.8 s and the next check
        // about 5.2 s, on either side of a five-second wait.
        Assert.False(hand.ActiveSelf);
        level.Run(0.4);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(button.Position, hint.From);
        var things = level.Engine.FindAll("Things").Select(t => Canvas2(level, t.Position)).ToList();
        // The target may be whichever of the things the hint picked, so a match within one canvas
        // unit of one of them is enough.
        Assert.Contains(things, t => Vector2.Distance(t, new Vector2(hint.To.X, hint.To.Y)) < 1f);

        // One glide ends on the target; after its rest it starts again from the button.
        level.Run(LevelHint.GlideSeconds - 0.1);
        // The hand was already some 0.2 s into its glide, so it has arrived by now and is resting
        // on the target.
        Assert.True(Vector3.Distance(hand.LocalPosition, hint.To) < 40f);
        level.Run(LevelHint.RestSeconds + 0.15);
        // About a quarter of a second into the next glide, the hand is still at least four times
        // closer to its start than to its target.
        Assert.True(Vector3.Distance(hand.LocalPosition, hint.From) < Vector3.Distance(hand.LocalPosition, hint.To) / 4f);

        // The finger comes down: gone, and back only after the idle seconds again.
        level.Tap(button);
        Assert.False(hand.ActiveSelf);
        level.Run(4.5);
        Assert.False(hand.ActiveSelf);
        level.Run(0.6);
        Assert.True(hand.ActiveSelf);
        // The tap has also brought out the picker, so the new hint starts at the tool instead of
        // at its button.
        Assert.Equal(Canvas2(level, level.At("Tools/MouthPicker").Position), new Vector2(hint.From.X, hint.From.Y));
    }

    [Fact]
    public void The_shower_s_move_goes_into_the_mouth_and_out_again()
    {
        var level = ShippedLevel.Boot("Level_1Hippo");
        // Calls the shower step directly, without playing through the picker step first.
        Level_1SceneManager.instance.ShowertoolEnabledFunction();
        var hint = level.Engine.FindComponent<LevelHint>()!;
        var hand = level.At("Canvas/HintHand");
        // Advances one frame at a time and stops on the frame that shows the hand, so the glide
        // times below count from its start. The limit of 600 frames keeps a missing hand from
        // hanging the test; the assertion then fails.
        for (var i = 0; i < 600 && !hand.ActiveSelf; i++)
        {
            level.Run(ShippedLevel.Frame);
        }

        Assert.True(hand.ActiveSelf);
        var zone = level.Engine.Find("showerHit")!.GetComponent<TriggerArea>()!;
        // The mouth's trigger area is in world units, so the hint's canvas point is converted back
        // before the test.
        var toWorld = level.World(Canvas.ToScreen(hint.To));
        Assert.True(zone.Contains(new Vector2(toWorld.X, toWorld.Y)));
        Assert.False(zone.Contains(new Vector2(level.World(Canvas.ToScreen(hint.From)).X, level.World(Canvas.ToScreen(hint.From)).Y)));
        level.Run(LevelHint.GlideSeconds - 0.05);
        Assert.True(Vector3.Distance(hand.LocalPosition, hint.To) < 20f);
        level.Run(LevelHint.GlideSeconds);
        // A second glide has brought the hand back to its start, where the first case would begin
        // again after a rest.
        Assert.True(Vector3.Distance(hand.LocalPosition, hint.From) < 20f);
    }

    [Fact]
    public void No_hand_while_a_panel_is_up_or_time_stands_still()
    {
        var level = ShippedLevel.Boot("Level_2Bat", confirmIntro: false);
        var hand = level.At("Canvas/HintHand");
        // Eight seconds is well past the idle wait, so it is the open intro panel that keeps the
        // hand away.
        level.Run(8);
        Assert.False(hand.ActiveSelf);
        level.Controller.Indication_OKPressed();
        // Gives the intro time to shrink away, so that the settings popup is what holds the hint
        // back in the second half.
        level.Run(1);
        level.Tap(level.At("Canvas/Settings/SettingBtn"));
        level.Run(8);
        Assert.False(hand.ActiveSelf);
    }

    // The bubble shows the picture of the tool its words name; for the bat's braces steps the
    // words name the picker, and so do the button's and the tool's pictures.
    [Theory]
    [InlineData("Level_1Hippo", null, "art/tools/picker.svg")]
    [InlineData("Level_1Hippo", "ShowertoolEnabledFunction", "art/tools/shower.svg")]
    [InlineData("Level_1Hippo", "GermsRemoverObjtoolEnabledFunction", "art/tools/germs_remover.svg")]
    [InlineData("Level_2Bat", "CavityRemoverObjtoolEnabledFunction", "art/tools/picker.svg")]
    [InlineData("Level_3Monkey", "CavityRemoverObjtoolEnabledFunction", "art/tools/grinder.svg")]
    [InlineData("Level_4Lion", "MorriRemovertoolEnabledFunction", "art/tools/filling_tool.svg")]
    public void The_bubble_shows_the_tool_its_words_name(string scene, string? operation, string picture)
    {
        var level = ShippedLevel.Boot(scene);
        if (operation is not null)
        {
            // The operation is looked up by name on the level's own controller type; a name that
            // does not exist fails the test here. Rows with null check the picture shown after the
            // intro.
            level.Controller.GetType().GetMethod(operation)!.Invoke(level.Controller, null);
            level.Run(0.2);
        }

        Assert.Equal(picture, level.At("Canvas/IndicationPopUp/ToolPicture").GetComponent<UIImage>()!.Picture);
    }

    [Fact]
    public void The_bat_s_braces_buttons_and_tools_show_the_picker_their_words_name()
    {
        var level = ShippedLevel.Boot("Level_2Bat");
        // These two slots are the braces steps, removing and fitting, whose tools are checked
        // below.
        foreach (var slot in new[] { 3, 5 })
        {
            Assert.Equal("art/tools/picker.svg", level.At($"Canvas/ToolButtons/ToolBtn{slot}/Icon").GetComponent<UIImage>()!.Picture);
        }

        foreach (var tool in new[] { "Tools/BracesRemover/Pliers", "Tools/BracesFitter/Pliers" })
        {
            // Tools in the world carry their picture in a sprite renderer, unlike the canvas
            // buttons above.
            Assert.Equal("art/tools/picker.svg", level.At(tool).GetComponent<SpriteRenderer>()!.Picture);
        }
    }
}
