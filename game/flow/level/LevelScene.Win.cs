using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Windows;
using _Corvessan.Scripts.Game.Flow.Services;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>The end of a won level: the rating prompt, the new-skin or win overlay, then the level's mini-game.</summary>
public sealed partial class LevelScene
{
    private void OnLevelWon()
    {
        GameUiHub.Instance?.SwitchToEmpty();
        var level = Player.Instance?.Levels?.PlayingLevel;
        var dropsUnearnedSkin = level is not null && DropsUnearnedSkin(level);
        var miniGame = level is null ? null : ControlLibrary.Instance.Client?.miniGames.levels.Find(entry => entry.value == level.order);
        Player.Instance?.RateUs?.OpenRateUsWindow(RATE_US_TRIGGER);
        GameWindowManager.OpenRateUsWindowByType(() =>
        {
            if (dropsUnearnedSkin)
                LevelResultOverlays.Current.ShowNewSkinOverlay(OnWinOverlayDone, miniGame is not null);
            else
                LevelResultOverlays.Current.ShowLevelWinOverlay(OnWinOverlayDone, miniGame is not null);
        });
    }

    /// <summary>After a win the player went on from: the level's mini-game when the configuration names one.</summary>
    private void OnWinOverlayDone(bool goOn)
    {
        var miniGame = ControlLibrary.Instance.Client?.miniGames.levels.Find(entry => entry.value == LevelOrder);
        if (!goOn || miniGame is null || GameObject.GetComponentInChildren<MiniGameController>(includeInactive: true) is not { } runner)
            return;
        runner.StartMiniGame(miniGame.key, () => CurrentLevelObject?.SetActive(false), null);
    }

    /// <summary>Whether the level drops a heroine skin the player has not earned; skin ids the library does not know are skipped.</summary>
    private static bool DropsUnearnedSkin(LevelLibItem level)
    {
        if (Player.Instance?.NpcSkins is not { } skins)
            return false;
        foreach (var drop in level.Drops.Clone().npcSkins)
        {
            if (NpcSkinLibrary.Instance.GetItem(drop.skin) is not null && !skins.IsSkinEarned(drop.skin))
                return true;
        }
        return false;
    }
}
