/*
 * Connects the main-screen panels to their click handlers and carries out each click. Activate
 * calls AddHudClickListeners and Deactivate calls RemoveHudClickListeners, on the panels that Init
 * created. The handlers pass work on to HudWindows, the text popup, the external link or the level
 * state machine. The settings and store-link handlers send no analytics record from here; the
 * others do.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Hud;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The main-screen buttons: windows, the store link, the next level, and their analytics records.</summary>
public sealed partial class GameUIController
{
    public const string NO_NEXT_LEVEL_ERROR = "GameUIController: OnPlayPanelClick, levelLibItem is null";
    public const string HARD_CURRENCY_WARNING = "### OnHardCurrencyPanelClick, TODO: ";
    public const string DRESS_START_LINE = "Dress start";
    public const string OTHER_GAMES_LINE = "QuendalBanner clicked";

    /// <summary>
    /// Init has to run before this: a panel that is still null is skipped silently, and Activate
    /// will not try again while the hub is active. The level list and other-games buttons are not
    /// fields of the hub but items looked up inside the side panels.
    /// </summary>
    private void AddHudClickListeners()
    {
        _settingsPanel?.AddClickListener(OnSettingsPanelClick);
        _decorPanel?.AddClickListener(OnDecorPanelClick);
        _skinPanel?.AddClickListener(OnSkinPanelClick);
        _rightSidePanel?.GetItem<LevelsListPanel>()?.AddClickListener(OnLevelsListPanelClick);
        _leftSidePanel?.GetItem<OtherGamesPanel>()?.AddClickListener(OnOtherGamesPanelClick);
        _playPanel?.AddClickListener(OnPlayPanelClick);
        _hardCurrencyPanel?.AddClickListener(OnHardCurrencyPanelClick);
    }

    /// <summary>
    /// Mirrors AddHudClickListeners entry by entry; a listener added there needs its counterpart
    /// here, or it stays attached after Deactivate.
    /// </summary>
    private void RemoveHudClickListeners()
    {
        _settingsPanel?.RemoveClickListener(OnSettingsPanelClick);
        _decorPanel?.RemoveClickListener(OnDecorPanelClick);
        _skinPanel?.RemoveClickListener(OnSkinPanelClick);
        _rightSidePanel?.GetItem<LevelsListPanel>()?.RemoveClickListener(OnLevelsListPanelClick);
        _leftSidePanel?.GetItem<OtherGamesPanel>()?.RemoveClickListener(OnOtherGamesPanelClick);
        _playPanel?.RemoveClickListener(OnPlayPanelClick);
        _hardCurrencyPanel?.RemoveClickListener(OnHardCurrencyPanelClick);
    }

    private static GameObject? SourceOf(BaseButton? button) => button?.GameObject;

    private static void OnSettingsPanelClick(BaseButton button) => HudWindows.Current.OpenMainSettingsWindow(useQueue: true, SourceOf(button));

    private void OnDecorPanelClick(BaseButton button)
    {
        if (_decorPanel is not null)
        {
            // No window opens for this button: the popup appears at the panel's own position, with
            // Z dropped because ShowCustomTextPopup takes two coordinates and sets Z to 0.
            var at = _decorPanel.Transform.Position;
            ShowCustomTextPopup(new Vector2(at.X, at.Y), HudTexts.Popup.soon);
        }
        GameAnalyticsController.LogEvent(new ClickDecorMetaData(GameEventName.ClickDecorMeta, EBroadcastChannel.Default));
    }

    private static void OnSkinPanelClick(BaseButton button)
    {
        Syslog.LogInfo(DRESS_START_LINE);
        HudWindows.Current.OpenNpcSkinsMarketWindow(useQueue: true, SourceOf(button));
        GameAnalyticsController.LogEvent(new ClickSkinMetaData(GameEventName.ClickSkinMeta, EBroadcastChannel.Default));
    }

    private static void OnLevelsListPanelClick(BaseButton button)
    {
        HudWindows.Current.OpenLevelsListWindow(useQueue: true, SourceOf(button));
        GameAnalyticsController.LogEvent(new ClickLevelMetaData(GameEventName.ClickLevelMeta, EBroadcastChannel.Default));
    }

    private static void OnOtherGamesPanelClick(BaseButton button)
    {
        Syslog.LogInfo(OTHER_GAMES_LINE);
        ExternalUrl.Open(ControlLibrary.Instance.Client?.promo.bannerUrl);
    }

    private static void OnPlayPanelClick(BaseButton button)
    {
        var levels = Player.Instance?.Levels;
        // The level is null when there is no player or no last level item. The click then ends
        // with an error line, with neither a scene switch nor a start record.
        if (levels?.LastLevelLibItem is not { } level)
        {
            EngineLog.Error(NO_NEXT_LEVEL_ERROR);
            return;
        }
        // The playing level is set before the state machine switches, so the transition begins
        // with the choice already made.
        levels.SetPlayingLevel(level.id);
        App.Instance?.StateMachine.SwitchToLevelSceneTransitionState();
        GameAnalyticsController.LogEvent(new ClickStartMetaData(GameEventName.ClickStartMeta, EBroadcastChannel.Default));
    }

    private static void OnHardCurrencyPanelClick(BaseButton button)
    {
        EngineLog.Warning(HARD_CURRENCY_WARNING);
        GameAnalyticsController.LogEvent(new ClickHardMetaData(GameEventName.ClickHardMeta, EBroadcastChannel.Default));
    }
}
