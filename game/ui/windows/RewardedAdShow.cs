using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// One rewarded advertisement of a window at its place: listens for the end before the ad is asked for, gives a
/// failed show back to the place, and reports the paid record once the layer has every event.
/// </summary>
internal sealed class RewardedAdShow(EAdsPlace place, AdsRecordPlace analyticsPlace)
{
    private Action<bool>? _onClosed;
    private Action? _onFailed;

    private static AdsController? Ads => Player.Instance?.Ads;

    public bool CanShow => Ads?.CanShowAds(place) == true;

    public void Start(Action<bool> onClosed, Action onFailed)
    {
        Unsubscribe();
        _onClosed = onClosed;
        _onFailed = onFailed;
        AdsController.OnAdClosed += OnAdClosed;
        AdsController.OnAdFailedToShow += OnAdFailedToShow;
        Ads?.ShowAd(place, OnAllAdEventsReceived);
    }

    public void LogAds(AdsRecordStatus status) => HudAnalytics.Current.LogAds(status, analyticsPlace, AdsController.EAdType.Rewarded);

    public void Unsubscribe()
    {
        AdsController.OnAdClosed -= OnAdClosed;
        AdsController.OnAdFailedToShow -= OnAdFailedToShow;
    }

    private void OnAdClosed(AdsController.EAdType adType, bool result)
    {
        Unsubscribe();
        Ads?.OnShowAds(place, result);
        _onClosed?.Invoke(result);
    }

    private void OnAdFailedToShow(AdsController.EAdType adType)
    {
        Unsubscribe();
        _onFailed?.Invoke();
    }

    private void OnAllAdEventsReceived(AdsEventsInfo info) => HudAnalytics.Current.LogAdsPaid(info.Status, analyticsPlace, info.AdType, info.Revenue);
}
