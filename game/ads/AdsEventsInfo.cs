using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// Collects the outcome of one ad show from the ads controller's events: the final status and the revenue.
/// <see cref="OnAllAdEventsReceived"/> fires once both have arrived; a show that fails earns nothing, so then the
/// collector only stops listening.
/// </summary>
public sealed class AdsEventsInfo
{
    public AdsEventsInfo(EAdsPlace place, AdsController.EAdType adType)
    {
        Place = place;
        AdType = adType;
        Status = AdsController.EAdsStatus.StartWatch;
        AdsController.OnAdClosed += HandleClosed;
        AdsController.OnPaidEvent += HandlePaid;
        AdsController.OnAdFailedToShow += HandleFailedToShow;
    }

    public event Action<AdsEventsInfo>? OnAllAdEventsReceived;

    public EAdsPlace Place { get; }

    public AdsController.EAdType AdType { get; }

    public AdsController.EAdsStatus Status { get; private set; }

    public AdRevenueData? Revenue { get; private set; }

    private bool HasFinalStatus => Status is not AdsController.EAdsStatus.StartWatch;

    private void HandleClosed(AdsController.EAdType adType, bool success)
    {
        if (adType != AdType || HasFinalStatus)
            return;
        Status = success ? AdsController.EAdsStatus.EndWatch : AdsController.EAdsStatus.EndWatchSkipped;
        TryComplete();
    }

    private void HandlePaid(AdsController.EAdType adType, AdRevenueData revenue)
    {
        if (adType != AdType)
            return;
        Revenue = revenue;
        TryComplete();
    }

    private void HandleFailedToShow(AdsController.EAdType adType)
    {
        if (adType != AdType || HasFinalStatus)
            return;
        Status = AdsController.EAdsStatus.EndWatchFailed;
        StopListening();
    }

    private void TryComplete()
    {
        if (AdType == AdsController.EAdType.Banner || !HasFinalStatus || Revenue is null)
            return;
        StopListening();
        OnAllAdEventsReceived?.Invoke(this);
    }

    private void StopListening()
    {
        AdsController.OnAdClosed -= HandleClosed;
        AdsController.OnPaidEvent -= HandlePaid;
        AdsController.OnAdFailedToShow -= HandleFailedToShow;
    }
}
