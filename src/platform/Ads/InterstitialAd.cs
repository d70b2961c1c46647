/*
 * Builds an interstitial only from inside the completion of a successful network load, so callers
 * never hold an unloaded one; showing and its refusals follow the base class.
 */
namespace ToothyZoo.Platform.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    /// <summary>The completion gets the ad, or none and the error.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> done)
        => Load(network, AdKind.Interstitial, adUnitId, request, static (n, id) => new InterstitialAd(n, id), done);

    public void Show() => ShowCore();
}
