using ToothyZoo.Desktop.Window.Session;

namespace ToothyZoo.Tests.Desktop;

public sealed class RestPacingTests
{
    /// <summary>
    /// Frames at 60 a second, each letter one frame: 'a' awake, 'r' resting, 'R' resting in a
    /// frame whose window was resized. The answer marks each frame that drew with '+'.
    /// </summary>
    private static string Run(string frames)
    {
        var pacing = new RestPacing();
        var drew = new char[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            var now = TimeSpan.FromSeconds(i / 60.0);
            var draw = pacing.ShouldDraw(resting: frames[i] != 'a', now, resized: frames[i] == 'R');
            if (draw)
            {
                pacing.Drew(now);
            }

            drew[i] = draw ? '+' : '.';
        }

        return new string(drew);
    }

    [Fact]
    public void A_resting_window_draws_twice_a_second_and_an_awake_one_every_frame()
    {
        // One awake second, then three resting: a draw every 30 frames of the rest, counted from
        // the last awake draw (the picture on screen is the paused one already).
        var drew = Run(new string('a', 60) + new string('r', 180));

        Assert.Equal(new string('+', 60), drew[..60]);
        var rest = drew[60..];
        Assert.Equal(6, rest.Count(c => c == '+'));
        var at = Enumerable.Range(0, rest.Length).Where(i => rest[i] == '+').ToArray();
        Assert.All(at.Zip(at.Skip(1)), p => Assert.True(p.Second - p.First >= 30, $"draws {p.First} and {p.Second} are under half a second apart"));
    }

    [Theory]
    [InlineData("arrrrRrrrrr", "+....+.....")] // a resize while resting is drawn at once
    [InlineData("arrrrrraaaa", "+......++++")] // focus back: the very next frame draws
    [InlineData("rrrrrrrrrrr", "+..........")] // resting from the first frame: one draw, so the window is not empty
    public void Resizing_and_waking_draw_at_once(string frames, string drew)
    {
        Assert.Equal(drew, Run(frames));
    }

    [Theory]
    [InlineData(0.0, 16.667)]
    [InlineData(5.0, 11.667)]
    [InlineData(40.0, 0.0)] // a frame longer than a tick does not sleep
    public void A_frame_that_did_not_draw_sleeps_out_its_tick(double tookMs, double sleepsMs)
    {
        var start = TimeSpan.FromSeconds(10);
        var sleep = RestPacing.SleepAfter(start, start + TimeSpan.FromMilliseconds(tookMs));

        Assert.Equal(sleepsMs, sleep.TotalMilliseconds, 1);
    }
}
