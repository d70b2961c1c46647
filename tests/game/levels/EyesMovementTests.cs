/*
 * Checks how a pair of pupils follows a finger, using an EyesMovement built from bare objects and
 * a camera. A press centres the pupils, holding moves them by the finger's travel from the press
 * point up to a cap, and release lets them glide back. The constructor places the parts and runs
 * one frame; the tests then feed press, hold and release in that order and compare positions. The
 * held position is set in physics steps, the glide in frames.
 */
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

public class EyesMovementTests
{
    // World units per screen pixel of finger travel: maxOffset 0.03 × 10 world units / 1080 px.
    private const float UnitsPerPixel = 0.03f * 10f / 1080f;

    /// <summary>
    /// The depth of 0.4 is deliberately not 0, so tests can tell a pupil at its middle from one
    /// that a physics step has put at z = 0.
    /// </summary>
    private static readonly Vector3 Middle1 = new(-1f, 1f, 0.4f);
    private static readonly Vector3 Middle2 = new(1f, 1f, 0.4f);

    private readonly TestWorld _world;
    private readonly EyesMovement _eyes = null!;

    public EyesMovementTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the component is caught in a
        // local and copied after booting.
        EyesMovement? eyes = null;
        _world = new TestWorld("Level_1Hippo", e =>
        {
            GameParts.AddCamera(e);
            var o = e.CreateObject("Eyes");
            eyes = o.AddComponent<EyesMovement>();
            SceneObject At(string name, Vector3 p)
            {
                var c = o.CreateChild(name);
                c.Position = p;
                return c;
            }

            eyes.outerCircle = At("outerCircle", Middle1);
            eyes.outerCircle2 = At("outerCircle2", Middle2);
            // The pupils start off centre in all three coordinates, so the press has something to
            // correct.
            eyes.circle = At("circle", Middle1 + new Vector3(0.3f, -0.2f, 0.1f));
            eyes.circle2 = At("circle2", Middle2 + new Vector3(0.3f, -0.2f, 0.1f));
        }).Boot();
        _eyes = eyes!;
        _world.Step();
    }

    private (Vector3, Vector3) Pupils => (_eyes.circle.Position, _eyes.circle2.Position);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} not {expected}");

    /// <summary>
    /// Repeats the hold over several frames because the pupils move in physics steps, which need
    /// time to come round.
    /// </summary>
    private void Hold(Vector2 at, int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Hold(at);
        }
    }

    [Fact]
    public void A_press_puts_both_pupils_exactly_in_the_middle_until_the_next_physics_step()
    {
        _world.Press(new Vector2(500, 500));
        Assert.Equal((Middle1, Middle2), Pupils);
        Assert.True(_eyes.touchStart);

        // Same finger position: the offset is zero, and physics steps put the pupils at z = 0.
        Hold(new Vector2(500, 500));
        Assert.Equal((Middle1 with { Z = 0f }, Middle2 with { Z = 0f }), Pupils);
    }

    // Finger travel in screen pixels → pupil offset in world units (capped at 0.5).
    [Theory]
    [InlineData(300f, 0f, 300f * UnitsPerPixel, 0f)]
    [InlineData(0f, -500f, 0f, -500f * UnitsPerPixel)]
    [InlineData(1800f, 900f, 0.4472136f, 0.2236068f)]
    [InlineData(-4000f, 0f, -0.5f, 0f)]
    public void While_held_both_pupils_sit_at_the_drag_offset_from_their_middles(float dx, float dy, float ox, float oy)
    {
        var start = new Vector2(2000, 300);
        _world.Press(start);
        Hold(start + new Vector2(dx, dy));
        // 300 px gives 300 × 0.3 / 1080 = 0.083 units. For (1800, 900) the raw offset (0.5, 0.25)
        // has length 0.559, so it is scaled to length 0.5, giving (0.447, 0.224); the direction is
        // kept.
        var offset = new Vector3(ox, oy, 0f);
        Near(Middle1 with { Z = 0f } + offset, _eyes.circle.Position);
        Near(Middle2 with { Z = 0f } + offset, _eyes.circle2.Position);

        // Back toward the press point, to a tenth of the way: back toward the middle, uncapped.
        Hold(start + new Vector2(dx, dy) * 0.1f);
        // The offset is worked out afresh from the press point, not from the capped position: a
        // tenth of -4000 px gives -0.111, well under the cap.
        Near(Middle1 with { Z = 0f } + new Vector3(dx, dy, 0f) * 0.1f * UnitsPerPixel, _eyes.circle.Position);
    }

    [Fact]
    public void After_release_the_pupils_glide_home_in_all_three_coordinates_five_percent_a_frame()
    {
        _world.Press(new Vector2(500, 500));
        Hold(new Vector2(800, 700));
        _world.Release(new Vector2(800, 700));
        Assert.False(_eyes.touchStart);

        for (var i = 0; i < 3; i++)
        {
            // Both positions are read before the step, since the expected move is a share of the
            // distance left at that time.
            var (a, b) = Pupils;
            _world.Step();
            // Depth glides too: z goes from 0 to 0.02, then 0.039, on its way to 0.4.
            Near(a + ((Middle1 - a) * 0.05f), _eyes.circle.Position);
            Near(b + ((Middle2 - b) * 0.05f), _eyes.circle2.Position);
        }

        // A frame longer than 1 / speed seconds (0.34 s, capped at 1/3 s of game time) arrives.
        _world.Step(0.34);
        Assert.Equal((Middle1, Middle2), Pupils);
    }
}
