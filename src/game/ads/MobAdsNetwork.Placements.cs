using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// The placements: standard and custom banners, interstitial, rewarded and app-open ads. Each
/// kind holds at most one ad; a request first destroys the held one. A failed load is logged and
/// never retried by a timer. The three guarded operations (<see cref="ShowInterstitial"/>,
/// <see cref="RemoveBanner"/>, <see cref="ShowRewardedAd(Action, Action)"/>) log any failure inside
/// them (whatever its kind, the caller's actions included) as an info line and end there.
/// </summary>
public sealed partial class MobAdsNetwork
{
    private bool _interstitialLoading;

    public void ShowBanner()
    {
        statusOfBanner = BannerStatus.Show;
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            RequestBanner();
        }
    }

    /// <summary>A banner still loading is hidden when it loads.</summary>
    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        bannerView?.Hide();
    }

    /// <summary>Guarded. The wanted visibility stays; a later <see cref="ShowBanner"/> asks for a new banner.</summary>
    public void RemoveBanner()
    {
        try
        {
            if (bannerView is not null)
            {
                bannerView.Destroy();
                bannerView = null;
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Info(ex.Message);
        }
    }

    public void RequestCustomBanner()
    {
        customBannerView?.Destroy();
        customBannerView = new BannerView(Sdk, Admob_Custom_Banner, AdSize.MediumRectangle, _customBannerPosition);
        customBannerView.OnBannerAdLoaded += CustomBannerAdLoaded;
        customBannerView.LoadAd(CreateAdRequest());
    }

    public void ShowCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Show;
        if (customBannerView is not null)
        {
            customBannerView.Show();
        }
        else
        {
            RequestCustomBanner();
        }
    }

    public void HideCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Hide;
        customBannerView?.Hide();
    }

    /// <summary>Each call adds one more pair of subscriptions to the ad.</summary>
    public void CheckinterstitialStatus(InterstitialAd interstitial)
    {
        ArgumentNullException.ThrowIfNull(interstitial);
        interstitial.OnAdFullScreenContentOpened += () =>
        {
            isAdRunning = true;
            Engine.Log.Info("Interstitial opened.");
        };
        interstitial.OnAdFullScreenContentFailed += error =>
        {
            isAdRunning = false;
            Engine.Log.Error("Interstitial failed with error : " + error);
        };
    }

    /// <summary>
    /// Guarded. Shows the held interstitial when it can be shown; asks for a new one when the held
    /// one can no longer be shown. With none held (none has loaded yet, or the last load failed)
    /// it shows nothing and, unless one is already loading, asks for one for the next time.
    /// </summary>
    public void ShowInterstitial()
    {
        try
        {
            if (interstitial1 is null)
            {
                if (!_interstitialLoading)
                {
                    RequestInterstitial1();
                }

                throw new InvalidOperationException("Interstitial ad1 is not loaded yet.");
            }

            if (interstitial1.CanShowAd())
            {
                CheckinterstitialStatus(interstitial1);
                interstitial1.Show();
            }
            else
            {
                RequestInterstitial1();
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Info(ex.Message);
        }
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        RewardedAd.Load(Sdk, Admob_Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Engine.Log.Info("Rewarded ad loaded with response : ");
                rewardedAd?.Destroy();
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Engine.Log.Info("Rewarded ad full screen content closed.");
                    isAdRunning = false;
                    isAdClosed = true;
                };
            }
            else
            {
                isAdRunning = false;
                Engine.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                isRewardedAdLoaded = false;
            }
        });
    }

    /// <summary>Each call adds one more pair of subscriptions to the ad.</summary>
    public void CheckRewardAdStatus(RewardedAd rewardedad)
    {
        ArgumentNullException.ThrowIfNull(rewardedad);
        rewardedad.OnAdFullScreenContentOpened += () =>
        {
            isAdRunning = true;
            Engine.Log.Info("Rewarded opened.");
        };
        rewardedad.OnAdFullScreenContentFailed += error =>
        {
            isAdRunning = false;
            Engine.Log.Error("Rewarded failed  with error : " + error);
        };
    }

    /// <summary>Shows a ready rewarded ad whose reward does nothing, or asks for one.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            rewardedAd.Show(_ => { });
        }
        else
        {
            CreateAndLoadRewardedAd();
        }
    }

    /// <summary>
    /// Guarded. The reward runs the success action stored when the reward arrives; neither action
    /// runs when the ad fails to open or is closed early.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        try
        {
            if (isRewardedAdLoaded)
            {
                var ad = rewardedAd ?? throw new InvalidOperationException("Rewarded ad is not loaded yet.");
                CheckRewardAdStatus(ad);
                if (ad.CanShowAd())
                {
                    ad.Show(_ => Guarded(successAction));
                }
            }
            else
            {
                Fail?.Invoke();
                CreateAndLoadRewardedAd();
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Info(ex.Message);
        }
    }

    // The success action runs when the reward arrives, outside the call that stored it: its
    // failure is that call's info line too, and the ad goes on to its close.
    private void Guarded(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Engine.Log.Info(ex.Message);
        }
    }

    public void LoadAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
        Engine.Log.Info("Loading the app open ad.");
        AppOpenAd.Load(Sdk, AdmobAppOpen, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Engine.Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }

            Engine.Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd?.Destroy();
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd is not null && appOpenAd.CanShowAd())
        {
            Engine.Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else
        {
            Engine.Log.Info("App open ad is not ready yet.");
        }
    }

    private static AdRequest CreateAdRequest() => new();

    /// <summary>Every banner hidden and destroyed, every held full-screen ad destroyed; the wanted visibilities stay.</summary>
    private void DestroyAllAds()
    {
        bannerView?.Hide();
        RemoveBanner();
        customBannerView?.Hide();
        customBannerView?.Destroy();
        customBannerView = null;
        interstitial1?.Destroy();
        interstitial1 = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        isRewardedAdLoaded = false;
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    private void RequestBanner()
    {
        bannerView?.Destroy();
        var size = _bannerType == AdSizes.Banner ? AdSize.Banner : AdSize.SmartBanner;
        bannerView = new BannerView(Sdk, Admob_Banner, size, _bannerPosition);
        bannerView.OnBannerAdLoaded += BannerAdLoaded;
        bannerView.LoadAd(CreateAdRequest());
    }

    private void BannerAdLoaded()
    {
        if (statusOfBanner == BannerStatus.Hide)
        {
            bannerView?.Hide();
        }
        else
        {
            ShowBanner();
        }
    }

    private void CustomBannerAdLoaded()
    {
        if (statusOfCustomBanner == BannerStatus.Hide)
        {
            customBannerView?.Hide();
        }
        else
        {
            ShowCustomBanner();
        }

        isCustomBannerLoaded = true;
    }

    private void RequestInterstitial1()
    {
        var unit = Admob_Interstitial1;
        interstitial1?.Destroy();
        interstitial1 = null;
        _interstitialLoading = true;
        InterstitialAd.Load(Sdk, unit, CreateAdRequest(), (ad, error) =>
        {
            _interstitialLoading = false;
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Engine.Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }

            Engine.Log.Info("Interstitial ad1 loaded with response : ");
            interstitial1?.Destroy();
            interstitial1 = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Engine.Log.Info("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
                isAdRunning = false;
                isAdClosed = true;
            };
        });
    }

    private void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += value => Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Engine.Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => Engine.Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            isAppOpenRunning = true;
            Engine.Log.Info("App open ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            isAppOpenRunning = false;
            Engine.Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
            Engine.Log.Error("App open ad failed to open full screen content with error : " + error);
    }
}
