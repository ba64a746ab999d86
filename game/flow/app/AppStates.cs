using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Loader;
using Mirelight.Engine.Scenes;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>One state of the app: starting, playing a scene, or moving between scenes.</summary>
public abstract class BaseAppState(string type)
{
    public string Type { get; } = type;

    public abstract void Enter();

    public abstract void Exit();
}

/// <summary>A scene is shown and played.</summary>
public sealed class ScenePlayingAppState() : BaseAppState(TYPE)
{
    public const string TYPE = "scenePlaying";

    public BaseScene? Scene { get; set; }

    public override void Enter()
    {
        if (Scene is not null)
            SceneController.ActivateScene(Scene);
    }

    public override void Exit()
    {
        if (Scene is not null)
            SceneController.PrepareSceneToDeactivate(Scene);
        Scene = null;
    }
}

/// <summary>From the current scene back to the main scene.</summary>
public sealed class MainSceneTransitionAppState() : BaseAppState(TYPE)
{
    public const string TYPE = "mainSceneTransitionAppState";

    public override void Enter()
    {
        var scene = SceneController.CurrentScene;
        var process = new SerialProcess(true, "MainSceneTransitionAppState");
        process.AddSyncAction(() =>
        {
            SceneController.DeactivateScene(scene);
            // The scene left has released its bundles: what was kept decoded of them for a reload goes.
            Resources.UnloadUnusedAssets();
        });
        process.AddAsyncAction(onDone => SceneController.GetLoadMainSceneProcess().Execute(onDone));
        process.AddAsyncAction(onDone => SceneController.PrepareSceneToActivate(SceneController.MainScene!, onDone));
        process.Execute(() => App.Instance?.OnSceneTransitionDone(SceneController.MainScene!));
    }

    public override void Exit()
    {
    }
}

/// <summary>From the current scene to the level scene behind the loading curtain, with UI input off.</summary>
public sealed class LevelSceneTransitionAppState() : BaseAppState(TYPE)
{
    public const string TYPE = "levelSceneTransitionAppState";

    public override void Enter()
    {
        GameUiHub.Instance?.DisableEventSystem();
        var scene = SceneController.CurrentScene;
        var process = new SerialProcess(true, "LevelSceneTransitionAppState");
        process.AddAsyncAction(onDone =>
        {
            GameUiHub.Instance?.SwitchToEmpty();
            LoaderOverlayManager.Instance.CloseLoader(onDone);
        });
        process.AddSyncAction(() => SceneController.DeactivateScene(scene));
        process.AddAsyncAction(onDone => SceneController.GetLoadLevelSceneProcess().Execute(onDone));
        process.AddAsyncAction(onDone => SceneController.PrepareSceneToActivate(SceneController.LevelScene!, onDone));
        process.AddAsyncAction(onDone => LoaderOverlayManager.Instance.OpenLoader(onDone));
        process.Execute(() => App.Instance?.OnSceneTransitionDone(SceneController.LevelScene!));
    }

    public override void Exit() => GameUiHub.Instance?.EnableEventSystem();
}
