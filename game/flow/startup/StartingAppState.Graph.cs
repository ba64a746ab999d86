/*
 * Builds the start-up graph and holds the steps it runs, on a first launch and on restarts alike.
 * The main chain goes from storage through player, local library, assets, window manager and
 * server handshake to the reload of controllers, then player finalisation, UI and ads. Steps pass
 * results on through singletons such as Player.Instance and through the _gameAssetController
 * field, so the requirements are what guarantee that an instance exists when a step reads it.
 * IsFirstStart and RebuildsPlayer decide which steps do their work on a restart. A skipped step
 * must still complete, or the steps that require it would not start.
 */
using System.Collections;
using System.Numerics;
using _Corvessan.Config;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.NativeModules.Store;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using Hud = _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.Social;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Windows;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Device;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using DebugLogger = _Corvessan.Scripts.Core.Debugging.Logger.DebugLogger;

namespace _Corvessan.Scripts.Game.Startup;

public sealed partial class StartingAppState
{
    public const string INIT_PROCESS_TAG = "StartingAppState.CreateInitProcess";
    public const int TARGET_FRAME_RATE = 50;
    /// <summary>
    /// Width divided by height, compared strictly in MatchFor: 1080 by 1920 gives 0.5625 and
    /// matches by width, 1536 by 2048 gives 0.75 and matches by height, and a screen exactly at the
    /// ratio counts as narrow.
    /// </summary>
    public const float WIDE_SCREEN_RATIO = 0.59f;
    public const string START_SESSION = "start";
    public const string DEV_SERVER_MARK_NAME = "DevServerMark";
    public const string UI_CANVAS_NAME = "UICanvas";

    /// <summary>
    /// The start-up graph: every service of the game in dependency order. An item starts once the items it
    /// requires are complete; items ready together start in the order they are added. First-start-only items
    /// do nothing on a restart.
    /// </summary>
    private Process CreateInitProcess()
    {
        Syslog.LogWarning("InitProcess start");
        var process = new ConditionalProcess(true, INIT_PROCESS_TAG);
        // These first five items have no requirements and are not kept in variables, so they are
        // ready at once, in this order, and nothing waits for them.
        process.AddSyncAction(InitAppSettings).SetDebugTag("InitAppSettings");
        process.AddSyncAction(InitScreenSettings).SetDebugTag("InitScreenSettings");
        process.AddSyncAction(InitAnalyticsServices).SetDebugTag("InitAnalyticsServices");
        process.AddSyncAction(InitStoreReview).SetDebugTag("InitStoreReview");
        process.AddSyncAction(InitAdjust).SetDebugTag("InitAdjust");
        var socialServicesInitItem = process.AddAsyncAction(InitSocialServices).SetWeight(3).SetDebugTag("socialServicesInitItem");
        var storageInitItem = process.AddSyncAction(InitGameStorageController).SetDebugTag("storageInitItem");
        var playerInitItem = process.AddLazyItem(CreatePlayerInitProcess).SetWeight(5).SetDebugTag("playerInitItem");
        var libraryLocalInitItem = process.AddAsyncAction(InitLocalLibrary).SetWeight(33).SetDebugTag("libraryLocalInitItem");
        var advertisingRequestItem = process.AddSyncAction(RequestAdvertisingId).SetDebugTag("advertisingRequestItem");
        var syncInitItem = process.AddAsyncAction(InitSyncManager).SetDebugTag("syncInitItem");
        var windowManagerInitItem = process.AddSyncAction(InitWindowManager).SetDebugTag("windowManagerInitItem");
        var requestsCreateItem = process.AddSyncAction(CreateRequestController).SetWeight(5).SetDebugTag("requestsCreateItem");
        var requestsInitItem = process.AddLazyItem(InitRequestController).SetWeight(5).SetDebugTag("requestsInitItem");
        var trackingAuthorizationRequestItem = process.AddAsyncAction(RequestTrackingAuthorization).SetDebugTag("trackingAuthorizationRequestItem");
        var playerLocaleSetItem = process.AddSyncAction(SetPlayerLocale).SetDebugTag("playerLocaleSetItem");
        var addAnalyticServicesItem = process.AddSyncAction(AddAnalyticsServices).SetDebugTag("addAnalyticServicesItem");
        var debugLoggerInitItem = process.AddSyncAction(InitDebugLogger).SetDebugTag("debugLoggerInitItem");
        var assetsHelperInitItem = process.AddAsyncAction(InitAssetsHelper).SetDebugTag("assetsHelperInitItem");
        var assetsInitItem = process.AddLazyItem(CreateAssetsInitProcess).SetWeight(37).SetDebugTag("assetsInitItem");
        var reloadControllers = process.AddLazyItem(ReloadControllers).SetWeight(37).SetDebugTag("reloadControllers");
        var notificationServiceInitItem = process.AddSyncAction(InitNotificationService).SetDebugTag("notificationServiceInitItem");
        var hudDropInitItem = process.AddSyncAction(InitHudDrop).SetDebugTag("hudDropInitItem");
        var hudPriceInitItem = process.AddSyncAction(InitHudPrice).SetDebugTag("hudPriceInitItem");
        var finalizePlayerLoadItem = process.AddAsyncAction(FinalizePlayerLoad).SetWeight(13).SetDebugTag("finalizePlayerLoadItem");
        var uiInitItem = process.AddSyncAction(InitUi).SetDebugTag("uiInitItem");
        var sceneControllerInitItem = process.AddSyncAction(InitSceneController).SetDebugTag("sceneControllerInitItem");
        var preloadAssets = process.AddAsyncAction(PreloadAssets).SetDebugTag("preloadAssets");
        var audioControllerInitItem = process.AddSyncAction(InitAudioController).SetDebugTag("audioControllerInitItem");
        var promoBannersItem = process.AddSyncAction(InitPromoBannersController);
        var adsItem = process.AddSyncAction(InitAds);

        // The library is required because the callback in InitSocialServices reads the client
        // settings from ControlLibrary.
        socialServicesInitItem.AddRequirements(libraryLocalInitItem, playerInitItem);
        playerInitItem.AddRequirements(storageInitItem);
        libraryLocalInitItem.AddRequirements(playerInitItem);
        // RequestAdvertisingId remembers the current player at the moment it runs, so the player
        // has to exist by then.
        advertisingRequestItem.AddRequirements(playerInitItem);
        syncInitItem.AddRequirements(socialServicesInitItem, playerInitItem);
        windowManagerInitItem.AddRequirements(assetsInitItem);
        requestsCreateItem.AddRequirements(playerInitItem);
        // The handshake waits for the client it runs on, and also for the sync manager and the
        // first window manager.
        requestsInitItem.AddRequirements(requestsCreateItem, syncInitItem, windowManagerInitItem);
        trackingAuthorizationRequestItem.AddRequirements(finalizePlayerLoadItem);
        playerLocaleSetItem.AddRequirements(reloadControllers);
        addAnalyticServicesItem.AddRequirements(requestsInitItem);
        debugLoggerInitItem.AddRequirements(requestsInitItem);
        assetsInitItem.AddRequirements(libraryLocalInitItem, assetsHelperInitItem);
        // Reloading after the handshake means the controllers are rebuilt once the server has
        // answered, timed out or been skipped. Most of the later items hang on this one, directly
        // or through finalizePlayerLoadItem.
        reloadControllers.AddRequirements(requestsInitItem);
        notificationServiceInitItem.AddRequirements(requestsInitItem);
        hudDropInitItem.AddRequirements(reloadControllers);
        hudPriceInitItem.AddRequirements(reloadControllers);
        finalizePlayerLoadItem.AddRequirements(reloadControllers);
        // InitUi waits for the shared art factory that PreloadAssets opens, and for the
        // controllers in their reloaded form.
        uiInitItem.AddRequirements(preloadAssets, reloadControllers);
        sceneControllerInitItem.AddRequirements(finalizePlayerLoadItem);
        preloadAssets.AddRequirements(finalizePlayerLoadItem);
        // Only the player is needed, because InitAudioController reads the player's settings.
        // Audio therefore comes up early and is set up a second time inside ReloadControllers.
        audioControllerInitItem.AddRequirements(playerInitItem);
        promoBannersItem.AddRequirements(finalizePlayerLoadItem, adsItem);
        // The advertising id item completes when the request has been sent, so this orders ads
        // after the request and not after its answer.
        adsItem.AddRequirements(finalizePlayerLoadItem, uiInitItem, sceneControllerInitItem, advertisingRequestItem);
        return process;
    }

    /// <summary>
    /// These settings apply to the whole engine, so a restart leaves them as the first start set
    /// them.
    /// </summary>
    private void InitAppSettings()
    {
        if (!IsFirstStart)
            return;
        Syslog.LogInfo("InitAppSettings start");
        var settings = EngineLoop.Current.Settings;
        settings.CompressBundleCache = true;
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        QualitySettings.VSyncCount = 0;
        QualitySettings.AsyncUploadTimeSlice = 4;
        QualitySettings.AsyncUploadBufferSize = 16;
        Screen.SleepTimeout = RuntimeSettings.NEVER_SLEEP;
        // Taken after the assignments above, so the pair holds the values this start has just set.
        _appRuntimeSettings = (QualitySettings.VSyncCount, QualitySettings.AsyncUploadTimeSlice);
        Syslog.LogInfo("InitAppSettings end");
    }

    private void InitScreenSettings()
    {
        Syslog.LogInfo("InitScreenSettings start");
        // Runs on restarts too, so the match follows the current screen size. A canvas without a
        // scaler is left alone.
        if (_internalData.canvas.GameObject.GetComponent<CanvasScaler>() is { } scaler)
            scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
        Syslog.LogInfo("InitScreenSettings end");
    }

    /// <summary>Wide screens match the canvas by height, narrow ones by width.</summary>
    public static float MatchFor(int width, int height) => (float)width / height > WIDE_SCREEN_RATIO ? 1f : 0f;

    private void InitAnalyticsServices()
    {
        if (!IsFirstStart)
            return;
        Syslog.LogInfo("InitAnalyticsServices start");
        GameAnalyticsServices.InitializeServices();
        Syslog.LogInfo("InitAnalyticsServices end");
    }

    private void InitStoreReview()
    {
        if (IsFirstStart)
            StoreReview.Initialize();
    }

    private static void InitAdjust()
    {
    }

    /// <summary>
    /// On a restart the SDK is already initialised, so the step only reports completion; without
    /// that call syncInitItem, and the handshake behind it, would not start. On a first start the
    /// service calls back even when the SDK throws.
    /// </summary>
    private void InitSocialServices(Action onDone)
    {
        if (!IsFirstStart)
        {
            onDone();
            return;
        }
        Syslog.LogInfo("InitSocialServices start");
        FacebookSocialService.Instance.Initialize(() =>
        {
            // Comparing with true turns a missing client or facebook section into false, so
            // automatic event logging is enabled only when the content says so.
            FacebookSocialService.Instance.SetAutoLogAppEventsEnabled(ControlLibrary.Instance.Client?.facebook?.setAutoLogAppEventsEnabled == true);
            Syslog.LogInfo("InitSocialServices end");
            onDone();
        });
    }

    private void InitGameStorageController()
    {
        if (!IsFirstStart)
            return;
        Syslog.LogInfo("InitGameStorageController start");
        GameStorageController.Initialize();
        Syslog.LogInfo("InitGameStorageController end");
    }

    /// <summary>
    /// When the player is kept, the empty process completes the item so that its dependents can
    /// start. A new player is not stored here; later steps reach it through Player.Instance.
    /// </summary>
    private Process CreatePlayerInitProcess()
    {
        Syslog.LogInfo("CreatePlayerInitProcess start");
        return RebuildsPlayer ? new Player().CreateInitProcess() : ProcessFactory.CreateEmpty();
    }

    /// <summary>
    /// An existing library controller is reused, but the local data is loaded again on each start.
    /// </summary>
    private static void InitLocalLibrary(Action onDone)
    {
        Syslog.LogInfo("InitLocalLibrary start");
        (GameLibraryController.Instance ?? new GameLibraryController()).LoadDataFromLocal(() =>
        {
            Syslog.LogInfo("InitLocalLibrary end");
            onDone();
        });
    }

    private static void RequestAdvertisingId()
    {
        Syslog.LogInfo("RequestAdvertisingId start");
        // The step ends without waiting for the answer, which may arrive much later. The player is
        // captured now so that the callback can tell whether the current one is still the same.
        var player = Player.Instance;
        AdvertisingId.Request((advertisingId, _, _) =>
        {
            // A late answer for a player that was disposed meanwhile belongs to nobody.
            if (player is not null && ReferenceEquals(Player.Instance, player))
                player.AdvertisingId = advertisingId;
        });
        Syslog.LogInfo("RequestAdvertisingId end");
    }

    /// <summary>
    /// The new manager is not kept here; FinalizePlayerLoad picks it up through
    /// SyncManager.Instance. When the player is kept, so is the earlier manager.
    /// </summary>
    private void InitSyncManager(Action onDone)
    {
        Syslog.LogInfo("InitSyncManager start");
        if (RebuildsPlayer)
            _ = new SyncManager();
        Syslog.LogInfo("InitSyncManager end");
        onDone();
    }

    /// <summary>
    /// Runs twice in one start: as its own graph item before the handshake, and again in
    /// ReloadControllers after the earlier manager has been disposed. ReloadControllers finds the
    /// manager through WindowManager.Instance.
    /// </summary>
    private void InitWindowManager()
    {
        Syslog.LogInfo("InitWindowManager start");
        new GameWindowManager(_internalData.windowsLayer, _internalData.pendingWindowsLayer);
        Syslog.LogInfo("InitWindowManager end");
    }

    private void CreateRequestController()
    {
        Syslog.LogInfo("CreateRequestController start");
        if (RebuildsPlayer)
        {
            if (ServerConfig.IsDevServer(ServerConfig.GAME_HOST_URL) && IsFirstStart)
                TryShowDevServerMark();
            // The id may be null, which CreateClient accepts, but the locale is read from the
            // player directly, so a player must exist. The requirement on playerInitItem provides
            // it.
            GameServer.Current.CreateClient(Player.Instance?.PlayerId, Player.Instance!.Settings.Locale);
        }
        Syslog.LogInfo("CreateRequestController end");
    }

    /// <summary>
    /// The empty process stands for two cases, a kept player and no internet, and lets the start-up
    /// go on without server data. Otherwise the handshake gets a bound of 20 seconds, with
    /// AbandonHandshake handed over so that late answers can be made to change nothing. The client
    /// must already have been made by CreateRequestController.
    /// </summary>
    private Process InitRequestController() =>
        !RebuildsPlayer || !InternetChecker.IsAvailable
            ? ProcessFactory.CreateEmpty()
            : new BoundedHandshake(GameServer.Current.CreateInitProcess(), GameServer.HANDSHAKE_BOUND_SECONDS, GameServer.Current.AbandonHandshake);

    private static void RequestTrackingAuthorization(Action onDone)
    {
        Syslog.LogInfo("RequestTrackingAuthorization start");
        Syslog.LogInfo("RequestTrackingAuthorization end");
        onDone();
    }

    private void SetPlayerLocale()
    {
        if (!IsFirstStart || Player.Instance is not { } player)
            return;
        Syslog.LogInfo("SetPlayerLocale start");
        player.SetServerLocale();
        Welcome?.SetUserId(player.Settings.Id);
        Syslog.LogInfo("SetPlayerLocale end");
    }

    private void AddAnalyticsServices()
    {
        Syslog.LogInfo("AddAnalyticsServices start");
        // Services are added once per launch, while the session below is logged on restarts as
        // well.
        if (IsFirstStart)
            GameAnalyticsServices.AddServices();
        GameAnalyticsServices.LogSession(START_SESSION);
        Syslog.LogInfo("AddAnalyticsServices end");
    }

    private static void InitDebugLogger()
    {
        Syslog.LogInfo("InitDebugLogger start");
        // Missing client settings pass 0 as the sync time, and without a logger instance the call
        // is skipped.
        DebugLogger.Instance?.ActivateAutoSync(ControlLibrary.Instance.Client?.kibanaSyncTime ?? 0);
        Syslog.LogInfo("InitDebugLogger end");
    }

    private void InitAssetsHelper(Action onDone)
    {
        if (!IsFirstStart)
        {
            onDone();
            return;
        }
        Syslog.LogInfo("InitAssetsHelper start");
        AssetsHelper.Init(() =>
        {
            Syslog.LogInfo("InitAssetsHelper end");
            onDone();
        });
    }

    /// <summary>
    /// Runs twice in one start: for assetsInitItem, and again from ReloadControllers after the
    /// handshake. The second run finds the controller in the field and reopens its factories
    /// instead of making a new controller. A restart that still holds the controller takes that
    /// branch both times.
    /// </summary>
    private Process CreateAssetsInitProcess()
    {
        Syslog.LogInfo("CreateAssetsInitProcess start");
        var process = new SerialProcess(true, "StartingAppState.CreateAssetsInitProcess");
        if (_gameAssetController is { } assets)
        {
            // The process is serial, so the old factories are gone before InitFactories opens new
            // ones on the same controller.
            process.AddCoroutine(() => DisposeAfterDecodes(assets));
            process.AddAsyncAction(assets.InitFactories);
        }
        else
        {
            _gameAssetController = new GameAssetsController();
            // The field is set before the process runs, so a later call reuses this controller.
            process.AddLazyItem(_gameAssetController.CreateInitProcess);
        }
        process.AddSyncAction(() => Syslog.LogInfo("CreateAssetsInitProcess end"));
        return process;
    }

    /// <summary>
    /// A factory refuses to be disposed while it decodes an asset, and art may still be decoding for the scene a
    /// restart leaves: the decodes in flight land first, then the factories go in the same frame.
    /// </summary>
    private static IEnumerator DisposeAfterDecodes(GameAssetsController assets)
    {
        while (assets.IsLoadingAssets)
            yield return null;
        assets.Dispose();
    }

    private Process ReloadControllers()
    {
        // The current manager is captured before any step runs, so the dispose below hits the old
        // one and not the one InitWindowManager makes further down.
        var windowManager = WindowManager.Instance;
        var process = new SerialProcess(true, "StartingAppState.ReloadControllers");
        // The order matters: audio and windows are dropped first so that the assets they used can
        // be unloaded, then the factories are reopened, and only then are the window manager and
        // audio built again on top of them.
        process.AddSyncAction(AudioController.Dispose);
        process.AddSyncAction(() => windowManager?.Dispose());
        process.AddAsyncOperation(Resources.UnloadUnusedAssets);
        process.AddLazyItem(CreateAssetsInitProcess);
        process.AddSyncAction(InitWindowManager);
        process.AddSyncAction(InitAudioController);
        return process;
    }

    private void InitNotificationService()
    {
        if (!IsFirstStart)
            return;
        Syslog.LogInfo("InitNotificationService start");
        App.Instance?.InitNotificationService();
        Syslog.LogInfo("InitNotificationService end");
    }

    private void InitHudDrop()
    {
        Syslog.LogInfo("InitHudDrop start");
        // Made on each start, restarts included, so that the icons fly on the current upper layer;
        // the price controller below follows the same rule.
        _ = new GameHudDropController(_internalData.uiUpperLayer);
        Syslog.LogInfo("InitHudDrop end");
    }

    private void InitHudPrice()
    {
        Syslog.LogInfo("InitHudPrice start");
        _ = new GameHudPriceController(_internalData.uiUpperLayer);
        Syslog.LogInfo("InitHudPrice end");
    }

    private void FinalizePlayerLoad(Action onDone)
    {
        Syslog.LogInfo("FinalizePlayerLoad start");
        // Three stages nest here: the sync manager finalises, then the player's finalisation
        // process runs, and then the assets manager is made. AssetsManager exists before onDone
        // lets the dependent items start, and the welcome screen's description is set last. Both
        // instances are read without a null check, relying on the player and sync items being
        // ancestors of this one in the graph.
        SyncManager.Instance!.Finalize(() => Player.Instance!.CreateFinalizationProcess().Execute(() =>
        {
            _ = new AssetsManager();
            Syslog.LogInfo("FinalizePlayerLoad end");
            onDone();
            Welcome?.SetDescription();
        }));
    }

    private void InitUi()
    {
        Syslog.LogInfo("InitUi start");
        var hub = new GameUIController(_internalData.uiLowerLayer, _internalData.uiUpperLayer);
        // The hub is published before Init and Activate, so code they call can already reach it
        // through GameUiHub.Instance.
        GameUiHub.Instance = hub;
        hub.Init(_internalData.canvas);
        hub.Activate();
        Hud.DebugPanelLauncher.EnsureCreated(_internalData.canvas);
        Syslog.LogInfo("InitUi end");
    }

    private void InitSceneController()
    {
        Syslog.LogInfo("InitSceneController start");
        SceneController.Initialize(_internalData.dialogueLayer, _internalData.bubblesLayer);
        Syslog.LogInfo("InitSceneController end");
    }

    /// <summary>
    /// Runs after the reload, so the shared art factory is opened on the controller whose factories
    /// have just been renewed, and InitUi waits for it. The instance must exist, which
    /// assetsInitItem ensures.
    /// </summary>
    private static void PreloadAssets(Action onDone)
    {
        Syslog.LogInfo("PreloadAssets start");
        var process = new SerialProcess(true, "StartingAppState.PreloadAssets");
        process.AddAsyncAction(GameAssetsController.Instance!.InitArtdesSharedFactory);
        process.Execute(() =>
        {
            Syslog.LogInfo("PreloadAssets end");
            onDone();
        });
    }

    private static void InitAudioController()
    {
        Syslog.LogInfo("InitAudioController start");
        // Needs a live player, since its settings are passed in. The second call in a start comes
        // from ReloadControllers, after AudioController.Dispose.
        AudioController.Init(Player.Instance!.Settings);
        Syslog.LogInfo("InitAudioController end");
    }

    private static void InitPromoBannersController()
    {
        Syslog.LogInfo("InitPromoBannersController start");
        var banners = PromoBannersController.Instance ?? new PromoBannersController();
        // Disposing before Init lets a controller kept from an earlier start begin afresh; one
        // that has just been made takes the same path.
        banners.Dispose();
        banners.Init();
        Syslog.LogInfo("InitPromoBannersController end");
    }

    private static void InitAds() => Player.Instance?.InitAds();

    private static void TryShowDevServerMark()
    {
        // Without a canvas of this name the mark is skipped and the start-up goes on.
        if (GameObject.Find(UI_CANVAS_NAME) is not { } canvas)
            return;
        var mark = GameObject.CreateUI(DEV_SERVER_MARK_NAME);
        mark.AddComponent<Image>().Color = Color.FromHex("#FF0000");
        var rect = mark.RectTransform!;
        // The anchors span the full width of the parent's bottom edge, and the size is added to
        // that span: on a canvas 1080 units wide the red strip is 1088 wide and 8 high.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(8, 8);
        // Passing false keeps the anchors and size set above relative to the canvas, instead of
        // recalculating them to hold the old world position.
        rect.SetParent(canvas.Transform, worldPositionStays: false);
    }
}
