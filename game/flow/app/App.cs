using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.PlayerController.Services;
using System.Globalization;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Notifications;
using TimeUtil = _Corvessan.Scripts.Game.Utils.TimeUtil;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using Log = Mirelight.Engine.Logging.Log;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>
/// The root object of the boot scene: it gathers the scene references, starts the frame hub and the app state
/// machine, relays pause, resume and quit, forwards the engine log's errors to the session log, and offers the
/// entry points other parts reach through <see cref="Instance"/>.
/// </summary>
public sealed class App : Behaviour, IAdsFrameRate
{
    public const long pauseLimit = 300;
    public const int DEFAULT_TARGET_FRAME_RATE = 50;
    public const string RETURN_SESSION = "return";
    public const string WELCOME_SCREEN_NAME = "WelcomeScreen";

    /// <summary>The boot scene's objects the root object is handed before it starts.</summary>
    public sealed record SceneReferences(
        Canvas Canvas,
        RectTransform BubblesLayer,
        RectTransform UiLowerLayer,
        RectTransform UiUpperLayer,
        Transform WindowsLayer,
        Transform PendingWindowsLayer,
        Transform DialogueLayer,
        Camera UiCamera,
        Template? WelcomeScreenPrefab);

    /// <summary>The scene references the app states and the start-up graph work with.</summary>
    public sealed class InternalData
    {
        public WelcomeScreen? welcomeScreen;
        public Camera uiCamera = null!;
        public Canvas canvas = null!;
        public RectTransform uiUpperLayer = null!;
        public RectTransform uiLowerLayer = null!;
        public Transform windowsLayer = null!;
        public Transform pendingWindowsLayer = null!;
        public Transform dialogueLayer = null!;
        public RectTransform bubblesLayer = null!;
        public NotificationService? notificationService;
    }

    private SceneReferences? _references;
    private InternalData _internalData = null!;
    private AppStateMachine _stateMachine = null!;
    private long _pauseEnterStamp;

    static App() => StaticState.RegisterReset(() => Instance = null);

    public App()
    {
        Instance = this;
    }

    public static App? Instance { get; private set; }

    public bool ReloadQuendal { get; private set; }

    public InternalData SceneData => _internalData;

    public AppStateMachine StateMachine => _stateMachine;

    public NotificationService? NotificationService => SceneData?.notificationService;

    /// <summary>Hands over the boot scene's references; call before the object's first frame.</summary>
    public void SetSceneReferences(SceneReferences references) => _references = references;

    /// <summary>The two-letter game language of the device's language; the same mapping as the player settings'.</summary>
    public static string GetSystemLanguage() => SettingsController.GetSystemLanguage();

    public void TryStartLevel() => StateMachine.SwitchToLevelSceneTransitionState();

    public void OnLevelDone() => StateMachine.SwitchToMainSceneTransitionState();

    /// <summary>Restarts the game in place; refused with "Wrong current state!" during a scene transition.</summary>
    public void TryReloadGame(bool reloadLibrary, bool reloadQuendal)
    {
        // A refused reload keeps the language handler, so a later language change still restarts the game.
        StateMachine.EnsureRestartAllowed();
        ReloadQuendal = reloadQuendal;
        UnsubscribeLanguageChange();
        StateMachine.SwitchToStartingStateForRestart(reloadLibrary, reloadQuendal);
    }

    public void OnLanguageChanged() => TryReloadGame(true, true);

    public void OnStartingDone(Scenes.MainScene? resultScene)
    {
        UnsubscribeLanguageChange();
        if (Player.Instance?.Settings is { } settings)
            settings.OnLanguageChanged += OnLanguageChanged;
        if (InternetChecker.IsAvailable && AssetsManager.Instance is { } downloads && downloads.UpdatedCount < downloads.TotalCount)
        {
            downloads.DownloadIsPaused = false;
            downloads.UpdateAssets();
        }
        if (resultScene is not null)
            StateMachine.SwitchToScenePlayingState(resultScene);
    }

    public void OnSceneTransitionDone(Core.Scenes.BaseScene resultScene) => StateMachine.SwitchToScenePlayingState(resultScene);

    public void SetMinFps(int targetVal) => Application.TargetFrameRate = targetVal;

    public void ResetTargetFrameRate()
    {
        if (Application.TargetFrameRate != DEFAULT_TARGET_FRAME_RATE)
            Application.TargetFrameRate = DEFAULT_TARGET_FRAME_RATE;
    }

    public void InitNotificationService()
    {
        var service = new NotificationService();
        SceneData.notificationService = service;
        service.Initialize();
        service.CancelNotificationsLines();
    }

    /// <summary>A new welcome screen behind the rest of the UI, for a restart that finds none.</summary>
    public WelcomeScreen? CreateWelcomeScreen()
    {
        var parent = _internalData.uiLowerLayer.Parent;
        var copy = _references?.WelcomeScreenPrefab?.Instantiate(parent);
        if (copy is null)
            return null;
        copy.Transform.SetAsFirstSibling();
        copy.Name = WELCOME_SCREEN_NAME;
        _internalData.welcomeScreen = copy.GetComponent<WelcomeScreen>();
        return _internalData.welcomeScreen;
    }

    /// <summary>Writes the engine log's errors and exceptions to the session log; the stack trace is dropped.</summary>
    public void Syslog_Handler(string logString, string stacktrace, LogType logType)
    {
        if (logType is not (LogType.Error or LogType.Exception))
            return;
        Syslog.LogError(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", logType, logString));
    }

    protected override void Awake()
    {
        EngineLog.MessageReceived += Syslog_Handler;
        PlayerServices.DebugPanel ??= new DebugPanelAccess();
    }

    protected override void Start()
    {
        var references = _references ?? throw new InvalidOperationException("The root object was started without its scene references.");
        _internalData = new InternalData
        {
            welcomeScreen = GameObject.FindFirstObjectByType<WelcomeScreen>(),
            uiCamera = references.UiCamera,
            canvas = references.Canvas,
            uiUpperLayer = references.UiUpperLayer,
            uiLowerLayer = references.UiLowerLayer,
            windowsLayer = references.WindowsLayer,
            pendingWindowsLayer = references.PendingWindowsLayer,
            dialogueLayer = references.DialogueLayer,
            bubblesLayer = references.BubblesLayer,
        };
        InitGlobalUtils();
        _stateMachine = new AppStateMachine(new AppStateFactory(_internalData));
        _stateMachine.SwitchToStartingStateForFirstStart();
    }

    protected override void OnDestroy() => EngineLog.MessageReceived -= Syslog_Handler;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        TimeUtil.ResetCachedServerTime();
        if (pauseStatus)
        {
            Syslog.LogWarning("App paused");
            _pauseEnterStamp = TimeUtil.GetTimestamp();
            NotificationService?.RunNotificationsLines();
            Player.Instance?.FlushPendingSave();
            return;
        }
        Syslog.LogWarning("App resumed");
        if ((long)TimeUtil.GetTimestamp() - _pauseEnterStamp >= pauseLimit && Player.Instance is { } player && player.HasData)
        {
            GameAnalyticsServices.LogSession(RETURN_SESSION);
            player.StartNewSession();
        }
        NotificationService?.CancelNotificationsLines();
    }

    protected override void OnApplicationQuit()
    {
        AppQuitUtil.isAppQuitting = true;
        NotificationService?.RunNotificationsLines();
        // Player.Dispose writes a pending change first, so nothing done in the last frames is lost.
        Player.Instance?.Dispose();
        GameUiHub.Instance?.Deactivate();
        if (Core.Debugging.Logger.DebugLogger.Instance is { } logger)
        {
            logger.DeactivateAutoSync();
            logger.SaveLocalErrors();
        }
    }

    private static void InitGlobalUtils()
    {
        TweenEngine.Current.SafeMode = false;
        Juggler.Execute();
    }

    private void UnsubscribeLanguageChange()
    {
        if (Player.Instance?.Settings is { } settings)
            settings.OnLanguageChanged -= OnLanguageChanged;
    }
}
