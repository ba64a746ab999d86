using System.Globalization;
using System.Text.Json;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.Serialization;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    /// <summary>A stored record that cannot be read is kept under this prefix and the time it was found, in Unix milliseconds.</summary>
    public const string UNREADABLE_PLAYER_DATA_PREFIX = "PlayerData.unreadable.";

    private void InitSettings(Action onDone)
    {
        Storage.Load(PLAYER_SETTINGS_FIELD, result =>
        {
            _gameSettings = ParseSettings(result.Data);
            if (_gameSettings is null)
            {
                EngineLog.Info("default player settings created");
                _gameSettings = new PlayerGameSettings();
            }
            var localeMended = MendEmptyLocale(_gameSettings);
            Settings = new SettingsController(_gameSettings);
            Settings.OnChanged += ProcessSaveSettings;
            if (localeMended)
                ProcessSaveSettings();
            onDone();
        }, null);
    }

    /// <summary>An empty stored locale is read as a missing one is, as the device language; saved, so it is said once.</summary>
    private static bool MendEmptyLocale(PlayerGameSettings settings)
    {
        if (!string.IsNullOrEmpty(settings.locale))
            return false;
        settings.locale = SettingsController.GetSystemLanguage();
        EngineLog.Warning("The stored player settings (\"" + PLAYER_SETTINGS_FIELD + "\") hold an empty locale; the device language \"" + settings.locale + "\" is read instead.");
        return true;
    }

    private static PlayerGameSettings? ParseSettings(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return FieldJson.FromJson<PlayerGameSettings>(text);
        }
        catch (JsonException)
        {
            EngineLog.Error("player settings parsing failed!");
            return null;
        }
    }

    /// <summary>
    /// Loads the record; without a readable one a new record is made. A stored text that cannot be decrypted or
    /// parsed gives way to the previous save in the stored settings' backup; only when that does not read either is
    /// the text kept under its own key and a new record started, so the step always completes and no text is lost.
    /// </summary>
    private void InitLocalData(Action onDone)
    {
        Storage.LoadSecure(PLAYER_DATA_FIELD, result =>
        {
            if (ReadRecord(result) is { } record)
            {
                UseStoredRecord(record);
                EndInitLocalData(onDone);
                return;
            }
            var reason = result.IsSuccess ? "it does not parse" : "it does not decrypt";
            Storage.Load(PLAYER_DATA_FIELD, stored =>
            {
                // Nothing stored (a first start, or a record emptied on purpose) is not damage: no backup, nothing kept.
                if (string.IsNullOrEmpty(stored.Data))
                    StartNewRecord(onDone);
                else
                    RestoreFromBackup(stored.Data, reason, onDone);
            }, null);
        }, null);
    }

    private void RestoreFromBackup(string storedText, string reason, Action onDone)
    {
        Storage.LoadSecureBackup(PLAYER_DATA_FIELD, backup =>
        {
            if (ReadRecord(backup) is { } record)
            {
                EngineLog.Warning("Player: the stored player data cannot be read (" + reason + "); the previous save is restored from the backup");
                UseStoredRecord(record);
                EndInitLocalData(onDone);
                return;
            }
            KeepUnreadableRecord(storedText, reason);
            StartNewRecord(onDone);
        }, null);
    }

    private void StartNewRecord(Action onDone)
    {
        CreateNewRecord();
        EndInitLocalData(onDone);
    }

    private static void EndInitLocalData(Action onDone)
    {
        Syslog.LogInfo("CreatePlayerInitProcess end");
        onDone();
    }

    private static PlayerData? ReadRecord(ReadResult decrypted)
    {
        if (!decrypted.IsSuccess || string.IsNullOrEmpty(decrypted.Data))
            return null;
        try
        {
            return FieldJson.FromJson<PlayerData>(decrypted.Data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void UseStoredRecord(PlayerData record)
    {
        record.billing.RoundItems();
        record.sessionId++;
        _localData = record;
        if (IsAdmin)
            PlayerServices.DebugPanel?.Show();
    }

    private void CreateNewRecord()
    {
        EngineLog.Info("<color=black>New empty player data created</color>");
        _isNewData = true;
        _localData = new PlayerData { sessionId = 1 };
        _localData.adTestData.SetMainMode();
        Settings.IsDirty = true;
        GenerateHash();
        SaveData();
    }

    // The stored text is cipher text, so it may sit in the stored settings as it is; the log names only its key.
    private void KeepUnreadableRecord(string storedText, string reason)
    {
        var key = UNREADABLE_PLAYER_DATA_PREFIX + MillisecondsNow().ToString(CultureInfo.InvariantCulture);
        Storage.Save(key, storedText, null);
        EngineLog.Error("Player: the stored player data cannot be read (" + reason + "); it is kept under \"" + key + "\" and a new player record is started");
    }

    /// <summary>The device's hash for the server merge: device name, "-", whole seconds since 1970, without "+".</summary>
    private void GenerateHash()
    {
        var seconds = (int)(TimeUtil.UtcNow - _epochStart).TotalSeconds;
        var text = (Environment.MachineName + "-" + seconds.ToString(CultureInfo.InvariantCulture)).Replace("+", "", StringComparison.Ordinal);
        Settings.Hash = text;
        EngineLog.Info("<color=black>Player.GenerateHash (" + text + ")</color>");
    }

    private long MillisecondsNow() => (long)(TimeUtil.UtcNow - _epochStart).TotalMilliseconds;
}
