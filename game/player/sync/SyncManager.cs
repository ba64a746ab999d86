using System.Collections;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// Reconciles the saved record with the server's copy from the authorisation reply: this device's copy merges
/// the server's payments, session number and player type into the record; another device's copy replaces a
/// record with no local changes and is ignored otherwise. Once active it checks every 30 real seconds and on
/// every return of the connection; in this game those checks only log, and nothing is uploaded from here.
/// </summary>
public sealed class SyncManager
{
    private const int _autoSyncTime = 30;

    private Coroutine? _timerCoroutine;
    private readonly SettingsController _playerSettings;
    private bool _isActive;
    private ResponseGame? _versionControlData;

    /// <exception cref="InvalidOperationException">No player exists yet.</exception>
    public SyncManager()
    {
        var player = Player.Instance ?? throw new InvalidOperationException("the sync manager needs the player");
        _playerSettings = player.Settings;
        Instance = this;
    }

    public static SyncManager? Instance { get; private set; }

    /// <summary>The server's copy from another device that lost against local changes; kept, not used.</summary>
    internal ResponseGame? VersionControlData => _versionControlData;

    /// <summary>Reconciles the record with <paramref name="data"/>; calls <paramref name="onDone"/> once, before returning.</summary>
    public void Merge(ResponseGame data, Action? onDone)
    {
        EngineLog.Info("<color=black>SyncManager.Merge</color>");
        var isThisDevice = string.IsNullOrEmpty(data.lastSyncDevice) || string.Equals(data.lastSyncDevice, _playerSettings.Hash, StringComparison.Ordinal);
        if (isThisDevice)
        {
            EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "<color=black>SyncManager. Auto merge. Local hash = {0}, Last sync device = {1}, IsDirty = {2}</color>",
                _playerSettings.Hash, data.lastSyncDevice, _playerSettings.IsDirty ? "True" : "False"));
            MergePlayerData(data.syncData);
            if (_playerSettings.IsDirty)
                Sync(onDone);
            else
                onDone?.Invoke();
            return;
        }
        if (_playerSettings.IsDirty)
        {
            _versionControlData = data;
            onDone?.Invoke();
            return;
        }
        EngineLog.Info("<color=black>SyncManager. Auto merge. IsDirty = False</color>");
        var player = Player.Instance;
        if (data.syncData is not null && player is not null && player.HasData)
        {
            var previous = player.GetData();
            player.SetData(data.syncData);
            MergePlayerData(previous);
        }
        Sync(onDone);
    }

    /// <summary>Adds the payments of <paramref name="remoteData"/> to the record, takes the larger session number and its player type.</summary>
    public void MergePlayerData(PlayerData? remoteData)
    {
        if (remoteData is null)
            return;
        var player = Player.Instance;
        var record = player is not null && player.HasData ? player.GetData() : null;
        if (player is null)
            EngineLog.Error("SyncManager. MergePlayerData. Player.Instance = null");
        if (record is null)
            EngineLog.Error("SyncManager. MergePlayerData. playerData = null");
        if (RequestController.Instance is null)
            EngineLog.Error("SyncManager. MergePlayerData. GameRequestController.Instance = null");
        var items = remoteData.billing?.items;
        if (remoteData.billing is null)
            EngineLog.Error("SyncManager. MergePlayerData. remoteData.billing = null");
        else if (items is null)
            EngineLog.Error("SyncManager. MergePlayerData. remoteData.billing.items = null");
        if (player is null || record is null)
            return;
        foreach (var item in items ?? [])
            player.AddBilling(item);
        record.sessionId = Math.Max(record.sessionId, remoteData.sessionId);
        // The stored type is only a record: administrator rights come from this run's authorisation alone.
        record.type = remoteData.type;
    }

    public void Sync(Action? onDone)
    {
        if (InternetChecker.IsAvailable)
            EngineLog.Info("<color=black>SyncManager.Sync</color>");
        onDone?.Invoke();
    }

    public void Finalize(Action? onDone) => onDone?.Invoke();

    /// <summary>Starts following the connection and the 30-second timer; a second call does nothing.</summary>
    public void Activate()
    {
        if (_isActive)
            return;
        InternetChecker.OnStatusChanged += OnChange_OnlineStatus;
        TimerSync();
        _isActive = true;
    }

    public void TimerSync() => _timerCoroutine = Juggler.StartCoroutine(WaitAndUpdate());

    public void OnChange_OnlineStatus(bool isConnected)
    {
        if (isConnected)
            UpdateData(null);
    }

    public void UpdateData(Action? onDone)
    {
        if (InternetChecker.IsAvailable && _playerSettings.IsDirty && !_isActive)
            EngineLog.Info("UpdateData: temporary log for catch bug, UpdateData begin call, isActive FALSE");
        onDone?.Invoke();
    }

    public void Dispose()
    {
        InternetChecker.OnStatusChanged -= OnChange_OnlineStatus;
        if (_timerCoroutine is not null)
            Juggler.StopCoroutine(_timerCoroutine);
        _timerCoroutine = null;
        _isActive = false;
        if (Instance == this)
            Instance = null;
    }

    static SyncManager() => StaticState.RegisterReset(Reset);

    private static void Reset() => Instance = null;

    // Real seconds from the device's monotonic clock, so neither the time scale nor a test's frame step shifts them.
    private IEnumerator WaitAndUpdate()
    {
        var start = WallClock.Timestamp;
        yield return new WaitUntil(() => WallClock.ElapsedSince(start).TotalSeconds >= _autoSyncTime);
        UpdateData(TimerSync);
    }
}
