using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.App.Tests;

/// <summary>
/// An ad layer the test drives: the kinds it holds as loaded can be shown, a shown ad waits until the test closes
/// it or fails it, and a load can be announced at any time. With nothing loaded it behaves as an ad layer with no fill.
/// </summary>
internal sealed class ScriptedAdApi : IAdApi, IAdApiBanner
{
    private Action<EAdType>? _loaded;
    private Action<EAdType>? _failedToShow;
    private Action<EAdType, bool>? _closed;
    private Action<EAdType, AdRevenueData>? _paid;

    public HashSet<EAdType> Loaded { get; } = [];

    public List<EAdType> Shown { get; } = [];

    public bool IsAnyAdTypeSupported => true;

    public bool IsAdsInitialized { get; private set; }

    public bool IsBannerShowing { get; private set; }

    public event Action? OnAdsInitialized;

    public void InitAdsApi()
    {
        IsAdsInitialized = true;
        OnAdsInitialized?.Invoke();
    }

    public void LoadAds()
    {
    }

    public void AddToLoad(EAdType adType)
    {
    }

    public void ReloadAdsApi()
    {
    }

    public bool IsAdLoaded(EAdType adType) => Loaded.Contains(adType);

    public void ShowAd(EAdType adType)
    {
        Shown.Add(adType);
        if (adType == EAdType.Banner)
            IsBannerShowing = true;
        else if (!Loaded.Contains(adType))
            _failedToShow?.Invoke(adType);
    }

    /// <summary>The ad of that kind closes, watched or not, and pays its revenue.</summary>
    public void Close(EAdType adType, bool watched)
    {
        _paid?.Invoke(adType, new AdRevenueData());
        _closed?.Invoke(adType, watched);
    }

    public void AnnounceLoaded(EAdType adType)
    {
        Loaded.Add(adType);
        _loaded?.Invoke(adType);
    }

    public BaseAd? GetAd(EAdType adType) => null;

    public void Clear()
    {
    }

    public void ShowBanner() => IsBannerShowing = true;

    public void HideBanner() => IsBannerShowing = false;

    public void AddOnAdLoadedListener(Action<EAdType> listener) => _loaded += listener;

    public void AddOnAdFailedToLoadListener(Action<EAdType> listener)
    {
    }

    public void AddOnAdOpeningListener(Action<EAdType> listener)
    {
    }

    public void AddOnAdFailedToShowListener(Action<EAdType> listener) => _failedToShow += listener;

    public void AddOnAdClosedListener(Action<EAdType, bool> listener) => _closed += listener;

    public void AddOnAdPaidEventListener(Action<EAdType, AdRevenueData> listener) => _paid += listener;
}
