/*
 * Drives the engine's ad network inside a TestWorld, with a recording device in place of a real
 * one. NewWorld boots a world, stores a parent's yes and sets short known latencies; Start then
 * initializes the network, and loads answer through callbacks while the test steps frames. Time
 * moves only when a test steps the world or moves the host's calendar, so latencies, lifetimes and
 * the close button can be checked just before and just after their limits. The tests follow an ad
 * from request through showing, expiry, reward and click, and check where banners are drawn.
 */
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Platform.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Handed to each world the test builds. Tests switch its Network to go offline and read
    /// LinksOpened to see what left the app.
    /// </summary>
    private readonly RecordingDeviceBackend _device = new();
    /// <summary>
    /// Set by the constructor through NewWorld, hence the null! here.
    /// </summary>
    private TestWorld _world = null!;

    public AdNetworkTests() => NewWorld(calendar: null);

    // The host's calendar, for the world that has one: it moves only when a test moves it.
    private DateTimeOffset _hostCalendar = new(2026, 6, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A second call replaces the world, so ads loaded before it belong to an engine that is no
    /// longer stepped. The stored answer and the settings have to be given again, because they
    /// belong to the new world's engine.
    /// </summary>
    private void NewWorld(Func<DateTimeOffset>? calendar)
    {
        _world = new TestWorld(device: _device, calendar: calendar);
        _world.Boot();

        // A parent said yes: without it the network sends nothing (the first table below).
        _world.Engine.Prefs.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
        // Set directly, without the range checks of a file load. The numbers are tied to the waits
        // below: Start waits 0.3 s for the 0.2 s start, and 2 s outlasts the longest interstitial
        // latency of 1.5 s.
        Net.Settings = new AdNetworkSettings
        {
            Interstitial = new AdKindSettings { Fill = 1f, LatencyMin = 0.5f, LatencyMax = 1.5f, LifetimeMinutes = 60f },
            AppOpen = new AdKindSettings { Fill = 1f, LatencyMin = 0.5f, LatencyMax = 0.5f, LifetimeMinutes = 240f },
            InitLatency = 0.2f,
            CloseButtonAfter = 3f,
        };
    }

    private const string NoYes = "Code: 1, Message: Invalid request: no ad is requested until a parent has said yes to ads., Domain: com.toothyzoo.ads";

    /// <summary>
    /// Looked up at each use, so it follows _world when NewWorld swaps it.
    /// </summary>
    private AdNetwork Net => _world.Engine.Ads;

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes. The small subtraction absorbs
    /// floating-point noise: a quotient of 12.0000000001 gives 12 frames, not 13, while 12.5 still
    /// gives 13.
    /// </summary>
    private void Run(double seconds) => _world.Steps((int)Math.Ceiling((seconds / TestWorld.Frame) - 1e-6));

    /// <summary>
    /// Sets the child tag before the start, so each later request carries it. Needs an InitLatency
    /// below 0.3 s, or the assertion at the end fails.
    /// </summary>
    private void Start()
    {
        Net.SetRequestConfiguration(new RequestConfiguration { TagForChildDirectedTreatment = TagForChildDirectedTreatment.True });
        Net.Initialize(_ => { });
        Run(0.3);
        Assert.True(Net.IsInitialized);
    }

    /// <summary>
    /// Steps frame by frame until the callback answers and notes the engine's real time then, which
    /// lets a caller measure the latency. The whole tuple is nullable because a null ad is a proper
    /// answer, not a sign that none has come.
    /// </summary>
    private (InterstitialAd? Ad, AdError? Error, double At) LoadInterstitial()
    {
        (InterstitialAd?, AdError?, double)? result = null;
        InterstitialAd.Load(Net, "unit/1", new AdRequest(), (ad, error) => result = (ad, error, _world.Engine.Time.RealTime));
        // At most 600 frames, so a load that never answers becomes an exception and not an endless
        // loop.
        for (var i = 0; i < 600 && result is null; i++)
        {
            _world.Step();
        }

        return result ?? throw new InvalidOperationException("the load never answered");
    }

    /// <summary>What a load answers: started or not, the parent's answer, online or not, and the fill and failure mix.</summary>
    [Theory]
    [InlineData(false, 1, true, 1f, 0f, "Code: 0, Message: Internal error: the ads service has not been started (initialize it once consent allows ads)., Domain: com.toothyzoo.ads")]
    [InlineData(true, 0, true, 1f, 0f, NoYes)]
    [InlineData(true, 2, true, 1f, 0f, NoYes)]
    [InlineData(true, 7, true, 1f, 0f, NoYes)]
    [InlineData(true, 1, false, 1f, 0f, "Code: 2, Message: Network error: the device is offline., Domain: com.toothyzoo.ads")]
    [InlineData(true, 1, true, 0f, 0f, "Code: 3, Message: No fill., Domain: com.toothyzoo.ads")]
    [InlineData(true, 1, true, 0f, 1f, "Code: 2, Message: Network error: the ad server could not be reached., Domain: com.toothyzoo.ads")]
    [InlineData(true, 1, true, 1f, 1f, null)]
    public void A_load_answers_with_an_ad_or_an_error_in_the_network_s_text_form(bool started, int answer, bool online, float fill, float networkErrors, string? error)
    {
        // Written before Start, which still succeeds without a yes: consent holds back the
        // requests, not the start. Only the value 1 counts as yes, so 0, 2 and 7 are refused
        // alike.
        _world.Engine.Prefs.SetInt(ConsentInformation.AnswerKey, answer);
        var sends = started && answer == ConsentInformation.Consented && online;
        if (started)
        {
            Start();
        }

        _device.Network = online;
        // NetworkErrors applies only to loads that Fill has missed: fill 0 with errors 1 is a
        // network error, fill 0 with errors 0 is "No fill", and fill 1 with errors 1 still brings
        // an ad.
        Net.Settings.Interstitial.Fill = fill;
        Net.Settings.Interstitial.NetworkErrors = networkErrors;
        var sentAt = _world.Engine.Time.RealTime;
        var (ad, err, at) = LoadInterstitial();
        Assert.Equal(error, err?.ToString());
        Assert.Equal(error is null, ad is not null);

        // Refused loads answer at the next frame; the others after their latency.
        if (!sends)
        {
            Assert.InRange(at - sentAt, 0, TestWorld.Frame + 1e-6);
        }
        else
        {
            // An answer can only come on a frame, so the upper end is the longest latency plus one
            // frame.
            Assert.InRange(at - sentAt, 0.5 - 1e-6, 1.5 + TestWorld.Frame);
        }

        var request = Assert.Single(Net.Requests);
        // A refused load is recorded too, with Sent false. ChildDirected matches started because
        // only Start sets the tag.
        Assert.Equal(("unit/1", sends, started), (request.AdUnitId, request.Sent, request.ChildDirected));
    }

    [Fact]
    public void Going_offline_during_a_load_fails_it_with_a_network_error()
    {
        Start();
        // If this load did bring an ad, its callback would switch the network back on and the
        // second load could succeed, so the check at the end leans on this one failing as well.
        InterstitialAd.Load(Net, "unit/1", new AdRequest(), (_, e) => _device.Network = e is null);
        AdError? error = null;
        InterstitialAd.Load(Net, "unit/2", new AdRequest(), (_, e) => error = e);
        // Both loads were accepted while online, so the failure has to come from the state during
        // the wait.
        _device.Network = false;
        Run(2);
        Assert.Equal(AdError.NetworkError, error?.Code);
    }

    [Fact]
    public void A_loaded_full_screen_ad_shows_once_then_reports_it_was_already_shown()
    {
        Start();
        var ad = LoadInterstitial().Ad!;
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed: " + e.Message);
        Assert.True(ad.CanShowAd());
        ad.Show();
        // The ad is spent as soon as Show is called, before the next frame, so a second caller in
        // the same frame is already told no.
        Assert.False(ad.CanShowAd());
        _world.Step();
        Assert.Same(ad, Net.Showing);
        Assert.True(_world.Engine.IsCovered);

        // 2.9 s and then 3.1 s lie on either side of the CloseButtonAfter of 3 s.
        Run(2.9);
        Assert.False(ad.CanClose);
        Run(0.2);
        Assert.True(ad.CanClose);
        Assert.True(Net.CloseShowing());
        Assert.False(_world.Engine.IsCovered);

        // Showing a spent ad does not throw. The failure arrives through the event, after a frame.
        ad.Show();
        _world.Step();
        Assert.Equal(["opened", "closed", "failed: The ad has already been shown."], events);
        // Exactly one shown and one hidden entry: the failed second Show must leave no trace of a
        // showing.
        Assert.Equal(
            [(TraceKind.AdShown, "interstitial"), (TraceKind.AdHidden, "interstitial")],
            _world.Engine.Trace.Events.Where(e => e.Kind is TraceKind.AdShown or TraceKind.AdHidden).Select(e => (e.Kind, e.Subject)));
    }

    /// <summary>
    /// A lifetime is counted on the calendar, as a real network's is on the wall clock: time the
    /// app spends paused (the engine's real time stands still) counts, and so does the host's
    /// calendar moving on while few frames pass.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, 60, "running")]
    [InlineData(AdKind.AppOpen, 240, "running")]
    [InlineData(AdKind.Interstitial, 60, "paused")]
    [InlineData(AdKind.AppOpen, 240, "paused")]
    [InlineData(AdKind.Interstitial, 60, "host calendar")]
    public void A_loaded_full_screen_ad_expires_after_its_lifetime_on_the_calendar(AdKind kind, int minutes, string how)
    {
        if (how == "host calendar")
        {
            // Replaces the constructor's world. The lambda reads the field at each call, so moving
            // _hostCalendar later moves this world's calendar.
            NewWorld(() => _hostCalendar);
        }

        // Lets the calendar move on in one of three ways; the assertions below are the same for
        // each.
        void Pass(double seconds)
        {
            switch (how)
            {
                case "paused":
                    _world.Session.SetPaused(true);
                    // One long step while paused: the engine's real time stands still, and only
                    // the calendar can age the ad.
                    _world.Step(seconds);
                    _world.Session.SetPaused(false);
                    break;
                case "host calendar":
                    // The calendar jumps by the whole span while the world advances a single
                    // frame.
                    _hostCalendar = _hostCalendar.AddSeconds(seconds);
                    _world.Step();
                    break;
                default:
                    _world.Step(seconds);
                    break;
            }
        }

        Start();
        FullScreenAd? ad = null;
        if (kind == AdKind.Interstitial)
        {
            InterstitialAd.Load(Net, "u", new AdRequest(), (a, _) => ad = a);
        }
        else
        {
            AppOpenAd.Load(Net, "u", new AdRequest(), (a, _) => ad = a);
        }

        Run(2);
        // For a 60 minute interstitial this adds 3595 s to the 0.5 to 1.5 s it may already have
        // aged, which stays below 3600. The 6 s that follow take it past. With the host's
        // calendar, Run adds no age, and 3595 and 3601 still straddle the limit.
        Pass((minutes * 60.0) - 5);
        Assert.True(ad!.CanShowAd());
        Pass(6);
        Assert.False(ad.CanShowAd());
        AdError? failed = null;
        ad.OnAdFullScreenContentFailed += e => failed = e;
        // The variable has the common base type, so Show is called through the concrete one.
        if (ad is InterstitialAd i)
        {
            i.Show();
        }
        else
        {
            ((AppOpenAd)ad).Show();
        }

        _world.Step();
        Assert.Equal("The ad has expired.", failed?.Message);
        Assert.Null(Net.Showing);
    }

    [Fact]
    public void Posted_actions_run_at_the_next_frame_in_order_and_the_start_completes_after_its_latency()
    {
        // Calls Initialize directly instead of Start, because the order of its callback among the
        // posted actions is what is tested.
        var ran = new List<string>();
        Net.Initialize(_ => ran.Add("started"));
        Net.RunOnMainThread(() => ran.Add("a"));
        Net.RunOnMainThread(() => ran.Add("b"));
        Assert.Empty(ran);
        _world.Step();
        Assert.Equal(["a", "b"], ran);
        // Together with the frame already stepped, this passes the 0.2 s InitLatency. The start
        // therefore completes after the posted actions, although it was asked for first.
        Run(0.2);
        Assert.Equal(["a", "b", "started"], ran);
        Assert.Equal(1, Net.InitializeCalls);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_once_when_played_to_its_end()
    {
        Start();
        // Equal ends make the latency fixed at 0.1 s, so the ad is surely there after 0.5 s.
        Net.Settings.Rewarded = new AdKindSettings { Fill = 1f, LatencyMin = 0.1f, LatencyMax = 0.1f };
        Net.Settings.RewardedLength = 4f;
        RewardedAd? ad = null;
        RewardedAd.Load(Net, "r", new AdRequest(), (a, _) => ad = a);
        Run(0.5);
        var rewards = 0;
        ad!.Show(_ => rewards++);
        // The reward is due at 4 s: none after 3.9 s, one after 4.1 s.
        Run(3.9);
        Assert.Equal(0, rewards);
        Run(0.2);
        Assert.Equal(1, rewards);
        // Finishing an ad that has already paid out succeeds but must not grant a second reward.
        Assert.True(Net.FinishRewarded());
        Run(2);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Banners_are_drawn_at_their_anchor_and_size_only_once_loaded_and_while_not_hidden()
    {
        Start();
        Net.Settings.Banner = new AdKindSettings { Fill = 1f, LatencyMin = 0.2f, LatencyMax = 0.2f };
        var banner = new BannerView(Net, "b", AdSize.Banner, AdPosition.Bottom);
        // The cast reaches the object actually drawn for a banner, which is null while nothing is
        // on screen.
        var overlay = (AdOverlay)Net.Presenter;
        banner.LoadAd(new AdRequest());
        Assert.Null(overlay.BannerObject(banner));
        Run(0.3);
        var drawn = overlay.BannerObject(banner)!.GetComponent<UIImage>()!;
        // 640 by 100 pixels centred at (960, 50): midway across a width of 1920, with the lower
        // edge on the bottom of the screen.
        Assert.Equal((new Vector2(960f, 50f), new Vector2(640f, 100f)), (drawn.ScreenCenter, drawn.ScreenSize));
        banner.Hide();
        Assert.Null(overlay.BannerObject(banner));
        // Shown again first, so that the null below is the work of Destroy and not left over from
        // Hide.
        banner.Show();
        banner.Destroy();
        Assert.Null(overlay.BannerObject(banner));
    }

    [Theory]
    [InlineData(AdPosition.Top, 320, 50, false, 960, 1030, 640, 100)]
    [InlineData(AdPosition.BottomRight, 320, 50, false, 1600, 50, 640, 100)]
    [InlineData(AdPosition.TopLeft, 300, 250, false, 300, 830, 600, 500)]
    [InlineData(AdPosition.Center, 300, 250, false, 960, 540, 600, 500)]
    [InlineData(AdPosition.Bottom, 0, 0, true, 960, 50, 1920, 100)]
    public void Banner_layout(AdPosition position, int w, int h, bool smart, float x, float y, float width, float height)
    {
        var size = smart ? AdSize.SmartBanner : new AdSize(w, h);
        // The screen is 1920 by 1080 with y counted up from the bottom, and sizes are doubled: 300
        // by 250 becomes 600 by 500, so TopLeft is centred at x 300 and y 1080 - 250 = 830. A
        // smart banner takes the full width, and its w and h are not used.
        Assert.Equal((new Vector2(x, y), new Vector2(width, height)), AdOverlay.Layout(size, position));
    }

    [Fact]
    public void An_ad_s_button_opens_its_link_only_through_the_grown_up_check()
    {
        Start();
        var ad = LoadInterstitial().Ad!;
        ad.Click();
        Assert.Empty(_device.LinksOpened);

        Action? pending = null;
        // Keeps the callback instead of calling it, so the test chooses when the grown-up passes
        // and can look at the state before that.
        Net.GrownUpCheck = onPassed => pending = onPassed;
        var clicked = 0;
        ad.OnAdClicked += () => clicked++;
        ad.Click();
        Assert.Empty(_device.LinksOpened);
        pending!();
        Assert.Equal([ad.Content.Link], _device.LinksOpened);
        // The click before the subscription is not counted, so this 1 belongs to the click that
        // passed the check.
        Assert.Equal(1, clicked);
    }
}
