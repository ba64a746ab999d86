/*
 * Owns the HUD panels, the text popup and the cached result overlays, and decides what is visible
 * and what the back key does. The order of calls is constructor, Init to create the panels,
 * Activate to subscribe to windows, clicks and updates, then Deactivate or Dispose. The shared
 * _state records which panel set belongs on screen, so the window handlers can hide that set and
 * bring it back later. Overlays are tracked apart from windows through _currentOpenedOverlay,
 * which the back key checks first.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Hud;
using _Corvessan.Scripts.Game.UI.Level;
using _Corvessan.Scripts.Game.UI.Popups;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.UI;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>
/// The hub of the on-screen interface: the ten HUD panels shown by UI state and hidden while a window is open,
/// the back key, UI input on and off, the result overlays after a level, the floating text popup, and the
/// main-screen buttons' clicks routed to windows, the store link and analytics.
/// </summary>
public sealed partial class GameUIController : IGameUiHub, IUpdateHandler
{
    /// <summary>
    /// Selects the panel set that window events hide and restore. In empty, the starting state,
    /// window events touch neither set.
    /// </summary>
    public enum UIState
    {
        main = 0,
        level = 1,
        empty = 2,
    }

    public const string TEXT_POPUP = "TextPopup";
    public const string SETTINGS_PANEL = "SettingsPanel";
    public const string HARD_CURRENCY_PANEL = "HardCurrencyPanel";
    public const string DECOR_PANEL = "DecorPanel";
    public const string SKIN_PANEL = "SkinPanel";
    public const string LEVEL_PANEL = "LevelPanel";
    public const string PLAY_PANEL = "PlayPanel";
    public const string RIGHT_SIDE_PANEL = "MainRightSidePanel";
    public const string LEFT_SIDE_PANEL = "MainLeftSidePanel";
    public const string CHOOSE_ACTION_PANEL = "ChooseActionPanel";
    public const string LEVEL_PROGRESS_PANEL = "LevelProgressPanel";
    public const string EVENT_SYSTEM_ENABLED = "EventSystem.Enabled";
    public const string EVENT_SYSTEM_DISABLED = "EventSystem.Disabled";
    public const string APP_EXIT_LINE = "App exit button";

    private UIState _state = UIState.empty;
    private bool _isActive;
    private GameObject? _eventSystem;
    private RectTransform? _uiLowerLayer;
    private RectTransform? _uiUpperLayer;
    private TextPopup? _textPopup;
    private SettingsPanel? _settingsPanel;
    private HardCurrencyPanel? _hardCurrencyPanel;
    private DecorPanel? _decorPanel;
    private SkinPanel? _skinPanel;
    private LevelPanel? _levelPanel;
    private PlayPanel? _playPanel;
    private MainSidePanel? _rightSidePanel;
    private MainSidePanel? _leftSidePanel;
    private ChooseActionPanel? _chooseActionPanel;
    private LevelProgressPanel? _levelProgressPanel;
    private IGameOverlay? _currentOpenedOverlay;
    /// <summary>
    /// Overlays made from templates, keyed by template name and kept after hiding for reuse;
    /// Dispose destroys them.
    /// </summary>
    private readonly Dictionary<string, IGameOverlay> _overlays = [];
    /// <summary>
    /// The manager that Activate subscribed to, kept so that Deactivate unsubscribes from that same
    /// object even if WindowManager.Instance has changed since.
    /// </summary>
    private WindowManager? _windowManager;
    /// <summary>
    /// Counts the panel reports for the update in progress; OnLevelPanelDone waits for two.
    /// </summary>
    private int _levelPanelsReports;
    private Action? _onLevelPanelsDone;

    /// <summary>
    /// The instance and the event are static and would outlive a hub, so a static-state reset
    /// clears both.
    /// </summary>
    static GameUIController() => StaticState.RegisterReset(() =>
    {
        Instance = null;
        OnEscapeDown = null;
    });

    /// <summary>
    /// The newest hub becomes Instance at once, before Init has made any panel.
    /// </summary>
    public GameUIController(RectTransform uiLowerLayer, RectTransform uiUpperLayer)
    {
        _uiLowerLayer = uiLowerLayer;
        _uiUpperLayer = uiUpperLayer;
        Instance = this;
    }

    public static GameUIController? Instance { get; private set; }

    /// <summary>Raised when the back key goes down.</summary>
    public static event Action? OnEscapeDown;

    public Canvas? UICanvas { get; private set; }

    public RectTransform uiUpperLayer => _uiUpperLayer!;

    RectTransform IGameUiHub.UpperLayer => uiUpperLayer;

    public UIState State => _state;

    public IGameOverlay? CurrentOverlay => _currentOpenedOverlay;

    /// <summary>
    /// These panel properties are typed as non-null but return null until Init has run. After
    /// Dispose they still return the disposed panels, since those fields are not cleared.
    /// </summary>
    public SettingsPanel SettingsPanel => _settingsPanel!;
    public HardCurrencyPanel HardCurrencyPanel => _hardCurrencyPanel!;
    public DecorPanel DecorPanel => _decorPanel!;
    public SkinPanel SkinPanel => _skinPanel!;
    public LevelPanel LevelPanel => _levelPanel!;
    public PlayPanel PlayPanel => _playPanel!;
    public MainSidePanel RightSidePanel => _rightSidePanel!;
    public MainSidePanel LeftSidePanel => _leftSidePanel!;
    public ChooseActionPanel ChooseActionPanel => _chooseActionPanel!;
    public LevelProgressPanel LevelProgressPanel => _levelProgressPanel!;

    /// <summary>
    /// Puts the popup on the upper layer and the panels on the lower one. CreateComponent throws if
    /// the main UI is not loaded or a template lacks its component, so the main UI must be loaded
    /// before this call.
    /// </summary>
    public void Init(Canvas uiCanvas)
    {
        UICanvas = uiCanvas;
        _textPopup = CreateComponent<TextPopup>(TextPopup.TEMPLATE, uiUpperLayer);
        _textPopup.Init();
        var lower = _uiLowerLayer!;
        _settingsPanel = CreateComponent<SettingsPanel>(SETTINGS_PANEL, lower);
        _hardCurrencyPanel = CreateComponent<HardCurrencyPanel>(HARD_CURRENCY_PANEL, lower);
        // One receiver serves both controllers, as the place where hard currency lands and where
        // spent currency starts. The controllers must exist by now, because a null Instance skips
        // its registration.
        if (_hardCurrencyPanel.HUDReceiver is { } receiver)
        {
            GameHudDropController.Instance?.RegisterMoneyReceiver(CurrencyLibrary.HARD_ID, receiver);
            GameHudPriceController.Instance?.RegisterMoneyGenerator(CurrencyLibrary.HARD_ID, receiver);
        }
        _decorPanel = CreateComponent<DecorPanel>(DECOR_PANEL, lower);
        _skinPanel = CreateComponent<SkinPanel>(SKIN_PANEL, lower);
        _levelPanel = CreateComponent<LevelPanel>(LEVEL_PANEL, lower);
        _playPanel = CreateComponent<PlayPanel>(PLAY_PANEL, lower);
        _rightSidePanel = CreateComponent<MainSidePanel>(RIGHT_SIDE_PANEL, lower);
        _leftSidePanel = CreateComponent<MainSidePanel>(LEFT_SIDE_PANEL, lower);
        _chooseActionPanel = CreateComponent<ChooseActionPanel>(CHOOSE_ACTION_PANEL, lower);
        _levelProgressPanel = CreateComponent<LevelProgressPanel>(LEVEL_PROGRESS_PANEL, lower);
        _eventSystem = GameObject.Find(GameUiHub.EVENT_SYSTEM_NAME);
    }

    /// <summary>
    /// Does nothing when already active, which keeps each handler subscribed once. Without a
    /// WindowManager the hub still activates, but it then gets no window events until a Deactivate
    /// and a new Activate.
    /// </summary>
    public void Activate()
    {
        if (_isActive)
            return;
        _isActive = true;
        OnEscapeDown += OnDown_EscapeBtn;
        _windowManager = WindowManager.Instance;
        if (_windowManager is not null)
        {
            _windowManager.OnWindowOpeningEvent += WindowOpeningHandler;
            _windowManager.OnAllWindowsClosedEvent += AllWindowsClosedHandler;
            // The same handler serves closing and closed, so the panels are shown when the last
            // windows start to close and shown again once they have closed.
            _windowManager.OnAllWindowsClosingEvent += AllWindowsClosedHandler;
        }
        AddHudClickListeners();
        Juggler.AddUpdateHandler(this);
    }

    public void Deactivate()
    {
        if (!_isActive)
            return;
        _isActive = false;
        OnEscapeDown -= OnDown_EscapeBtn;
        if (_windowManager is not null)
        {
            _windowManager.OnWindowOpeningEvent -= WindowOpeningHandler;
            _windowManager.OnAllWindowsClosedEvent -= AllWindowsClosedHandler;
            _windowManager.OnAllWindowsClosingEvent -= AllWindowsClosedHandler;
            _windowManager = null;
        }
        RemoveHudClickListeners();
        // Drops every remaining subscriber of the static event, not just this hub's own handler;
        // other listeners must subscribe again after a Deactivate.
        OnEscapeDown = null;
        _chooseActionPanel?.RemoveClickListeners();
        AssetsManager.Instance?.Clear();
        Juggler.RemoveUpdateHandler(this);
    }

    public void Dispose()
    {
        // Runs first because removing the click listeners reaches into the panels that are
        // disposed below.
        Deactivate();
        _textPopup?.Dispose();
        _textPopup = null;
        foreach (var panel in new Core.UI.Panel.BasePanel?[]
                 {
                     _hardCurrencyPanel, _settingsPanel, _decorPanel, _skinPanel, _levelPanel, _playPanel,
                     _rightSidePanel, _leftSidePanel, _chooseActionPanel, _levelProgressPanel,
                 })
        {
            // Skips null fields and panels whose engine object no longer exists.
            if (EngineObject.Exists(panel))
                panel!.Dispose();
        }
        foreach (var overlay in _overlays.Values)
            overlay.Dispose();
        _overlays.Clear();
        _currentOpenedOverlay = null;
        _uiLowerLayer = null;
        _uiUpperLayer = null;
        // A newer hub may have replaced this one already; the check keeps a late Dispose of the
        // old hub from clearing the new one. The same holds for GameUiHub.Instance below.
        if (Instance == this)
            Instance = null;
        if (GameUiHub.Instance == this)
            GameUiHub.Instance = null;
    }

    /// <summary>
    /// Runs only between Activate and Deactivate, which add and remove this hub as an update
    /// handler. The key goes out through the event, so OnDown_EscapeBtn is one listener among
    /// possible others.
    /// </summary>
    public void OnUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            OnEscapeDown?.Invoke();
    }

    public void SwitchToMain()
    {
        _state = UIState.main;
        HideLevelUI();
        ShowMainUI();
    }

    public void SwitchToLevel()
    {
        _state = UIState.level;
        HideMainUI();
        ShowLevelUI();
    }

    public void SwitchToEmpty()
    {
        _state = UIState.empty;
        HideMainUI();
        HideLevelUI();
    }

    /// <summary>
    /// LevelPanel belongs to this main set despite its name; the panels used during a level are
    /// LevelProgressPanel and ChooseActionPanel. HideMainUI must cover the same panels.
    /// </summary>
    public void ShowMainUI()
    {
        _settingsPanel?.Show(null);
        _hardCurrencyPanel?.Show(null);
        _decorPanel?.Show(null);
        _skinPanel?.Show(null);
        _levelPanel?.Show(null);
        _playPanel?.Show(null);
        _rightSidePanel?.Show(null);
        _leftSidePanel?.Show(null);
    }

    public void HideMainUI()
    {
        _hardCurrencyPanel?.Hide(null);
        _settingsPanel?.Hide(null);
        _decorPanel?.Hide(null);
        _skinPanel?.Hide(null);
        _levelPanel?.Hide(null);
        _playPanel?.Hide(null);
        _rightSidePanel?.Hide(null);
        _leftSidePanel?.Hide(null);
    }

    /// <summary>
    /// Reloads the progress panel on each show, including when windows close. The choice panel is
    /// left out: ShowChoosePanel loads and shows it, while HideLevelUI hides both.
    /// </summary>
    public void ShowLevelUI()
    {
        _levelProgressPanel?.Load();
        _levelProgressPanel?.Show(null);
    }

    public void HideLevelUI()
    {
        _chooseActionPanel?.Hide(null);
        _levelProgressPanel?.Hide(null);
    }

    public void ShowChoosePanel()
    {
        _chooseActionPanel?.Load();
        _chooseActionPanel?.Show(null);
    }

    public void HideChoosePanel() => _chooseActionPanel?.Hide(null);

    /// <summary>The running level is going with its bundle: the choices let go of its icons.</summary>
    public void ReleaseLevelIcons() => _chooseActionPanel?.ReleaseIcons();

    /// <summary>
    /// If Init found no event system object, this and DisableEventSystem only write their log line.
    /// </summary>
    public void EnableEventSystem()
    {
        _eventSystem?.SetActive(true);
        EngineLog.Warning(EVENT_SYSTEM_ENABLED);
    }

    public void DisableEventSystem()
    {
        _eventSystem?.SetActive(false);
        EngineLog.Warning(EVENT_SYSTEM_DISABLED);
    }

    public void ToUpperLayer(Transform target, bool worldPositionStays) => target.SetParent(_uiUpperLayer, worldPositionStays);

    public void ToLowerLayer(Transform target, bool worldPositionStays) => target.SetParent(_uiLowerLayer, worldPositionStays);

    public void ShowCustomTextPopup(Vector2 position, string text) => _textPopup?.Show(new Vector3(position, 0f), text);

    public void ShowNoInternetPopup(Vector2 position) => ShowCustomTextPopup(position, HudTexts.Popup.noInternet);

    /// <summary>Shows an episode's result on both level panels; <paramref name="onDone"/> runs once, after both have shown it.</summary>
    public void UpdateLevelPanelsState(bool result, Action? onDone)
    {
        // The counter and callback are set before the panels are called, so a panel that reports
        // immediately is still counted. Both panels must exist, because a null one never reports
        // and the count would stop at 1.
        _levelPanelsReports = 0;
        _onLevelPanelsDone = onDone;
        _levelProgressPanel?.UpdateCurrentState(result, OnLevelPanelDone);
        _chooseActionPanel?.UpdateCurrentState(result, OnLevelPanelDone);
    }

    /// <summary>Instantiates the main-UI template under the parent and returns its component; a missing one is an error.</summary>
    public T CreateComponent<T>(string assetName, Transform parent) where T : class
    {
        var factory = GameAssetsController.Instance?.MainUi ?? throw new InvalidOperationException("The main UI is not loaded; cannot create " + assetName);
        var component = factory.InstantiateObject<T>(assetName, parent)
            ?? throw new InvalidOperationException("The main UI template " + assetName + " has no " + typeof(T).Name);
        // Only engine components have an object whose labels can be given the font. UiFonts leaves
        // labels that already have one unchanged.
        if (component is Component { GameObject: var root })
            UiFonts.Apply(root);
        return component;
    }

    /// <summary>
    /// Shows a result overlay: made from its template under the upper layer on first use and kept, loaded with
    /// the show's arguments, then made current until it reports its hide.
    /// </summary>
    public T ShowOverlay<T>(string templateName, Action<T> load) where T : Behaviour, IGameOverlay
    {
        // A cached overlay is reused only if it is a T; otherwise a new one is made and stored
        // under the name.
        if (!_overlays.TryGetValue(templateName, out var existing) || existing is not T overlay)
        {
            overlay = CreateComponent<T>(templateName, uiUpperLayer);
            // Kept inactive so that the new overlay is not on screen before it has been loaded and
            // prepared for its animation.
            overlay.GameObject.SetActive(false);
            _overlays[templateName] = overlay;
        }
        ShowOverlay(overlay, load);
        return overlay;
    }

    /// <summary>Loads an overlay that exists (one not made from a template, say), makes it current and starts its show.</summary>
    public void ShowOverlay<T>(T overlay, Action<T> load) where T : Behaviour, IGameOverlay
    {
        load(overlay);
        _currentOpenedOverlay = overlay;
        // Subscribed before Show so that a hide reported early is not missed. PrepareForAnimation
        // comes before activation, so the overlay first appears in its prepared state.
        overlay.OnHideDone += OnOverlayHide;
        overlay.PrepareForAnimation(0);
        overlay.GameObject.SetActive(true);
        overlay.Show();
    }

    /// <summary>
    /// Unsubscribes so that the next show of a cached overlay starts with a fresh subscription. The
    /// object is only deactivated, not destroyed.
    /// </summary>
    private void OnOverlayHide(IGameOverlay target)
    {
        target.OnHideDone -= OnOverlayHide;
        if (target is Component component)
            component.GameObject.SetActive(false);
        // Another overlay may have become current meanwhile: if A is shown, then B, and A finishes
        // hiding, B stays current.
        if (_currentOpenedOverlay == target)
            _currentOpenedOverlay = null;
    }

    private void OnLevelPanelDone()
    {
        _levelPanelsReports++;
        if (_levelPanelsReports < 2)
            return;
        // The first report leaves the count at 1 and returns; the second gets here. The fields are
        // cleared before the call, so a callback that starts another UpdateLevelPanelsState does
        // not have its new callback wiped.
        var onDone = _onLevelPanelsDone;
        _onLevelPanelsDone = null;
        _levelPanelsReports = 0;
        onDone?.Invoke();
    }

    /// <summary>
    /// Leaves _state unchanged, which is how AllWindowsClosedHandler knows which set to show again.
    /// </summary>
    private void WindowOpeningHandler(BaseWindow window)
    {
        if (_state == UIState.level)
            HideLevelUI();
        else if (_state == UIState.main)
            HideMainUI();
    }

    private void AllWindowsClosedHandler()
    {
        if (_state == UIState.level)
            ShowLevelUI();
        else if (_state == UIState.main)
            ShowMainUI();
    }

    /// <summary>
    /// Handles one thing per press, in order: the current overlay, then the open window, then the
    /// quit window. During a level with nothing open, the press does nothing.
    /// </summary>
    private void OnDown_EscapeBtn()
    {
        if (_currentOpenedOverlay is { } overlay)
        {
            overlay.OnBackKey();
            return;
        }
        var windows = WindowManager.Instance;
        if (windows is { HasOpenedWindows: true })
        {
            windows.CloseCurrent(false);
            return;
        }
        // The quit window is offered only in the main state and only when no chain of windows is
        // pending. A missing WindowManager does not block it.
        if (windows is { HasWindowsChain: true } || _state != UIState.main)
            return;
        HudWindows.Current.OpenQuitWindow(null, QuitApplication, useQueue: false, source: null);
    }

    private static void QuitApplication()
    {
        Syslog.LogWarning(APP_EXIT_LINE);
        Application.Quit();
    }
}
