/*
 * Follows visits to the loading screen from their start until the target scene is loaded, with the
 * network, the consent and the visit counter set for each case. The constructor registers the
 * loading scenes and the target in a started ads world; Visit then sets the static counter and
 * target name and enters the scene, and Run passes time while closing ads that appear. The handler
 * asks about the network twice: at the start, to decide on a black wait of 3 s, and after the
 * wait, to decide whether to ask for an interstitial. The bar then fills for about 3 s before the
 * target loads.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Navigation;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Navigation;

/// <summary>
/// The visit counter and the target's name are static, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection(GameStatics.Collection)]
public class LoadingSceneHandlerTests
{
    /// <summary>
    /// The log line that marks a request for an interstitial. It must match the handler's text
    /// exactly, as Lines compares whole details.
    /// </summary>
    private const string Line = "Show Interstitial in Loading Panel";

    private readonly AdsWorld _ads;
    private LoadingSceneHandler _loading = null!;
    private SceneObject _runner = null!;

    /// <summary>
    /// xUnit runs this before each case. The scenes are only registered here; their builders run
    /// when a scene is loaded, and so see fields a test sets before Visit.
    /// </summary>
    public LoadingSceneHandlerTests()
    {
        GameStatics.Reset();
        _ads = AdsWorld.Started();
        _ads.World.AddScene("LoadingScene", e => BuildLoading(e, withRunner: true));
        _ads.World.AddScene("Bare", e => BuildLoading(e, withRunner: false));
        _ads.World.AddScene("Target", e => e.CreateObject("Target"));
    }

    private Engine Engine => _ads.Engine;

    private MobAdsNetwork Ads => MobAdsNetwork.instance!;

    /// <summary>
    /// Counts requests over the engine's whole trace, so several visits in one test add up. A
    /// request is not yet an ad on screen; InterstitialsShown counts those.
    /// </summary>
    private int Lines => Engine.Trace.OfKind(TraceKind.Log).Count(l => l.Detail == Line);

    /// <summary>
    /// Each load builds new objects and replaces _loading and, where there is one, _runner, so the
    /// fields point to the latest visit's scene.
    /// </summary>
    private void BuildLoading(Engine e, bool withRunner)
    {
        e.CreateObject("Navigation").AddComponent<SceneManagerHandler>();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _loading = e.CreateObject("Loading").AddComponent<LoadingSceneHandler>();
        _loading.fillBar = canvas.CreateChild("FillBar").AddComponent<UIImage>();
        // Starts partly full, so that the 0 expected during the wait proves that the handler
        // emptied it.
        _loading.fillBar.FillAmount = 0.7f;
        _loading.blackBg = canvas.CreateChild("BlackBg", active: false);
        if (withRunner)
        {
            _runner = e.CreateObject("Runner");
            _runner.Position = new Vector3(-6f, -2.41f, 0f);
            _loading.ObjectTomove = _runner;
        }

        // Created last on purpose, because the change must come after the handler's first
        // question. Null, as in most tests, leaves the network alone.
        if (_flipNetworkAfterStart is { } online)
        {
            // Starts after the handler: the network changes between its two questions.
            e.CreateObject("Flip").AddComponent(new NetworkFlip(online));
        }
    }

    /// <summary>
    /// Read while the scene is being built, so it must be set before Visit.
    /// </summary>
    private bool? _flipNetworkAfterStart;

    private sealed class NetworkFlip(bool online) : Component
    {
        protected internal override void OnSceneStart() => Engine.Device.NetworkOverride = online;
    }

    /// <summary>Frames of 1/60 s; an ad that comes on screen is closed on the next frame, as by a quick grown-up.</summary>
    private void Run(double seconds)
    {
        // The small subtraction keeps rounding from adding a frame: 0.1 s should be 6 frames, even
        // if the division gives slightly more than 6.
        for (var i = 0; i < (int)Math.Ceiling((seconds / TestWorld.Frame) - 1e-6); i++)
        {
            // Checked before the step, so an ad that appears in the last frame of one Run is still
            // showing when the test looks, and is closed at the start of the next Run.
            if (Engine.Ads.Showing is not null)
            {
                Engine.Ads.CloseShowing();
            }

            _ads.World.Step();
        }
    }

    private int InterstitialsShown => Engine.Trace.OfKind(TraceKind.AdShown).Count(a => a.Subject == "interstitial");

    /// <summary>Goes to the loading screen with the counter at <paramref name="before"/> visits and runs its first frame.</summary>
    private void Visit(int before, bool online = true, string scene = "LoadingScene")
    {
        // The handler adds one on entry, so a value of 1 here makes this the second visit. An ad
        // is due on even visits, that is, when this number is odd.
        LoadingSceneHandler.AdsCounter = before;
        SceneManagerHandler.scenename = "Target";
        Engine.Device.NetworkOverride = online;
        Engine.LoadScene(scene);
        _ads.World.Step();
        _ads.World.Step();
    }

    // Seconds of the visit from its start step; the wait is 3 s only on a visit with an ad due.
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, false, false)]
    [InlineData(5, true, true)]
    public void A_visit_follows_its_timeline(int before, bool online, bool ad)
    {
        Visit(before, online);
        var wait = ad ? 3.0 : 0.0;
        Assert.Equal(before + 1, LoadingSceneHandler.AdsCounter);
        Assert.Equal(ad ? 3 : 0, _loading.adTime);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);
        Assert.Equal(ad, _loading.blackBg.ActiveSelf);
        if (ad)
        {
            // Stops just short of the 3 s: nothing may have been asked, filled or moved yet. The
            // next 0.1 s completes the wait and brings the ad.
            Run(wait - 0.1);
            Assert.True(_loading.blackBg.ActiveSelf);
            Assert.Equal(0f, _loading.fillBar.FillAmount);
            Assert.Equal(0, Lines);
            Assert.Equal(-6f, _runner.Position.X);
            Run(0.1);
            Assert.Equal(1, Lines);
            Assert.Equal(1, InterstitialsShown);
            Assert.True(_loading.blackBg.ActiveSelf);
            // The ad is closed at the start of this run, and the black background goes only after
            // that.
            Run(0.1);
            Assert.False(_loading.blackBg.ActiveSelf);
        }
        else
        {
            Assert.Equal(0, Lines);
        }

        // Filling has now lasted 1.4 s, or 1.5 s after an ad, of about 3 s. That is roughly half
        // the bar, and the runner is near -1.8 or -1.5 on its way from -6 to 3.
        Run(1.4);
        Assert.InRange(_loading.fillBar.FillAmount, 0.4f, 0.55f);
        Assert.InRange(_runner.Position.X, -2f, -0.5f);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);

        // Brings the filling to 2.8 or 2.9 s, just before the change of scene; the 0.2 s after it
        // crosses the 3 s mark.
        Run(1.4);
        Assert.Equal("LoadingScene", Engine.ActiveSceneName);
        Run(0.2);
        Assert.Equal("Target", Engine.ActiveSceneName);
        Assert.Equal(BannerStatus.Show, Ads.statusOfBanner);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(ad ? 1 : 0, Lines);
    }

    // A parent who said no, or has not answered yet (the first start was offline): an even visit
    // online has no black wait and no wait; the second question still asks, and the ad service
    // refuses, so nothing covers the game.
    [Theory]
    [InlineData(ConsentInformation.Refused, true)]
    [InlineData(ConsentInformation.NoAnswer, false)]
    public void An_even_visit_without_a_yes_to_ads_does_not_wait(int answer, bool bootOnline)
    {
        // The constructor has already started a world with its own statics, so they are reset
        // again before this test builds one with another consent answer.
        GameStatics.Reset();
        var ads = new AdsWorld(online: bootOnline, formAnswer: false, prefs: p => p.SetInt(ConsentInformation.AnswerKey, answer));
        LoadingSceneHandler loading = null!;
        ads.World.AddScene("LoadingScene", e =>
        {
            e.CreateObject("Navigation").AddComponent<SceneManagerHandler>();
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            loading = e.CreateObject("Loading").AddComponent<LoadingSceneHandler>();
            loading.fillBar = canvas.CreateChild("FillBar").AddComponent<UIImage>();
            loading.blackBg = canvas.CreateChild("BlackBg", active: false);
        });
        ads.World.AddScene("Target", e => e.CreateObject("Target"));
        ads.Boot();
        ads.Run(2);
        Assert.False(ads.Engine.Ads.Consent.CanRequestAds);

        // Online from here on, and the counter makes this an even visit, so only the missing
        // consent can be the reason for no wait.
        ads.Device.Network = true;
        LoadingSceneHandler.AdsCounter = 1;
        SceneManagerHandler.scenename = "Target";
        ads.Engine.LoadScene("LoadingScene");
        ads.Run(2 * TestWorld.Frame);
        Assert.Equal(2, LoadingSceneHandler.AdsCounter);
        Assert.Equal(0, loading.adTime);
        Assert.False(loading.blackBg.ActiveSelf);
        // The request is logged although no ad follows; the empty list of shown ads at the end
        // proves the refusal.
        Assert.Equal(1, ads.Engine.Trace.OfKind(TraceKind.Log).Count(l => l.Detail == Line));

        ads.Run(1.5);
        Assert.InRange(loading.fillBar.FillAmount, 0.45f, 0.55f);
        Assert.False(loading.blackBg.ActiveSelf);
        ads.Run(1.6);
        Assert.Equal("Target", ads.Engine.ActiveSceneName);
        Assert.Empty(ads.Engine.Trace.OfKind(TraceKind.AdShown));
    }

    [Fact]
    public void A_visit_that_begins_with_time_stopped_still_reaches_its_target()
    {
        // With a time scale of 0, game time would stand still and the bar could not fill, so the
        // visit itself has to set the scale back to 1.
        Engine.Time.TimeScale = 0f;
        Visit(0);
        Run(3.2);
        Assert.Equal("Target", Engine.ActiveSceneName);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    // The second question alone decides whether the interstitial is asked for.
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void The_network_changing_between_the_two_questions(bool atStart, bool atWaitEnd, bool blackBackground, bool asked)
    {
        _flipNetworkAfterStart = atWaitEnd;
        Visit(1, atStart);
        Assert.Equal(blackBackground, _loading.blackBg.ActiveSelf);
        // Long enough for the 3 s wait in the first case. In the second there is no wait, yet the
        // request is still made, because the network is back by the second question.
        Run(3.2);
        Assert.Equal(asked ? 1 : 0, Lines);
        Assert.False(_loading.blackBg.ActiveSelf);
        Run(3.1);
        Assert.Equal("Target", Engine.ActiveSceneName);
    }

    [Fact]
    public void The_runner_reaches_its_end_shaking_and_a_screen_without_one_loads_the_same()
    {
        Visit(0);
        // Just before the end at 3 s: -6 + 9 * 2.95 / 3 = 2.85, the lower bound. The shake shows
        // in the scale, within 5% of full size, while the height stays the same.
        Run(2.95);
        Assert.InRange(_runner.Position.X, 2.85f, 3.11f);
        Assert.Equal(-2.41f, _runner.Position.Y, 1e-4f);
        Assert.NotEqual(Vector3.One, _runner.LocalScale);
        Assert.InRange(_runner.LocalScale.X, 0.95f, 1.05f);

        // Lets the first visit finish and load its target before the second begins.
        Run(0.2);
        Visit(1, scene: "Bare");
        Assert.True(_loading.blackBg.ActiveSelf);
        // An even visit online takes 3 s of wait and 3 s of filling, here with ObjectTomove left
        // unset.
        Run(6.2);
        Assert.Equal("Target", Engine.ActiveSceneName);
    }

    [Fact]
    public void The_counter_counts_every_visit_and_is_never_stored()
    {
        Assert.Equal(0, LoadingSceneHandler.AdsCounter);
        // The play-time limit stores its minutes at every scene change; nothing else may be written.
        int Writes() => Engine.Trace.OfKind(TraceKind.PrefWritten).Count(e => !e.Subject.StartsWith("playtime.", StringComparison.Ordinal));
        var writesBefore = Writes();
        // Loads the scene directly, because Visit would overwrite the counter under test. Each run
        // of 6.5 s outlasts the longest visit of about 6 s.
        for (var i = 0; i < 3; i++)
        {
            SceneManagerHandler.scenename = "Target";
            Engine.LoadScene("LoadingScene");
            Run(6.5);
            Assert.Equal("Target", Engine.ActiveSceneName);
            Assert.Equal(BannerStatus.Show, Ads.statusOfBanner);
        }

        Assert.Equal(3, LoadingSceneHandler.AdsCounter);
        Assert.Equal(writesBefore, Writes());
        // Of the three visits only the second is even, so there is one request.
        Assert.Equal(1, Lines);
    }
}
