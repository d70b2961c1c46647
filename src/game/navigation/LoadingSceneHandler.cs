using ToothyZoo.Game.Ads;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// The loading screen between two scenes: hides the banner, counts the visit, and on every second
/// visit of the run, when the network is reachable and the parent allowed ads, waits 3 s behind a
/// black background and asks for an interstitial; then fills its bar over 3 s while <see cref="ObjectTomove"/> runs across
/// and shakes, sets time running, shows the banner and lets the scene's navigation load the
/// remembered scene. All on game time.
/// </summary>
/// <remarks>
/// Reachability is asked twice: at the start (black background and wait) and when the wait ends;
/// the second answer alone decides whether the interstitial is asked for. The screen never waits
/// for the ad itself. With ads refused or not yet answered no interstitial can come, so the
/// start asks the answer too and such a visit has no black wait; the ask at the wait's end stays
/// as it is, and the ad service refuses that call as it does any ad without a yes.
/// </remarks>
public sealed class LoadingSceneHandler : Component
{
    public const string InterstitialLine = "Show Interstitial in Loading Panel";

    /// <summary>Seconds of the wait before an interstitial; 0 on a visit without one.</summary>
    public const int InterstitialWait = 3;

    /// <summary>Seconds the bar takes to fill.</summary>
    public const float FillSeconds = 3f;

    /// <summary>Where the running object ends, in world units.</summary>
    public static readonly Vector3 TravelTarget = new(3.11f, -2.41f, 0f);

    /// <summary>Loading-screen visits in this run, counted at the start of each; never stored.</summary>
    public static int AdsCounter;

    public SceneObject? ObjectTomove;

    public UIImage fillBar = null!;

    public SceneObject blackBg = null!;

    /// <summary>The wait before the bar fills, in seconds: 3 when an interstitial is due, else 0.</summary>
    public int adTime;

    private static MobAdsNetwork? Ads => MobAdsNetwork.instance;

    private bool InterstitialDue => (AdsCounter & 1) == 0 && Engine.Device.IsNetworkReachable;

    // Only the wait asks whether ads may come at all: waiting for an ad a parent said no to is dead time.
    private bool WaitForInterstitial => InterstitialDue && Engine.Ads.Consent.CanRequestAds;

    /// <summary>Fills the bar over 3 s; when full: time running, banner shown, the remembered scene loaded.</summary>
    public void ComplateLoading() =>
        fillBar.TweenFill(1f, FillSeconds).SetEase(Ease.Linear).OnComplete(HandOver);

    /// <summary>Sends the running object to its end point and shakes it until the scene ends.</summary>
    public void MoveObject()
    {
        if (ObjectTomove is null || ObjectTomove.IsDestroyed)
        {
            return;
        }

        ObjectTomove.TweenPosition(TravelTarget, FillSeconds).SetEase(Ease.Linear);
        ObjectTomove.ShakeScale(1f, 0.03f, vibrato: 5, randomness: 10f, fadeOut: false).SetLoops(-1);
    }

    protected override void OnSceneStart()
    {
        // Time stopped by the settings popup of the scene just left (a home tap and a settings
        // tap in the same frame) has no popup here to start it again: the visit would wait for ever.
        Engine.Time.TimeScale = 1f;
        Ads?.HideBanner();
        AdsCounter++;
        if (WaitForInterstitial)
        {
            blackBg.SetActive(true);
            adTime = InterstitialWait;
        }
        else
        {
            blackBg.SetActive(false);
            adTime = 0;
        }

        FillBarFilling();
    }

    // The wait is a tween of the empty bar to empty: with no wait it completes at once.
    private void FillBarFilling()
    {
        fillBar.FillAmount = 0f;
        fillBar.TweenFill(0f, adTime).SetEase(Ease.Linear).OnComplete(WaitOver);
    }

    private void WaitOver()
    {
        if (InterstitialDue)
        {
            Ads?.ShowInterstitial();
            Engine.Log.Info(InterstitialLine);
        }

        Invoke(nameof(DisableBlackBg), 0.1f);
        ComplateLoading();
        MoveObject();
    }

    private void DisableBlackBg() => blackBg.SetActive(false);

    private void HandOver()
    {
        Engine.Time.TimeScale = 1f;
        Ads?.ShowBanner();
        SceneManagerHandler.instance.Load_Scene();
    }
}
