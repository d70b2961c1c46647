namespace ToothyZoo.Platform.Ads;

/// <summary>
/// The simulated advertising service, one per engine (<see cref="Engine.Ads"/>). It behaves like a
/// real network: a load takes a while (real seconds, drawn per kind from the engine's seeded
/// random source), may come back empty or fail with a network error, fails at once when the
/// device is offline or the service was never started; a loaded full-screen ad shows once and
/// expires. Every request is recorded with its ad-unit identifier and the child-directed tag of
/// the configuration it left with. It serves only our own house ads (content/ads.json).
/// Completions and ad events are delivered on the engine's thread, from <see cref="Update"/>.
/// </summary>
public sealed class AdNetwork : IFrameSystem
{
    private readonly Engine _engine;
    private readonly RandomSource _random;
    private readonly List<AdRequestRecord> _requests = [];
    private readonly List<Timer> _timers = [];
    private List<Action> _posted = [];
    private List<Action> _running = [];
    private AdNetworkSettings? _settings;
    private long _sequence;
    private int _served;

    public AdNetwork(Engine engine)
    {
        _engine = engine;

        // Its own source from the host's seed: ads coming and going never shift the game's draws.
        _random = new RandomSource(unchecked(engine.Services.RandomSeed * 31 + 7));
        Consent = new ConsentInformation(this);
        Presenter = new AdOverlay(this);
    }

    private sealed record Timer(double Due, long Sequence, Action Run);

    public Engine Engine => _engine;

    /// <summary>content/ads.json, read the first time it is needed; tests and scenarios may replace it.</summary>
    public AdNetworkSettings Settings
    {
        get
        {
            if (_settings is null)
            {
                _settings = AdNetworkSettings.Load(Path.Combine(_engine.ContentRoot, AdNetworkSettings.FileName), out var problems);
                foreach (var problem in problems)
                {
                    _engine.Log.Error(problem);
                }
            }

            return _settings;
        }
        set => _settings = value;
    }

    public ConsentInformation Consent { get; }

    /// <summary>Ad events go to the engine's thread once this is on (they always arrive through <see cref="Update"/> here).</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    public RequestConfiguration Configuration { get; private set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>How often the service was asked to start.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Every load ever asked for, in order.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    public bool IsOnline => _engine.Device.IsNetworkReachable;

    private int _openPanels;

    /// <summary>Real seconds since the engine started: load times and seconds on screen run on it.</summary>
    public double Now => _engine.Time.RealTime;

    /// <summary>The engine's calendar: ad lifetimes run on it, paused or not.</summary>
    public DateTimeOffset Calendar => _engine.CalendarNow;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Draws the ads (<see cref="AdOverlay"/> unless replaced).</summary>
    public IAdPresenter Presenter { get; set; } = null!;

    /// <summary>
    /// Asks a grown-up before anything leaves the game; the action runs only once they pass.
    /// With no check set, an ad's button opens nothing.
    /// </summary>
    public Action<Action>? GrownUpCheck { get; set; }

    /// <summary>
    /// While the game shows a panel that wants the child's whole attention (a dialog, the grown-up
    /// check), banners are drawn dimmed and take no tap; the banners' own state is left as it is.
    /// </summary>
    public bool BannersDimmed => _openPanels > 0;

    /// <summary>A panel that dims the banners came on screen; each call is matched by one <see cref="PanelClosed"/>.</summary>
    public void PanelOpened() => _openPanels++;

    public void PanelClosed() => _openPanels = Math.Max(0, _openPanels - 1);

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    /// <summary>Starts the service; the completion runs on the engine's thread once it has started.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        After(Settings.InitLatency, () =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(true));
        });
    }

    /// <summary>Runs the action on the engine's thread at its next frame.</summary>
    public void RunOnMainThread(Action action) => _posted.Add(action);

    /// <summary>The full-screen ad's close button, as a person would press it.</summary>
    public bool CloseShowing()
    {
        if (Showing is null || !Showing.IsOnScreen)
        {
            return false;
        }

        Showing.Close();
        return true;
    }

    /// <summary>Plays the rewarded ad on screen to its end at once (scenarios).</summary>
    public bool FinishRewarded()
    {
        if (Showing is not RewardedAd r)
        {
            return false;
        }

        r.PlayedToEnd();
        return true;
    }

    /// <summary>The next house ad in turn.</summary>
    public HouseAd NextHouseAd()
    {
        var ads = Settings.HouseAds;
        if (ads.Count == 0)
        {
            return new HouseAd { Title = "Toothy Zoo", Picture = "art/logo.svg", Link = "https://toothyzoo.example/" };
        }

        return ads[_served++ % ads.Count];
    }

    /// <summary>The ad's button: a grown-up is asked first; then the link opens through the device.</summary>
    public void OpenLink(string link, Action? clicked = null)
    {
        var check = GrownUpCheck;
        if (check is null)
        {
            _engine.Log.Info("ads: a link was refused: no grown-up check is set");
            return;
        }

        check(() =>
        {
            clicked?.Invoke();
            _engine.Device.OpenUrl(link);
        });
    }

    /// <summary>Runs the action after this many real seconds, on the engine's thread.</summary>
    internal void After(double seconds, Action action) =>
        _timers.Add(new Timer(Now + Math.Max(0, seconds), _sequence++, action));

    internal double Latency(AdKind kind)
    {
        var k = Settings.For(kind);
        return _random.Range(k.LatencyMin, k.LatencyMax);
    }

    /// <summary>Records the request and answers it later with no error (filled) or the failure.</summary>
    internal void Load(AdKind kind, string adUnitId, Action<AdError?> done)
    {
        var childDirected = Configuration.TagForChildDirectedTreatment == TagForChildDirectedTreatment.True;
        // Like a consent-gated network, nothing leaves the device until a parent has said yes.
        var sent = IsInitialized && Consent.HasConsent && IsOnline && adUnitId.Length > 0;
        _requests.Add(new AdRequestRecord(kind, adUnitId, childDirected, sent, Now));
        if (!IsInitialized)
        {
            After(0, () => done(AdError.NotInitialized()));
            return;
        }

        if (!Consent.HasConsent)
        {
            After(0, () => done(AdError.NoConsent()));
            return;
        }

        if (adUnitId.Length == 0)
        {
            After(0, () => done(AdError.BadUnit(adUnitId)));
            return;
        }

        if (!IsOnline)
        {
            After(0, () => done(AdError.Offline()));
            return;
        }

        var k = Settings.For(kind);
        After(Latency(kind), () =>
        {
            // A parent who says no while a load is under way gets no ad from it either.
            if (!Consent.HasConsent)
            {
                done(AdError.NoConsent());
            }
            else if (!IsOnline)
            {
                done(AdError.Network());
            }
            else if (_random.Value < k.Fill)
            {
                done(null);
            }
            else
            {
                done(_random.Value < k.NetworkErrors ? AdError.Network() : AdError.NoFillError());
            }
        });
    }

    internal void Present(FullScreenAd ad)
    {
        Showing = ad;
        _engine.SetCovered(true);
        Presenter.ShowFullScreen(ad);
    }

    /// <summary>The closed event first, then the game comes back: its resume follows the close.</summary>
    internal void Dismiss(FullScreenAd ad)
    {
        Presenter.HideFullScreen(ad);
        if (Showing == ad)
        {
            Showing = null;
        }

        ad.RaiseClosed();
        _engine.SetCovered(false);
    }

    internal ResponseInfo NewResponse(AdKind kind) =>
        new($"tz-{kind.ToString().ToLowerInvariant()}-{_sequence++:D6}", "HouseAdsAdapter");

    /// <summary>Once a frame, after delayed calls and routines: posted actions, then due timers in order.</summary>
    /// <summary>After the routines: what a completion starts is tweened in the same frame.</summary>
    public FramePlace? Place => FramePlace.AfterRoutines;

    void IFrameSystem.Step() => Update();

    internal void Update()
    {
        if (_posted.Count > 0)
        {
            (_running, _posted) = (_posted, _running);
            for (var i = 0; i < _running.Count; i++)
            {
                _running[i]();
            }

            _running.Clear();
        }

        while (_timers.Count > 0)
        {
            var next = -1;
            for (var i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.Due <= Now + GameTime.Epsilon && (next < 0 || t.Due < _timers[next].Due || (t.Due == _timers[next].Due && t.Sequence < _timers[next].Sequence)))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                break;
            }

            var run = _timers[next].Run;
            _timers.RemoveAt(next);
            run();
        }

        Showing?.Tick();
        Presenter.Update();
    }
}
