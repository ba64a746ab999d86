using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The game's advertising layer over the ad mediation, as the ads placement rules drive it.</summary>
public interface IAdApi
{
    /// <summary>Whether at least one of rewarded, interstitial and banner ads can be used.</summary>
    bool IsAnyAdTypeSupported { get; }

    bool IsAdsInitialized { get; }

    /// <summary>Initialises the mediation and starts loading ads.</summary>
    void InitAdsApi();

    /// <summary>Prepares and loads the ads again.</summary>
    void ReloadAdsApi();

    bool IsAdLoaded(AdsController.EAdType adType);

    void ShowAd(AdsController.EAdType adType);

    /// <summary>The ad object of the type, or null.</summary>
    BaseAd? GetAd(AdsController.EAdType adType);

    /// <summary>Stops following the online status.</summary>
    void Clear();

    void AddOnAdLoadedListener(Action<AdsController.EAdType> listener);

    void AddOnAdFailedToLoadListener(Action<AdsController.EAdType> listener);

    void AddOnAdOpeningListener(Action<AdsController.EAdType> listener);

    void AddOnAdFailedToShowListener(Action<AdsController.EAdType> listener);

    /// <summary>The listener gets the ad's type and whether it was watched to the end.</summary>
    void AddOnAdClosedListener(Action<AdsController.EAdType, bool> listener);

    void AddOnAdPaidEventListener(Action<AdsController.EAdType, AdRevenueData> listener);
}

/// <summary>The banner of an advertising layer that offers one.</summary>
public interface IAdApiBanner
{
    bool IsBannerShowing { get; }

    /// <summary>Shows the banner when a show was asked for.</summary>
    void ShowBanner();

    /// <summary>Hides the banner when it shows.</summary>
    void HideBanner();
}

/// <summary>One ad object of the advertising layer, passed on unchanged by the placement rules.</summary>
public abstract class BaseAd
{
    public abstract AdsController.EAdType Type { get; }
}
