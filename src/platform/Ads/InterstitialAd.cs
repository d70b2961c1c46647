namespace ToothyZoo.Platform.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    /// <summary>The completion gets the ad, or none and the error.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        network.Load(AdKind.Interstitial, adUnitId, error =>
        {
            if (error is null)
            {
                done(new InterstitialAd(network, adUnitId), null);
            }
            else
            {
                done(null, error);
            }
        });
    }

    public void Show() => ShowCore();
}
