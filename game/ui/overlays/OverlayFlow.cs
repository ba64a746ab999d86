using System.Globalization;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>Where the overlays lead on: the main scene, a level, or the next level when it is published.</summary>
public static class OverlayFlow
{
    public const string NO_NEXT_LEVEL_FORMAT = "{0}: OnNextBtnClick, levelLibItem is null";
    public const string LEVEL_CAP_FORMAT = "{0}: OnNextBtnClick, lastLevel cap limit reached ({1})";

    public static bool HasInternet => InternetChecker.IsAvailable;

    public static void GoHome() => App.Instance?.StateMachine.SwitchToMainSceneTransitionState();

    /// <summary>Stores the level as the one to play and asks for the level scene.</summary>
    public static void StartLevel(int levelId)
    {
        Player.Instance?.Levels?.SetPlayingLevel(levelId);
        App.Instance?.StateMachine.SwitchToLevelSceneTransitionState();
    }

    /// <summary>
    /// The next level to play when it is published; otherwise a warning in the engine log naming
    /// <paramref name="owner"/>, and null.
    /// </summary>
    public static LevelLibItem? FindNextLevel(string owner)
    {
        var next = Player.Instance?.Levels?.LastLevelLibItem;
        if (next is null)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, NO_NEXT_LEVEL_FORMAT, owner));
            return null;
        }
        var lastLevel = ControlLibrary.Instance.Client?.lastLevel ?? 0;
        if (lastLevel >= next.order)
            return next;
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, LEVEL_CAP_FORMAT, owner, lastLevel));
        return null;
    }
}
