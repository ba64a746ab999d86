using Mirelight.Engine.Logging;

namespace _Corvessan.Scripts.Core.ProcessesOld.Async;

/// <summary>
/// An old-style process whose call target reports a result. Typed handlers get the result and are called
/// before the untyped ones; the result stays readable after completion.
/// </summary>
public class ResAsyncProcessOld<TCallResultType> : SimpleAsyncProcessOld
{
    public new readonly string TYPE = "ResAsyncProcess<TCallResultType>";

    private Action<Action<TCallResultType>>? _callTarget;
    private Action<TCallResultType>? _onDone;
    private TCallResultType _result = default!;

    public ResAsyncProcessOld(Action<Action<TCallResultType>> callTarget)
    {
        _callTarget = callTarget;
        Type = TYPE;
    }

    /// <summary>
    /// For subclasses with their own work: they set their own type, override the execute, abort, clear and info
    /// hooks and complete through <see cref="OnExecuteDone(TCallResultType)"/>.
    /// </summary>
    protected ResAsyncProcessOld()
    {
    }

    /// <summary>The result after completion; the type's default value before.</summary>
    public virtual TCallResultType Result => _result;

    /// <summary>The typed form of <see cref="SimpleAsyncProcessOld.Handle(Action)"/>: a handler added after completion gets the stored result at once.</summary>
    public virtual void Handle(Action<TCallResultType> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (KeepsHandler(() => onDone(_result)))
            _onDone += onDone;
    }

    protected override void PerformExecute() => RequireCallTarget(_callTarget)(OnExecuteDone);

    /// <summary>The completion with a result.</summary>
    protected void OnExecuteDone(TCallResultType callResult)
    {
        _result = callResult;
        MarkDone();
        NotifyCompleteHandlers();
        Clear();
    }

    protected override void NotifyCompleteHandlers()
    {
        Guarded.InvokeEach(_onDone, _result);
        base.NotifyCompleteHandlers();
    }

    protected override void PerformClear()
    {
        base.PerformClear();
        _callTarget = null;
        _onDone = null;
    }
}
