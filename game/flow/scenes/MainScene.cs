/*
 * Drives the hub scene through the hooks of BaseScene. The init process builds the state machine,
 * preparation starts the music and instantiates the heroine, and activation enters Idle, whose
 * enter step calls back into ShowUi. Deactivation destroys the heroine and moves the machine to
 * Empty. The scene and its machine refer to each other through MainSceneStatesFactory, so the init
 * process has to run before activation for the UI to appear; without a machine the switch is
 * skipped.
 */
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.Scenes;

/// <summary>
/// The hub scene between levels: the main tune, the heroine in her worn skins playing her idle animation, and
/// the main-screen UI. The heroine is made anew at every preparation, so she always wears the current skins.
/// </summary>
public sealed class MainScene : BaseScene
{
    public const string SCENE_NAME = "MainScene";
    public const string MUSIC_CLIP = "main_scene";
    public const float MUSIC_VOLUME = 0.6f;
    public const string TAVISHA_TEMPLATE = "Tavisha_root";

    [Serialized]
    private GameObject? _mainObject = null;

    [Serialized]
    private Camera? _camera = null;

    [Serialized]
    private Transform? _tavishaContainer = null;

    [Serialized]
    private SpriteRenderer? _screenBg = null;

    private TavishaController? _tavishaController;
    private MainSceneStateMachine? _mainSceneStateMachine;

    static MainScene() => StaticState.RegisterReset(() => Instance = null);

    public MainScene() : base(SCENE_NAME)
    {
        Instance = this;
    }

    public static MainScene? Instance { get; private set; }

    /// <summary>
    /// Goes through Exists so that a destroyed heroine reads as null; callers can then use a plain
    /// null check instead of touching a dead object.
    /// </summary>
    public TavishaController? Tavisha => Exists(_tavishaController) ? _tavishaController : null;

    public MainSceneStateMachine? StateMachine => _mainSceneStateMachine;

    public GameObject? MainObject => _mainObject;

    public Camera? Camera => _camera;

    public SpriteRenderer? ScreenBg => _screenBg;

    public void SetTavishaSkin(NpcSkinLibItem skin) => Tavisha?.SetSkin(skin);

    public void ShowUi() => GameUiHub.Instance?.SwitchToMain();

    public void HideUi() => GameUiHub.Instance?.SwitchToEmpty();

    public void DeactivateScene()
    {
        _mainObject?.SetActive(false);
        if (Tavisha is { } tavisha)
            Destroy(tavisha.GameObject);
        // Clearing the field together with the destruction lets LoadTavisha see that there is no
        // heroine and build a fresh one at the next preparation.
        _tavishaController = null;
    }

    public void LoadScreenBg(Action onDone) => onDone();

    public void LoadTavisha(Action onDone)
    {
        // A living heroine is kept, and without the shared art none is made. The callback below
        // runs either way, because the serial preparation would otherwise stop at this step.
        if (Tavisha is null && GameAssetsController.Instance?.ArtdesShared is { } sharedArt)
        {
            _tavishaController = sharedArt.InstantiateObject<TavishaController>(TAVISHA_TEMPLATE, _tavishaContainer);
            _tavishaController?.GameObject.SetLayer(GameLayers.MAIN_LAYER, includeChildren: true);
        }
        onDone();
    }

    /// <summary>Fits the background's width to the screen.</summary>
    public void ResizeCamera()
    {
        if (_camera is null || _screenBg is null)
            return;
        // The orthographic size is half the visible height. A background 20 wide on a 1000 by 2000
        // screen gives 20 * 2000 / 1000 * 0.5 = 20, so the view is 40 high and 20 wide.
        _camera.OrthographicSize = _screenBg.Bounds.Width * Screen.Height / Screen.Width * 0.5f;
    }

    public void DeactivateCamera() => _camera?.GameObject.SetActive(false);

    protected override Process PerformCreateInitProcess()
    {
        var process = new ConditionalProcess(false, "MainScene.PerformCreateInitProcess");
        process.AddSyncAction(InitStateMachine).SetDebugTag("InitStateMachine");
        return process;
    }

    protected override void PerformPrepareToActivate(Action onDone)
    {
        if (App.Instance is { } app)
            AudioController.PlayClip(app, MUSIC_CLIP, MUSIC_VOLUME, loop: true, AudioController.EType.Music, needFade: true);
        var process = new SerialProcess(false, "MainScene.PerformPrepareToActivate");
        process.AddAsyncAction(LoadScreenBg);
        process.AddAsyncAction(LoadTavisha);
        process.Execute(onDone);
    }

    protected override void PerformActivate()
    {
        _mainSceneStateMachine?.SwitchToIdleState();
        _mainObject?.SetActive(true);
        Tavisha?.PlayIdleAnimation();
    }

    protected override void PerformDeactivate()
    {
        DeactivateScene();
        // Leaving Idle matters for the next activation: SwitchToIdleState does nothing while the
        // machine is already idle, so the UI would not be shown again.
        _mainSceneStateMachine?.SwitchToEmptyState();
    }

    protected override void PerformDispose() => SceneManager.UnloadSceneAsync(SCENE_NAME);

    private void InitStateMachine() => _mainSceneStateMachine = new MainSceneStateMachine(new MainSceneStatesFactory(this));
}
