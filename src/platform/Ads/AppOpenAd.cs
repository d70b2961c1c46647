namespace ToothyZoo.Platform.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, string adUnitId)
        : base(network, AdKind.AppOpen, adUnitId)
    {
    }

    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        network.Load(AdKind.AppOpen, adUnitId, error =>
        {
            if (error is null)
            {
                done(new AppOpenAd(network, adUnitId), null);
            }
            else
            {
                done(null, error);
            }
        });
    }

    public void Show() => ShowCore();
}
