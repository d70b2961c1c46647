/*
 * Tests tweens, shakes and easing curves, mostly by stepping a test world frame by frame and
 * comparing values at known times. A step without an argument lasts 1/60 s, so 30 steps are half a
 * second and 60 end a one-second tween. World builds the scene and steps once before a test adds
 * its tweens; from then on each frame moves the clock, writes the new values and runs completion
 * callbacks. End values are often compared without tolerance, because a tween must land on the
 * value asked for and a shake on the value it disturbed.
 */
namespace ToothyZoo.Tests.Platform.Tweening;

public class TweenTests
{
    /// <summary>
    /// Gives a booted world with one object at the given place, or at the origin. The object is
    /// made in the build callback, so the variable stays null until the scene is built. Next is an
    /// empty scene for the test that changes scenes.
    /// </summary>
    private static (TestWorld World, SceneObject Obj) World(Vector3? at = null)
    {
        SceneObject o = null!;
        var world = new TestWorld(build: e =>
        {
            o = e.CreateObject("o");
            o.LocalPosition = at ?? Vector3.Zero;
        });
        world.AddScene("Next", _ => { });
        world.Boot();
        world.Step();
        return (world, o);
    }

    /// <summary>
    /// The flash curves get three further pairs of amplitude and period, an odd amplitude and a
    /// negative period among them.
    /// </summary>
    public static TheoryData<Ease, float, float> Curves()
    {
        var data = new TheoryData<Ease, float, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, Easing.DefaultAmplitude, Easing.DefaultPeriod);
            if (ease is Ease.InFlash or Ease.InOutFlash)
            {
                data.Add(ease, 4f, 0f);
                data.Add(ease, 5f, 0.7f);
                data.Add(ease, 6f, -0.5f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_easing_runs_from_exactly_0_to_exactly_1_without_jumps(Ease ease, float amplitude, float period)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, amplitude, period));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, amplitude, period));
        const int samples = 2000;
        var previous = 0f;
        for (var i = 1; i <= samples; i++)
        {
            var value = Easing.Evaluate(ease, i / (float)samples, amplitude, period);
            // One sample is 0.0005 of the way, so a limit of 0.02 lets a curve be 40 times as
            // steep as a straight line, yet catches a break in it. The first sample is compared
            // with 0, the value at the start.
            Assert.True(MathF.Abs(value - previous) < 0.02f, $"{ease} jumps from {previous} to {value} at t = {i / (float)samples}");
            previous = value;
        }
    }

    public static TheoryData<Ease, double[]> CurvesAndFrames()
    {
        var data = new TheoryData<Ease, double[]>();
        var even = Enumerable.Repeat(1.0 / 60.0, 60).ToArray();
        // These add up to a hair under 1 s in binary floating point.
        double[] uneven = [0.3, 0.07, 0.05, 0.25, 0.1, 0.12, 0.11];
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, even);
            data.Add(ease, uneven);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CurvesAndFrames))]
    public void A_one_second_tween_ends_exactly_at_its_end_on_its_last_frame_and_completes_once(Ease ease, double[] frames)
    {
        var (world, o) = World(new Vector3(3f, 0f, 0f));
        var completions = new List<long>();
        // The world has already run frames, so completions are counted from here: the one entry
        // must equal the number of frames stepped, 60 or 7.
        var before = world.Engine.Time.FrameCount;
        o.TweenLocalPositionX(7.1f, 1f).SetEase(ease).OnComplete(() => completions.Add(world.Engine.Time.FrameCount - before));

        foreach (var seconds in frames)
        {
            world.Step(seconds);
        }

        // No tolerance: a tween that stopped just short because the frame times sum to slightly
        // less than a second would fail here.
        Assert.Equal(7.1f, o.LocalPosition.X);
        world.Steps(10);
        Assert.Equal([(long)frames.Length], completions);
        Assert.Equal(7.1f, o.LocalPosition.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_of_one_value_run_in_the_order_they_were_started_so_the_newest_writes_last(bool upFirst)
    {
        var (world, o) = World();
        var first = upFirst ? 10f : -10f;
        o.TweenLocalPositionX(first, 1f).SetEase(Ease.Linear);
        var newest = o.TweenLocalPositionX(-first, 2f).SetEase(Ease.Linear);
        var written = new List<float>();
        newest.OnComplete(() => written.Add(o.LocalPosition.X));

        // After 30 frames the newest tween is 0.5 s into its 2 s, a quarter of the way. With first
        // at 10 it began at 10/60 = 0.1667 and stands at 0.1667 - 10.1667 * 0.25 = -2.375. The
        // other 150 frames take it past its end.
        world.Steps(30);
        var half = o.LocalPosition.X;
        world.Steps(150);

        // The newest took as its start what the older one had written before it in the first frame.
        var start = first / 60f;
        Assert.Equal(start + ((-first - start) * 0.25f), half, 3);
        Assert.Equal(-first, o.LocalPosition.X);
        // The callback reads the position itself, so this also shows that the end value is written
        // before completion is reported.
        Assert.Equal([-first], written);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_it_first_runs_not_when_it_is_made()
    {
        var (world, o) = World();
        o.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear);
        // Set after the tween is made but before it runs: halfway from 6 to 10 is 8, while a start
        // read at creation would give 5.
        o.LocalPosition = new Vector3(6f, 0f, 0f);
        world.Steps(30);
        Assert.Equal(8f, o.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 2f, 0.5f, 1f)]
    [InlineData(1f, -1f, 0.5f, 0f)]
    [InlineData(0.2f, 0.6f, 0.4f, 0.6f)]
    public void A_fill_tween_clamps_its_end_value_to_0_to_1(float from, float end, float atHalf, float atEnd)
    {
        var (world, o) = World();
        var image = o.AddComponent<UIImage>();
        image.FillAmount = from;
        // The end is clamped, not just each written value: from 0 to 2 the half is 0.5, where
        // clamping only what is written would give 1.
        image.TweenFill(end, 1f).SetEase(Ease.Linear);
        world.Steps(30);
        Assert.Equal(atHalf, image.FillAmount, 4);
        world.Steps(30);
        Assert.Equal(atEnd, image.FillAmount);
    }

    /// <summary>
    /// The four values after Finish name what happens at 0.5 s; the last two change the loop count
    /// instead and let the tween run on.
    /// </summary>
    public enum Rule
    {
        Finish,
        Abort,
        OwnerDestroyed,
        ImageDestroyed,
        SceneChanged,
        ThreeLoops,
        EndlessLoop,
    }

    /// <summary>
    /// The kill and completion rules. Each tween runs 0 to 10 over 1 s (linear); the rule's event
    /// happens at 0.5 s; the table gives the completions after 5.5 s, whether the tween still
    /// runs, and the value then (NaN: its object is gone).
    /// </summary>
    [Theory]
    [InlineData(Rule.Finish, 1, false, 10f)]
    [InlineData(Rule.Abort, 0, false, 5f)]
    [InlineData(Rule.OwnerDestroyed, 0, false, float.NaN)]
    [InlineData(Rule.ImageDestroyed, 0, false, 0.51667f)] // a destroy takes effect at the end of the next frame
    [InlineData(Rule.SceneChanged, 0, false, float.NaN)]
    [InlineData(Rule.ThreeLoops, 1, false, 10f)]
    [InlineData(Rule.EndlessLoop, 0, true, 5f)]
    public void Tween_kill_and_completion_rules(Rule rule, int completions, bool running, float value)
    {
        var (world, o) = World();
        var completed = 0;
        Tween tween;
        Func<float> read;
        if (rule == Rule.ImageDestroyed)
        {
            var image = o.AddComponent<UIImage>();
            image.FillAmount = 0f;
            tween = image.TweenFill(1f, 1f);
            // The closure keeps the image object, so its last fill can still be read after it is
            // destroyed.
            read = () => image.FillAmount;
        }
        else
        {
            tween = o.TweenLocalPositionX(10f, 1f);
            read = () => o.LocalPosition.X;
        }

        // -1 loops without end. Three loops complete once, after the third, and the endless tween
        // is again halfway at 5.5 s, which gives 5.
        tween.SetEase(Ease.Linear).SetLoops(rule switch { Rule.ThreeLoops => 3, Rule.EndlessLoop => -1, _ => 1 });
        tween.OnComplete(() => completed++);
        world.Steps(30);

        switch (rule)
        {
            case Rule.Abort:
                // Kill by owner returns how many tweens it stopped and runs no completion.
                Assert.Equal(1, world.Engine.Tweens.Kill(o));
                break;
            case Rule.OwnerDestroyed:
                o.Destroy();
                break;
            case Rule.ImageDestroyed:
                // The tween still gets one frame after this call: 31/60 = 0.51667.
                o.GetComponent<UIImage>()!.Destroy();
                break;
            case Rule.SceneChanged:
                world.Engine.LoadScene("Next");
                break;
        }

        world.Steps(300);
        Assert.Equal(completions, completed);
        Assert.Equal(running, tween.IsActive);
        Assert.Equal(running, world.Engine.Tweens.Active.Contains(tween));
        if (!float.IsNaN(value))
        {
            Assert.Equal(value, read(), 4);
        }
    }

    [Fact]
    public void Tweens_wait_while_the_time_scale_is_0_unless_they_run_on_real_time()
    {
        var (world, o) = World();
        var scaled = o.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear);
        var real = o.TweenScale(new Vector3(3f, 3f, 3f), 1f).SetEase(Ease.Linear).SetUnscaled();
        world.Engine.Time.TimeScale = 0f;
        world.Steps(60);
        Assert.Equal(0f, o.LocalPosition.X);
        Assert.Equal(new Vector3(3f, 3f, 3f), o.LocalScale);
        Assert.True(scaled.IsActive);
        Assert.False(real.IsActive);
    }

    /// <summary>
    /// The middle value tells the way round: 170 to -170 passes 180, a turn of 20 degrees and not
    /// of 340.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 180f)]
    [InlineData(-170f, 170f, -180f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(350f, 10f, 360f)]
    [InlineData(0f, 90f, 45f)]
    public void A_rotation_turns_the_shorter_way_and_ends_exactly_at_its_end(float from, float to, float atHalf)
    {
        var (world, o) = World();
        o.LocalEulerAngles = new Vector3(0f, 0f, from);
        o.TweenRotation(new Vector3(0f, 0f, to), 1f).SetEase(Ease.Linear);
        // The end as the path reaches it: 170 + 2 * (180 - 170) = 190, the same direction as -170.
        // Angles on the way may therefore lie outside 0 to 360, as from 10 to 350, which runs down
        // towards -10.
        var pathEnd = from + (2f * (atHalf - from));
        for (var i = 0; i < 59; i++)
        {
            world.Step();
            var z = o.EulerAngles.Z;
            Assert.InRange(z, Math.Min(from, pathEnd), Math.Max(from, pathEnd));
            if (i == 29)
            {
                Assert.Equal(atHalf, z, 3);
            }
        }

        world.Step();
        // The last frame writes the angle as given, -170 and not 190.
        Assert.Equal(new Vector3(0f, 0f, to), o.EulerAngles);
    }

    [Fact]
    public void Position_and_scale_shakes_move_the_object_and_end_exactly_where_they_started()
    {
        // The parent is turned and unevenly scaled, because a way through world space and back
        // could leave rounding errors, which the exact checks at the end would catch.
        var (world, parent) = World(new Vector3(0.7f, -1.3f, 0f));
        parent.LocalScale = new Vector3(1.7f, 0.6f, 1f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 33f);
        var o = parent.CreateChild("child");
        var position = new Vector3(1.3f, -2.7f, 0.4f);
        var scale = new Vector3(0.83f, 0.91f, 1f);
        o.LocalPosition = position;
        o.LocalScale = scale;
        var completions = 0;
        o.ShakePosition(1f, 0.5f, vibrato: 10, randomness: 90).OnComplete(() => completions++);
        o.ShakeScale(0.7f, 0.2f, vibrato: 7, randomness: 30, fadeOut: false).OnComplete(() => completions++);

        var moved = 0f;
        var grown = 0f;
        for (var i = 0; i < 59; i++)
        {
            world.Step();
            moved = MathF.Max(moved, Vector3.Distance(o.LocalPosition, position));
            grown = MathF.Max(grown, Vector3.Distance(o.LocalScale, scale));
        }

        world.Step();
        // The lower bounds prove that the shakes moved something; the upper ones are the strengths
        // plus a little for rounding.
        Assert.InRange(moved, 0.1f, 0.5001f);
        Assert.InRange(grown, 0.05f, 0.2001f);
        Assert.Equal(position, o.LocalPosition);
        Assert.Equal(scale, o.LocalScale);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Two_overlapping_scale_shakes_both_end_and_the_scale_returns_exactly_to_its_start()
    {
        var (world, o) = World();
        var start = new Vector3(0.83f, 0.83f, 1f);
        o.LocalScale = start;
        var completions = new List<int>();

        // The face shake of a treatment step, called twice 0.5 s apart.
        o.ShakeScale(2f, 0.02f, vibrato: 3, randomness: 50f, fadeOut: false).OnComplete(() => completions.Add(1));
        world.Steps(30);
        // The second shake starts while the first holds the scale off its start. If it took that
        // scale as its own start, it would return to a displaced value. The first runs from 0 to 2
        // s, the second from 0.5 to 2.5 s.
        o.ShakeScale(2f, 0.02f, vibrato: 3, randomness: 50f, fadeOut: false).OnComplete(() => completions.Add(2));
        world.Steps(90);
        Assert.Equal([1], completions);
        var afterFirst = 0f;
        for (var i = 0; i < 29; i++)
        {
            world.Step();
            afterFirst = MathF.Max(afterFirst, Vector3.Distance(o.LocalScale, start));
        }

        Assert.True(afterFirst > 0.001f, "the second shake still runs after the first has ended");
        world.Step();
        Assert.Equal([1, 2], completions);
        Assert.Equal(start, o.LocalScale);
    }

    [Fact]
    public void A_shake_adds_to_a_tween_of_the_same_value_and_leaves_it_at_the_tweens_end()
    {
        var (world, o) = World();
        o.LocalScale = Vector3.Zero;
        // The tween ends at 0.5 s while the shake goes on to 1 s. A shake that put back the scale
        // it found at its start would undo the tween, so it may take away only its own offset.
        o.TweenScale(new Vector3(1f, 1f, 0f), 0.5f);
        o.ShakeScale(1f, 0.1f, vibrato: 10, randomness: 90, fadeOut: false);
        world.Steps(60);
        Assert.Equal(1f, o.LocalScale.X, 5);
        Assert.Equal(1f, o.LocalScale.Y, 5);
        Assert.Empty(world.Engine.Tweens.Active);
    }

    [Fact]
    public void A_position_shake_under_a_tween_of_x_alone_leaves_y_where_it_was()
    {
        var (world, o) = World(new Vector3(1f, -2f, 0f));
        o.TweenPositionX(9f, 1f).SetEase(Ease.InFlash);
        o.ShakePosition(0.5f, 0.1f, vibrato: 30, randomness: 30f, fadeOut: false);
        var drift = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            drift = MathF.Max(drift, MathF.Abs(o.Position.Y + 2f));
        }

        Assert.InRange(drift, 0.01f, 0.1001f);
        Assert.Equal(new Vector3(9f, -2f, 0f), o.Position);
    }

    public enum Timing
    {
        ZeroSeconds,
        DefaultEase,
        LoopKeepsLeftover,
        ZeroLoopsPlayOnce,
    }

    /// <summary>Where x (tweened from 0 to 10) stands after the frames given, each of the seconds given.</summary>
    [Theory]
    [InlineData(Timing.ZeroSeconds, 1, 1.0 / 60.0, 10f, true)]
    [InlineData(Timing.DefaultEase, 30, 1.0 / 60.0, 7.5f, false)] // out-quad: 1 - (1 - 0.5)² of the way
    [InlineData(Timing.LoopKeepsLeftover, 4, 0.3, 2f, false)] // 1.2 s: the second loop is 0.2 s in
    [InlineData(Timing.ZeroLoopsPlayOnce, 4, 0.3, 10f, true)]
    public void A_tween_stands_where_its_timing_puts_it(Timing timing, int frames, double seconds, float x, bool complete)
    {
        var (world, o) = World();
        // The zero-second tween still needs a frame to reach its end, and a loop count of 0 counts
        // as 1. The default-ease case sets no ease at all, so it pins what a bare tween does.
        var tween = timing switch
        {
            Timing.ZeroSeconds => o.TweenLocalPositionX(10f, 0f),
            Timing.DefaultEase => o.TweenLocalPositionX(10f, 1f),
            Timing.LoopKeepsLeftover => o.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear).SetLoops(2),
            _ => o.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear).SetLoops(0),
        };

        world.Steps(frames, seconds);
        Assert.Equal(x, o.LocalPosition.X, 4);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_completion_step_sees_its_tween_complete_and_at_its_end(float duration)
    {
        var (world, o) = World();
        var seen = new List<(bool Complete, bool Active, float X)>();
        // The callback needs the handle that the next statement assigns, hence the null first.
        // This works because even a zero-second tween completes in a later frame and not while it
        // is being set up.
        Tween tween = null!;
        tween = o.TweenLocalPositionX(10f, duration).OnComplete(() => seen.Add((tween.IsComplete, tween.IsActive, o.LocalPosition.X)));
        world.Steps(90);
        Assert.Equal([(true, false, 10f)], seen);
    }

    /// <summary>No engine: a tween manager, the clock it is given, and a tween of a plain value.</summary>
    [Fact]
    public void A_tween_manager_alone_runs_on_the_clock_it_is_given()
    {
        var time = new GameTime();
        var tweens = new TweenManager(time);
        var scaled = 0f;
        var unscaled = 0f;
        var owner = new object();
        tweens.Add(new ValueTween<float>(owner, 1f, () => scaled, v => scaled = v, 10f, (a, b, t) => a + ((b - a) * t)).SetEase(Ease.Linear));
        tweens.Add(new ValueTween<float>(owner, 1f, () => unscaled, v => unscaled = v, 10f, (a, b, t) => a + ((b - a) * t)).SetEase(Ease.Linear).SetUnscaled());
        // The clock goes first: Update takes the frame's time from it, and in the other order the
        // tweens would run on the time of the frame before.
        void Frame(double seconds)
        {
            time.Advance(seconds);
            tweens.Update();
        }

        Frame(0.25);
        Assert.Equal((2.5f, 2.5f), (scaled, unscaled));
        // A quarter of the way gives 2.5 for both; from here only the unscaled tween goes on, to
        // 5.
        time.TimeScale = 0f;
        Frame(0.25);
        Assert.Equal((2.5f, 5f), (scaled, unscaled));
        Assert.Equal(2, tweens.CountOf(owner));
        Assert.Equal(2, tweens.Kill(owner));
        Frame(0.25);
        Assert.Equal((2.5f, 5f), (scaled, unscaled));
        Assert.Empty(tweens.Active);
    }

    public static TheoryData<bool, int> OverlappingShakes => new()
    {
        // A held tool's shake at each contact step: 0.2 s, strength 0.1, one a frame.
        { false, 1 },
        // The face shake at quick progress: 2 s, strength 0.02, a few frames apart.
        { true, 4 },
    };

    [Theory]
    [MemberData(nameof(OverlappingShakes))]
    public void Ten_overlapping_shakes_of_one_object_never_go_past_the_strength_asked_for(bool scale, int framesApart)
    {
        var start = new Vector3(1f, -2f, 0.5f);
        var (world, o) = World(start);
        o.LocalScale = start;
        var strength = scale ? 0.02f : 0.1f;
        Vector3 Value() => scale ? o.LocalScale : o.LocalPosition;
        var widest = 0f;
        // Ten offsets simply added could reach ten times the strength; the widest distance must
        // stay within one, with 1e-5 for rounding.
        for (var i = 0; i < 10; i++)
        {
            if (scale)
            {
                o.ShakeScale(2f, strength, vibrato: 3, randomness: 50f, fadeOut: false);
            }
            else
            {
                o.ShakePosition(0.2f, strength, vibrato: 30, randomness: 30f, fadeOut: false);
            }

            for (var f = 0; f < framesApart; f++)
            {
                world.Step();
                widest = MathF.Max(widest, Vector3.Distance(Value(), start));
            }
        }

        // Runs until the last shake has ended, so the frames after the tenth start are measured
        // too.
        while (world.Engine.Tweens.Active.Count > 0)
        {
            world.Step();
            widest = MathF.Max(widest, Vector3.Distance(Value(), start));
        }

        Assert.InRange(widest, strength * 0.3f, strength + 1e-5f);
        Assert.Equal(start, Value());
    }

    [Fact]
    public void A_tween_killed_by_its_own_handle_stops_where_it_is_and_never_completes()
    {
        var (world, o) = World();
        var completed = 0;
        var tween = o.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        world.Steps(30);
        tween.Kill();
        var x = o.LocalPosition.X;
        world.Steps(90);
        // Kill leaves the value where it was, about 5 after half a second, and neither writes the
        // end nor runs the callback.
        Assert.Equal((x, 0, false), (o.LocalPosition.X, completed, tween.IsActive));
        Assert.Equal(5f, x, 3);
    }

    /// <summary>The amplitude and period given with an ease shape the tween's curve (here 0.3 s into a 1 s flash).</summary>
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(5f, 0.7f)]
    public void A_tween_follows_the_amplitude_and_period_it_is_given(float amplitude, float period)
    {
        var (world, o) = World();
        o.TweenLocalPositionX(10f, 1f).SetEase(Ease.InFlash, amplitude, period);
        world.Steps(18);
        var expected = 10f * Easing.Evaluate(Ease.InFlash, 0.3f, amplitude, period);
        // Guards the test itself: were the curve the same with default settings at this point, a
        // tween that ignored its arguments would pass.
        Assert.NotEqual(10f * Easing.Evaluate(Ease.InFlash, 0.3f), expected, 3);
        Assert.Equal(expected, o.LocalPosition.X, 3);
    }
}
