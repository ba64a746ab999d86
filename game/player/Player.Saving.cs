using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Serialization;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    /// <summary>Marks the record changed: stamped now, written at the next save tick.</summary>
    public void SaveData()
    {
        Data.stamp = MillisecondsNow();
        // On the record itself, not through the settings controller: no settings change event.
        if (_gameSettings is not null)
            _gameSettings.isDirty = true;
        _needFlushSave = true;
    }

    /// <summary>The save tick: every 30th late frame, a pending change is written.</summary>
    public void OnLateUpdate()
    {
        _framesSkiped++;
        if (_framesSkiped < SAVE_SKIP_FRAMES)
            return;
        _framesSkiped = 0;
        TryProcessSave();
    }

    /// <summary>
    /// Writes a pending change now. The application calls it when it pauses or quits, so that the changes
    /// made after the last save tick survive; disposing the player does it too.
    /// </summary>
    public void FlushPendingSave() => TryProcessSave();

    public void TryProcessSave()
    {
        if (!_needFlushSave)
            return;
        _needFlushSave = false;
        ResetTargetingCache();
        SavePlayerDataToLocal();
    }

    public void SavePlayerDataToLocal() => Storage.SaveSecure(PLAYER_DATA_FIELD, FieldJson.ToJson(Data), null);

    public void ProcessSaveSettings() => Storage.Save(PLAYER_SETTINGS_FIELD, FieldJson.ToJson(_gameSettings), null);

    /// <summary>Removes the record and the settings from the game storage.</summary>
    public void RemoveAllData() => RemoveAllLocalData();

    private static void RemoveAllLocalData()
    {
        Storage.Remove(PLAYER_DATA_FIELD, null);
        Storage.Remove(PLAYER_SETTINGS_FIELD, null);
    }

    private void FillPlayerWithDefaultData(Action onDone)
    {
        EngineLog.Info("<color=black>Player.FillPlayerWithDefaultData</color>");
        var drops = new Drops(ControlLibrary.Instance?.Client?.initialDrops);
        Drop.ApplyRealDrops(drops);
        Drop.ApplyFakeDrops(drops);
        SaveData();
        _isNewData = false;
        onDone();
    }

    /// <summary>The targeting evaluator's cached answers, which a written record makes stale.</summary>
    partial void ResetTargetingCache();
}
