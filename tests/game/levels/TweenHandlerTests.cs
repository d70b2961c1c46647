/*
 * Starts two face shakes half a second apart and follows the face's scale frame by frame, to show
 * that they run side by side and leave the scale as it was. Watch steps the world and records the
 * largest distance from scale one.
 */
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

[Collection(GameStatics.Collection)]
public class TweenHandlerTests
{
    [Fact]
    public void Face_shakes_overlap_stay_within_their_strength_and_end_back_at_the_start_scale()
    {
        GameStatics.Reset();
        TweenHandler handler = null!;
        var world = new TestWorld("Level_1Hippo", e =>
        {
            handler = e.CreateObject("TweenHandler").AddComponent<TweenHandler>();
            handler.HippoOpenFace = e.CreateObject("HippoOpenFace");
        }).Boot();
        world.Step();
        Assert.Same(handler, TweenHandler.instance);

        var face = handler.HippoOpenFace;
        var tweens = world.Engine.Tweens;
        var widest = 0f;
        void Watch(double seconds)
        {
            // Rounding gives a whole number of frames; a quotient a hair above 6 would otherwise
            // run a seventh.
            for (var i = 0; i < Math.Round(seconds / TestWorld.Frame); i++)
            {
                world.Step();
                widest = MathF.Max(widest, Vector3.Distance(Vector3.One, face.LocalScale));
                Assert.Equal(1f, face.LocalScale.Z);
            }
        }

        TweenHandler.instance.HippoOpenFaceVibration();
        Watch(0.5);
        TweenHandler.instance.HippoOpenFaceVibration();
        Watch(1.45);
        // At 1.95 s both shakes are running. At 2.05 s the first has ended, and at 2.55 s so has
        // the second, which began at 0.5 s.
        Assert.Equal(2, tweens.CountOf(face));

        // Each shake lasts its full 2 s: the second did not cut the first short.
        Watch(0.1);
        Assert.Equal(1, tweens.CountOf(face));
        Watch(0.5);
        Assert.Equal(0, tweens.CountOf(face));

        // Overlapping shakes do not add up: the newest writes last.
        Assert.InRange(widest, 0.005f, 0.02f + 1e-5f);
        Assert.True(Vector3.Distance(Vector3.One, face.LocalScale) < 1e-5f, face.LocalScale.ToString());
    }
}
