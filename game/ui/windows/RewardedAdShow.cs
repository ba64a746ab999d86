using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using AdsData = _Corvessan.Scripts.Game.Analytics.AdsData;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// One rewarded advertisement of a window at its place: takes only its own show's outcome, gives a failed show
/// back to the place, and reports the paid record once the layer has every event.
/// </summary>
internal sealed class RewardedAdShow
{
    private readonly EAdsPlace _place;
    private readonly AdsData.EAdsDataPlace _analyticsPlace;
    private readonly PendingAdShow _show;
    private Action<bool>? _onClosed;
    private Action? _onFailed;

    public RewardedAdShow(EAdsPlace place, AdsData.EAdsDataPlace analyticsPlace)
    {
        _place = place;
        _analyticsPlace = analyticsPlace;
        _show = new PendingAdShow(OnAdClosed, _ => _onFailed?.Invoke());
    }

    private static AdsController? Ads => Player.Instance?.Ads;

    public bool CanShow => Ads?.CanShowAds(_place) == true;

    public void Start(Action<bool> onClosed, Action onFailed)
    {
        _onClosed = onClosed;
        _onFailed = onFailed;
        if (Ads is { } ads)
            _show.Start(ads, _place, OnAllAdEventsReceived);
    }

    public void LogAds(AdsData.EStatus status) => GameAnalyticsController.LogAdStep(status, _analyticsPlace, AdsController.EAdType.Rewarded);

    public void Unsubscribe() => _show.Stop();

    private void OnAdClosed(EAdsPlace place, bool result)
    {
        Ads?.OnShowAds(place, result);
        _onClosed?.Invoke(result);
    }

    private void OnAllAdEventsReceived(AdsEventsInfo info) => GameAnalyticsController.LogAdOutcome(info.Status, _analyticsPlace, info.AdType, info.Revenue);
}
