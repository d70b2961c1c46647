using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Tests.Game.Treatment;

/// <summary>Touches that count without moving the bar are seen and heard: the brushed tooth's gleam, the shower's splash.</summary>
[Collection(GameStatics.Collection)]
public class VisibleProgressTests
{
    [Fact]
    public void A_tooth_s_last_touch_gleams_on_that_tooth_with_its_sound_and_no_stroke_before_does()
    {
        var level = ShippedLevel.Boot("Level_1Hippo");
        Level_1Hippo().BrushObjtoolEnabledFunction();
        level.Run(0.2);
        var brush = level.At("Tools/Brush");
        var tooth = level.Engine.FindAll("DirtyTeeth").First();
        var shine = level.At("Effects/ToothShine").GetComponent<ParticleEffect>()!;
        var at = ShippedLevel.Centre(tooth);
        level.Press(brush);
        var strokes = 0;
        while (tooth.ActiveInHierarchy && strokes < 10)
        {
            Assert.Equal(0, level.Played("sounds/shine.wav"));
            level.Lay(brush, at);
            level.Lay(brush, at + new Vector2(0f, -3f));
            strokes++;
        }

        Assert.Equal(7, strokes);
        Assert.Equal(1, level.Played("sounds/shine.wav"));
        Assert.Equal(6, level.Played("sounds/tooth_brush.wav"));
        Assert.True(shine.EmittedTotal > 0);
        Assert.True(Vector2.Distance(shine.LastEmittedFrom!.Value, new Vector2(tooth.Position.X, tooth.Position.Y)) < 0.05f);
    }

    // In once (one contact, one step of the bar), then about in the mouth: no more steps, but splashes.
    [Fact]
    public void Scrubbing_inside_the_mouth_splashes_while_only_coming_in_again_moves_the_bar()
    {
        var level = ShippedLevel.Boot("Level_1Hippo");
        Level_1Hippo().ShowertoolEnabledFunction();
        level.Run(0.2);
        var shower = level.At("Tools/shower");
        var splash = shower.GetComponent<ShowerSplash>()!;
        var mouth = ShippedLevel.Centre(level.Engine.Find("showerHit")!);
        var bar = level.At("Canvas/FillBarHolder/FillBar").GetComponent<UIImage>()!;
        level.Press(shower);
        level.Lay(shower, mouth, 0.6);
        var afterEntry = bar.FillAmount;
        Assert.Equal(0.2f, afterEntry, 1e-3f);

        // Three seconds of scrubbing about, never leaving the mouth.
        for (var i = 0; i < 30; i++)
        {
            level.Lay(shower, mouth + new Vector2(i % 2 == 0 ? 0.4f : -0.4f, 0f));
        }

        Assert.Equal(afterEntry, bar.FillAmount, 1e-3f);
        Assert.InRange(splash.Splashes, 3, 4);
        Assert.Equal(splash.Splashes, level.Played("sounds/splash.wav"));

        // Held still: quiet (after the last moves have settled).
        level.Run(0.3);
        var before = splash.Splashes;
        level.Run(2);
        Assert.Equal(before, splash.Splashes);

        // Out and in again: the next step.
        level.Lay(shower, mouth + new Vector2(0f, -4f));
        level.Lay(shower, mouth, 0.6);
        Assert.Equal(0.4f, bar.FillAmount, 1e-3f);
    }

    private static ToothyZoo.Game.Levels.Level_1SceneManager Level_1Hippo() => ToothyZoo.Game.Levels.Level_1SceneManager.instance;
}
