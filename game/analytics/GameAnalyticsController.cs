using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Runtime;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The game's one entry point for analytics: every record goes through <see cref="LogEvent"/>, which hands it to
/// the services its channel selects. Callers wait for nothing and learn nothing of the outcome.
/// </summary>
public static class GameAnalyticsController
{
    public const string PAID_DROP_NULL_ERROR = "LogAdsPaidEvent - drop is null";
    public const string ADS_DROP_NULL_ERROR = "LogAdsEvent - drop is null";

    private static readonly EBroadcastChannel[] _channelsByValue = [.. Enum.GetValues<EBroadcastChannel>().OrderBy(channel => (int)channel)];

    private static AnalyticsController? _baseAnalytics;

    static GameAnalyticsController() => StaticState.RegisterReset(() => _baseAnalytics = null);

    /// <summary>The services in delivery order; empty before <see cref="InitializeServices"/>.</summary>
    public static IReadOnlyList<AnalyticsService> Services => _baseAnalytics?.Services ?? [];

    /// <summary>Makes the hub over the services, initialising each in order.</summary>
    public static void InitializeServices(AnalyticsService[] services) => _baseAnalytics = new AnalyticsController(services);

    /// <summary>Initialises the service and appends it; before <see cref="InitializeServices"/> it starts an empty hub first.</summary>
    public static void AddService(AnalyticsService service) => (_baseAnalytics ??= new AnalyticsController([])).AddService(service);

    /// <summary>Routes one record; before <see cref="InitializeServices"/> there is no service to reach.</summary>
    public static void LogEvent(EventData eventData) =>
        _baseAnalytics?.LogEvent(TargetChannels(eventData.BroadcastChannel), eventData);

    /// <summary>Every channel value whose bits the record's channel holds whole, in ascending order.</summary>
    public static List<int> TargetChannels(int broadcastChannel) =>
        [.. _channelsByValue.Select(channel => (int)channel).Where(value => (broadcastChannel & value) == value)];

    /// <summary>A step of an ad show ("ADS" on the default channel); with an offer it carries what the offer pays.</summary>
    public static void LogAdStep(AdsData.EStatus status, AdsData.EAdsDataPlace place, AdsController.EAdType adType, Drops? offer = null)
    {
        var record = new AdsData(place, adType, status, GameEventName.Ads, EBroadcastChannel.Default);
        if (offer is not null)
            record.SetPaidBy(offer);
        LogEvent(record);
    }

    /// <summary>
    /// The paid record of a shown ad once its outcome is known; the outcome's status shares the record's numbers
    /// (started, watched, skipped, failed), and a missing revenue counts as none.
    /// </summary>
    public static void LogAdOutcome(AdsController.EAdsStatus status, AdsData.EAdsDataPlace place, AdsController.EAdType adType, AdRevenueData? revenue,
        Drops? offer = null)
    {
        var recordStatus = (AdsData.EStatus)(int)status;
        var paid = revenue ?? new AdRevenueData();
        if (offer is null)
            LogAdsPaidEvent(recordStatus, place, adType, paid);
        else
            LogAdsPaidEvent(recordStatus, offer, place, adType, paid);
    }

    public static void LogAdsPaidEvent(AdsData.EStatus eStatus, AdsData.EAdsDataPlace place, AdsController.EAdType adType, AdRevenueData adRevenue) =>
        LogEvent(new AdsData(place, eStatus, adType, adRevenue, GameEventName.Ads, EBroadcastChannel.Default));

    /// <summary>As the other form, with what the drop pays: its hard currency, first heroine skin and first decor skin.</summary>
    public static void LogAdsPaidEvent(AdsData.EStatus eStatus, Drops? drop, AdsData.EAdsDataPlace place, AdsController.EAdType adType,
        AdRevenueData adRevenue)
    {
        var record = new AdsData(place, eStatus, adType, adRevenue, GameEventName.Ads, EBroadcastChannel.Default);
        if (drop is null)
        {
            Debug.LogError(PAID_DROP_NULL_ERROR);
        }
        else
        {
            record.SetPaidBy(drop);
        }
        LogEvent(record);
    }

    public static void LogAdsEvent(Drops? drop, AdsData.EAdsDataPlace place, AdsController.EAdType adType, AdsData.EStatus status)
    {
        if (drop is null)
        {
            Debug.LogError(ADS_DROP_NULL_ERROR);
            return;
        }
        var hard = AdsData.HardOf(drop);
        LogEvent(new AdsData(place, adType, status, GameEventName.Ads, EBroadcastChannel.Default) { hard_by_ads = hard });
        var second = status switch
        {
            AdsData.EStatus.Started => GameEventName.AdWatching,
            AdsData.EStatus.Available => GameEventName.AdImpression,
            _ => null,
        };
        if (second is not null)
            LogEvent(new AdsData(place, adType, status, second, EBroadcastChannel.Firebase) { hard_by_ads = hard });
    }
}
