using System.Numerics;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Panels;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.App;

/// <summary>
/// The boot scene, made in code: the frame hub, the error collector, the UI camera and canvas with the game's
/// layers, the event system, the welcome screen of the start bundle and the root object that boots the game. The
/// start bundle is opened before the first frame, since the welcome screen must stand when the root object starts;
/// it also carries the main and level scenes' documents, read when each scene first loads; the bubble layer carries
/// the speech bubbles' controller.
/// </summary>
public static class BootScene
{
    public const string HUB_NAME = "Juggler";
    public const string APP_NAME = "App";
    public const string UI_CAMERA_NAME = "UICamera";
    public const string UI_CANVAS_NAME = "UICanvas";
    public const string EVENT_SYSTEM_NAME = "EventSystem";
    public const string DEBUG_LOGGER_NAME = "DebugLogger";
    public const string ORIENTATION_MANAGER_NAME = "OrientationManager";
    public const string START_BUNDLE_FILE = "bundles_mirelight_ui_welcome";
    public const string MAIN_SCENE_ASSET = "MainScene";
    public const string LEVEL_SCENE_ASSET = "LevelScene";
    private const int DESIGN_WIDTH = 1080;
    private const int DESIGN_HEIGHT = 1920;

    public static string StartBundlePath => Path.Combine(Application.StreamingAssetsPath, START_BUNDLE_FILE);

    /// <summary>Builds the scene in the running loop's active scene; the root object starts the game on the first frame.</summary>
    public static GameApp Build() => Build(AssetBundle.LoadFromFile(StartBundlePath));

    /// <summary>Builds the scene on the start bundle opened already: null when its file is missing or damaged (logged).</summary>
    public static GameApp Build(AssetBundle? opened)
    {
        GameTemplateTypes.Register();
        GameTimelineKinds.Register();
        var startBundle = opened
            ?? throw new FileNotFoundException($"The start bundle is not in the app ({StartBundlePath}); build the app to ship its content.");
        // Its atlas pages decode on workers while the scene is built; the welcome screen then finds them.
        startBundle.LoadAllAssetsAsync<SpriteAtlas>();
        RegisterOnFirstLoad(startBundle, MAIN_SCENE_ASSET);
        RegisterOnFirstLoad(startBundle, LEVEL_SCENE_ASSET);

        new GameObject(HUB_NAME).AddComponent<Juggler>();
        new GameObject(EVENT_SYSTEM_NAME).AddComponent<EventSystem>();
        new GameObject(DEBUG_LOGGER_NAME).AddComponent<_Corvessan.Scripts.Game.Debugging.DebugLogger>();
        new GameObject(ORIENTATION_MANAGER_NAME).AddComponent<OrientationManager>();

        var cameraObject = new GameObject(UI_CAMERA_NAME) { Layer = GameLayers.UI_LAYER };
        var uiCamera = cameraObject.AddComponent<Camera>();
        uiCamera.CullingMask = 1 << GameLayers.UI_LAYER;
        uiCamera.Depth = 10;

        var canvasObject = GameObject.CreateUI(UI_CANVAS_NAME);
        canvasObject.Layer = GameLayers.UI_LAYER;
        var canvas = canvasObject.AddComponent<Canvas>();
        // The templates are laid out for this size; the scaler fits it to the screen as the start-up's match says.
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(DESIGN_WIDTH, DESIGN_HEIGHT);
        var root = canvasObject.RectTransform!;

        var welcomeTemplate = startBundle.LoadAsset<Template>(GameApp.WELCOME_SCREEN_NAME)!;
        var welcome = welcomeTemplate.Instantiate(root);
        welcome.Name = GameApp.WELCOME_SCREEN_NAME;

        var lower = Layer("UILowerLayer", root);
        var dialogue = Layer("DialogueLayer", root);
        var bubbles = Layer("BubblesLayer", root);
        bubbles.GameObject.AddComponent<CharBubbleController>();
        var windows = Layer(_Corvessan.Scripts.Game.UI.Loader.LoaderOverlay.WINDOWS_LAYER_NAME, root);
        var pending = Layer("PendingWindows", root);
        var upper = Layer("UIUpperLayer", root);
        pending.GameObject.SetActive(false);

        var app = new GameObject(APP_NAME).AddComponent<GameApp>();
        app.SetSceneReferences(new GameApp.SceneReferences(canvas, bubbles, lower, upper, windows, pending, dialogue, uiCamera, welcomeTemplate));
        return app;
    }

    /// <summary>
    /// The boot frame needs neither scene: each document is read when its scene first loads (the level scene's only
    /// once a level is played).
    /// </summary>
    private static void RegisterOnFirstLoad(AssetBundle bundle, string sceneName)
    {
        var document = new Lazy<SceneDocument>(() => bundle.LoadAsset<SceneAsset>(sceneName)!.Document);
        EngineLoop.Current.Scenes.Register(sceneName, _ => document.Value.Fill());
    }

    private static RectTransform Layer(string name, RectTransform parent)
    {
        var layer = GameObject.CreateUI(name, parent);
        layer.Layer = GameLayers.UI_LAYER;
        layer.RectTransform!.Stretch();
        return layer.RectTransform;
    }
}
