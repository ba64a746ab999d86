using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using _Corvessan.Scripts.Game.UI.Hub;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>What the result overlays report to the analytics hub, all on the default channel.</summary>
public interface IOverlayAnalytics
{
    /// <summary>One record: its event name (for example "COMPLETE_LEVEL") and its fields as "name=value" pairs.</summary>
    void LogEvent(string eventName, params (string Name, object? Value)[] fields);

    /// <summary>The revenue record of a shown ad at the overlay's analytics place, once its outcome is known.</summary>
    void LogAdsPaid(AdsController.EAdsStatus status, string place, AdsController.EAdType adType, AdRevenueData? revenue);
}

public static class OverlayAnalytics
{
    public const string ADS = "ADS";
    public const string COMPLETE_LEVEL = "COMPLETE_LEVEL";
    public const string LEVEL_REWARD = "LEVEL_REWARD";
    public const string LEVEL_REWARD_INCREASE = "LEVEL_REWARD_INCREASE";
    public const string LEVEL_ATTEMPT = "LEVEL_ATTEMPT";
    public const string CONTINUE_LEVEL_HARD = "CONTINUE_LEVEL_HARD";
    public const string CONTINUE_LEVEL_ADS = "CONTINUE_LEVEL_ADS";
    public const string CLICK_HOME_META = "CLICK_HOME_META";
    public const string FAILED_LEVEL = "FAILED_LEVEL";
    public const string PROMO_BANNER_META = "PROMO_BANNER_META";
    public const string MINI_GAME_META = "MINI_GAME_META";

    static OverlayAnalytics() => StaticState.RegisterReset(() => Current = new OverlayAnalyticsStandIn());

    public static IOverlayAnalytics Current { get; set; } = new OverlayAnalyticsStandIn();
}

/// <summary>
/// Stand-in: it sends nothing and writes each record to the engine log as one line, "Analytics NAME: a=1 b=2".
/// The analytics hub (GameAnalyticsController with its event records) replaces it.
/// </summary>
public sealed class OverlayAnalyticsStandIn : IOverlayAnalytics
{
    public const string LINE_FORMAT = "Analytics {0}: {1}";
    public const string ADS_PAID = "ads paid";

    public static string Format(string eventName, params (string Name, object? Value)[] fields) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LINE_FORMAT, eventName,
            string.Join(' ', fields.Select(field => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{field.Name}={field.Value}"))));

    public void LogEvent(string eventName, params (string Name, object? Value)[] fields) => Log.Info(Format(eventName, fields));

    public void LogAdsPaid(AdsController.EAdsStatus status, string place, AdsController.EAdType adType, AdRevenueData? revenue) =>
        Log.Info(Format(ADS_PAID, ("status", status), ("place", place), ("type", adType), ("revenue", revenue is not null)));
}

/// <summary>The analytics places of the overlays' ads, with the analytics table's numbers.</summary>
public enum OverlayAdPlace
{
    Complete_lvl = 5,
    Fail_lvl = 6,
    Fail_lvl2 = 8,
    Fail_lvl_main = 9,
    Victory_skin = 10,
}

public static class OverlayAds
{
    /// <summary>An "ADS" record of the overlay's ad, with what the offered drops hold (0 where they hold nothing).</summary>
    public static void LogAd(OverlayAdPlace place, AdsController.EAdType adType, AdsRecordStatus status, Library.Drops? offer = null) =>
        OverlayAnalytics.Current.LogEvent(OverlayAnalytics.ADS,
            ("place", Lower(place)), ("type", Lower(adType)), ("status", Lower(status)),
            ("hard_by_ads", offer?.GetMoneyDropByCurrencyId(Library.CurrencyLibrary.HARD_ID).value ?? 0),
            ("skin_id", offer?.GetFirstNpcSkinId() ?? 0), ("decor_id", offer?.GetFirstDecorSkinId() ?? 0));

    public static void LogAdsPaid(AdsEventsInfo info, OverlayAdPlace place) =>
        OverlayAnalytics.Current.LogAdsPaid(info.Status, Lower(place), info.AdType, info.Revenue);

    public static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();
}
