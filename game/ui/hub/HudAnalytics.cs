using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The status of an "ADS" record, with the analytics table's numbers.</summary>
public enum AdsRecordStatus
{
    Started = 0,
    Failed = 3,
    Available = 4,
    Not_available = 5,
}

/// <summary>The places of "ADS" records that the HUD, the windows, the level and its overlays send, with the analytics table's numbers.</summary>
public enum AdsRecordPlace
{
    Skin_coin = 3,
    Skin = 4,
    Complete_lvl = 5,
    Fail_lvl = 6,
    Lvl = 7,
    Fail_lvl2 = 8,
    Fail_lvl_main = 9,
    Victory_skin = 10,
    Chapter_right_choice = 11,
}

/// <summary>
/// What the HUD and its buttons report to the analytics hub, all on the default channel; the "ADS" records of the
/// windows, the level and its overlays go through it too.
/// </summary>
public interface IHudAnalytics
{
    public const string CLICK_DECOR_META = "CLICK_DECOR_META";
    public const string CLICK_SKIN_META = "CLICK_SKIN_META";
    public const string CLICK_LEVEL_META = "CLICK_LEVEL_META";
    public const string CLICK_START_META = "CLICK_START_META";
    public const string CLICK_HARD_META = "CLICK_HARD_META";
    public const string ADS = "ADS";

    /// <summary>A click of a main-screen button: one of the CLICK_..._META events.</summary>
    void LogClick(string eventName);

    /// <summary>An "ADS" record; with an offer it carries what the offer pays (hard currency, first heroine and decor skins).</summary>
    void LogAds(AdsRecordStatus status, AdsRecordPlace place, AdsController.EAdType adType, Drops? offer = null);

    /// <summary>The revenue record of a shown ad, once its outcome is known; with an offer it carries what the offer pays.</summary>
    void LogAdsPaid(AdsController.EAdsStatus status, AdsRecordPlace place, AdsController.EAdType adType, AdRevenueData? revenue, Drops? offer = null);
}

/// <summary>The HUD's analytics: the hub's records (<see cref="GameHudAnalytics"/>), unless a test sets another.</summary>
public static class HudAnalytics
{
    static HudAnalytics() => StaticState.RegisterReset(() => Current = new GameHudAnalytics());

    public static IHudAnalytics Current { get; set; } = new GameHudAnalytics();
}
