using _Corvessan.Scripts.Core.States;

namespace _Corvessan.Scripts.Game.Scenes;

public abstract class BaseMainSceneState(string type, MainScene mainScene) : BaseState(type)
{
    protected readonly MainScene _mainScene = mainScene;
}

/// <summary>The main scene at rest: its UI is shown.</summary>
public sealed class IdleState(MainScene mainScene) : BaseMainSceneState(TYPE, mainScene)
{
    public const string TYPE = "Idle";

    protected override void PerformEnter() => _mainScene.ShowUi();

    protected override void PerformExit()
    {
    }
}

/// <summary>Makes each main-scene state once and hands out the same object afterwards.</summary>
public sealed class MainSceneStatesFactory(MainScene mainScene)
{
    private readonly MainScene _mainScene = mainScene;
    private IdleState? _idleState;

    public IdleState GetIdleState() => _idleState ??= new IdleState(_mainScene);
}

/// <summary>The main scene's machine: Empty while the scene is away, Idle while it is shown.</summary>
public sealed class MainSceneStateMachine(MainSceneStatesFactory sceneFactory) : BaseStateMachine(MACHINE_NAME)
{
    public const string MACHINE_NAME = "MainScene";

    private readonly MainSceneStatesFactory _sceneFactory = sceneFactory;

    public void SwitchToIdleState()
    {
        if (CurrentState.Type != IdleState.TYPE)
            SwitchToState(_sceneFactory.GetIdleState(), null);
    }
}
