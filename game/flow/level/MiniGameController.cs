/*
 * Runs one mini-game from the closing of the curtain to the closing of its window. StartMiniGame
 * runs the init steps by their requirements: InitMiniGame makes the template object, the lookup
 * steps find its components and StartCutscene plays the timeline. OnInitDone then opens the
 * curtain, or goes home when nothing could be staged. The cutscene's full end calls
 * OnBeforeEndFull, which opens the window, and closing that calls OnWindowClosed, which cleans up.
 * The steps hand their findings on through private fields, so a step must wait for those it reads
 * from.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timeline;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>
/// Stages the cross-promotion mini-game after a won level: behind the curtain it loads the mini-game's bundle,
/// makes "MiniGame_{id}", plays its "Idle_3" and opens the curtain; when the timeline fully ends it opens the
/// mini-game window with the template's effects.
/// </summary>
public sealed class MiniGameController : Behaviour
{
    /// <summary>
    /// Filled with the mini-game's id, so id 4 asks the bundle for "MiniGame_4".
    /// </summary>
    public const string TEMPLATE_FORMAT = "MiniGame_{0}";
    public const string TIMELINE = "Idle_3";
    public const string BASE_OBJECTS = "BaseObjects";
    public const string DIRECTOR = "PlayableDirector";
    public const string EFFECTS = "Effects";
    public const string CLOSE_LOADER_LINE = "CloseLoader!";
    public const string OPEN_LOADER_LINE = "OpenLoader!";
    public const string START_STATUS = "start";
    public const string NO_BUNDLE_FORMAT = "MiniGameController miniGame with id {0} bundle is not set";

    [Serialized] private GameObject? _cutsceneObjects = null;

    private Template? _miniGamePrefab;
    private GameObject? _currentMiniGameObject;
    private CutsceneController? _cutsceneController;
    private BaseObjects? _currentBaseObjects;
    private Camera? _cutsceneCamera;
    private TavishaController? _tavishaController;
    /// <summary>
    /// Turns true when a mini-game has been staged and is not set back when its window closes, so
    /// it does not tell whether one is running now.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// Carries a failed bundle lookup from InitMiniGame to OnInitDone; each start clears it.
    /// </summary>
    private bool _isAborted;
    private int _miniGameId;
    /// <summary>
    /// Held from the start until the window closes, and may be null.
    /// </summary>
    private Action? _onEnd;

    public IAssetFactory? CurrentFactory { get; private set; }

    public GameObject? CurrentMiniGameObject => Exists(_currentMiniGameObject) ? _currentMiniGameObject : null;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// onStart runs once the curtain is closed and before loading begins; LevelScene uses it to
    /// hide its chapter out of the player's sight.
    /// </summary>
    public void StartMiniGame(int miniGameId, Action? onStart, Action? onEnd)
    {
        _onEnd = onEnd;
        _miniGameId = miniGameId;
        _isAborted = false;
        GameUIController.Instance?.SwitchToEmpty();
        LoaderOverlayManager.Instance.CloseLoader(() =>
        {
            EngineLog.Info(CLOSE_LOADER_LINE);
            onStart?.Invoke();
            // OnWindowClosed and a failed start leave this object inactive, so a new start has to
            // switch it on.
            GameObject.SetActive(true);
            var init = new ConditionalProcess(false, "MiniGameController.Init");
            var miniGame = init.AddAsyncAction(InitMiniGame).SetDebugTag("InitMiniGame");
            var baseObjects = init.AddSyncAction(InitBaseObjects).SetDebugTag("InitBaseObjects");
            baseObjects.AddRequirements(miniGame);
            init.AddSyncAction(InitCamera).SetDebugTag("InitCamera").AddRequirements(baseObjects);
            var cutscene = init.AddSyncAction(InitCutsceneController).SetDebugTag("InitCutsceneController");
            cutscene.AddRequirements(baseObjects);
            var tavisha = init.AddSyncAction(InitTavishaController).SetDebugTag("InitTavishaController");
            tavisha.AddRequirements(baseObjects, cutscene);
            init.AddSyncAction(StartCutscene).SetDebugTag("StartCutscene").AddRequirements(tavisha);
            init.Execute(OnInitDone);
        });
    }

    private void InitMiniGame(Action onDone)
    {
        // The id is resolved in two steps: the configuration's entry has the mini-game id as its
        // key and the bundle id as its value, and BundleLibrary turns that value into the bundle.
        var entry = ControlLibrary.Instance.Client?.miniGames.bundles.Find(bundle => bundle.key == _miniGameId);
        if (entry is null || BundleLibrary.Instance.GetItem(entry.value) is not { } bundle || GameAssetsController.Instance is not { } assets)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, NO_BUNDLE_FORMAT, _miniGameId));
            // onDone is still called after a failure. The later steps pass over their null fields,
            // and OnInitDone gets its chance to open the curtain, which would otherwise stay
            // closed.
            _isAborted = true;
            onDone();
            return;
        }
        assets.GetAssetFactory(bundle, factory => factory.PreloadAllAssets(() =>
        {
            CurrentFactory = factory;
            _miniGamePrefab = factory.GetPrefab(string.Format(CultureInfo.InvariantCulture, TEMPLATE_FORMAT, _miniGameId));
            _currentMiniGameObject = factory.InstantiateObject(string.Format(CultureInfo.InvariantCulture, TEMPLATE_FORMAT, _miniGameId), _cutsceneObjects?.Transform);
            // A template missing from the bundle leaves this null; OnInitDone treats that like an
            // aborted start.
            if (_currentMiniGameObject is not null)
                _currentMiniGameObject.Name = _currentMiniGameObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            onDone();
        }), logsEnabled: false);
    }

    private void InitBaseObjects() =>
        _currentBaseObjects = _currentMiniGameObject?.Transform.Find(BASE_OBJECTS)?.GameObject.GetComponent<BaseObjects>();

    private void InitCamera()
    {
        if (_currentBaseObjects is null)
            return;
        _cutsceneCamera = _currentBaseObjects.cameraGameObject?.GetComponent<Camera>();
        // The director is taken from the template's "PlayableDirector" child and stored in the
        // base objects, replacing the value there, because StartCutscene reads it from that place.
        _currentBaseObjects.playableDirector = _currentMiniGameObject?.Transform.Find(DIRECTOR)?.GameObject.GetComponent<PlayableDirector>();
    }

    private void InitCutsceneController() =>
        _cutsceneController = _currentBaseObjects?.cutsceneControllerGameObject?.GetComponent<CutsceneController>();

    private void InitTavishaController() =>
        _tavishaController = _currentMiniGameObject?.GetComponentInChildren<TavishaController>(includeInactive: true);

    private void StartCutscene()
    {
        if (_cutsceneController is null || _currentBaseObjects?.playableDirector is not { } director)
            return;
        // Subscribed before Play, so that the end cannot be missed. OnBeforeEndFull removes the
        // handler again.
        _cutsceneController.OnEndFull += OnBeforeEndFull;
        director.Time = 0;
        if (CurrentFactory?.GetTimeline(TIMELINE, nullResultAllowed: true) is { } timeline)
            director.Play(timeline);
    }

    private void OnInitDone()
    {
        // The flag covers an unknown bundle and the null check a missing template; both take the
        // same way home.
        if (_isAborted || _currentMiniGameObject is null)
        {
            // Without its object the mini-game cannot be staged: the curtain opens and the player goes home.
            GameObject.SetActive(false);
            LoaderOverlayManager.Instance.OpenLoader(null);
            OverlayFlow.GoHome();
            return;
        }
        _isInitialized = true;
        // The cutscene was started by the init steps, so the curtain opens on a scene that is
        // already playing.
        LoaderOverlayManager.Instance.OpenLoader(() => EngineLog.Info(OPEN_LOADER_LINE));
        GameAnalyticsController.LogEvent(new MiniGameMetaData(START_STATUS, 0, 0, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
    }

    private void OnBeforeEndFull()
    {
        // Unsubscribing first makes one staging open one window, even if the controller reports
        // another full end later.
        _cutsceneController!.OnEndFull -= OnBeforeEndFull;
        // Takes the direct children of "Effects" in their order. Without that holder the list
        // stays empty and the window opens all the same.
        var effects = new List<GameObject>();
        if (_currentMiniGameObject?.Transform.Find(EFFECTS) is { } holder)
        {
            for (var i = 0; i < holder.ChildCount; i++)
                effects.Add(holder.GetChild(i).GameObject);
        }
        GameWindowManager.OpenMiniGameWindow(effects, useQueue: true, source: null, onClose: OnWindowClosed);
    }

    private void OnWindowClosed()
    {
        // The caller's action runs first, while the mini-game's object has not yet been destroyed.
        _onEnd?.Invoke();
        GameObject.SetActive(false);
        // The object may already be gone, for example with its scene, so it is checked before
        // Destroy, and the field is then cleared for the next start.
        if (Exists(_currentMiniGameObject))
            Destroy(_currentMiniGameObject);
        _currentMiniGameObject = null;
    }
}
