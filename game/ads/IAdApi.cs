using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The game's advertising layer over the ad mediation, as the ads placement rules drive it.</summary>
public interface IAdApi
{
    void AddOnAdLoadedListener(Action<AdsController.EAdType> listener);

    void AddOnAdFailedToLoadListener(Action<AdsController.EAdType> listener);

    void AddOnAdOpeningListener(Action<AdsController.EAdType> listener);

    void AddOnAdFailedToShowListener(Action<AdsController.EAdType> listener);

    /// <summary>The listener gets the ad's type and its result (a rewarded ad: whether it granted the reward).</summary>
    void AddOnAdClosedListener(Action<AdsController.EAdType, bool> listener);

    void AddOnAdPaidEventListener(Action<AdsController.EAdType, AdRevenueData> listener);

    /// <summary>Whether at least one of rewarded, interstitial and banner ads can be used.</summary>
    bool IsAnyAdTypeSupported { get; }

    bool IsAdsInitialized { get; }

    /// <summary>Raised each time the layer is marked initialised.</summary>
    event Action? OnAdsInitialized;

    void ShowAd(AdsController.EAdType adType);

    bool IsAdLoaded(AdsController.EAdType adType);

    /// <summary>Initialises the mediation and starts loading ads.</summary>
    void InitAdsApi();

    /// <summary>Replaces the ad set by a new one, which loads its ads again.</summary>
    void ReloadAdsApi();

    /// <summary>Restarts the load routine.</summary>
    void LoadAds();

    /// <summary>Queues the ad of the type for loading.</summary>
    void AddToLoad(AdsController.EAdType adType);

    /// <summary>The ad object of the type, or null.</summary>
    BaseAd? GetAd(AdsController.EAdType adType);

    /// <summary>Stops following the online status.</summary>
    void Clear();
}

/// <summary>The banner of an advertising layer that offers one.</summary>
public interface IAdApiBanner
{
    /// <summary>Whether the banner is on screen.</summary>
    bool IsBannerShowing { get; }

    /// <summary>Shows the banner when a show was asked for and it has loaded.</summary>
    void ShowBanner();

    /// <summary>Hides the banner and drops a show still waiting for it to load.</summary>
    void HideBanner();
}
