namespace ToothyZoo.Platform.Ads;

/// <summary>What draws the ads: banners at their anchors, full-screen ads over the game.</summary>
public interface IAdPresenter
{
    void BannerChanged(BannerView banner);

    void ShowFullScreen(FullScreenAd ad);

    void HideFullScreen(FullScreenAd ad);

    /// <summary>Once a frame.</summary>
    void Update();
}

/// <summary>Draws nothing (tests that only follow the flags and events).</summary>
public sealed class NullAdPresenter : IAdPresenter
{
    public void BannerChanged(BannerView banner) { }

    public void ShowFullScreen(FullScreenAd ad) { }

    public void HideFullScreen(FullScreenAd ad) { }

    public void Update() { }
}
