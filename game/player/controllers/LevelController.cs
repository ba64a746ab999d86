using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// Progress through the story levels. Levels are played in library order: the next one is always the level whose
/// order is one more than the number of finished levels.
/// </summary>
public class LevelController : PlayerSubcontroller
{
    public const string NO_PLAYING_LEVEL_WARNING = "LevelController FinishLevel: no level is being played, nothing recorded";

    private LevelData? _levelData;

    /// <summary>Raised when a level is won, that is when the next level to play changes.</summary>
    public event Action? OnCurrentLevelChanged;

    /// <summary>Raised after each recorded result, with true for a win.</summary>
    public event Action<bool>? OnLevelFinished;

    /// <summary>The order of the next level to play.</summary>
    public int LastLevelOrder => Data.finishedLevels.Count + 1;

    /// <summary>The next level to play; null when every level of the library is finished.</summary>
    public LevelLibItem? LastLevelLibItem => LevelLibrary.Instance.GetItemByOrder(LastLevelOrder);

    public LevelLibItem? PlayingLevel => LevelLibrary.Instance.GetItem(Data.playingLevelId);

    private LevelData Data => _levelData ?? throw new InvalidOperationException("LevelController has no data");

    public bool IsLevelFinished(int levelId) => Data.finishedLevels.Contains(levelId);

    public void SetPlayingLevel(int id)
    {
        Data.playingLevelId = id;
        DispatchInternalDataChanged();
    }

    /// <summary>
    /// Records the result of the playing level. A replay of a won level changes nothing; without a playing level
    /// there is nothing to record.
    /// </summary>
    public void FinishLevel(bool isWin)
    {
        var data = Data;
        var id = data.playingLevelId;
        if (id == 0)
        {
            EngineLog.Warning(NO_PLAYING_LEVEL_WARNING);
            return;
        }
        if (data.finishedLevels.Contains(id))
            return;
        data.playingLevelId = 0;
        if (isWin)
        {
            data.finishedLevels.Add(id);
            data.winStreak++;
            data.failStreak = 0;
            OnCurrentLevelChanged?.Invoke();
        }
        else
        {
            data.failStreak++;
            data.winStreak = 0;
        }
        OnLevelFinished?.Invoke(isWin);
        DispatchInternalDataChanged();
    }

    /// <summary>Debug: finishes exactly the levels of orders below <paramref name="levelOrder"/>, up to the first missing order.</summary>
    public void SetLevelOrder(int levelOrder)
    {
        var finished = Data.finishedLevels;
        finished.Clear();
        for (var order = 1; order < levelOrder; order++)
        {
            var level = LevelLibrary.Instance.GetItemByOrder(order);
            if (level is null)
                break;
            finished.Add(level.id);
        }
        DispatchInternalDataChanged();
    }

    public override void ReloadData(PlayerData newData) => _levelData = newData.levels;

    public override void Clear() => _levelData = null;

    public override void Dispose()
    {
        OnCurrentLevelChanged = null;
        Clear();
    }
}
