namespace ToothyZoo.Platform.Ads;

/// <summary>
/// A banner: created for an ad unit, size and anchor, then loaded. It is drawn only once it has
/// loaded and while it is not hidden; its loaded event and its first drawn frame come together,
/// so a handler that hides it on load leaves no flash. A failed banner stays as it is.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private bool _hidden;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsHidden => _hidden;

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !_hidden && !IsDestroyed;

    /// <summary>The house ad it shows once loaded.</summary>
    public HouseAd? Content { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        IsLoading = true;
        _network.Load(AdKind.Banner, AdUnitId, error =>
        {
            if (IsDestroyed)
            {
                return;
            }

            IsLoading = false;
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }

            IsLoaded = true;
            Content = _network.NextHouseAd();
            OnBannerAdLoaded?.Invoke();
            _network.Presenter.BannerChanged(this);
        });
    }

    public void Show()
    {
        _hidden = false;
        Changed();
    }

    public void Hide()
    {
        _hidden = true;
        Changed();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Changed();
    }

    private void Changed()
    {
        _network.Engine.Trace.Record(IsVisible ? TraceKind.AdShown : TraceKind.AdHidden, "banner", AdUnitId);
        _network.Presenter.BannerChanged(this);
    }
}
