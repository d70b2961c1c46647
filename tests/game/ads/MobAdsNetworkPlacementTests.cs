/*
 * Pins down how each ad placement loads, shows, closes, fails and asks for its next ad. The
 * constructor starts a world whose parent has said yes, with banner, interstitial and rewarded ads
 * already loaded; tests that need an earlier moment reset the statics and boot their own. Setting
 * a kind's Fill to 0 makes its later loads fail, and pausing the engine makes a full-screen ad
 * fail to open. Most tests note the request count first and then compare only the requests made
 * after it. The reload table does the same through Arrange, which prepares a case and returns the
 * action to measure.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class MobAdsNetworkPlacementTests
{
    private readonly AdsWorld _w;

    public MobAdsNetworkPlacementTests()
    {
        // This must come before the world is made, because statics left by an earlier test would
        // otherwise reach the new one.
        GameStatics.Reset();
        _w = AdsWorld.Started();
    }

    private MobAdsNetwork Ads => _w.Ads;

    private AdNetworkSettings Net => _w.Sdk.Settings;

    private void Run(double seconds) => _w.Run(seconds);

    /// <summary>Who asks for the next ad of each kind, and what is followed by no request.</summary>
    public static TheoryData<string, AdKind[]> ReloadRows => new()
    {
        { "banner: ShowBanner with none held", [AdKind.Banner] },
        { "banner: a failed load", [] },
        { "custom banner: ShowCustomBanner with none held", [AdKind.Banner] },
        { "custom banner: RequestCustomBanner", [AdKind.Banner] },
        { "custom banner: a failed load", [] },
        { "interstitial: its close", [AdKind.Interstitial] },
        { "interstitial: ShowInterstitial with a held one that cannot be shown", [AdKind.Interstitial] },
        { "interstitial: a failed load", [] },
        { "interstitial: a failure to open", [] },
        { "rewarded: its close", [AdKind.Rewarded] },
        { "rewarded: ShowRewardedAd() with none ready", [AdKind.Rewarded] },
        { "rewarded: ShowRewardedAd with actions when the last load failed", [AdKind.Rewarded] },
        { "rewarded: a failed load", [] },
        { "rewarded: a failure to open", [] },
        { "app-open: its close", [AdKind.AppOpen] },
        { "app-open: LoadAppOpenAd", [AdKind.AppOpen] },
        { "app-open: a failed load", [] },
        { "app-open: a failure to open", [] },
        { "app-open: ShowAppOpenAd when not ready", [] },
    };

    [Theory]
    [MemberData(nameof(ReloadRows))]
    public void Reload_table(string row, AdKind[] requested)
    {
        // Arrange does its setup at once and hands back only the last action, so requests made
        // during setup fall before the count and are left out. The ten seconds after the action
        // give an unwanted retry time to appear.
        var act = Arrange(row);
        var from = _w.Sdk.Requests.Count;
        act();
        Run(10);
        Assert.Equal(requested, _w.RequestsSince(from));
    }

    [Fact]
    public void HideBanner_while_the_banner_loads_hides_it_when_it_loads()
    {
        // The constructor's world already has a loaded banner, so a second world is booted and
        // stepped just until the view exists. That stops it between request and load, the only
        // moment this test is about.
        GameStatics.Reset();
        var w = new AdsWorld(prefs: p =>
        {
            p.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
            p.SetInt(ConsentInformation.StatusKey, (int)ConsentStatus.Obtained);
        }).Boot();
        while (w.Ads.bannerView is null)
        {
            w.World.Step();
        }

        // Hiding before the load must be remembered: when the load finishes, the view becomes
        // loaded but stays invisible, and no banner is traced as shown.
        w.Ads.HideBanner();
        Assert.Equal(BannerStatus.Hide, w.Ads.statusOfBanner);
        Assert.False(w.Ads.bannerView.IsLoaded);
        w.Run(1);
        Assert.True(w.Ads.bannerView.IsLoaded);
        Assert.False(w.Ads.bannerView.IsVisible);
        Assert.DoesNotContain(w.Engine.Trace.OfKind(TraceKind.AdShown), e => e.Subject == "banner");

        w.Ads.ShowBanner();
        Assert.True(w.Ads.bannerView.IsVisible);
    }

    [Fact]
    public void A_banner_whose_load_failed_stays_held_and_is_shown_by_later_calls_without_a_new_request()
    {
        Net.Banner.Fill = 0f;
        // The banner from the start loaded well, so it has to go before ShowBanner will create a
        // new view that meets the zero fill.
        Ads.RemoveBanner();
        Assert.Null(Ads.bannerView);
        Ads.ShowBanner();
        Run(1);
        var failed = Ads.bannerView!;
        Assert.False(failed.IsLoaded);

        Ads.HideBanner();
        var from = _w.Sdk.Requests.Count;
        Ads.ShowBanner();
        Ads.ShowBanner();
        Run(2);
        Assert.Same(failed, Ads.bannerView);
        // Being not hidden and being visible are separate: ShowBanner clears the hidden state, but
        // a view that never loaded still shows nothing.
        Assert.False(failed.IsHidden);
        Assert.False(failed.IsVisible);
        Assert.Empty(_w.RequestsSince(from));
    }

    [Fact]
    public void The_custom_banner_is_requested_only_on_request_and_a_hidden_one_still_counts_as_loaded()
    {
        Run(10);
        Assert.Null(Ads.customBannerView);
        // The single banner request is the ordinary banner's from the start, since a custom banner
        // would be recorded under the same kind.
        Assert.Single(_w.Sdk.Requests, r => r.Kind == AdKind.Banner);

        // The status is set before the request, so the view loads while hidden.
        // isCustomBannerLoaded then follows the load and not the visibility: false right after the
        // request, true a second later, though nothing is on screen.
        Ads.statusOfCustomBanner = BannerStatus.Hide;
        Ads.RequestCustomBanner();
        var custom = Ads.customBannerView!;
        Assert.Equal(AdSize.MediumRectangle, custom.Size);
        Assert.False(Ads.isCustomBannerLoaded);
        Run(1);
        Assert.True(custom.IsLoaded);
        Assert.False(custom.IsVisible);
        Assert.True(Ads.isCustomBannerLoaded);

        Ads.ShowCustomBanner();
        Assert.True(custom.IsVisible);
        Ads.HideCustomBanner();
        Assert.False(custom.IsVisible);
        // Showing and hiding the custom banner must leave the ordinary one alone.
        Assert.True(Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_closed_and_its_close_asks_for_the_next_one()
    {
        // The reference is kept because the close empties interstitial1, and the test must still
        // see that the old ad was destroyed.
        var shown = Ads.interstitial1!;
        var gameTime = _w.Engine.Time.Time;
        Ads.ShowInterstitial();
        _w.World.Step();
        Assert.True(Ads.isAdRunning);
        Assert.Contains("Interstitial opened.", _w.Info);
        Assert.True(_w.Engine.IsPaused);
        Run(2);
        // Game time stands still for as long as the ad is up, even though the world went on
        // running for two seconds.
        Assert.Equal(gameTime, _w.Engine.Time.Time);

        var from = _w.Sdk.Requests.Count;
        Assert.True(_w.Sdk.CloseShowing());
        Assert.Contains("Interstitial ad1 full screen content closed.", _w.Info);
        // No step lies between the close and this check, so the next ad is requested within the
        // close itself.
        Assert.Equal([AdKind.Interstitial], _w.RequestsSince(from));
        Assert.False(Ads.isAdRunning);
        Assert.Null(Ads.interstitial1);
        Assert.True(shown.IsDestroyed);

        // The resume that follows the close consumed the flag and showed nothing.
        Assert.False(Ads.isAdClosed);
        Assert.False(_w.Engine.IsPaused);
        Assert.DoesNotContain("App open ad is not ready yet.", _w.Info);
        _w.World.Step();
        Assert.True(_w.Engine.Time.Time > gameTime);
    }

    [Fact]
    public void ShowInterstitial_with_none_held_shows_nothing_logs_and_asks_for_one()
    {
        // Zero fill does not affect the ad already held. The long step makes that one unshowable,
        // so the first ShowInterstitial asks for a replacement, which fails and leaves the slot
        // empty for the real check below.
        Net.Interstitial.Fill = 0f;
        _w.World.Step(3601);
        Ads.ShowInterstitial();
        Run(1);
        Assert.Null(Ads.interstitial1);
        Assert.Contains(_w.Errors, e => e.StartsWith("interstitial ad1 failed to load an ad with error : Code: 3, Message: No fill.", StringComparison.Ordinal));

        var from = _w.Sdk.Requests.Count;
        Ads.ShowInterstitial();
        Assert.Contains("Interstitial ad1 is not loaded yet.", _w.Info);
        Assert.Null(_w.Sdk.Showing);
        Assert.Equal([AdKind.Interstitial], _w.RequestsSince(from));
    }

    [Fact]
    public void ShowRewardedAd_with_actions_before_any_rewarded_ad_loaded_runs_Fail_once_and_asks_for_one()
    {
        GameStatics.Reset();
        var w = new AdsWorld(prefs: p =>
        {
            p.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
            p.SetInt(ConsentInformation.StatusKey, (int)ConsentStatus.Obtained);
        });
        // The fill is set before Boot, so even the rewarded load made at start fails and
        // isRewardedAdLoaded has never been true.
        w.Sdk.Settings.Rewarded.Fill = 0f;
        w.Boot();
        w.Run(2);
        Assert.False(w.Ads.isRewardedAdLoaded);
        Assert.Contains(w.Errors, e => e.StartsWith("Rewarded ad failed to load an ad with error : Code: 3", StringComparison.Ordinal));

        var (success, fail) = (0, 0);
        var from = w.Sdk.Requests.Count;
        w.Ads.ShowRewardedAd(() => success++, () => fail++);
        w.Run(1);
        // The new request fails too, as the fill is still 0, but that second failure must not run
        // Fail again.
        Assert.Equal((0, 1), (success, fail));
        Assert.Equal([AdKind.Rewarded], w.RequestsSince(from));
    }

    [Fact]
    public void ShowRewardedAd_with_actions_between_a_close_and_the_next_load_writes_a_failure_line_only()
    {
        Ads.ShowRewardedAd();
        _w.World.Step();
        _w.Sdk.CloseShowing();
        Assert.Null(Ads.rewardedAd);
        // The flag still reports the last successful load although the ad itself is gone.
        // ShowRewardedAd with actions therefore takes another path than after a failed load: it
        // logs a line, runs neither action and requests nothing.
        Assert.True(Ads.isRewardedAdLoaded);

        var (success, fail) = (0, 0);
        // The close has already asked for the next ad; counting from here leaves that request out.
        var from = _w.Sdk.Requests.Count;
        Ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Contains("Rewarded ad is not loaded yet.", _w.Info);
        Run(1);
        Assert.Equal((0, 0), (success, fail));
        Assert.Empty(_w.RequestsSince(from));
        Assert.NotNull(Ads.successAction);
    }

    [Fact]
    public void ShowRewardedAd_with_actions_twice_before_the_reward_runs_the_second_success()
    {
        var ran = new List<string>();
        Ads.ShowRewardedAd(() => ran.Add("first"), () => ran.Add("first fail"));
        _w.World.Step();
        Assert.True(Ads.isAdRunning);
        Assert.Contains("Rewarded opened.", _w.Info);

        // The second call comes while the first ad is on screen. It replaces the stored actions,
        // so the reward of the ad already showing runs "second".
        Ads.ShowRewardedAd(() => ran.Add("second"), () => ran.Add("second fail"));
        Run(Net.RewardedLength + 0.1);
        Assert.Equal(["second"], ran);

        _w.Sdk.CloseShowing();
        // The reward was granted while the ad was still up, so closing it must not run the action
        // again.
        Assert.Equal(["second"], ran);
        Assert.False(Ads.isAdRunning);
        Assert.Contains("Rewarded ad full screen content closed.", _w.Info);
    }

    /// <summary>Whatever a caller's action throws, and whenever it runs, it becomes an info line and the game goes on.</summary>
    [Theory]
    [InlineData("fail", "null")]
    [InlineData("fail", "argument")]
    [InlineData("success", "null")]
    [InlineData("success", "plain")]
    public void ShowRewardedAd_turns_a_throwing_action_into_its_info_line(string which, string kind)
    {
        // Each call creates a fresh exception. The rows use two specific types and a plain
        // Exception, all with one message, so the same info line is expected for each.
        Exception Thrown() => kind switch
        {
            "null" => new NullReferenceException("the reward's target is gone"),
            "argument" => new ArgumentException("the reward's target is gone"),
            _ => new Exception("the reward's target is gone"),
        };
        Action throws = () => throw Thrown();
        if (which == "fail")
        {
            // With no rewarded ad available, the fail action runs inside the ShowRewardedAd call,
            // so the line is there without a step in between.
            FailRewarded();
            Ads.ShowRewardedAd(() => { }, throws);
        }
        else
        {
            Ads.ShowRewardedAd(throws, () => { });
            Run(Net.RewardedLength + 0.1);
            // The ad still counts as rewarded and can be closed, so the exception did not break
            // its life cycle.
            Assert.True(((RewardedAd)_w.Sdk.Showing!).HasRewarded);
            Assert.True(_w.Sdk.CloseShowing());
        }

        Assert.Contains("the reward's target is gone", _w.Info);
        Run(1);
        Assert.Null(_w.Sdk.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        var ran = 0;
        // Both actions raise the same counter, so zero proves that neither success nor failure
        // ran.
        Ads.ShowRewardedAd(() => ran++, () => ran++);
        Run(Net.CloseButtonAfter + 0.1);
        _w.Sdk.CloseShowing();
        // Running on for the ad's full length shows that a closed ad does not pay out late.
        Run(Net.RewardedLength);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void ShowRewardedAd_without_actions_leaves_isAdRunning_clear_and_its_reward_does_nothing()
    {
        Ads.ShowRewardedAd();
        _w.World.Step();
        Assert.IsType<RewardedAd>(_w.Sdk.Showing);
        // The ad is on screen, yet the flag stays clear: only the overload with actions sets
        // isAdRunning and logs the opening.
        Assert.False(Ads.isAdRunning);
        Assert.True(_w.Sdk.FinishRewarded());
        Assert.Null(Ads.successAction);
        _w.Sdk.CloseShowing();
        Assert.False(Ads.isAdClosed);
        Assert.DoesNotContain("Rewarded opened.", _w.Info);
    }

    [Fact]
    public void An_app_open_ad_is_shown_and_closed_and_the_next_one_is_asked_for_at_the_close()
    {
        Ads.LoadAppOpenAd();
        Run(1);
        Assert.Contains("Loading the app open ad.", _w.Info);
        Assert.Contains(_w.Info, l => l.StartsWith("App open ad loaded with response : Response ID: ", StringComparison.Ordinal));

        Ads.ShowAppOpenAd();
        _w.World.Step();
        Assert.True(Ads.isAppOpenRunning);
        var from = _w.Sdk.Requests.Count;
        _w.Sdk.CloseShowing();
        Assert.False(Ads.isAppOpenRunning);
        Assert.Equal([AdKind.AppOpen], _w.RequestsSince(from));

        string[] lines =
        [
            "Showing app open ad.",
            "App open ad full screen content opened.",
            "App open ad recorded an impression.",
            "App open ad paid 0 USD.",
            "App open ad full screen content closed.",
            "Loading the app open ad.",
        ];
        // SkipWhile drops the "Loading" line written by the setup, so the one expected last must
        // come from the reload at the close. Other log lines are filtered out, which leaves the
        // order of these six to be compared.
        var after = _w.Info.SkipWhile(l => l != "Showing app open ad.").ToArray();
        Assert.Equal(lines, after.Where(lines.Contains).Take(lines.Length));
    }

    [Fact]
    public void ShowAppOpenAd_before_any_app_open_ad_loaded_writes_its_line_and_nothing_else()
    {
        // All log entries are counted, not just info lines, so an added error or warning would
        // fail the test as well.
        var lines = _w.Engine.Trace.OfKind(TraceKind.Log).Count();
        var from = _w.Sdk.Requests.Count;
        Ads.ShowAppOpenAd();
        Run(1);
        Assert.Equal(["App open ad is not ready yet."], _w.Engine.Trace.OfKind(TraceKind.Log).Skip(lines).Select(e => e.Detail));
        Assert.Empty(_w.RequestsSince(from));
    }

    [Fact]
    public void Failures_to_open_write_their_lines_and_clear_isAdRunning()
    {
        _w.Engine.SetPaused(true);
        // The flag is set by hand, so that finding it false afterwards proves the failure handler
        // cleared it.
        Ads.isAdRunning = true;
        Ads.ShowInterstitial();
        _w.World.Step();
        Assert.False(Ads.isAdRunning);
        Assert.Contains("Interstitial failed with error : Code: 3, Message: The app is not in the foreground., Domain: com.toothyzoo.ads", _w.Errors);

        Ads.isAdRunning = true;
        Ads.ShowRewardedAd(() => { }, () => { });
        _w.World.Step();
        Assert.False(Ads.isAdRunning);
        Assert.Contains(_w.Errors, e => e.StartsWith("Rewarded failed  with error : Code: 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_request_that_leaves_carries_the_child_directed_tag()
    {
        Ads.RequestCustomBanner();
        Ads.ShowInterstitial();
        Run(0.1);
        _w.Sdk.CloseShowing();
        Ads.ShowRewardedAd(() => { }, () => { });
        Run(0.1);
        _w.Sdk.CloseShowing();
        Ads.LoadAppOpenAd();
        // The banner is removed so that ShowBanner has to make a new request; a held view would
        // only be shown again.
        Ads.RemoveBanner();
        Ads.ShowBanner();
        Run(2);

        Assert.Contains(_w.Sdk.Requests, r => r.Kind == AdKind.AppOpen);
        Assert.All(_w.Sdk.Requests, r => Assert.True(r.Sent && r.ChildDirected, $"{r.Kind} {r.AdUnitId}"));
        // First finds the ordinary banner's unit, because the start requested it before the custom
        // banner was asked for.
        Assert.Equal(
            [Ads.Admob_Banner, Ads.Admob_Interstitial1, Ads.Admob_Rewarded, Ads.AdmobAppOpen],
            new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded, AdKind.AppOpen }.Select(k => _w.Sdk.Requests.First(r => r.Kind == k).AdUnitId));
    }

    /// <summary>
    /// Each case name must match a key in ReloadRows exactly, since an unknown one throws. Requests
    /// made in the body count as setup; only the returned action is measured.
    /// </summary>
    private Action Arrange(string row)
    {
        switch (row)
        {
            case "banner: ShowBanner with none held":
                Ads.RemoveBanner();
                return Ads.ShowBanner;
            case "banner: a failed load":
                Net.Banner.Fill = 0f;
                Ads.RemoveBanner();
                Ads.ShowBanner();
                // The request belongs to the setup, so the measured part is the failure itself,
                // which must not lead to a retry.
                return () => Run(1);
            case "custom banner: ShowCustomBanner with none held":
                return Ads.ShowCustomBanner;
            case "custom banner: RequestCustomBanner":
                return Ads.RequestCustomBanner;
            case "custom banner: a failed load":
                Net.Banner.Fill = 0f;
                Ads.ShowCustomBanner();
                Run(1);
                // The failed custom view is still held, so showing it again makes no request.
                return Ads.ShowCustomBanner;
            case "interstitial: its close":
                Ads.ShowInterstitial();
                Run(0.1);
                return () => _w.Sdk.CloseShowing();
            case "interstitial: ShowInterstitial with a held one that cannot be shown":
                // The ad is still held after this step but can no longer be shown, which sets this
                // row apart from having none.
                _w.World.Step(3601);
                Assert.False(Ads.interstitial1!.CanShowAd());
                return Ads.ShowInterstitial;
            case "interstitial: a failed load":
                Net.Interstitial.Fill = 0f;
                // The ad loaded at start is used up first. Its close requests the next one, which
                // fails within the second that follows, so the empty action leaves Reload_table to
                // watch only for a retry.
                Ads.ShowInterstitial();
                Run(0.1);
                _w.Sdk.CloseShowing();
                Run(1);
                Assert.Null(Ads.interstitial1);
                return () => { };
            case "interstitial: a failure to open":
                // An ad asked for while the engine is paused fails to open because the app is not
                // in the foreground.
                _w.Engine.SetPaused(true);
                return Ads.ShowInterstitial;
            case "rewarded: its close":
                Ads.ShowRewardedAd();
                Run(0.1);
                return () => _w.Sdk.CloseShowing();
            case "rewarded: ShowRewardedAd() with none ready":
                FailRewarded();
                return Ads.ShowRewardedAd;
            case "rewarded: ShowRewardedAd with actions when the last load failed":
                FailRewarded();
                return () => Ads.ShowRewardedAd(() => { }, () => { });
            case "rewarded: a failed load":
                Net.Rewarded.Fill = 0f;
                Ads.ShowRewardedAd();
                Run(0.1);
                _w.Sdk.CloseShowing();
                Run(1);
                Assert.False(Ads.isRewardedAdLoaded);
                return () => { };
            case "rewarded: a failure to open":
                _w.Engine.SetPaused(true);
                return () => Ads.ShowRewardedAd(() => { }, () => { });
            case "app-open: its close":
                Ads.LoadAppOpenAd();
                Run(1);
                Ads.ShowAppOpenAd();
                Run(0.1);
                return () => _w.Sdk.CloseShowing();
            case "app-open: LoadAppOpenAd":
                return Ads.LoadAppOpenAd;
            case "app-open: a failed load":
                Net.AppOpen.Fill = 0f;
                Ads.LoadAppOpenAd();
                return () => Run(1);
            case "app-open: a failure to open":
                Ads.LoadAppOpenAd();
                Run(1);
                _w.Engine.SetPaused(true);
                return Ads.ShowAppOpenAd;
            case "app-open: ShowAppOpenAd when not ready":
                // No setup is needed, because the start loads no app-open ad.
                return Ads.ShowAppOpenAd;
            default:
                throw new ArgumentOutOfRangeException(nameof(row), row);
        }
    }

    /// <summary>
    /// Replaces the rewarded ad held since the start with a load that fails, leaving none. The fill
    /// stays at 0, so later rewarded requests in the same test fail too.
    /// </summary>
    private void FailRewarded()
    {
        Net.Rewarded.Fill = 0f;
        Ads.CreateAndLoadRewardedAd();
        Run(1);
        Assert.Null(Ads.rewardedAd);
    }
}
