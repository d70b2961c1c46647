using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.GrownUps;

/// <summary>
/// The play-time limit a grown-up sets in the corner: off (the default), 10, 20 or 30 minutes of
/// play a calendar day, on the engine's calendar. Play is a frame of the running game with time
/// going (not paused, not under the settings popup or the corner, not under a full-screen ad) in
/// any scene but the rest scene. The minutes used today are stored at every scene change and
/// every minute, so a game closed mid-play loses at most a minute, and start again from 0 on a
/// new day. When the time is up nothing stops: the task, the level-complete panel or the round in
/// hand ends as usual, and the next scene change, whatever starts it, goes straight to the rest
/// scene instead (not through the loading screen; the banner hidden).
/// </summary>
/// <remarks>
/// One for the whole run, on an object that survives scene loads; every scene with navigation
/// (and the ad service) makes sure it is there, so a run started in any scene keeps the limit.
/// </remarks>
public sealed class PlayTimeLimit : Component
{
    public const string RestScene = "TimeToRest";

    /// <summary>Minutes a day: 0 is off; anything but 10, 20 or 30 reads as off.</summary>
    public const string LimitKey = "playtime.limit";

    /// <summary>The calendar day the minutes were counted on, in days since 1970-01-01.</summary>
    public const string DayKey = "playtime.day";

    /// <summary>Seconds of play on that day.</summary>
    public const string UsedKey = "playtime.used";

    public static readonly int[] Choices = [0, 10, 20, 30];

    private const double StoreEvery = 60;

    private double _used;
    private double _sinceStored;
    private int _day;
    private string? _heldBack;

    /// <summary>Minutes a day, 0 for off.</summary>
    public int LimitMinutes
    {
        get
        {
            var m = Engine.Prefs.GetInt(LimitKey);
            return m is 10 or 20 or 30 ? m : 0;
        }
    }

    /// <summary>Seconds of play today.</summary>
    public double UsedSeconds
    {
        get
        {
            RollDay();
            return _used;
        }
    }

    /// <summary>Whole minutes of play left today (rounded up); null when there is no limit.</summary>
    public int? MinutesLeft => LimitMinutes == 0 ? null : (int)Math.Ceiling(Math.Max(0, (LimitMinutes * 60) - UsedSeconds) / 60 - 1e-9);

    public bool TimeIsUp => LimitMinutes > 0 && UsedSeconds >= LimitMinutes * 60;

    /// <summary>The scene the rest scene stood in for, where going on leads.</summary>
    public string? HeldBackScene => _heldBack;

    /// <summary>The one keeper of this run, made when first needed.</summary>
    public static PlayTimeLimit Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var k in engine.FindComponentsIncludingInactive<PlayTimeLimit>())
        {
            if (k.IsAlive && k.Owner.IsAlive)
            {
                return k;
            }
        }

        var o = engine.CreateObject("PlayTime");
        engine.DontDestroyOnLoad(o);
        var keeper = new PlayTimeLimit();
        o.AddComponent(keeper);
        return keeper;
    }

    /// <summary>A grown-up's choice in the corner; today's minutes so far stay counted.</summary>
    public void SetLimit(int minutes)
    {
        Engine.Prefs.SetInt(LimitKey, minutes is 10 or 20 or 30 ? minutes : 0);
        Store();
    }

    /// <summary>A grown-up lets the child go on from the rest scene: a new period starts now.</summary>
    public void StartAnotherPeriod()
    {
        RollDay();
        _used = 0;
        Store();
    }

    /// <summary>The scene to go on to from the rest scene (the main menu when none was held back), forgotten once asked.</summary>
    public string TakeHeldBackScene()
    {
        var s = _heldBack ?? MobAdsNetwork.MainMenuScene;
        _heldBack = null;
        return s;
    }

    protected override void OnCreated()
    {
        _day = Today();
        _used = Engine.Prefs.GetInt(DayKey) == _day ? Math.Max(0, Engine.Prefs.GetInt(UsedKey)) : 0;
        Engine.SceneChangeFilter = SceneChanging;
    }

    protected override void OnDestroyed()
    {
        if (Engine.SceneChangeFilter == SceneChanging)
        {
            Engine.SceneChangeFilter = null;
        }
    }

    protected override void OnFrame()
    {
        var time = Engine.Time;
        if (time.TimeScale <= 0f || Engine.IsCovered || Engine.ActiveSceneName == RestScene)
        {
            return;
        }

        _used += time.UnscaledDelta;
        _sinceStored += time.UnscaledDelta;
        if (_sinceStored >= StoreEvery)
        {
            Store();
        }
    }

    private string SceneChanging(string scene)
    {
        Store();
        if (scene == RestScene || !TimeIsUp)
        {
            return scene;
        }

        _heldBack = scene;
        MobAdsNetwork.instance?.HideBanner();
        Engine.Log.Info($"play time: the {LimitMinutes} minutes of today are used up: resting instead of {scene}");
        return RestScene;
    }

    private void Store()
    {
        RollDay();
        _sinceStored = 0;
        Engine.Prefs.SetInt(DayKey, _day);
        Engine.Prefs.SetInt(UsedKey, (int)Math.Floor(_used));
    }

    // A new calendar day starts the count again from 0.
    private void RollDay()
    {
        var today = Today();
        if (today != _day)
        {
            _day = today;
            _used = 0;
        }
    }

    private int Today() => (int)(Engine.CalendarNow.Date - DateTime.UnixEpoch.Date).TotalDays;
}
