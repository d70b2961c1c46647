namespace ToothyZoo.Platform.Ads;

/// <summary>
/// An interstitial, rewarded or app-open ad once it has loaded. It can be shown once, until it
/// expires: a lifetime in minutes from its load on the engine's calendar, which goes on while the
/// app is paused, as a real network's ads expire on the wall clock. Showing covers the game (the app is paused,
/// game time and sound stop) until its close button, which appears after a few real seconds, is
/// pressed. Events are raised on the engine's thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly DateTimeOffset _expires;
    private double _shownAt;

    private protected FullScreenAd(AdNetwork network, AdKind kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
        LoadedAt = network.Now;
        _expires = network.Calendar.AddMinutes(network.Settings.For(kind).LifetimeMinutes);
        Content = network.NextHouseAd();
        Response = network.NewResponse(kind);
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    public double LoadedAt { get; }

    public HouseAd Content { get; }

    public bool WasShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsOnScreen { get; private set; }

    /// <summary>Real seconds since it came on screen.</summary>
    public double SecondsOnScreen => IsOnScreen ? Network.Now - _shownAt : 0;

    /// <summary>The close button shows after this long on screen.</summary>
    public bool CanClose => IsOnScreen && SecondsOnScreen >= Network.Settings.CloseButtonAfter - GameTime.Epsilon;

    public bool IsExpired => Network.Calendar >= _expires;

    private protected AdNetwork Network { get; }

    /// <summary>
    /// One load of a full-screen kind: the completion gets the new ad (made by
    /// <paramref name="create"/>), or none and the error.
    /// </summary>
    private protected static void Load<T>(AdNetwork network, AdKind kind, string adUnitId, AdRequest request,
        Func<AdNetwork, string, T> create, Action<T?, AdError?> done) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        network.Load(kind, adUnitId, error =>
        {
            if (error is null)
            {
                done(create(network, adUnitId), null);
            }
            else
            {
                done(null, error);
            }
        });
    }

    private ResponseInfo Response { get; }

    public ResponseInfo GetResponseInfo() => Response;

    public bool CanShowAd() => !WasShown && !IsDestroyed && !IsExpired;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (IsOnScreen)
        {
            Close();
        }
    }

    /// <summary>Its call to action: a grown-up is asked before the link opens.</summary>
    public void Click() => Network.OpenLink(Content.Link, () => OnAdClicked?.Invoke());

    /// <summary>Closes it now, whatever the close button shows (the button, scenarios, destroy).</summary>
    internal void Close()
    {
        if (!IsOnScreen)
        {
            return;
        }

        IsOnScreen = false;
        Network.Engine.Trace.Record(TraceKind.AdHidden, KindName, AdUnitId);
        Network.Dismiss(this);
    }

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    /// <summary>Once a frame while it is the ad on screen.</summary>
    internal virtual void Tick()
    {
    }

    private protected string KindName => Kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.Rewarded => "rewarded",
        _ => "app open",
    };

    /// <summary>Shows it, or reports at the next frame why it cannot be shown.</summary>
    private protected void ShowCore()
    {
        var why = WasShown ? new AdError(AdError.AdReused, "The ad has already been shown.")
            : IsDestroyed ? new AdError(AdError.AdNotReady, "The ad was destroyed.")
            : IsExpired ? new AdError(AdError.AdNotReady, "The ad has expired.")
            : Network.Showing is not null ? new AdError(AdError.AdNotReady, "Another full-screen ad is on screen.")
            : Network.Engine.IsPaused ? new AdError(AdError.AppNotForeground, "The app is not in the foreground.")
            : null;
        if (why is not null)
        {
            Network.After(0, () => OnAdFullScreenContentFailed?.Invoke(why));
            return;
        }

        WasShown = true;
        IsOnScreen = true;
        _shownAt = Network.Now;
        Network.Engine.Trace.Record(TraceKind.AdShown, KindName, AdUnitId);
        Network.Present(this);
        Network.After(0, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(0, "USD"));
        });
    }
}
