using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The one ad a screen started and waits for: it listens to the ads controller's closed and failed-to-show events
/// from just before the show until the first outcome of the show's own kind, and ignores outcomes of other kinds
/// (the level's banner collapsing, which reports a close, or another screen's ad) and any after that first one.
/// </summary>
public sealed class PendingAdShow(Action<EAdsPlace, bool> onClosed, Action<EAdsPlace> onFailedToShow)
{
    private AdsController.EAdType _adType = AdsController.EAdType.None;

    /// <summary>The place of the show waited for, or <see cref="EAdsPlace.None"/>.</summary>
    public EAdsPlace Place { get; private set; } = EAdsPlace.None;

    public bool IsPending => Place != EAdsPlace.None;

    /// <summary>Starts a show at the place, forgetting any show still waited for.</summary>
    public void Start(AdsController ads, EAdsPlace place, Action<AdsEventsInfo> onAllAdEventsReceived)
    {
        Stop();
        Place = place;
        _adType = ads.GetAdTypeByPlace(place);
        AdsController.OnAdClosed += OnAdClosed;
        AdsController.OnAdFailedToShow += OnAdFailedToShow;
        ads.ShowAd(place, onAllAdEventsReceived);
    }

    public void Stop()
    {
        AdsController.OnAdClosed -= OnAdClosed;
        AdsController.OnAdFailedToShow -= OnAdFailedToShow;
        Place = EAdsPlace.None;
        _adType = AdsController.EAdType.None;
    }

    private void OnAdClosed(AdsController.EAdType adType, bool success)
    {
        if (adType != _adType)
            return;
        var place = Place;
        Stop();
        onClosed(place, success);
    }

    private void OnAdFailedToShow(AdsController.EAdType adType)
    {
        if (adType != _adType)
            return;
        var place = Place;
        Stop();
        onFailedToShow(place);
    }
}
