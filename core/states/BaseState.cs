namespace _Corvessan.Scripts.Core.States;

/// <summary>
/// A state of a <see cref="BaseStateMachine"/>. It may prepare its entry asynchronously; the machine enters it
/// once the preparation calls back. A state that also implements the frame hub's update handler is updated
/// while it is current and its machine is active.
/// </summary>
public abstract class BaseState
{
    protected BaseState(string type)
    {
        Type = type;
    }

    public string Type { get; }

    /// <summary>Prepares the entry and calls <paramref name="onDone"/> when ready; by default at once.</summary>
    public virtual void PrepareToEnter(Action onDone) => onDone();

    /// <summary>Told that the state is about to be left; the exit itself follows once the next state is ready.</summary>
    public virtual void PrepareToExit()
    {
    }

    protected abstract void PerformEnter();

    protected abstract void PerformExit();

    public void Enter() => PerformEnter();

    public void Exit() => PerformExit();
}
