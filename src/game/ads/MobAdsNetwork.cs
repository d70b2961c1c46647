using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// The ad service: one for the whole run, in the start-up scene, surviving every scene load. At
/// start it gathers consent, starts the ad network for child-directed treatment once consent
/// allows ads, asks for the first banner, interstitial and rewarded ad when the network has
/// started, and loads "MainMenu" 1.5 s of real time later. It holds every ad and every ad flag;
/// its placement operations are in the other half of this class. Log lines are the service's
/// only report; they are written exactly as they stand.
/// </summary>
/// <remarks>
/// The parent's stored answer decides: a stored status that disagrees with it is corrected at
/// start (one log line), the child-directed configuration is applied when the service is created,
/// before any other call, so every request carries the tag, and the main menu waits for the
/// consent note to be answered, so the note always gets its completion.
/// When stored consent already allows ads at start, the network is started then, and the consent
/// completion that follows neither starts it again nor loads "MainMenu" a second time: a second
/// start would ask for a second set of ads and reload the main menu under the player.
/// </remarks>
public sealed partial class MobAdsNetwork : Component
{
    public const string MainMenuScene = "MainMenu";

    /// <summary>Real seconds from the start of the network (or the end of consent) to the main menu.</summary>
    public const float MainMenuDelay = 1.5f;

    /// <summary>The one live ad service; none in a run that did not start with the start-up scene.</summary>
    public static MobAdsNetwork? instance;

    public string PackageName = "";
    public AdSizes _bannerType;
    public AdPosition _bannerPosition;
    public BannerStatus statusOfBanner;
    public string Admob_Banner = "ca-app-pub-3940256099942544/6300978111";
    public AdPosition _customBannerPosition;
    public BannerStatus statusOfCustomBanner;
    public string Admob_Custom_Banner = "ca-app-pub-3940256099942544/6300978111";
    public string Admob_Interstitial1 = "ca-app-pub-3940256099942544/1033173712";
    public string Admob_Rewarded = "ca-app-pub-3940256099942544/5224354917";
    public bool AppOpenRequired;
    public string AdmobAppOpen = "ca-app-pub-3940256099942544/3419835294";

    public ConsentController _consentController = null!;

    /// <summary>The network has reported that it has started.</summary>
    public bool initialized;

    public Action? successAction;
    public Action? failAction;

    // Held ads, one per kind; each new request destroys the one held before.
    internal InterstitialAd? interstitial1;
    internal BannerView? bannerView;
    internal BannerView? customBannerView;
    internal RewardedAd? rewardedAd;
    internal AppOpenAd? appOpenAd;

    internal bool isAdRunning;
    internal bool isAdClosed;
    internal bool isAppOpenRunning;
    internal bool isCustomBannerLoaded;
    internal bool isRewardedAdLoaded;

    private static readonly RequestConfiguration ChildDirected = new() { TagForChildDirectedTreatment = TagForChildDirectedTreatment.True };

    private bool _adsStarted;
    private bool _mainMenuDue;

    /// <summary>The store's own link to this app's details page.</summary>
    public string StoreLink => "market://details?id=" + PackageName;

    internal AdNetwork Sdk => Engine.Ads;

    internal bool MainMenuDue => _mainMenuDue;

    /// <summary>Opens this app's store page, once a grown-up has passed the parental gate.</summary>
    public void RateUs()
    {
        var link = StoreLink;
        ParentalGate.Ask(Engine, () => Engine.Device.OpenUrl(link));
    }

    /// <summary>The parent's answer to ads: <see cref="ConsentInformation.NoAnswer"/>, <see cref="ConsentInformation.Consented"/> or <see cref="ConsentInformation.Refused"/>.</summary>
    public int AdsAnswer => Sdk.Consent.Answer;

    /// <summary>Posts the first ad requests to the next frame; the status is not examined.</summary>
    public void InitComplete(InitializationStatus status)
    {
        Sdk.RunOnMainThread(() =>
        {
            initialized = true;
            RequestFirstAds();
        });
    }

    /// <summary>
    /// The grown-ups' corner's ads switch. Off takes effect at once: the answer is stored as after
    /// "No ads", banners are hidden and destroyed, held full-screen ads destroyed, and the network
    /// sends nothing from then on. On does what "Yes, show ads" on the consent note does (the
    /// answer stored, the consent completion, the network started and the first ads asked for),
    /// except that the main menu, already shown, is not loaded again. The same answer again changes nothing.
    /// </summary>
    public void SetAdsAnswer(bool yes)
    {
        var before = AdsAnswer;
        if (!yes)
        {
            Sdk.Consent.SetAnswer(false);
            DestroyAllAds();
            if (before != ConsentInformation.Refused)
            {
                Engine.Log.Info("ads: turned off by a grown-up");
            }

            return;
        }

        if (before == ConsentInformation.Consented)
        {
            return;
        }

        Sdk.Consent.SetAnswer(true);
        _mainMenuDue = true;
        var wasStarted = _adsStarted;
        ConsentGathered(null);

        // Started before (on, off, on again): the network is up, so only the first ads are asked for again.
        if (wasStarted && initialized)
        {
            Sdk.RunOnMainThread(RequestFirstAds);
        }
    }

    protected override void OnCreated()
    {
        Engine.DontDestroyOnLoad(Owner);
        if (instance is { IsAlive: true } && instance != this)
        {
            Owner.Destroy();
            return;
        }

        instance = this;
        Sdk.SetRequestConfiguration(ChildDirected);
        // An ad's button (a banner, a full-screen ad's "Play!") clicks as it asks for a grown-up.
        Sdk.GrownUpCheck ??= onPassed =>
        {
            UiBuild.Click(this);
            ParentalGate.Ask(Engine, onPassed);
        };
    }

    protected override void OnSceneStart()
    {
        if (instance != this)
        {
            return;
        }

        if (Sdk.Consent.CorrectStoredStatus() is { } corrected)
        {
            Engine.Log.Info(corrected);
        }

        InitializeConsentBasedAds();
    }

    /// <summary>The app is paused or resumed: a resume may show an app-open ad.</summary>
    protected override void OnAppPause(bool paused)
    {
        // The rest scene shows no ad, whatever brings the game back.
        if (instance != this || !AppOpenRequired || paused || isAdRunning || Engine.ActiveSceneName == GrownUps.PlayTimeLimit.RestScene)
        {
            return;
        }

        if (isAdClosed)
        {
            isAdClosed = false;
            return;
        }

        if (!isAppOpenRunning)
        {
            ShowAppOpenAd();
        }
    }

    private void RequestFirstAds()
    {
        RequestBanner();
        RequestInterstitial1();
        CreateAndLoadRewardedAd();
    }

    private void InitializeConsentBasedAds()
    {
        if (_consentController.CanRequestAds)
        {
            InitializeAds();
        }

        InitializeGoogleMobileAdsConsent();
    }

    private void InitializeGoogleMobileAdsConsent() => _consentController.GatherConsent(ConsentGathered);

    private void ConsentGathered(string? error)
    {
        if (error is not null)
        {
            Engine.Log.Error("Failed to gather consent with error: " + error);
            Engine.Prefs.SetInt(PrefKeys.Consent, 0);
        }
        else
        {
            Engine.Log.Info("Google Mobile Ads consent updated.");
        }

        if (_consentController.CanRequestAds)
        {
            InitializeAds();
        }
        else if (!_mainMenuDue)
        {
            _mainMenuDue = true;
            StartRoutine(LoadSceneWithoutAds());
        }
    }

    private void InitializeAds()
    {
        if (_adsStarted)
        {
            return;
        }

        _adsStarted = true;
        Sdk.RaiseAdEventsOnMainThread = true;
        Sdk.SetRequestConfiguration(ChildDirected);
        Sdk.Initialize(InitComplete);
        if (!_mainMenuDue)
        {
            _mainMenuDue = true;
            StartRoutine(LoadMainMenu());
        }
    }

    private IEnumerator<IWait?> LoadMainMenu()
    {
        yield return new WaitRealSeconds(MainMenuDelay);
        if (Sdk.Consent.IsFormShowing)
        {
            yield return new WaitUntil(() => !Sdk.Consent.IsFormShowing);
        }

        Engine.LoadScene(MainMenuScene);
    }

    private IEnumerator<IWait?> LoadSceneWithoutAds()
    {
        yield return new WaitRealSeconds(MainMenuDelay);
        if (Sdk.Consent.IsFormShowing)
        {
            yield return new WaitUntil(() => !Sdk.Consent.IsFormShowing);
        }

        Engine.LoadScene(MainMenuScene);
    }
}
