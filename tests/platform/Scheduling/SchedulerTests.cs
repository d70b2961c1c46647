/*
 * Pins down when delayed calls and routines run, in what order, and what ends them. Most tests
 * take a booted world with one Probe from World(), ask the probe for a call or a routine, step
 * frames, and read the shared _log, where the probe writes entries such as "o.ping". FramesUntil
 * turns an entry into a frame number, so timing is asserted as a count of steps. One test drives a
 * Scheduler directly with its own GameTime, advancing the clock before each update.
 */
namespace ToothyZoo.Tests.Platform.Scheduling;

public class SchedulerTests
{
    private readonly List<string> _log = [];

    /// <summary>
    /// Boots and steps once before handing the world over, then empties the journal, so entries and
    /// frame counts in a test start from its own first step. The "Next" scene is empty and is there
    /// for the test that changes scene.
    /// </summary>
    private (TestWorld World, Probe Probe) World()
    {
        Probe probe = null!;
        var world = new TestWorld(build: e => probe = (Probe)e.CreateObject("o").AddComponent(new Probe(_log, "o")));
        world.AddScene("Next", _ => { });
        world.Boot();
        world.Step();
        _log.Clear();
        return (world, probe);
    }

    /// <summary>Frames stepped until the journal holds the entry, or -1 after the limit.</summary>
    private int FramesUntil(TestWorld world, string entry, double frameSeconds = TestWorld.Frame, int limit = 300)
    {
        // Counts from 1 and looks only after stepping, so 1 means the very next frame. An entry
        // already in the journal would also give 1, which is why a test that waits for the same
        // entry twice clears the journal in between.
        for (var frame = 1; frame <= limit; frame++)
        {
            world.Step(frameSeconds);
            if (_log.Contains(entry))
            {
                return frame;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(1f, 1.0 / 60.0, 60)]
    [InlineData(1f, 0.02, 50)]
    [InlineData(0.3f, 1.0 / 60.0, 18)]
    [InlineData(0.25f, 0.1, 3)]
    [InlineData(0f, 1.0 / 60.0, 1)]
    public void A_delayed_call_runs_in_the_frame_its_game_time_is_reached(float delay, double frameSeconds, int frame)
    {
        // The frame is the first whose summed time reaches the delay: 0.25 s in steps of 0.1 s
        // gives 0.1, 0.2, 0.3, so the third. A delay of 0 still waits for the next step and does
        // not run inside Invoke.
        var (world, probe) = World();
        probe.Invoke(nameof(Probe.Ping), delay);
        Assert.Equal(frame, FramesUntil(world, "o.ping", frameSeconds));
        // Stepping on for 100 frames shows that the call runs once and does not repeat.
        world.Steps(100);
        Assert.Single(_log, s => s == "o.ping");
    }

    [Fact]
    public void A_delayed_call_waits_while_the_time_scale_is_0_and_runs_on_an_inactive_object()
    {
        // Half a second is 30 frames here. Ten pass before the time scale drops to 0, the 200
        // frozen ones add nothing, and 20 remain afterwards. The object stays inactive to the end,
        // so the call must run without it being active.
        var (world, probe) = World();
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        world.Steps(10);
        world.Engine.Time.TimeScale = 0f;
        probe.Owner.SetActive(false);
        world.Steps(200);
        Assert.DoesNotContain("o.ping", _log);

        world.Engine.Time.TimeScale = 1f;
        Assert.Equal(20, FramesUntil(world, "o.ping"));
    }

    public enum Ending
    {
        ComponentDestroyed,
        ObjectDestroyed,
        ParentDestroyed,
        SceneChanged,
        Cancelled,
    }

    [Theory]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ParentDestroyed)]
    [InlineData(Ending.SceneChanged)]
    [InlineData(Ending.Cancelled)]
    public void Delayed_calls_and_routines_die_with_their_component(Ending ending)
    {
        var (world, probe) = World();
        var parent = world.Engine.CreateObject("parent");
        probe.Owner.SetParent(parent);
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        // The cancelled case covers delayed calls alone, so no routine is started for it and
        // "o.waited" cannot appear there.
        if (ending != Ending.Cancelled)
        {
            probe.StartRoutine(Wait(probe, new WaitSeconds(0.5f)));
        }

        // One frame passes first, so the call and the routine are already under way when their
        // owner goes.
        world.Step();
        switch (ending)
        {
            case Ending.ComponentDestroyed:
                probe.Destroy();
                break;
            case Ending.ObjectDestroyed:
                probe.Owner.Destroy();
                break;
            case Ending.ParentDestroyed:
                parent.Destroy();
                break;
            case Ending.SceneChanged:
                world.Engine.LoadScene("Next");
                break;
            case Ending.Cancelled:
                probe.CancelInvoke();
                Assert.False(world.Engine.Scheduler.IsInvoking(probe, nameof(Probe.Ping)));
                break;
        }

        // The call and the routine were due after 30 frames, so 100 is well past the point where a
        // survivor would have written its entry. The pending count also shows that the call was
        // dropped from the scheduler, not merely skipped.
        world.Steps(100);
        Assert.DoesNotContain("o.ping", _log);
        Assert.DoesNotContain("o.waited", _log);
        Assert.Equal(0, world.Engine.Scheduler.PendingCallCount);
    }

    public enum WaitKind
    {
        Game,
        Real,
    }

    [Theory]
    [InlineData(WaitKind.Game, 1f, 30)]
    [InlineData(WaitKind.Game, 0.5f, 60)]
    [InlineData(WaitKind.Game, 0f, -1)]
    [InlineData(WaitKind.Real, 1f, 30)]
    [InlineData(WaitKind.Real, 0f, 30)]
    [InlineData(WaitKind.Real, 3f, 30)]
    public void A_routine_waits_game_time_or_real_time(WaitKind kind, float scale, int frames)
    {
        // Game time is scaled and real time is not. A game wait of 0.5 s takes 30 frames at scale
        // 1 and 60 at scale 0.5, and at scale 0 it never ends within the 300-frame limit, hence
        // -1. The real wait takes 30 frames at scales 0, 1 and 3 alike.
        var (world, probe) = World();
        world.Engine.Time.TimeScale = scale;
        probe.StartRoutine(Wait(probe, kind == WaitKind.Game ? new WaitSeconds(0.5f) : new WaitRealSeconds(0.5f)));
        Assert.Equal(frames, FramesUntil(world, "o.waited"));
    }

    [Fact]
    public void Yielding_nothing_waits_one_frame_even_for_a_routine_started_in_a_frame_step()
    {
        var (world, probe) = World();
        var started = false;
        probe.AtFrame = p =>
        {
            if (!started)
            {
                started = true;
                p.StartRoutine(Frames(p));
            }
        };
        world.Steps(3);
        // Frame 1 writes only "o.frame": the routine starts inside that step and must not resume
        // in it. Frames 2 and 3 each write "o.frame" before the routine's entry, so routines
        // resume after the component's own frame step.
        Assert.Equal(["o.frame", "o.frame", "o.one", "o.frame", "o.two"], _log);

        static IEnumerator<IWait?> Frames(Probe p)
        {
            yield return null;
            p.Note("one");
            yield return null;
            p.Note("two");
        }
    }

    [Fact]
    public void A_wait_yielded_again_waits_again()
    {
        var (world, probe) = World();
        // Both yields hand over the same wait object. It must therefore count its half second
        // afresh each time it is yielded; if it kept its first end time, the second wait would be
        // over at once instead of after another 30 frames.
        probe.StartRoutine(Twice(probe, new WaitSeconds(0.5f)));
        Assert.Equal(30, FramesUntil(world, "o.waited"));
        _log.Clear();
        Assert.Equal(30, FramesUntil(world, "o.waited"));

        static IEnumerator<IWait?> Twice(Probe p, IWait wait)
        {
            yield return wait;
            p.Note("waited");
            yield return wait;
            p.Note("waited");
        }
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated()
    {
        var (world, probe) = World();
        var routine = probe.StartRoutine(Wait(probe, new WaitSeconds(0.5f)));
        world.Steps(5);
        // No frame is stepped between the two calls, so the routine has to stop at the
        // deactivation itself, and activating the object again does not bring it back.
        probe.Owner.SetActive(false);
        probe.Owner.SetActive(true);
        Assert.False(routine.IsRunning);
        Assert.Equal(-1, FramesUntil(world, "o.waited", limit: 100));
    }

    private static IEnumerator<IWait?> Wait(Probe p, IWait wait)
    {
        yield return wait;
        p.Note("waited");
    }

    /// <summary>Calls due in one frame run by due time, and those due together in the order they were asked for.</summary>
    [Theory]
    [InlineData("Ping", 0.2f, "Pong", 0.1f, "o.pong o.ping")]
    [InlineData("Pong", 0.2f, "Ping", 0.1f, "o.ping o.pong")]
    [InlineData("Ping", 0.1f, "Pong", 0.1f, "o.ping o.pong")]
    [InlineData("Pong", 0.1f, "Ping", 0.1f, "o.pong o.ping")]
    public void Delayed_calls_due_in_the_same_frame_run_in_due_order(string first, float firstDelay, string second, float secondDelay, string order)
    {
        var (world, probe) = World();
        probe.Invoke(first, firstDelay);
        probe.Invoke(second, secondDelay);
        // A single step of 0.3 s passes both due times at once, so the order comes from the
        // scheduler and not from the calls falling in different frames.
        world.Step(0.3);
        Assert.Equal(order.Split(' '), _log.Where(e => e != "o.frame"));
    }

    /// <summary>No engine: a scheduler, the clock it is given, and a component on no object.</summary>
    [Fact]
    public void A_scheduler_alone_runs_calls_and_routines_on_the_clock_it_is_given()
    {
        var time = new GameTime();
        var scheduler = new Scheduler(time);
        var probe = new Probe(_log, "p");
        scheduler.Schedule(probe, nameof(Probe.Ping), 0.5f);
        scheduler.Schedule(probe, nameof(Probe.Pong), 0.25f);
        // The three waits part ways when the time scale changes. After two frames of 0.3 s, real
        // time is 0.6 and the routine ends, while game time stands at 0.3, past Pong's 0.25 but
        // short of Ping's 0.5. The third frame brings game time to 0.6 and runs Ping.
        scheduler.StartRoutine(probe, Wait(probe, new WaitRealSeconds(0.6f)));
        void Frame(double seconds)
        {
            // The clock moves first, because Update compares due times with the time it finds
            // there.
            time.Advance(seconds);
            scheduler.Update();
        }

        Frame(0.3);
        Assert.Equal(["p.pong"], _log);
        time.TimeScale = 0f;
        Frame(0.3);
        Assert.Equal(["p.pong", "p.waited"], _log);
        Assert.Equal(1, scheduler.PendingCallCount);
        time.TimeScale = 1f;
        Frame(0.3);
        Assert.Equal(["p.pong", "p.waited", "p.ping"], _log);
        Assert.Equal(0, scheduler.PendingCallCount);
    }

    [Fact]
    public void Invoking_is_true_for_a_call_asked_for_until_it_has_run()
    {
        var (world, probe) = World();
        // A second component with the same operations shows that a pending call is matched by
        // component as well as by name.
        var other = (Probe)world.Spawn("other", new Probe(_log, "other")).Components[0];
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        var scheduler = world.Engine.Scheduler;
        Assert.Equal(
            (true, false, false),
            (scheduler.IsInvoking(probe, nameof(Probe.Ping)), scheduler.IsInvoking(probe, nameof(Probe.Pong)), scheduler.IsInvoking(other, nameof(Probe.Ping))));
        world.Steps(6);
        Assert.False(scheduler.IsInvoking(probe, nameof(Probe.Ping)));
    }

    [Fact]
    public void A_call_of_an_operation_the_component_lacks_is_refused_with_its_name()
    {
        var (_, probe) = World();
        // The name is checked when the call is asked for, so the mistake surfaces at the caller
        // and not a second later inside a frame.
        var ex = Assert.Throws<InvalidOperationException>(() => probe.Invoke("Nothing", 1f));
        Assert.Equal("Probe has no operation 'Nothing' without arguments", ex.Message);
    }

    [Fact]
    public void Many_calls_due_together_run_in_the_order_they_were_asked_for()
    {
        var (world, probe) = World();
        var expected = new List<string>();
        // Forty calls are enough to expose an unstable sort. List.Sort, for one, uses insertion
        // sort on short runs of up to 16 items and so keeps ties in order there, but not on longer
        // lists. Mixing two operations makes a swap visible in the journal.
        for (var i = 0; i < 40; i++)
        {
            var op = i % 3 == 0 ? nameof(Probe.Pong) : nameof(Probe.Ping);
            probe.Invoke(op, 0.1f);
            expected.Add(i % 3 == 0 ? "o.pong" : "o.ping");
        }

        world.Step(0.2);
        Assert.Equal(expected, _log.Where(e => e != "o.frame"));
    }

    [Fact]
    public void A_routine_that_runs_to_its_end_is_no_longer_running()
    {
        var (world, probe) = World();
        var routine = probe.StartRoutine(Wait(probe, new WaitSeconds(0.1f)));
        Assert.True(routine.IsRunning);
        // The wait of 0.1 s takes six frames; the seventh is a margin.
        world.Steps(7);
        Assert.Contains("o.waited", _log);
        Assert.False(routine.IsRunning);
    }
}
