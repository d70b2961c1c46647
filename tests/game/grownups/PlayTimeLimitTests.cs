/*
 * Checks how play time is counted, stored and limited by running a small simulated game. Each test
 * boots a world through NewWorld, whose calendar is a fixed evening plus a jump plus the engine's
 * real time, and takes its limit from PlayTimeLimit.Ensure. The preference store is shared by the
 * worlds of one test, so it can be seeded before the limit is made, read back afterwards, or
 * carried into a second world that stands for a restart.
 */
using ToothyZoo.Game.GrownUps;

namespace ToothyZoo.Tests.Game.GrownUps;

[Collection(GameStatics.Collection)]
public class PlayTimeLimitTests
{
    /// <summary>
    /// Four hours before midnight UTC, on day 20514 counted from 1970-01-01; the seeded day numbers
    /// depend on this date.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 3, 2, 20, 0, 0, TimeSpan.Zero);

    private readonly PreferenceStore _prefs = new(null);
    /// <summary>
    /// Moves the calendar but not the engine's time, so a test can cross midnight without adding
    /// play seconds.
    /// </summary>
    private TimeSpan _jump;

    public PlayTimeLimitTests() => GameStatics.Reset();

    private TestWorld NewWorld()
    {
        TestWorld? world = null;
        // The clock captures the variable that is still being assigned, so it can be asked only
        // after the constructor has returned; earlier, world is null.
        world = new TestWorld("Level", prefs: _prefs, calendar: () => Evening + _jump + TimeSpan.FromSeconds(world!.Engine.Time.RealTime));
        world.AddScene("LoadingScene", _ => { });
        world.AddScene("Other", _ => { });
        world.AddScene(PlayTimeLimit.RestScene, _ => { });
        world.Boot();
        return world;
    }

    private int StoredUsed => _prefs.GetInt(PlayTimeLimit.UsedKey);

    [Fact]
    public void Play_counts_only_while_time_runs_and_is_stored_every_minute_and_at_every_scene_change()
    {
        var w = NewWorld();
        var limit = PlayTimeLimit.Ensure(w.Engine);
        limit.SetLimit(10);
        w.Run(59);
        Assert.Equal(0, StoredUsed);
        w.Run(1.1);
        Assert.Equal(60, StoredUsed);

        // Under the settings popup or the corner, in the background, under a full-screen ad: no play.
        w.Engine.Time.TimeScale = 0f;
        w.Run(30);
        w.Engine.Time.TimeScale = 1f;
        w.Session.SetPaused(true);
        w.Run(30);
        w.Session.SetPaused(false);
        w.Engine.SetCovered(true);
        w.Run(30);
        w.Engine.SetCovered(false);
        // The three stretches of 30 s add nothing to the 60.1 s played before them.
        Assert.InRange(limit.UsedSeconds, 60, 60.2);

        w.Run(15);
        w.Engine.LoadScene("Other");
        w.Step();
        // 75.1 s have been played, short of the next full minute, so it is the scene change that
        // stores them, as whole seconds.
        Assert.Equal(75, StoredUsed);
        // 600 - 75.1 leaves 524.9 s, about 8.7 minutes, which is rounded up.
        Assert.Equal(9, limit.MinutesLeft);

        // A restart the same day goes on from what was stored.
        GameStatics.Reset();
        var again = NewWorld();
        Assert.InRange(PlayTimeLimit.Ensure(again.Engine).UsedSeconds, 75, 75.1);
    }

    [Fact]
    public void A_new_calendar_day_starts_again_from_0()
    {
        _prefs.SetInt(PlayTimeLimit.LimitKey, 10);
        // One day before Evening; its 900 s would exceed the 10 minutes if they still counted.
        _prefs.SetInt(PlayTimeLimit.DayKey, 20513);
        _prefs.SetInt(PlayTimeLimit.UsedKey, 900);
        var w = NewWorld();
        var limit = PlayTimeLimit.Ensure(w.Engine);
        Assert.Equal(20514, (int)(Evening.Date - DateTime.UnixEpoch).TotalDays);
        Assert.Equal(0, limit.UsedSeconds);

        // Past midnight while playing: the minutes of the evening before no longer count.
        w.Run(300);
        _jump = TimeSpan.FromHours(4);
        // No frame has run since the clock went from 20:05 to 00:05, so the day has to be compared
        // when the value is read.
        Assert.Equal(0, limit.UsedSeconds);
        w.Run(20);
        w.Engine.LoadScene("Other");
        w.Step();
        Assert.Equal((20515, 20), (_prefs.GetInt(PlayTimeLimit.DayKey), StoredUsed));
    }

    [Theory]
    [InlineData(0, 5000, null, false)]
    [InlineData(15, 5000, null, false)]
    [InlineData(10, 0, 10, false)]
    [InlineData(10, 599, 1, false)]
    [InlineData(10, 600, 0, true)]
    [InlineData(20, 61, 19, false)]
    [InlineData(30, 4000, 0, true)]
    public void Minutes_left_and_time_up_follow_the_limit_and_the_seconds_used(int limitMinutes, int used, int? left, bool up)
    {
        _prefs.SetInt(PlayTimeLimit.LimitKey, limitMinutes);
        _prefs.SetInt(PlayTimeLimit.DayKey, 20514);
        _prefs.SetInt(PlayTimeLimit.UsedKey, used);
        // Limits of 0 and 15 give null, meaning no limit. Otherwise the rest is rounded up and
        // stops at 0: 600 - 599 leaves 1 s, shown as 1 minute, and 1200 - 61 leaves 1139 s, shown
        // as 19.
        var limit = PlayTimeLimit.Ensure(NewWorld().Engine);
        Assert.Equal((left, up), (limit.MinutesLeft, limit.TimeIsUp));
    }

    [Fact]
    public void When_the_time_is_up_nothing_stops_and_the_next_scene_change_goes_straight_to_rest_until_a_grown_up_starts_another_period()
    {
        _prefs.SetInt(PlayTimeLimit.LimitKey, 10);
        _prefs.SetInt(PlayTimeLimit.DayKey, 20514);
        _prefs.SetInt(PlayTimeLimit.UsedKey, 598);
        var w = NewWorld();
        var limit = PlayTimeLimit.Ensure(w.Engine);
        // 598 + 3 gives 601 s, just past the 600 allowed.
        w.Run(3);
        Assert.True(limit.TimeIsUp);
        Assert.Equal("Level", w.Engine.ActiveSceneName);

        w.Engine.LoadScene("LoadingScene");
        w.Step();
        Assert.Equal(PlayTimeLimit.RestScene, w.Engine.ActiveSceneName);
        Assert.DoesNotContain(w.Engine.Trace.OfKind(TraceKind.SceneLoaded), e => e.Subject == "LoadingScene");
        Assert.Equal("LoadingScene", limit.HeldBackScene);

        // Resting is not play; a new period starts only when a grown-up says so.
        var used = limit.UsedSeconds;
        w.Run(120);
        Assert.Equal(used, limit.UsedSeconds);
        limit.StartAnotherPeriod();
        Assert.Equal(10, limit.MinutesLeft);
        // Taking the name also clears it, and with time left again the load is no longer diverted.
        w.Engine.LoadScene(limit.TakeHeldBackScene());
        w.Step();
        Assert.Equal("LoadingScene", w.Engine.ActiveSceneName);
        Assert.Null(limit.HeldBackScene);
    }
}
