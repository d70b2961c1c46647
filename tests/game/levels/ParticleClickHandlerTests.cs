/*
 * Checks that a press moves the tap particle to the touched point and fires its burst, but only in
 * the listed scenes. Start builds a scene with a camera, one particle effect and the handler, then
 * returns the world and the effect for the tests to press on and inspect. Positions are compared
 * in world units, with a small tolerance.
 */
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

public class ParticleClickHandlerTests
{
    private static (TestWorld World, ParticleEffect Burst) Start(string scene)
    {
        ParticleEffect? burst = null;
        var world = new TestWorld(scene, e =>
        {
            GameParts.AddCamera(e);
            burst = e.CreateObject("tapParticle").AddComponent<ParticleEffect>();
            // With automatic play off, a burst or an emitted particle seen later can only come
            // from the handler.
            burst.PlayOnEnable = false;
            burst.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }];
            e.CreateObject("ParticleClickHandler").AddComponent<ParticleClickHandler>().mainmenuTapParticle = burst;
        }).Boot();
        world.Step();
        return (world, burst!);
    }

    /// <summary>
    /// Names must match in full and in case: "Level_1" bursts while "Level_1Hippo" and "mainmenu"
    /// do not. The press lies 480 and 270 pixels from the centre of a 1920 by 1080 screen; at 108
    /// pixels to a unit that is (4.444, 2.5).
    /// </summary>
    [Theory]
    [InlineData("MainMenu", true)]
    [InlineData("Level_1", true)]
    [InlineData("Level_2", true)]
    [InlineData("Level_3", true)]
    [InlineData("Level_4", true)]
    [InlineData("Level_5", true)]
    [InlineData("Level_1Hippo", false)]
    [InlineData("Level_4Lion", false)]
    [InlineData("mainmenu", false)]
    [InlineData("LevelSelection", false)]
    public void A_tap_bursts_only_in_the_scenes_named_exactly(string scene, bool bursts)
    {
        var (world, burst) = Start(scene);
        world.Press(new Vector2(1440, 810));
        Assert.Equal(bursts, burst.IsPlaying);
        Assert.Equal(bursts ? 5 : 0, burst.EmittedTotal);
        Assert.Equal(bursts ? new Vector3(4.444444f, 2.5f, 0f) : Vector3.Zero, burst.Owner.Position, new Vector3Comparer());
    }

    [Fact]
    public void A_second_tap_restarts_the_burst_at_the_new_point()
    {
        var (world, burst) = Start("MainMenu");
        world.Press(new Vector2(1440, 810));
        world.Release(new Vector2(1440, 810));
        world.Steps(5);
        world.Press(new Vector2(480, 270));
        Assert.Equal(new Vector3(-4.444444f, -2.5f, 0f), burst.Owner.Position, new Vector3Comparer());
        // EmittedTotal adds up both bursts, 5 + 5, while only the 5 new particles are alive: the
        // restart dropped the first ones instead of leaving them at the old point.
        Assert.Equal(10, burst.EmittedTotal);
        Assert.Equal(5, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(-4.444444f, -2.5f)) < 0.2f));
    }

    [Fact]
    public void Holding_without_a_new_press_does_not_burst_again()
    {
        var (world, burst) = Start("MainMenu");
        world.Press(new Vector2(960, 540));
        world.Hold(new Vector2(100, 100));
        world.Hold(new Vector2(200, 100));
        Assert.Equal(5, burst.EmittedTotal);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that are nearly equal count as equal here, so they must share a hash code; a
        /// constant is a simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
