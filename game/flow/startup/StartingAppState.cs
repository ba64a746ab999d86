/*
 * Runs start-up and in-place restart as nested serial processes. SetFirstStartMode or
 * SetRestartMode picks the mode, then Enter raises the loading priority and executes the main
 * process. Its first step builds the loading process, which then runs, followed by the wait for
 * the progress bar and the welcome screen's closing step. On a restart the loading process first
 * tears down the old session, and in both modes it then runs the init process and loads the main
 * scene. MainProcessDone passes that scene to App after a delay if the run number still matches.
 * The mode, reload flags and loading process are static, so instances share them.
 */
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo;
using _Corvessan.Scripts.Core.NativeModules.Popup;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Scenes;
using DebugLogger = _Corvessan.Scripts.Core.Debugging.Logger.DebugLogger;
using DeviceInfoListeners = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.ListenerFactory;
using OperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using PopupListeners = _Corvessan.Scripts.Core.NativeModules.Popup.ListenerFactory;
using TrackingListeners = _Corvessan.Scripts.Core.NativeModules.ATTracking.ListenerFactory;

namespace _Corvessan.Scripts.Game.Startup;

/// <summary>
/// The app state that boots the game and rebuilds it in place on a restart: it shows the welcome screen, runs the
/// loading process (the start-up graph, then the main scene) and, once the bar has finished, hands the main scene
/// to the root object behind the closing curtain.
/// </summary>
public sealed partial class StartingAppState : BaseAppState
{
    public const string TYPE = "starting";
    public const float START_SCENE_DELAY = 0.5f;
    public const string WAIT_BAR_TAG = "wait till progressbar animation complete";

    public enum Mode
    {
        FirstStart = 0,
        Restart = 1,
    }

    private static Mode _mode;
    private static bool _reloadLibraryOnRestart;
    private static bool _reloadQuendalOnRestart;
    private static Process? _loadingProcess;

    private readonly App.InternalData _internalData;
    /// <summary>
    /// Set by SetRestartMode and used up by DeactivateCurrentScene, which clears it so this state
    /// keeps no reference to the old scene.
    /// </summary>
    private BaseScene? _currentSceneForRestart;
    private Process? _mainProcess;
    private BaseScene? _startScene;
    private GameAssetsController? _gameAssetController;

    // Each run has its own number, so a delayed hand-over of an abandoned run finds it is not current and does nothing.
    private int _run;

    // The pacing the application settings set on the first start; leaving or restarting goes back to it.
    private (int VSyncCount, int UploadSlice)? _appRuntimeSettings;

    /// <summary>
    /// The mode, flags and process outlive any one instance because they are static, so their reset
    /// is registered here, once, before the type is first used.
    /// </summary>
    static StartingAppState() => StaticState.RegisterReset(static () =>
    {
        _mode = Mode.FirstStart;
        _reloadLibraryOnRestart = false;
        _reloadQuendalOnRestart = false;
        _loadingProcess = null;
    });

    public StartingAppState(App.InternalData internalData) : base(TYPE)
    {
        _internalData = internalData;
    }

    public BaseScene? Scene { get; private set; }

    public static Mode CurrentMode => _mode;

    public static bool ReloadLibraryOnRestart => _reloadLibraryOnRestart;

    /// <summary>The loading process of the current run, which the welcome screen shows.</summary>
    public static Process? LoadingProcess => _loadingProcess;

    public Process? MainProcess => _mainProcess;

    private WelcomeScreen? Welcome => _internalData.welcomeScreen;

    private bool IsFirstStart => _mode == Mode.FirstStart;

    /// <summary>
    /// A restart without a library reload leaves the player undisposed in DisposeControllers, so
    /// this is false only in that case.
    /// </summary>
    private bool RebuildsPlayer => IsFirstStart || _reloadLibraryOnRestart;

    public void SetFirstStartMode() => _mode = Mode.FirstStart;

    /// <summary>
    /// Must run before Enter, since the main process reads the mode and flags while it builds and
    /// runs the teardown steps. SetFirstStartMode changes only the mode, so both flags keep their
    /// values until the next call here or a static reset.
    /// </summary>
    public void SetRestartMode(BaseScene? currentScene, bool reloadLibrary, bool reloadQuendal)
    {
        _mode = Mode.Restart;
        _currentSceneForRestart = currentScene;
        _reloadLibraryOnRestart = reloadLibrary;
        _reloadQuendalOnRestart = reloadQuendal;
    }

    public override void Enter()
    {
        // Raised only for the duration of loading; Exit and RestartStartingScreen both put it back
        // to Normal.
        Application.BackgroundLoadingPriority = LoadingPriority.High;
        QualitySettings.VSyncCount = 1;
        QualitySettings.AsyncUploadTimeSlice = 2;
        // The engine log carries no stack traces for info and warning lines in any build, so there is nothing to switch off.
        Welcome?.Show();
        // These listeners and native modules are set up once per first start; a restart skips the
        // block and goes on using them.
        if (IsFirstStart)
        {
            DeviceInfoListeners.Create();
            PopupListeners.Create();
            TrackingListeners.Create();
            Hardware.Initialize();
            OperatingSystem.Initialize();
            NativeDialog.Initialize();
            Welcome?.SetVersion();
        }
        // The number is captured in a local so the completion callback compares the run it belongs
        // to, not whichever run is current by then.
        var run = ++_run;
        _mainProcess = CreateMainProcess();
        _mainProcess.Execute(() => MainProcessDone(run));
    }

    public override void Exit()
    {
        Application.BackgroundLoadingPriority = LoadingPriority.Normal;
        RestoreAppRuntimeSettings();
        if (Welcome is { } welcome)
            EngineObject.Destroy(welcome.GameObject);
        // Cleared along with the destroyed object, so later reads through Welcome find null
        // instead of a dead screen.
        _internalData.welcomeScreen = null;
        _mainProcess = null;
        _loadingProcess = null;
        SyncManager.Instance?.Activate();
    }

    /// <summary>A restart while starting: the running start-up is stopped, so no second graph and no stale hand-over run.</summary>
    public void RestartStartingScreen()
    {
        Application.BackgroundLoadingPriority = LoadingPriority.Normal;
        RestoreAppRuntimeSettings();
        Welcome?.Hide();
        _mainProcess?.KillIfIncomplete();
        _loadingProcess?.KillIfIncomplete();
        _mainProcess = null;
        _loadingProcess = null;
        // Killing the processes does not cancel a hand-over already waiting in Juggler, so the
        // number moves on as well. Example: Enter starts run 1, this makes it 2, and the pending
        // callback sees 1 != 2 and returns; the next Enter starts run 3.
        _run++;
    }

    private Process CreateMainProcess()
    {
        var process = new SerialProcess(true, "StartingAppState.MainProcess");
        process.AddSyncAction(CreateLoadingProcess);
        // Lazy because _loadingProcess is still null while this chain is being built; the sync
        // action before it fills the field, so the two must keep this order.
        process.AddLazyItem(() => _loadingProcess!);
        // This step and the next read Welcome without a null check, so the welcome screen has to
        // exist until the main process ends.
        process.AddAsyncAction(onDone => Welcome!.Progressbar.WaitTillAnimationComplete(onDone)).SetDebugTag(WAIT_BAR_TAG);
        process.AddAsyncAction(onDone => Welcome!.OnLoadingDone(false, onDone)).SetWeight(0f);
        return process;
    }

    private void MainProcessDone(int run)
    {
        LoaderOverlayManager.Instance.CloseLoader(null);
        // The delay sits between closing the loader and opening it again, so the scene changes
        // hands in between. A _startScene that is not a MainScene reaches OnStartingDone as null.
        Juggler.Invoke(START_SCENE_DELAY, () =>
        {
            if (run != _run)
                return;
            App.Instance?.OnStartingDone(_startScene as MainScene);
            LoaderOverlayManager.Instance.OpenLoader(null);
        });
    }

    private void CreateLoadingProcess()
    {
        // Building it this early loads nothing: its items are lazy and resolve only when it runs,
        // after the init process.
        var startSceneProcess = CreateStartSceneProcess();
        var process = new SerialProcess(true, "StartingAppState.LoadingProcess");
        if (!IsFirstStart)
        {
            // Teardown goes from the outside in: the UI and windows close first, then the scene is
            // deactivated and disposed, and the controllers go last. All of it precedes the init
            // process, so the new session is not built on top of the old one.
            process.AddSyncAction(HideCurrentUi);
            process.AddSyncAction(DeactivateCurrentScene);
            process.AddSyncAction(DisposeMainScene);
            process.AddSyncAction(DisposeControllers);
        }
        // Weights are shares of the bar: 29 for init and 71 for the scene, 100 together. Within
        // the scene's part the split is 95 for loading and 5 for preparing, so preparing covers
        // about 3.6 of those 100.
        process.AddLazyItem(CreateInitProcess).SetWeight(29);
        process.AddLazyItem(() =>
        {
            Syslog.LogWarning("InitProcess end " + Player.Instance?.GetCurrentLibver());
            return startSceneProcess;
        }).SetWeight(71);
        process.AddAsyncAction(onDone =>
        {
            // Read only now because the init process may have replaced the player. Without a
            // player onDone is called directly, as the serial process would otherwise wait here
            // forever.
            if (Player.Instance is { } player)
                player.PostLoad(onDone);
            else
                onDone();
            Resources.UnloadUnusedAssets();
        });
        process.AddSyncAction(() => Welcome?.OnLoadingProcessComplete());
        // Published before the welcome screen receives it and before the main process's lazy item
        // reads it.
        _loadingProcess = process;
        Welcome?.SetLoadingProcess(process);
    }

    private Process CreateStartSceneProcess()
    {
        var load = new SerialProcess(true, "StartingAppState.LoadStartScene");
        load.AddLazyItem(SceneController.GetLoadMainSceneProcess);
        // Runs after the load item, when SceneController.MainScene is available; the prepare step
        // below reads _startScene only when it executes, so it gets this value.
        load.AddSyncAction(() => _startScene = Scene = SceneController.MainScene);
        var process = new SerialProcess(true, "StartingAppState.StartSceneProcess");
        process.AddLazyItem(() => load).SetWeight(95);
        process.AddAsyncAction(onDone => SceneController.PrepareSceneToActivate(_startScene!, onDone)).SetWeight(5);
        return process;
    }

    private static void HideCurrentUi()
    {
        GameUiHub.Instance?.SwitchToEmpty();
        WindowManager.Instance?.CloseAllWindows(immediate: true, destroyObj: true);
    }

    private void DeactivateCurrentScene()
    {
        SceneController.DeactivateScene(_currentSceneForRestart);
        _currentSceneForRestart = null;
    }

    private static void DisposeMainScene()
    {
        if (EngineObject.Exists(MainScene.Instance))
            MainScene.Instance!.Dispose();
    }

    private void DisposeControllers()
    {
        // Downloads are paused before anything is disposed.
        if (AssetsManager.Instance is { } downloads)
            downloads.DownloadIsPaused = true;
        GameUiHub.Instance?.Dispose();
        Debugging.Hud.DebugPanelLauncher.Release();
        Core.Audio.AudioController.Dispose();
        GameHudDropController.Instance?.Dispose();
        GameHudPriceController.Instance?.Dispose();
        WindowManager.Instance?.Dispose();
        // The flags decide how deep the teardown goes. With both false, the server,
        // SceneController and player survive and only the UI, audio, HUD and logging objects are
        // released. With reloadLibrary set, the server is disposed before the player.
        if (_reloadLibraryOnRestart)
            GameServer.Current.Dispose();
        if (_reloadQuendalOnRestart)
            SceneController.Dispose();
        if (_reloadLibraryOnRestart)
            Player.Instance?.Dispose();
        DebugLogger.Instance?.Dispose();
        Resources.UnloadUnusedAssets();
    }

    private void RestoreAppRuntimeSettings()
    {
        if (_appRuntimeSettings is not { } settings)
            return;
        QualitySettings.VSyncCount = settings.VSyncCount;
        QualitySettings.AsyncUploadTimeSlice = settings.UploadSlice;
    }
}
