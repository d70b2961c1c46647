using System.Globalization;

namespace ToothyZoo.Platform.Rating;

/// <summary>
/// The rate-this-app prompt: counts the runs of the game and the game's own events, and opens
/// the game's rating popup only when all its display conditions hold (see the README): at least
/// <see cref="MinSessions"/> runs, <see cref="MinEvents"/> events, <see cref="MinDaysSinceFirstStart"/>
/// days since the first run, <see cref="MinDaysBetweenShows"/> days since it last opened, and
/// never again once the grown-up has rated or declined.
/// </summary>
/// <remarks>
/// Its entries in the preference store: "NrOfSessions" and "NrOfEvents" (counts), "FirstShow"
/// (0 never opened, 1 opened and put off, 2 rated or declined), "TimeSinceStart" (the first run's
/// moment in days since 1970-01-01 UTC) and "TimeSinceOpen" (the last opening, ISO 8601 UTC text;
/// empty when never). A run counts once, the first time the prompt is used in it. Calendar time
/// comes from the host's clock, given as <c>now</c>.
/// </remarks>
public sealed class RatePrompt(PreferenceStore prefs, Func<DateTimeOffset> now) : IFrameSystem
{
    public const string SessionsKey = "NrOfSessions";
    public const string EventsKey = "NrOfEvents";
    public const string FirstShowKey = "FirstShow";
    public const string TimeSinceStartKey = "TimeSinceStart";
    public const string TimeSinceOpenKey = "TimeSinceOpen";

    public const int MinSessions = 3;
    public const int MinEvents = 3;
    public const double MinDaysSinceFirstStart = 2;
    public const double MinDaysBetweenShows = 4;

    public const int NeverShown = 0;
    public const int PutOff = 1;
    public const int Answered = 2;

    private bool _sessionCounted;

    /// <summary>Nothing to do each frame: the game asks it when something happens.</summary>
    public FramePlace? Place => null;

    void IFrameSystem.Step()
    {
    }

    /// <summary>The popup to open; the game's popup registers itself while its scene runs.</summary>
    public IRatePopup? Popup { get; set; }

    /// <summary>Whether every display condition holds now.</summary>
    public bool ConditionsMet()
    {
        CountSession();
        if (prefs.GetInt(FirstShowKey) == Answered
            || prefs.GetInt(SessionsKey) < MinSessions
            || prefs.GetInt(EventsKey) < MinEvents
            || DayNumber(now()) - prefs.GetFloat(TimeSinceStartKey) < MinDaysSinceFirstStart)
        {
            return false;
        }

        // A last opening that cannot be read counts as long ago.
        var last = prefs.GetString(TimeSinceOpenKey);
        return last.Length == 0
            || !DateTimeOffset.TryParse(last, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var shown)
            || (now() - shown).TotalDays >= MinDaysBetweenShows;
    }

    /// <summary>Counts one of the game's events.</summary>
    public void LogEvent()
    {
        CountSession();
        prefs.SetInt(EventsKey, CountedOnce(prefs.GetInt(EventsKey)));
    }

    /// <summary>Opens the popup when the conditions hold and a popup is there; true when it opened.</summary>
    public bool ShowIfConditionsMet()
    {
        if (Popup is null || !ConditionsMet())
        {
            return false;
        }

        if (prefs.GetInt(FirstShowKey) == NeverShown)
        {
            prefs.SetInt(FirstShowKey, PutOff);
        }

        prefs.SetString(TimeSinceOpenKey, now().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        Popup.Show();
        return true;
    }

    /// <summary>The grown-up rated the game, or declined for good: the popup never opens again.</summary>
    public void Answer() => prefs.SetInt(FirstShowKey, Answered);

    /// <summary>Days since 1970-01-01 UTC, with the time of day as the fraction.</summary>
    public static float DayNumber(DateTimeOffset moment) => (float)(moment - DateTimeOffset.UnixEpoch).TotalDays;

    // A count stops at int.MaxValue rather than wrapping below the prompt's minimums for good; a
    // negative count (a wrap from an older build, or a hand edit) counts on from 0.
    private static int CountedOnce(int count) => count == int.MaxValue ? count : Math.Max(0, count) + 1;

    private void CountSession()
    {
        if (_sessionCounted)
        {
            return;
        }

        _sessionCounted = true;
        prefs.SetInt(SessionsKey, CountedOnce(prefs.GetInt(SessionsKey)));
        if (!prefs.HasKey(TimeSinceStartKey))
        {
            prefs.SetFloat(TimeSinceStartKey, DayNumber(now()));
        }
    }
}
