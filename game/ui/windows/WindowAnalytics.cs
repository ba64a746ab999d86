using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>The statuses of a skin click, with the analytics table's numbers.</summary>
public enum SkinClickStatus
{
    Use = 0,
    Ads = 1,
    Claim = 2,
    Buy_ads = 3,
    Buy = 4,
}

/// <summary>A "CLICK_SKIN_META" record: the click itself carries only the skin id, the others a status.</summary>
public readonly record struct SkinClickRecord(SkinClickStatus? Status, int? SkinId, IReadOnlyList<int>? SkinUpdate, int HardUpdate);

/// <summary>The windows' meta records, all on the default channel; their "ADS" records go through the HUD's analytics.</summary>
public interface IWindowAnalytics
{
    public const string CLICK_LEVEL_META = "CLICK_LEVEL_META";
    public const string CLICK_SKIN_META = "CLICK_SKIN_META";
    public const string MINI_GAME_META = "MINI_GAME_META";

    /// <summary>A level started from the levels list; <c>step</c> is the level's id.</summary>
    void LogLevelClick(int levelId);

    void LogSkinClick(SkinClickRecord record);

    void LogMiniGame(string status, int step, int hardUpdate);
}

/// <summary>The windows' analytics: the hub's records (<see cref="GameWindowAnalytics"/>), unless a test sets another.</summary>
public static class WindowAnalytics
{
    static WindowAnalytics() => StaticState.RegisterReset(() => Current = new GameWindowAnalytics());

    public static IWindowAnalytics Current { get; set; } = new GameWindowAnalytics();
}
