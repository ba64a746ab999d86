using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The advertising layer until the ads issue brings the demo ad network: it initialises, supports every ad type
/// and never has an ad loaded, so no place can show one. A show asked for anyway fails at once, as a mediation
/// does for an ad that has not loaded, so that the caller's show is given back. The ads issue replaces it.
/// </summary>
internal sealed class NoFillAdApi : IAdApi, IAdApiBanner
{
    private Action<AdsController.EAdType>? _onAdFailedToShow;

    public bool IsAnyAdTypeSupported => true;

    public bool IsAdsInitialized { get; private set; }

    public bool IsBannerShowing => false;

    public void InitAdsApi() => IsAdsInitialized = true;

    public void ReloadAdsApi()
    {
    }

    public bool IsAdLoaded(AdsController.EAdType adType) => false;

    public void ShowAd(AdsController.EAdType adType) => _onAdFailedToShow?.Invoke(adType);

    public BaseAd? GetAd(AdsController.EAdType adType) => null;

    public void Clear()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    // Nothing loads, opens, closes or earns here; only a failed show is ever reported.
    public void AddOnAdLoadedListener(Action<AdsController.EAdType> listener)
    {
    }

    public void AddOnAdFailedToLoadListener(Action<AdsController.EAdType> listener)
    {
    }

    public void AddOnAdOpeningListener(Action<AdsController.EAdType> listener)
    {
    }

    public void AddOnAdFailedToShowListener(Action<AdsController.EAdType> listener) => _onAdFailedToShow += listener;

    public void AddOnAdClosedListener(Action<AdsController.EAdType, bool> listener)
    {
    }

    public void AddOnAdPaidEventListener(Action<AdsController.EAdType, AdRevenueData> listener)
    {
    }
}
