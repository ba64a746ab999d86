using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The game windows the HUD opens.</summary>
public interface IHudWindows
{
    void OpenMainSettingsWindow(bool useQueue, GameObject? source);

    void OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source);

    void OpenLevelsListWindow(bool useQueue, GameObject? source);

    /// <summary>The quit confirmation; <paramref name="onConfirm"/> runs when the player confirms.</summary>
    void OpenQuitWindow(Action? onCancel, Action? onConfirm, bool useQueue, GameObject? source);
}

public static class HudWindows
{
    static HudWindows() => StaticState.RegisterReset(() => Current = new HudWindowsStandIn());

    public static IHudWindows Current { get; set; } = new HudWindowsStandIn();
}

/// <summary>
/// Stand-in game windows: each opening writes a warning naming the window and opens nothing. The game window
/// manager (GameWindowManager) replaces it.
/// </summary>
public sealed class HudWindowsStandIn : IHudWindows
{
    public const string LINE = "No game window to open yet: ";

    public void OpenMainSettingsWindow(bool useQueue, GameObject? source) => Log.Warning(LINE + "MainSettingsWindow");

    public void OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source) => Log.Warning(LINE + "NpcSkinMarketWindow");

    public void OpenLevelsListWindow(bool useQueue, GameObject? source) => Log.Warning(LINE + "LevelsListWindow");

    public void OpenQuitWindow(Action? onCancel, Action? onConfirm, bool useQueue, GameObject? source) => Log.Warning(LINE + "ConfirmWindow");
}
