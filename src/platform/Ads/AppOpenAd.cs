/*
 * Callers get an app-open ad only through Load's callback, since the constructor is private;
 * loading and showing are delegated to the base class.
 */
namespace ToothyZoo.Platform.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, string adUnitId)
        : base(network, AdKind.AppOpen, adUnitId)
    {
    }

    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> done)
        => Load(network, AdKind.AppOpen, adUnitId, request, static (n, id) => new AppOpenAd(n, id), done);

    public void Show() => ShowCore();
}
