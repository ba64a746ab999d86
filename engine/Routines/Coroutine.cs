using System.Collections;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Routines;

/// <summary>The handle of a running routine; a routine can yield another's handle to wait for its end.</summary>
public sealed class Coroutine : IYieldCondition
{
    private IEnumerator[] _stack = new IEnumerator[4];
    private int _depth;

    internal Coroutine(Behaviour host, IEnumerator root)
    {
        Host = host;
        Root = root;
        _stack[0] = root;
        _depth = 1;
    }

    public Behaviour Host { get; }

    /// <summary>The routine object it was started with.</summary>
    public IEnumerator Root { get; }

    /// <summary>True once the routine ended, was stopped, threw, or lost its host.</summary>
    public bool IsFinished { get; private set; }

    bool IYieldCondition.KeepWaiting => !IsFinished;

    internal WaitKind Wait { get; set; }
    internal int ReadyFrame { get; set; }
    internal double ReadyTime { get; set; }
    internal IYieldCondition? Condition { get; set; }
    internal bool IsScheduled { get; set; }

    internal IEnumerator Top => _stack[_depth - 1];

    internal bool HasNested => _depth > 1;

    public void Stop()
    {
        if (IsFinished)
            return;
        Finish();
    }

    internal void Push(IEnumerator nested)
    {
        if (_depth == _stack.Length)
            Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = nested;
    }

    internal void Pop() => _stack[--_depth] = null!;

    internal void Finish()
    {
        IsFinished = true;
        Condition = null;
        Array.Clear(_stack, 0, _depth);
        _depth = 0;
        Host.ForgetRoutine(this);
    }
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
}
