using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The outcome of one ad show, from the ads policy's events of the ad's own kind: made before the show is asked
/// for, so no early answer is missed. A full-screen ad completes once its end (closed) and its revenue have
/// arrived, in either order; a banner with its first revenue. <see cref="OnAllAdEventsReceived"/> is raised once,
/// then the object stops listening. A failed show earns nothing: the object stops listening without completing.
/// </summary>
public sealed class AdsEventsInfo : IDisposable
{
    public AdsEventsInfo(EAdsPlace place, AdsController.EAdType adType)
    {
        Place = place;
        AdType = adType;
        Status = AdsController.EAdsStatus.StartWatch;
        AdsController.OnAdClosed += OnAdClosed;
        AdsController.OnPaidEvent += OnPaidEvent;
        AdsController.OnAdFailedToShow += OnAdFailedToShow;
    }

    public event Action<AdsEventsInfo>? OnAllAdEventsReceived;

    public EAdsPlace Place { get; }

    public AdsController.EAdType AdType { get; }

    public AdsController.EAdsStatus Status { get; private set; }

    /// <summary>The revenue record received; null until then.</summary>
    public AdRevenueData? Revenue { get; private set; }

    private bool HasFinalStatus => Status is not AdsController.EAdsStatus.StartWatch;

    /// <summary>Whether the show ended and its revenue arrived.</summary>
    public bool IsAllEventsReceived() => HasFinalStatus && Revenue is not null;

    /// <summary>Stops listening and drops every handler of <see cref="OnAllAdEventsReceived"/>.</summary>
    public void Dispose()
    {
        StopListening();
        OnAllAdEventsReceived = null;
    }

    private void OnAdClosed(AdsController.EAdType adType, bool result)
    {
        if (adType != AdType || HasFinalStatus)
            return;
        Status = result ? AdsController.EAdsStatus.EndWatch : AdsController.EAdsStatus.EndWatchSkipped;
        TryComplete();
    }

    private void OnPaidEvent(AdsController.EAdType adType, AdRevenueData revenue)
    {
        if (adType != AdType || Revenue is not null)
            return;
        Revenue = revenue;
        // A banner has no end of its own: its first paid impression is its outcome.
        if (AdType == AdsController.EAdType.Banner)
            Status = AdsController.EAdsStatus.EndWatch;
        TryComplete();
    }

    private void OnAdFailedToShow(AdsController.EAdType adType)
    {
        if (adType != AdType || HasFinalStatus)
            return;
        Status = AdsController.EAdsStatus.EndWatchFailed;
        StopListening();
    }

    private void TryComplete()
    {
        if (!IsAllEventsReceived())
            return;
        StopListening();
        OnAllAdEventsReceived?.Invoke(this);
    }

    private void StopListening()
    {
        AdsController.OnAdClosed -= OnAdClosed;
        AdsController.OnPaidEvent -= OnPaidEvent;
        AdsController.OnAdFailedToShow -= OnAdFailedToShow;
    }
}
