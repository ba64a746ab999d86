/*
 * Creates app states lazily and keeps them, so what a state holds carries over until the next
 * getter call or the state itself changes it. AppStateMachine asks for a state, which is
 * configured here first, and then enters it.
 */
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Game.Startup;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>Makes each app state once and hands out the same object ever after, set up for the switch asked for.</summary>
public sealed class AppStateFactory(App.InternalData internalData)
{
    private readonly App.InternalData _internalData = internalData;
    private StartingAppState? _startingState;
    private ScenePlayingAppState? _scenePlayingState;
    private BaseAppState? _mainSceneTransitionState;
    private BaseAppState? _levelSceneTransitionState;

    public BaseAppState GetStartingStateForFirstStart()
    {
        var state = _startingState ??= new StartingAppState(_internalData);
        state.SetFirstStartMode();
        return state;
    }

    /// <summary>
    /// During start-up this returns the object that is already current, which lets the state
    /// machine re-enter its current state with the new restart mode applied.
    /// </summary>
    public BaseAppState GetStartingStateForRestart(BaseScene? currentScene, bool reloadLibrary, bool reloadQuendal)
    {
        // Stays null if there is no App instance or no prefab to copy.
        if (_internalData.welcomeScreen is null)
            _internalData.welcomeScreen = App.Instance?.CreateWelcomeScreen();
        var state = _startingState ??= new StartingAppState(_internalData);
        state.SetRestartMode(currentScene, reloadLibrary, reloadQuendal);
        return state;
    }

    public BaseAppState GetScenePlayingState(BaseScene targetScene)
    {
        var state = _scenePlayingState ??= new ScenePlayingAppState();
        state.Scene = targetScene;
        return state;
    }

    /// <summary>
    /// Needs no setup, since the transition reads the current scene when entered.
    /// </summary>
    public BaseAppState GetMainSceneTransitionState() => _mainSceneTransitionState ??= new MainSceneTransitionAppState();

    public BaseAppState GetLevelSceneTransitionState() => _levelSceneTransitionState ??= new LevelSceneTransitionAppState();
}
