/*
 * Drives MobAdsNetwork against a simulated ad service to check banner geometry, the running and
 * closed flags, reward delivery and log lines. The tests start from AdsWorld.Started, which
 * returns with startup done and the first ads requested, then call the placements directly. Loads
 * and shows finish in later frames, so a test moves simulated time with World.Step or Run before
 * it asserts. Fill rates and the grown-up check are set on the simulated service before the
 * request or click they should affect.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

/// <summary>The placements' smaller rules: banner sizes and anchors, the flags, the log lines a support person reads.</summary>
[Collection(GameStatics.Collection)]
public class MobAdsNetworkRulesTests
{
    /// <summary>
    /// xunit builds a new instance for every test case, theory rows included, so static game state
    /// is reset before each one.
    /// </summary>
    public MobAdsNetworkRulesTests() => GameStatics.Reset();

    /// <summary>The standard banner takes its size from the banner type and its anchor from the banner position; the custom one is a medium rectangle at its own anchor.</summary>
    [Theory]
    [InlineData(AdSizes.Banner, AdPosition.Bottom, AdPosition.Center)]
    [InlineData(AdSizes.SmartBanner, AdPosition.Top, AdPosition.TopLeft)]
    [InlineData(AdSizes.Banner, AdPosition.BottomRight, AdPosition.BottomLeft)]
    [InlineData(AdSizes.SmartBanner, AdPosition.TopRight, AdPosition.Bottom)]
    public void Banners_keep_their_size_and_anchor(AdSizes type, AdPosition position, AdPosition customPosition)
    {
        // The fields are set in the callback because the standard banner already exists when
        // Started returns.
        var w = AdsWorld.Started(ads =>
        {
            ads._bannerType = type;
            ads._bannerPosition = position;
            ads._customBannerPosition = customPosition;
        });
        var banner = w.Ads.bannerView!;
        Assert.Equal(type == AdSizes.Banner ? AdSize.Banner : AdSize.SmartBanner, banner.Size);
        Assert.Equal(position, banner.Position);

        w.Ads.RequestCustomBanner();
        Assert.Equal(AdSize.MediumRectangle, w.Ads.customBannerView!.Size);
        Assert.Equal(customPosition, w.Ads.customBannerView.Position);
    }

    [Fact]
    public void A_banner_that_loads_while_it_is_wanted_is_shown_even_if_something_hid_it_meanwhile()
    {
        var w = AdsWorld.Started();
        w.Ads.RemoveBanner();
        w.Ads.ShowBanner();
        var banner = w.Ads.bannerView!;
        // This hides the view directly, before its load ends and without going through w.Ads, so
        // the wanted status stays Show. The load that completes in the next second must act on
        // that status and make the banner visible again.
        banner.Hide();
        Assert.Equal(BannerStatus.Show, w.Ads.statusOfBanner);
        w.Run(1);
        Assert.True(banner.IsLoaded);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void The_flags_follow_the_ads_a_failed_interstitial_load_clears_running_a_rewarded_close_sets_closed()
    {
        var w = AdsWorld.Started();
        // The interstitial loaded at startup can still show; the zero fill hits the load that
        // follows its close.
        w.Sdk.Settings.Interstitial.Fill = 0f;
        w.Ads.ShowInterstitial();
        w.World.Step();
        w.Sdk.CloseShowing();
        // Raised by hand after the close, so that the failed load, not the close, is what has to
        // clear it.
        w.Ads.isAdRunning = true;
        w.Run(1);
        Assert.Null(w.Ads.interstitial1);
        Assert.False(w.Ads.isAdRunning);

        // The rewarded ad's close raises the flag; the game's resume that follows the close (the
        // ad covered the game) reads it, so it is watched at the close itself.
        var closedSeen = false;
        w.Ads.rewardedAd!.OnAdFullScreenContentClosed += () => closedSeen = w.Ads.isAdClosed;
        w.Ads.isAdClosed = false;
        w.Ads.ShowRewardedAd(() => { }, () => { });
        w.World.Step();
        Assert.True(w.Ads.isAdRunning);
        w.Sdk.CloseShowing();
        Assert.True(closedSeen);
        Assert.False(w.Ads.isAdRunning);
    }

    [Fact]
    public void ShowRewardedAd_without_actions_grants_nothing_even_with_an_earlier_success_stored()
    {
        var w = AdsWorld.Started();
        var ran = 0;
        w.Ads.successAction = () => ran++;
        w.Ads.ShowRewardedAd();
        w.World.Step();
        // The true result proves the ad ran to its reward, so a count of 0 cannot come from an ad
        // that did not show.
        Assert.True(w.Sdk.FinishRewarded());
        w.Sdk.CloseShowing();
        Assert.Equal(0, ran);
    }

    /// <summary>The lines a support person looks for, each where its event happens.</summary>
    [Theory]
    [InlineData("interstitial loaded", "info", "Interstitial ad1 loaded with response : ")]
    [InlineData("rewarded loaded", "info", "Rewarded ad loaded with response : ")]
    [InlineData("app open failed to load", "error", "app open ad failed to load an ad with error : Code: 3, Message: No fill., Domain: com.toothyzoo.ads")]
    [InlineData("app open clicked", "info", "App open ad was clicked.")]
    [InlineData("app open failed to open", "error", "App open ad failed to open full screen content with error : Code: 3, Message: The app is not in the foreground., Domain: com.toothyzoo.ads")]
    public void Each_event_writes_its_line(string what, string level, string line)
    {
        var w = AdsWorld.Started();
        // Startup has already logged loads of its own. Skipping the lines counted here leaves
        // those written by the event under test, and Contains then compares whole lines, not parts
        // of them.
        var before = w.Lines(level).Count();
        switch (what)
        {
            case "interstitial loaded":
                // Showing and closing the ad in stock triggers the next load, whose line appears
                // during the final Run(1).
                w.Ads.ShowInterstitial();
                w.World.Step();
                w.Sdk.CloseShowing();
                break;
            case "rewarded loaded":
                w.Ads.ShowRewardedAd();
                w.World.Step();
                w.Sdk.CloseShowing();
                break;
            case "app open failed to load":
                w.Sdk.Settings.AppOpen.Fill = 0f;
                w.Ads.LoadAppOpenAd();
                break;
            case "app open clicked":
                w.Sdk.GrownUpCheck = passed => passed();
                w.Ads.LoadAppOpenAd();
                w.Run(1);
                w.Ads.ShowAppOpenAd();
                w.World.Step();
                w.Sdk.Showing!.Click();
                break;
            default:
                w.Ads.LoadAppOpenAd();
                w.Run(1);
                // The ad is loaded first and the engine paused afterwards, so the failure comes
                // from showing it in the background, not from loading.
                w.Engine.SetPaused(true);
                w.Ads.ShowAppOpenAd();
                break;
        }

        w.Run(1);
        Assert.Contains(line, w.Lines(level).Skip(before));
    }
}
