using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Core.States;
using _Corvessan.Scripts.Game.Startup;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>
/// The app's synchronous state machine: a switch exits the current state and enters the target at once. A
/// restart is allowed only while a scene plays or the game starts.
/// </summary>
public sealed class AppStateMachine(AppStateFactory stateFactory)
{
    public const string WRONG_STATE_MESSAGE = "Wrong current state!";

    private readonly AppStateFactory _stateFactory = stateFactory;
    private BaseAppState? _currentState;

    public BaseAppState? CurrentState => _currentState;

    public bool IsStartingState => _currentState?.Type == StartingAppState.TYPE;

    public void SwitchToStartingStateForFirstStart() => SwitchToState(_stateFactory.GetStartingStateForFirstStart());

    /// <exception cref="InvalidOperationException">"Wrong current state!" unless a scene plays or the game starts.</exception>
    public void EnsureRestartAllowed()
    {
        if (_currentState?.Type is not (ScenePlayingAppState.TYPE or StartingAppState.TYPE))
            throw new InvalidOperationException(WRONG_STATE_MESSAGE);
    }

    public void SwitchToStartingStateForRestart(bool reloadLibrary, bool reloadQuendal)
    {
        EnsureRestartAllowed();
        var scene = _currentState switch
        {
            ScenePlayingAppState playing => playing.Scene,
            StartingAppState starting => starting.Scene,
            _ => null,
        };
        SwitchToState(_stateFactory.GetStartingStateForRestart(scene, reloadLibrary, reloadQuendal));
    }

    public void SwitchToScenePlayingState(BaseScene targetScene) => SwitchToState(_stateFactory.GetScenePlayingState(targetScene));

    public void SwitchToMainSceneTransitionState() => SwitchToState(_stateFactory.GetMainSceneTransitionState());

    public void SwitchToLevelSceneTransitionState() => SwitchToState(_stateFactory.GetLevelSceneTransitionState());

    private void SwitchToState(BaseAppState targetState)
    {
        var currentType = _currentState?.Type ?? "null";
        if (currentType == targetState.Type)
        {
            // Only the starting state may be entered again (a restart during the start-up); any other repeat is a fault.
            if (!IsStartingState)
                throw new InvalidOperationException(BaseStateMachine.SAME_TARGET_MESSAGE + targetState.Type + ")");
            Syslog.LogState(targetState.Type);
            var starting = (StartingAppState)_currentState!;
            starting.RestartStartingScreen();
            starting.Enter();
            return;
        }
        Syslog.LogState(targetState.Type);
        _currentState?.Exit();
        _currentState = targetState;
        targetState.Enter();
    }
}
