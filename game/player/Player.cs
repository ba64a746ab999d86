using System.Globalization;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Storages;
using Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Runtime;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// The local player: loads the settings and the saved record at start-up, owns one controller per domain of the
/// record, gives a new player the initial rewards, and writes the record back encrypted at most once every 30
/// late frames after a change. Every other part of the game reaches the model through <see cref="Instance"/>.
/// </summary>
public sealed partial class Player : ILateUpdateHandler
{
    public const string HACKED_LIBVER_PLAYER_PREFS_KEY = "hackedLibver";
    public const string PLAYER_DATA_FIELD = "PlayerData";
    public const string PLAYER_SETTINGS_FIELD = "PlayerSettings";
    public const int SAVE_SKIP_FRAMES = 30;

    private static bool _isInitialized;
    private static Action? _onInitialized;

    /// <summary>Raised while the controllers' setup is built, before any controller is set up.</summary>
    public static Action? onLibrarySet;

    private readonly DateTime _epochStart = DateTime.UnixEpoch;

    private PlayerData? _localData;
    private PlayerGameSettings? _gameSettings;
    private bool _needFlushSave;
    private int _framesSkiped;
    private bool _isNewData;
    private bool _createSubcontrollersComplete;

    static Player() => StaticState.RegisterReset(() =>
    {
        Instance = null;
        _isInitialized = false;
        _onInitialized = null;
        onLibrarySet = null;
        LibraryModeChangedEvent = null;
    });

    public Player()
    {
        Instance = this;
    }

    public static Player? Instance { get; private set; }

    public string? AdvertisingId { get; set; }

    /// <summary>Set by the settings load of the init process.</summary>
    public SettingsController Settings { get; private set; } = null!;

    // The controllers exist from the first finalisation on (the ads controller from the first InitAds).
    public LevelController Levels { get; private set; } = null!;
    public MoneyController Money { get; private set; } = null!;
    public PriceController Price { get; private set; } = null!;
    public DropController Drop { get; private set; } = null!;
    public AdsController Ads { get; private set; } = null!;
    public NpcSkinsController NpcSkins { get; private set; } = null!;
    public RateUsController RateUs { get; private set; } = null!;

    /// <summary>The social id when there is one, else the mobile id; null before the settings are loaded.</summary>
    public string? PlayerId => _gameSettings is null ? null : Settings.PlayerId;

    public string FirebaseToken => string.Empty;

    public string AfAdset => _localData?.afAdset ?? string.Empty;

    public string AfCampaign => _localData?.afCampaign ?? string.Empty;

    public string AfAttribution => _localData?.afAttribution ?? string.Empty;

    public bool IDFARequested => _localData?.idfaRequested ?? false;

    /// <summary>
    /// This run's game-server authorisation says the player is an administrator. Set by the merge of the server's
    /// data; the record on the device, which its owner can edit, never grants the right by itself.
    /// </summary>
    public bool IsAdminAuthorised { get; set; }

    /// <summary>
    /// Administrator rights (the debug panel in release builds): granted by this run's authorisation, or in a
    /// development build by a record whose type is "admin".
    /// </summary>
    public bool IsAdmin => IsAdminAuthorised || (Debug.isDebugBuild && RecordSaysAdmin);

    private bool RecordSaysAdmin => _localData?.type == nameof(PlayerData.Types.admin);

    private static GamePrefsStorage Storage =>
        GameStorageController.LocalStorage ?? throw new InvalidOperationException("the game storage is not initialised");

    private PlayerData Data => _localData ?? throw new InvalidOperationException("the player record is not loaded");

    /// <summary>Loads the settings (weight 50), then the record (weight 100).</summary>
    public Process CreateInitProcess()
    {
        var process = new SerialProcess(true, "Player.CreateInitProcess");
        process.AddAsyncAction(InitSettings).SetWeight(50).SetDebugTag("InitSettings");
        process.AddAsyncAction(InitLocalData).SetWeight(100).SetDebugTag("InitLocalData");
        return process;
    }

    public void PostLoad(Action onDone) => onDone();

    /// <summary>Takes the locale of the game-server client's authorisation; without a client or a locale the settings keep theirs.</summary>
    public void SetServerLocale()
    {
        var locale = RequestController.Instance?.AuthData.locale;
        if (!string.IsNullOrEmpty(locale))
            Settings.Locale = locale;
    }

    /// <summary>Sets up the controllers, gives a new record its initial rewards, starts the save tick and marks the player initialised.</summary>
    public Process CreateFinalizationProcess()
    {
        var process = new SerialProcess(false, string.Empty);
        process.AddLazyItem(CreateSubcontrollersSetupProcess);
        process.AddAsyncAction(ValidateData);
        process.AddSyncAction(AttachListeners);
        process.AddSyncAction(OnInitialized);
        return process;
    }

    /// <summary>Writes a pending change, stops the save tick and clears <see cref="Instance"/>.</summary>
    public void Dispose()
    {
        _isInitialized = false;
        FlushPendingSave();
        DetachListeners();
        DisposeSyncManager();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Calls <paramref name="onDone"/> at once when the player is initialised, else when it becomes so.</summary>
    public static void HandleInitialize(Action onDone)
    {
        if (_isInitialized)
            onDone();
        else
            _onInitialized += onDone;
    }

    /// <summary>True without a record or with one created in this run.</summary>
    public bool IsPlayerCreated() => _localData is null || _isNewData;

    public PlayerData GetData() => Data;

    /// <summary>Counts a new session (a return after a long pause); the record is saved with the new id.</summary>
    public void StartNewSession()
    {
        Data.sessionId++;
        SaveData();
    }

    public void SetData(PlayerData data)
    {
        _localData = data;
        SaveData();
    }

    public void SetAfConversionData(string adset, string campaign, string attribution)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "SetAfConversionData adset={0} campaign={1} attribution={2}", adset, campaign, attribution));
        var data = Data;
        data.afAdset = adset;
        data.afCampaign = campaign;
        data.afAttribution = attribution;
        SaveData();
    }

    /// <summary>Adds a payment the server reports; a payment known already changes nothing.</summary>
    public void AddBilling(BillingData.BillingItem item)
    {
        if (Data.billing.AddItem(item))
            SaveData();
    }

    public void SetIDFARequested()
    {
        Data.idfaRequested = true;
        SaveData();
    }

    /// <summary>Shifts the game clock of development builds by <paramref name="value"/> seconds.</summary>
    public void AddTimeHack(int value)
    {
        Data.timeHack += value;
        SaveData();
    }

    /// <summary>Stores the A/B content version and writes the record at once.</summary>
    public void SetLibraryVerison(string version)
    {
        Data.adTestData.libver = version;
        _needFlushSave = true;
        TryProcessSave();
    }

    public void SyncControllersFakeDatas() => Money.SyncDatas();

    private void OnInitialized()
    {
        _isInitialized = true;
        _onInitialized?.Invoke();
        _onInitialized = null;
    }

    private void ValidateData(Action onDone)
    {
        if (IsPlayerCreated())
            FillPlayerWithDefaultData(onDone);
        else
            onDone();
    }

    private void AttachListeners()
    {
        // A second finalisation of the same player must not count the frames or the save requests twice.
        Juggler.RemoveLateUpdateHandler(this);
        UnbindSaveRequests();
        _framesSkiped = 0;
        Juggler.AddLateUpdateHandler(this);
        Levels.OnInternalDataChanged += SaveData;
        Price.OnInternalDataChanged += SaveData;
        Money.OnInternalDataChanged += SaveData;
        NpcSkins.OnInternalDataChanged += SaveData;
        RateUs.OnInternalDataChanged += SaveData;
    }

    private void DetachListeners()
    {
        _onInitialized = null;
        Juggler.RemoveLateUpdateHandler(this);
        if (!_createSubcontrollersComplete)
            return;
        UnbindSaveRequests();
        if (Ads is not null)
            Ads.OnInternalDataChanged -= SaveData;
    }

    private void UnbindSaveRequests()
    {
        foreach (PlayerSubcontroller? controller in (ReadOnlySpan<PlayerSubcontroller?>)[Levels, Price, Money, NpcSkins, RateUs])
        {
            if (controller is not null)
                controller.OnInternalDataChanged -= SaveData;
        }
    }

    /// <summary>The server-data merge's manager, disposed with the player.</summary>
    partial void DisposeSyncManager();
}
