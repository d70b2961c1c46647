/*
 * Checks that the parent's stored answer controls whether ad requests are sent and ads are shown.
 * Each test boots a simulated game, runs it for some seconds, calls ad placements and then reads
 * the recorded requests, log lines and trace. A recorded request is not the same as a sent one:
 * without a yes, placements still add entries to the request list, but with Sent false.
 * StartedWith and Switches feed the switch test, which tries each starting answer against each new
 * one, with the network on and off.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

/// <summary>The parent's answer decides every ad: at start, while the note is up, after a no, and when changed later.</summary>
[Collection(GameStatics.Collection)]
public class AdsAnswerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so static state is reset before each world
    /// is made. The shared collection keeps these tests from running in parallel with others in it.
    /// </summary>
    public AdsAnswerTests() => GameStatics.Reset();

    /// <summary>
    /// A null view fails the pattern, so having no banner counts as not showing.
    /// </summary>
    private static bool BannerShowing(AdsWorld w) => w.Ads.bannerView is { IsVisible: true };

    [Fact]
    public void A_stored_obtained_status_without_an_answer_asks_first_and_the_note_is_never_covered_and_gets_its_completion()
    {
        // The stored status claims consent while no answer is stored, so the status alone must not
        // be enough to start ads.
        var w = new AdsWorld(prefs: p => p.SetInt(ConsentInformation.StatusKey, (int)ConsentStatus.Obtained)).Boot();
        w.World.Step();
        Assert.Single(w.Info, l => l.StartsWith("consent: the stored status 3 disagreed", StringComparison.Ordinal));
        Assert.Equal(TagForChildDirectedTreatment.True, w.Sdk.Configuration.TagForChildDirectedTreatment);

        // The note stays up as long as the parent takes: no ad, no request, no main menu under it.
        w.Run(6);
        Assert.True(w.Form.IsOpen);
        Assert.Equal("Startup", w.Engine.ActiveSceneName);
        Assert.Empty(w.Sdk.Requests);
        Assert.Equal(0, w.Sdk.InitializeCalls);
        Assert.False(BannerShowing(w));

        w.Form.Answer(true);
        w.Run(0.1);
        Assert.Single(w.Info, l => l == "Google Mobile Ads consent updated.");
        w.Run(1.5);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
        Assert.Equal([AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded], w.RequestsSince(0));
        Assert.All(w.Sdk.Requests, r => Assert.True(r.Sent && r.ChildDirected));
        w.Run(3);
        // The extra seconds would reveal a second menu load set off by the completion.
        Assert.Equal(1, w.MainMenuLoads);
    }

    [Theory]
    [InlineData(3, 1, null, true)]
    [InlineData(1, 1, null, true)]
    [InlineData(0, 1, 3, true)]
    [InlineData(2, 1, 3, true)]
    [InlineData(3, 2, 2, false)]
    [InlineData(1, 2, 2, false)]
    [InlineData(3, 0, 0, false)]
    [InlineData(1, 0, 0, false)]
    [InlineData(3, 9, 0, false)]
    [InlineData(1, -4, 0, false)]
    public void The_stored_answer_decides_and_a_status_that_disagrees_is_corrected_at_start_with_one_line(int status, int answer, int? corrected, bool ads)
    {
        // Answer 1 means yes and 2 means no; other values, such as 9 and -4, count as none. A yes
        // agrees with status 1 or 3 and turns 0 or 2 into 3. A no turns 1 or 3 into 2, and a
        // missing answer turns them into 0. A null corrected means that status and answer already
        // agree, so no line may appear.
        var w = new AdsWorld(formAnswer: false, prefs: p =>
        {
            p.SetInt(ConsentInformation.StatusKey, status);
            p.SetInt(ConsentInformation.AnswerKey, answer);
        }).Boot();
        w.World.Step();
        var lines = w.Info.Where(l => l.StartsWith("consent: the stored status", StringComparison.Ordinal)).ToArray();
        if (corrected is { } to)
        {
            Assert.Equal($"consent: the stored status {status} disagreed with the parent's answer ({(answer == 1 ? "yes" : answer == 2 ? "no" : "none")}): corrected to {to} ({(ConsentStatus)to})", Assert.Single(lines));
        }
        else
        {
            Assert.Empty(lines);
        }

        // What the main menu and the second loading screen would ask for.
        w.Run(2);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
        w.Ads.ShowBanner();
        w.Run(1);
        w.Ads.ShowInterstitial();
        w.Run(1);
        Assert.Equal(ads, w.Sdk.Requests.Any(r => r.Sent));
        Assert.Equal(ads, BannerShowing(w));
        Assert.Equal(ads, w.Engine.Trace.OfKind(TraceKind.AdShown).Any());
        Assert.All(w.Sdk.Requests, r => Assert.True(r.ChildDirected));
    }

    [Theory]
    [InlineData("no ads")]
    [InlineData("offline first start")]
    public void Without_a_yes_every_placement_the_game_calls_reaches_the_network_child_directed_and_is_not_sent(string start)
    {
        var w = new AdsWorld(online: start != "offline first start", formAnswer: false).Boot();
        w.Run(2);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
        // With the network back, a request that stays unsent can only be held back by the missing
        // yes, not by being offline.
        w.Device.Network = true;

        w.Ads.ShowBanner();
        w.Ads.ShowInterstitial();
        w.Ads.ShowRewardedAd();
        w.Ads.ShowRewardedAd(() => { }, () => { });
        w.Ads.ShowCustomBanner();
        w.Ads.LoadAppOpenAd();
        w.Run(2);

        Assert.NotEmpty(w.Sdk.Requests);
        Assert.All(w.Sdk.Requests, r => Assert.Equal((true, false), (r.ChildDirected, r.Sent)));
        Assert.Empty(w.Engine.Trace.OfKind(TraceKind.AdShown));
    }

    public static TheoryData<string, bool, bool> Switches()
    {
        // Three starting answers, two new answers and two network states give 12 rows.
        var data = new TheoryData<string, bool, bool>();
        foreach (var from in new[] { "not asked", "yes", "no" })
        {
            foreach (var to in new[] { true, false })
            {
                data.Add(from, to, true);
                data.Add(from, to, false);
            }
        }

        return data;
    }

    private static AdsWorld StartedWith(string answer, bool online)
    {
        var w = answer switch
        {
            "yes" => AdsWorld.Started(),
            "no" => new AdsWorld(formAnswer: false).Boot(),

            // Never asked: the first start had no network.
            _ => new AdsWorld(online: false).Boot(),
        };
        w.Run(2);
        Assert.Equal(MobAdsNetwork.MainMenuScene, w.Engine.ActiveSceneName);
        // The network is set only after the start, so a "yes" world already holds its loaded ads
        // when it goes offline, and a "not asked" world can come online with the question still
        // open.
        w.Device.Network = online;
        return w;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_corner_switch_takes_effect_at_once_from_any_answer_to_yes_or_no(string from, bool on, bool online)
    {
        var w = StartedWith(from, online);
        // These counts are taken before the switch, so the checks below see only what the switch
        // itself caused.
        var before = w.Sdk.Requests.Count;
        var consentLines = w.Info.Count(l => l == "Google Mobile Ads consent updated.");
        var shownBefore = w.Engine.Trace.OfKind(TraceKind.AdShown).Count();

        w.Ads.SetAdsAnswer(on);

        Assert.Equal(on ? ConsentInformation.Consented : ConsentInformation.Refused, w.Engine.Prefs.GetInt(ConsentInformation.AnswerKey));
        Assert.Equal((int)(on ? ConsentStatus.Obtained : ConsentStatus.Required), w.Engine.Prefs.GetInt(ConsentInformation.StatusKey));
        if (on)
        {
            // As "Yes, show ads" on the note: the completion and the first ads, but no second main menu.
            var fresh = from != "yes";
            Assert.Equal(consentLines + (fresh ? 1 : 0), w.Info.Count(l => l == "Google Mobile Ads consent updated."));
            w.Run(2);
            Assert.Equal(1, w.Sdk.InitializeCalls);
            Assert.Equal(fresh ? [AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded] : [], w.RequestsSince(before));
            // Starting from "yes" there are no new requests, so this passes over an empty list.
            // For the other starts, Sent must follow the network state.
            Assert.All(w.Sdk.Requests.Skip(before), r => Assert.Equal((true, online), (r.ChildDirected, r.Sent)));
            // Offline, only a banner loaded during a "yes" start can still be there; a fresh yes
            // gets a view whose load cannot succeed.
            Assert.Equal(online || from == "yes", w.Ads.bannerView is { IsLoaded: true });
        }
        else
        {
            // Off at once: nothing on screen, nothing held, and nothing sent from then on.
            Assert.Null(w.Ads.bannerView);
            Assert.Null(w.Ads.interstitial1);
            Assert.Null(w.Ads.rewardedAd);
            Assert.False(w.Ads.isRewardedAdLoaded);
            w.Ads.ShowBanner();
            w.Ads.ShowInterstitial();
            w.Ads.ShowRewardedAd();
            w.Run(3);
            // The show calls above may still record requests; what must not happen is that one is
            // sent.
            Assert.DoesNotContain(w.Sdk.Requests.Skip(before), r => r.Sent);
            Assert.False(BannerShowing(w));
            Assert.Equal(shownBefore, w.Engine.Trace.OfKind(TraceKind.AdShown).Count());
        }

        Assert.Equal(1, w.MainMenuLoads);
    }

    [Fact]
    public void A_load_under_way_when_a_parent_says_no_brings_no_ad()
    {
        var w = AdsWorld.Started();
        w.Ads.ShowInterstitial();
        w.World.Step();
        // Either the close worked at once or an ad is still up; both prove that the interstitial
        // was really shown.
        Assert.True(w.Engine.Ads.CloseShowing() || w.Engine.Ads.Showing is not null);
        while (w.Engine.Ads.Showing is not null)
        {
            w.Engine.Ads.CloseShowing();
            w.World.Step();
        }

        // The close asked for the next interstitial; the parent says no while it loads.
        Assert.Null(w.Ads.interstitial1);
        w.Ads.SetAdsAnswer(false);
        // Waiting past the load time lets the pending load finish, so a late ad would have arrived
        // by now.
        w.Run(AdsWorld.LoadSeconds + 0.5);
        Assert.Null(w.Ads.interstitial1);
        // The pending load ends as a reported failure that mentions the parent, rather than
        // disappearing silently.
        Assert.Contains(w.Errors, e => e.StartsWith("interstitial ad1 failed to load an ad with error : ", StringComparison.Ordinal) && e.Contains("parent", StringComparison.Ordinal));
    }
}
