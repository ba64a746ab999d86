/*
 * Holds the loaded scenes and the current and previous one in static state. A load process brings
 * the engine scene in, finds the BaseScene on one of its root objects, stores it, and only then
 * asks it for its init process. After that callers prepare the scene, activate it and later
 * deactivate it; the order is theirs to keep, as activation does not check for preparation.
 */
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Scenes;

namespace _Corvessan.Scripts.Game.Scenes;

/// <summary>
/// Loads the gameplay scenes additively, each once, runs their init processes, keeps them, and forwards
/// preparation, activation and deactivation to them while remembering which one is current.
/// </summary>
public static class SceneController
{
    public const string MAIN_SCENE_NAME = "MainScene";
    public const string LEVEL_SCENE_NAME = "LevelScene";
    public const string NO_BASE_SCENE_MESSAGE = "BaseScene component not found in loaded scene: ";

    private static Transform? _dialogueLayer;
    private static RectTransform? _bubblesLayer;

    public static MainScene? MainScene { get; private set; }

    /// <summary>The level scene once loaded; the level road fills its root component.</summary>
    public static BaseScene? LevelScene { get; private set; }

    public static BaseScene? CurrentScene { get; private set; }

    public static BaseScene? PreviousScene { get; private set; }

    public static Transform? DialogueLayer => _dialogueLayer;

    public static RectTransform? BubblesLayer => _bubblesLayer;

    public static void Initialize(Transform? dialogueLayer, RectTransform? bubblesLayer)
    {
        _dialogueLayer = dialogueLayer;
        _bubblesLayer = bubblesLayer;
    }

    /// <summary>
    /// Forgets the main scene only, so the next GetLoadMainSceneProcess builds a real load instead
    /// of an empty process.
    /// </summary>
    public static void Dispose() => MainScene = null;

    /// <summary>
    /// The choice between loading and an empty process is made when the process is requested, not
    /// when it runs. The cast throws if the scene's root carries another kind of BaseScene.
    /// </summary>
    public static Process GetLoadMainSceneProcess() =>
        MainScene is not null ? ProcessFactory.CreateEmpty() : CreateLoadProcess(MAIN_SCENE_NAME, scene => MainScene = (MainScene)scene);

    public static Process GetLoadLevelSceneProcess() =>
        LevelScene is not null ? ProcessFactory.CreateEmpty() : CreateLoadProcess(LEVEL_SCENE_NAME, scene => LevelScene = scene);

    public static void PrepareSceneToActivate(BaseScene scene, Action? onDone) => scene.PrepareToActivate(onDone);

    public static void ActivateScene(BaseScene scene)
    {
        if (scene.IsActive)
            return;
        // Set before Activate, so code that runs during the activation already finds this scene as
        // the current one.
        CurrentScene = scene;
        scene.Activate();
    }

    public static void PrepareSceneToDeactivate(BaseScene scene) => scene.PrepareToDeactivate();

    public static void DeactivateScene(BaseScene? scene)
    {
        if (scene is null || !scene.IsActive)
            return;
        // Both records change before Deactivate runs, so during the deactivation there is no
        // current scene and this one is already the previous.
        PreviousScene = scene;
        CurrentScene = null;
        scene.Deactivate();
    }

    static SceneController() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        MainScene = null;
        LevelScene = null;
        CurrentScene = null;
        PreviousScene = null;
        _dialogueLayer = null;
        _bubblesLayer = null;
    }

    private static Process CreateLoadProcess(string sceneName, Action<BaseScene> keep)
    {
        BaseScene? loaded = null;
        var process = new SerialProcess(true, "SceneController.Load" + sceneName);
        process.AddAsyncOperation(() => SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive)).SetWeight(7);
        process.AddSyncAction(() =>
        {
            loaded = FindBaseScene(sceneName);
            keep(loaded);
        });
        // Created lazily because the scene object does not exist while this process is being
        // assembled; the step above has set it, or thrown, by the time this one runs.
        process.AddLazyItem(() => loaded!.CreateInitProcess()).SetWeight(80);
        return process;
    }

    private static BaseScene FindBaseScene(string sceneName)
    {
        // An unknown scene name yields an empty list and ends in the exception below. Children are
        // not searched, so the component must sit on a root object.
        foreach (var root in SceneManager.GetSceneByName(sceneName)?.GetRootGameObjects() ?? [])
        {
            if (root.GetComponent<BaseScene>() is { } scene)
                return scene;
        }
        throw new InvalidOperationException(NO_BASE_SCENE_MESSAGE + sceneName);
    }
}
