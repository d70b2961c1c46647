/*
 * Checks what the ad code does when the engine pauses and resumes: when it tries to show an
 * app-open ad, and when the game may run again. The tests call SetPaused as the platform would on
 * focus changes, then read the ad flags, the log and the ad showing.
 */
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class MobAdsNetworkResumeTests
{
    /// <summary>
    /// No app-open ad is loaded in Resume_rule, so each attempt to show one leaves exactly this
    /// line and can be counted by it.
    /// </summary>
    private const string NotReady = "App open ad is not ready yet.";

    public MobAdsNetworkResumeTests() => GameStatics.Reset();

    /// <summary>
    /// One pause step (paused or resumed) with the flags as given: whether the app-open ad is
    /// asked for, and whether isAdClosed is still set after it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false, true, false)]
    [InlineData(false, false, false, false, false, false, false)]
    [InlineData(true, true, false, false, false, false, false)]
    [InlineData(true, false, true, false, false, false, false)]
    [InlineData(true, false, true, true, false, false, true)]
    [InlineData(true, false, false, true, false, false, false)]
    [InlineData(true, false, false, false, true, false, false)]
    [InlineData(true, true, false, true, false, false, true)]
    public void Resume_rule(bool appOpenRequired, bool pausing, bool adRunning, bool adClosed, bool appOpenRunning, bool asks, bool closedAfter)
    {
        // An attempt needs AppOpenRequired, a resume, and all three ad flags clear. A resume also
        // uses up isAdClosed, but not while isAdRunning is set: with both set it stays true, with
        // isAdClosed alone it ends false.
        var w = AdsWorld.Started();
        var ads = w.Ads;
        ads.AppOpenRequired = appOpenRequired;
        ads.isAdRunning = adRunning;
        ads.isAdClosed = adClosed;
        ads.isAppOpenRunning = appOpenRunning;
        if (!pausing)
        {
            // A resume needs a pause before it; this one comes before the count, so it cannot
            // affect the result.
            w.Engine.SetPaused(true);
        }

        var before = w.Info.Count(l => l == NotReady);
        w.Engine.SetPaused(pausing);
        Assert.Equal(asks ? 1 : 0, w.Info.Count(l => l == NotReady) - before);
        Assert.Equal(closedAfter, ads.isAdClosed);
    }

    [Fact]
    public void After_an_interstitial_closes_the_next_real_resume_shows_the_ready_app_open_ad()
    {
        var w = AdsWorld.Started();
        w.Ads.LoadAppOpenAd();
        w.Run(1);
        w.Ads.ShowInterstitial();
        w.Run(0.5);
        w.Sdk.CloseShowing();
        // The resume caused by the close has used up the flag, so the next one is free to show the
        // ad.
        Assert.False(w.Ads.isAdClosed);
        Assert.Null(w.Sdk.Showing);

        w.Engine.SetPaused(true);
        w.Engine.SetPaused(false);
        Assert.Contains("Showing app open ad.", w.Info);
        Assert.IsType<AppOpenAd>(w.Sdk.Showing);
    }

    [Fact]
    public void Focus_coming_back_under_a_full_screen_ad_keeps_the_game_paused_until_the_ad_closes()
    {
        var w = AdsWorld.Started();
        var journal = new List<string>();
        var probe = new Probe(journal, "p");
        w.World.Spawn("Probe", probe);
        w.World.Step();
        // The ping is due after half a second of game time, so it acts as a clock: silence during
        // the two seconds below proves that the game stood still.
        probe.Invoke(nameof(Probe.Ping), 0.5f);

        w.Ads.ShowInterstitial();
        w.World.Step();
        w.Engine.SetPaused(true);
        w.Engine.SetPaused(false);
        Assert.True(w.Engine.IsPaused);
        w.Run(2);
        Assert.DoesNotContain("p.ping", journal);

        w.Sdk.CloseShowing();
        Assert.False(w.Engine.IsPaused);
        w.Run(0.6);
        Assert.Contains("p.ping", journal);
    }
}
