using System.Globalization;

namespace _Corvessan.Scripts.Core.States;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// An event-driven state machine. A switch tells the current state it will be left, lets the target prepare,
/// and once the target is ready exits the old state and enters the new one in the same call. While the target
/// prepares, the old state stays current and keeps its frame updates. Activity only decides whether the frame
/// hub forwards those updates; switching works either way.
/// </summary>
public abstract class BaseStateMachine : IUpdateHandler
{
    public const string NULL_TARGET_MESSAGE = "Target state cant be null!";
    public const string SAME_TARGET_MESSAGE = "Target state must differ from current state! (";
    public const string TRANSITION_IN_PROGRESS_FORMAT = "Another state transition in progress! ({0}) -> ({1}) Tried to reach {2}";

    public static readonly EmptyState EMPTY_STATE = new();

    private BaseState _currentState = null!;
    private IUpdateHandler? _currentUpdatableState;
    private bool _isActive;
    private BaseState? _transitionTargetState;
    private readonly string _name;

    protected BaseStateMachine(string name)
    {
        _name = name;
        EnterInitialState(EMPTY_STATE);
    }

    public BaseState CurrentState => _currentState;

    public void Activate()
    {
        if (_isActive)
            return;
        _isActive = true;
        Juggler.AddUpdateHandler(this);
    }

    public void Deactivate()
    {
        if (!_isActive)
            return;
        _isActive = false;
        Juggler.RemoveUpdateHandler(this);
    }

    public void OnUpdate() => _currentUpdatableState?.OnUpdate();

    public void SwitchToEmptyState() => SwitchToState(EMPTY_STATE, null);

    public void SwitchToEmptyState(Action? onDone) => SwitchToState(EMPTY_STATE, onDone);

    /// <exception cref="InvalidOperationException">
    /// The target is null, already current, or another switch is under way (nothing changes); or a step of the
    /// switch failed, in which case the machine stays in its current state and accepts the next switch.
    /// </exception>
    protected void SwitchToState(BaseState targetState, Action? onDone)
    {
        if (targetState is null)
            throw new InvalidOperationException(NULL_TARGET_MESSAGE);
        if (ReferenceEquals(targetState, _currentState))
            throw new InvalidOperationException(SAME_TARGET_MESSAGE + targetState.Type + ")");
        if (_transitionTargetState is not null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, TRANSITION_IN_PROGRESS_FORMAT,
                _currentState.Type, _transitionTargetState.Type, targetState.GetType().FullName));
        }

        _transitionTargetState = targetState;
        var previousState = _currentState;
        Guard(previousState, ").PrepareToExit failed due error: msg=", previousState.PrepareToExit);

        Exception? completionFailure = null;
        try
        {
            targetState.PrepareToEnter(() =>
            {
                try
                {
                    CompleteSwitch(previousState, targetState, onDone);
                }
                catch (Exception e)
                {
                    completionFailure = e;
                    throw;
                }
            });
        }
        catch (Exception e) when (!ReferenceEquals(e, completionFailure))
        {
            throw Failed(targetState, ").PrepareToEnter failed due error: msg=", e);
        }
    }

    private void EnterInitialState(BaseState state)
    {
        _transitionTargetState = state;
        state.PrepareToEnter(() =>
        {
            state.Enter();
            MakeCurrent(state);
        });
    }

    private void CompleteSwitch(BaseState previousState, BaseState targetState, Action? onDone)
    {
        // A preparation that calls back after its switch failed, or calls back twice, finds nothing to complete.
        if (!ReferenceEquals(_transitionTargetState, targetState) || !ReferenceEquals(_currentState, previousState))
            return;
        Guard(previousState, ").Exit failed due error: msg=", previousState.Exit);
        Guard(targetState, ").Enter failed due error: msg=", targetState.Enter);
        MakeCurrent(targetState);
        onDone?.Invoke();
    }

    private void MakeCurrent(BaseState state)
    {
        _currentState = state;
        _currentUpdatableState = state as IUpdateHandler;
        _transitionTargetState = null;
    }

    private void Guard(BaseState state, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            throw Failed(state, step, e);
        }
    }

    // A failed switch is abandoned, so the machine is not left refusing every later switch.
    private InvalidOperationException Failed(BaseState state, string step, Exception error)
    {
        _transitionTargetState = null;
        return new InvalidOperationException(
            "State(" + state.GetType().Name + step + error.Message + ", stack=" + error.StackTrace + " stackEnd", error);
    }

    public override string ToString() => _name;
}
