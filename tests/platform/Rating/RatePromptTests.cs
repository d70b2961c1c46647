/*
 * Checks when the rating prompt opens its popup, given stored counts of sessions and events, the
 * day of the first run, whether it was shown or answered, and when it last opened. Each test fills
 * a preference store, creates a prompt to stand for one run of the app, logs events and asks it to
 * show. Prompts in a test share the store and a clock that the test can move, which lets several
 * runs follow each other over days. A last test covers the escaping in the store link.
 */
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Tests.Platform.Rating;

public class RatePromptTests
{
    private static readonly DateTimeOffset Now = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private readonly PreferenceStore _prefs = new(null);
    /// <summary>
    /// Read through a lambda by each prompt, so changing it moves the time for prompts that already
    /// exist as well.
    /// </summary>
    private DateTimeOffset _now = Now;

    private sealed class Popup : IRatePopup
    {
        public int Shown { get; private set; }

        public void Show() => Shown++;
    }

    /// <summary>
    /// A new prompt on the same preferences stands for the next start of the app, which counts as
    /// one more session.
    /// </summary>
    private RatePrompt NewRun(Popup? popup = null) => new(_prefs, () => _now) { Popup = popup };

    /// <summary>
    /// Writes the state left by earlier runs. The last opening is a number of days before Now, a
    /// raw text to store as it is, or null to leave the key unset.
    /// </summary>
    private void Stored(int sessions, int events, double daysSinceFirst, int firstShow, object? lastOpen)
    {
        _prefs.SetInt("NrOfSessions", sessions);
        _prefs.SetInt("NrOfEvents", events);
        _prefs.SetFloat("TimeSinceStart", RatePrompt.DayNumber(Now.AddDays(-daysSinceFirst)));
        _prefs.SetInt("FirstShow", firstShow);
        switch (lastOpen)
        {
            case double days:
                _prefs.SetString("TimeSinceOpen", Now.AddDays(-days).UtcDateTime.ToString("O"));
                break;
            case string text:
                _prefs.SetString("TimeSinceOpen", text);
                break;
        }
    }

    // The stored counts are before this run: the run adds one session and the menu one event.
    [Theory]
    [InlineData(2, 2, 2.01, 0, null, true)]
    [InlineData(1, 2, 30.0, 0, null, false)]
    [InlineData(2, 1, 30.0, 0, null, false)]
    [InlineData(9, 9, 1.9, 0, null, false)]
    [InlineData(9, 9, 30.0, 2, null, false)]
    [InlineData(9, 9, 30.0, 1, 3.9, false)]
    [InlineData(9, 9, 30.0, 1, 4.01, true)]
    [InlineData(9, 9, 30.0, 1, "not a time", true)]
    public void The_popup_opens_only_when_every_condition_holds(int sessions, int events, double daysSinceFirst, int firstShow, object? lastOpen, bool opens)
    {
        // Three sessions and three events are the least: 2 stored plus 1 opens, 1 stored plus 1
        // does not. The first run must be about two days back, so 1.9 is too soon. FirstShow 2
        // means answered and blocks for good; 1 means shown before, and then 3.9 days since the
        // last opening are too few and 4.01 enough. A time that cannot be parsed does not hold the
        // popup back.
        Stored(sessions, events, daysSinceFirst, firstShow, lastOpen);
        var popup = new Popup();
        var prompt = NewRun(popup);

        prompt.LogEvent();
        Assert.Equal(opens, prompt.ShowIfConditionsMet());
        Assert.Equal(opens ? 1 : 0, popup.Shown);
        // Both counts go up by one whether or not the popup opens, and asking to show adds nothing
        // to them.
        Assert.Equal((sessions + 1, events + 1), (_prefs.GetInt("NrOfSessions"), _prefs.GetInt("NrOfEvents")));
        if (opens)
        {
            Assert.Equal(1, _prefs.GetInt("FirstShow"));
            Assert.Equal(Now, DateTimeOffset.Parse(_prefs.GetString("TimeSinceOpen"), System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A count at its largest stays there (a wrap below the minimums would end the prompt for good).</summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MaxValue - 1, int.MaxValue, true)]
    [InlineData(int.MinValue, 1, false)]
    [InlineData(-5, 1, false)]
    public void The_counts_stop_at_their_largest_and_the_prompt_still_opens(int stored, int counted, bool opens)
    {
        // A count at the largest int stays there when one is added. A negative count starts again
        // from zero, so -5 becomes 1, which is below the minimum and keeps the popup closed.
        Stored(stored, stored, 30.0, 0, null);
        var prompt = NewRun(new Popup());
        prompt.LogEvent();
        Assert.Equal((counted, counted), (_prefs.GetInt("NrOfSessions"), _prefs.GetInt("NrOfEvents")));
        Assert.Equal(opens, prompt.ShowIfConditionsMet());
    }

    [Fact]
    public void A_run_counts_once_and_the_first_run_keeps_its_moment()
    {
        var first = NewRun();
        first.LogEvent();
        first.LogEvent();
        Assert.False(first.ShowIfConditionsMet());
        // Two events but one session: the session is counted once per prompt, not once per event.
        Assert.Equal((1, 2), (_prefs.GetInt("NrOfSessions"), _prefs.GetInt("NrOfEvents")));
        Assert.Equal(RatePrompt.DayNumber(Now), _prefs.GetFloat("TimeSinceStart"));
        Assert.Equal("", _prefs.GetString("TimeSinceOpen"));

        _now = Now.AddDays(3);
        var popup = new Popup();
        var second = NewRun(popup);
        second.LogEvent();
        // Three days have passed and there are 3 events, but this is only the second session.
        Assert.False(second.ShowIfConditionsMet());
        // A later run must not overwrite the first day, or the waiting time would start again with
        // each run.
        Assert.Equal(RatePrompt.DayNumber(Now), _prefs.GetFloat("TimeSinceStart"));

        var third = NewRun(popup);
        third.LogEvent();
        Assert.True(third.ShowIfConditionsMet());
        Assert.Equal(3, _prefs.GetInt("NrOfSessions"));
    }

    [Fact]
    public void Once_answered_it_never_opens_again_and_put_off_it_waits_its_days()
    {
        Stored(5, 5, 30, 0, null);
        var popup = new Popup();
        var prompt = NewRun(popup);
        Assert.True(prompt.ShowIfConditionsMet());
        // The opening just above was recorded, so asking again at the same moment falls inside the
        // waiting time.
        Assert.False(prompt.ShowIfConditionsMet());

        _now = Now.AddDays(4.01);
        Assert.True(prompt.ShowIfConditionsMet());
        // An answer is stored, so it holds for a new run too, even 400 days later.
        prompt.Answer();
        _now = Now.AddDays(400);
        Assert.False(NewRun(popup).ShowIfConditionsMet());
        Assert.Equal((2, 2), (popup.Shown, _prefs.GetInt("FirstShow")));
    }

    [Fact]
    public void Without_a_popup_nothing_opens_and_nothing_is_marked_shown()
    {
        // Every stored condition is met, so the absent popup is the only reason not to open.
        // Marking it as shown here would start a wait for something the player never saw.
        Stored(5, 5, 30, 0, null);
        Assert.False(NewRun().ShowIfConditionsMet());
        Assert.Equal((0, ""), (_prefs.GetInt("FirstShow"), _prefs.GetString("TimeSinceOpen")));
    }

    /// <summary>
    /// The second identifier has characters with a meaning in a URL. Unescaped, its &amp; would end
    /// the id and begin another parameter; the dots need no escaping and stay.
    /// </summary>
    [Theory]
    [InlineData("com.toothyzoo.dentist", "https://play.google.com/store/apps/details?id=com.toothyzoo.dentist")]
    [InlineData("a b&c=d/../x", "https://play.google.com/store/apps/details?id=a%20b%26c%3Dd%2F..%2Fx")]
    public void The_store_link_addresses_the_app_by_its_identifier_escaped(string id, string link) =>
        Assert.Equal(link, StoreLink.AppDetails(id));
}
