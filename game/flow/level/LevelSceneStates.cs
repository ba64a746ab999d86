using System.Collections;
using _Corvessan.Scripts.Core.States;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Routines;

namespace _Corvessan.Scripts.Game.Level;

using _Corvessan.Scripts.Core.Juggler;

public abstract class BaseLevelSceneState(string type, LevelScene levelScene) : BaseState(type)
{
    protected readonly LevelScene _levelScene = levelScene;
}

/// <summary>An episode's intro: the level UI, then the intro cutscene at the end of the frame.</summary>
public sealed class IdleState(LevelScene levelScene) : BaseLevelSceneState(TYPE, levelScene)
{
    public const string TYPE = "Idle";

    private Coroutine? _cutsceneCoroutine;

    protected override void PerformEnter()
    {
        GameUIController.Instance?.SwitchToLevel();
        _cutsceneCoroutine = Juggler.StartCoroutine(ShowCutsceneAtEndOfFrame());
    }

    protected override void PerformExit()
    {
        if (_cutsceneCoroutine is not null)
            Juggler.StopCoroutine(_cutsceneCoroutine);
        _cutsceneCoroutine = null;
    }

    private IEnumerator ShowCutsceneAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _cutsceneCoroutine = null;
        _levelScene.ShowBeforeCutscene();
    }
}

/// <summary>The choice: the choose-action panel is shown while the state lasts.</summary>
public sealed class ChooseActionState(LevelScene levelScene) : BaseLevelSceneState(TYPE, levelScene)
{
    public const string TYPE = "ChooseAction";

    protected override void PerformEnter() => GameUIController.Instance?.ShowChoosePanel();

    protected override void PerformExit() => GameUIController.Instance?.HideChoosePanel();
}

/// <summary>Makes each level state once and hands out the same object afterwards.</summary>
public sealed class LevelSceneStatesFactory(LevelScene levelScene)
{
    private readonly LevelScene _levelScene = levelScene;
    private IdleState? _idleState;
    private ChooseActionState? _chooseActionState;

    public IdleState GetIdleState() => _idleState ??= new IdleState(_levelScene);

    public ChooseActionState GetChooseActionState() => _chooseActionState ??= new ChooseActionState(_levelScene);
}

/// <summary>The level's episodes: Empty between them, Idle for an intro, ChooseAction for the choice.</summary>
public sealed class LevelSceneStateMachine(LevelSceneStatesFactory sceneFactory) : BaseStateMachine(MACHINE_NAME)
{
    public const string MACHINE_NAME = "LevelScene";

    private readonly LevelSceneStatesFactory _sceneFactory = sceneFactory;

    public void SwitchToIdleState()
    {
        if (CurrentState.Type != IdleState.TYPE)
            SwitchToState(_sceneFactory.GetIdleState(), null);
    }

    public void SwitchToChooseActionState() => SwitchToState(_sceneFactory.GetChooseActionState(), null);
}
