/*
 * Follows the ad service from boot to the main menu: consent is gathered or read from storage, the
 * network starts if consent allows it, the first requests go out, and the menu loads about 1.5 s
 * later whatever the answer was. A bare AdsWorld is booted where the consent step itself matters,
 * while AdsWorld.Started is used where stored consent already allows ads. MobAdsNetwork keeps a
 * static instance, so static state is reset before a test and again when a test boots a second
 * world.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class MobAdsNetworkStartupTests
{
    public MobAdsNetworkStartupTests() => GameStatics.Reset();

    [Fact]
    public void First_start_consent_required_then_obtained_starts_the_network_once_and_reaches_the_main_menu()
    {
        var w = new AdsWorld().Boot();
        w.Run(0.5);
        Assert.True(w.Form.IsOpen);
        Assert.Equal(0, w.Sdk.InitializeCalls);
        Assert.Empty(w.Sdk.Requests);

        w.Form.Answer(true);
        // Taken before the step that handles the answer, so the measured wait can exceed 1.5 s by
        // a frame or so but cannot fall short of it.
        var answeredAt = w.Engine.Time.RealTime;
        w.World.Step();
        Assert.Contains("Google Mobile Ads consent updated.", w.Info);
        Assert.Equal(1, w.Sdk.InitializeCalls);
        Assert.Equal(TagForChildDirectedTreatment.True, w.Sdk.Configuration.TagForChildDirectedTreatment);
        Assert.True(w.Sdk.RaiseAdEventsOnMainThread);

        // The network starts in 0.25 s; the first requests go out on the frame after.
        w.Run(0.25);
        Assert.False(w.Ads.initialized);
        w.World.Steps(2);
        Assert.True(w.Ads.initialized);
        Assert.Equal([AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded], w.RequestsSince(0));

        while (w.Engine.ActiveSceneName != MobAdsNetwork.MainMenuScene)
        {
            // Stepping one frame at a time pins the arrival of the menu to a single frame.
            w.World.Step();
        }

        Assert.InRange(w.Engine.Time.RealTime - answeredAt, 1.5, 1.5 + (2 * TestWorld.Frame));
        // Three more seconds would expose a second menu load or a second network start.
        w.Run(3);
        Assert.Equal(1, w.MainMenuLoads);
        Assert.Equal(1, w.Sdk.InitializeCalls);
        Assert.Same(w.Ads, MobAdsNetwork.instance);
        Assert.True(w.Ads.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gathering_that_fails_offline_logs_stores_0_and_decides_on_the_stored_status(bool storedAllows)
    {
        var w = new AdsWorld(online: false, prefs: p =>
        {
            // A value other than 0 is stored first, so reading 0 later proves that the failure
            // wrote it.
            p.SetInt(PrefKeys.Consent, 5);
            if (storedAllows)
            {
                p.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
                p.SetInt(ConsentInformation.StatusKey, (int)ConsentStatus.Obtained);
            }
        }).Boot();
        w.Run(0.1);

        var error = Assert.Single(w.Errors, e => e.StartsWith("Failed to gather consent with error: ", StringComparison.Ordinal));
        Assert.Contains("offline", error, StringComparison.Ordinal);
        Assert.Equal(0, w.Engine.Prefs.GetInt(PrefKeys.Consent));
        // With gathering failed, the stored status decides: Obtained starts the network once, and
        // nothing stored leaves it unstarted.
        Assert.Equal(storedAllows ? 1 : 0, w.Sdk.InitializeCalls);
        Assert.Equal(0, w.Form.Shown);

        // 0.1 s plus 1.3 s makes 1.4 s, just short of the 1.5 s wait; another 0.25 s makes 1.65 s
        // and passes it.
        w.Run(1.3);
        Assert.Equal("Startup", w.Engine.ActiveSceneName);
        w.Run(0.25);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
        w.Run(3);
        Assert.Equal(1, w.MainMenuLoads);
        Assert.DoesNotContain(w.Sdk.Requests, r => r.Sent);
    }

    [Fact]
    public void The_wait_for_the_main_menu_runs_on_real_time_even_with_time_scale_0()
    {
        var w = new AdsWorld(online: false).Boot();
        // A wait on scaled time would stand still at scale 0, so reaching the menu within 1.6 s
        // shows that real time is used.
        w.Engine.Time.TimeScale = 0f;
        w.Run(1.6);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
    }

    [Fact]
    public void Stored_consent_that_allows_ads_starts_the_network_at_once_and_the_completion_starts_nothing_more()
    {
        var w = AdsWorld.Started();
        Assert.Equal(1, w.Sdk.InitializeCalls);
        Assert.Contains("Google Mobile Ads consent updated.", w.Info);
        Assert.Equal(0, w.Form.Shown);
        w.Run(3);
        Assert.Equal(1, w.MainMenuLoads);
        // Exactly one round of requests after three seconds shows that the end of gathering did
        // not start a second round.
        Assert.Equal([AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded], w.RequestsSince(0));
    }

    [Fact]
    public void A_parent_who_declines_gets_no_ads_and_the_main_menu_and_is_not_asked_again()
    {
        var w = new AdsWorld(formAnswer: false).Boot();
        w.Run(0.4);
        Assert.Equal(1, w.Form.Shown);
        Assert.Contains("Google Mobile Ads consent updated.", w.Info);
        Assert.Equal(0, w.Sdk.InitializeCalls);
        w.Run(1.6);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);

        // Later placements reach the network, which sends nothing without a start.
        w.Ads.ShowBanner();
        w.Ads.ShowInterstitial();
        w.Run(1);
        Assert.NotNull(w.Ads.bannerView);
        Assert.False(w.Ads.bannerView!.IsVisible);
        Assert.DoesNotContain(w.Sdk.Requests, r => r.Sent);

        // Acts as the next launch: the answer and status saved by the first world are copied in.
        // The form would now be answered with yes, so a form shown by mistake would also start the
        // network and fail the last check.
        var again = new AdsWorld(formAnswer: true, prefs: p =>
        {
            p.SetInt(ConsentInformation.AnswerKey, w.Engine.Prefs.GetInt(ConsentInformation.AnswerKey));
            p.SetInt(ConsentInformation.StatusKey, w.Engine.Prefs.GetInt(ConsentInformation.StatusKey));
        });
        // Must come before Boot, or the new world would meet static state left by the first.
        GameStatics.Reset();
        again.Boot();
        again.Run(2);
        Assert.Equal(0, again.Form.Shown);
        Assert.Equal(0, again.Sdk.InitializeCalls);
    }

    [Fact]
    public void A_second_ad_service_removes_itself_and_the_first_stays_unchanged()
    {
        var w = AdsWorld.Started();
        var first = w.Ads;
        var banner = first.bannerView;
        var second = new MobAdsNetwork { _consentController = new ConsentController() };
        w.World.AddScene("Other", e =>
        {
            var o = e.CreateObject("AdService");
            o.AddComponent(second._consentController);
            o.AddComponent(second);
        });
        w.Engine.LoadScene("Other");
        w.Run(2);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.IsAlive);
        Assert.Same(banner, first.bannerView);
        Assert.Equal(1, w.Sdk.InitializeCalls);
        // A single consent request shows that the duplicate removed itself before it began
        // gathering consent.
        Assert.Single(w.Sdk.Consent.Requests);
    }

    [Fact]
    public void Rate_us_opens_the_store_details_link_only_after_the_parental_gate()
    {
        var w = AdsWorld.Started(a => a.PackageName = "");
        var links = new List<string>();
        // Link openings are read from the engine's trace, so the test sees both whether and when
        // one happened.
        w.Engine.Trace.Recorded += e =>
        {
            if (e.Kind == TraceKind.LinkOpened)
            {
                links.Add(e.Subject);
            }
        };
        w.Ads.RateUs();
        w.World.Step();
        Assert.Empty(links);
        var gate = ParentalGate.Find(w.Engine)!;
        Assert.True(gate.IsOpen);
        // The digits are copied before the first press, so the loop does not read Code while the
        // presses change the gate. The link must open within the last press, as no step follows.
        foreach (var d in gate.Code.ToArray())
        {
            gate.Press(d);
        }

        Assert.Equal(["market://details?id="], links);
    }
}
