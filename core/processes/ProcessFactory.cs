/*
 * Wraps actions, routine methods, engine operations and tween sequences as one-shot processes, the
 * form in which composites take their children. No delegate is called here; it runs once the
 * returned process is executed.
 */
using System.Collections;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Core.Processes;

/// <summary>Builds the leaf processes; each is returned not yet executed.</summary>
public static class ProcessFactory
{
    public static Process CreateEmpty() => new EmptyProcess();

    public static Process CreateLazy(Func<Process> innerProcessCreationMethod) => new LazyProcess(innerProcessCreationMethod);

    public static Process FromSyncAction(Action action) => new ActionProcess(action);

    /// <summary>
    /// The argument is stored now, so reassigning the caller's variable before execution has no
    /// effect on the call.
    /// </summary>
    public static Process FromSyncAction<T>(Action<T> action, T actionArg) => new ArgActionProcess<T>(action, actionArg);

    public static Process FromSyncAction<T1, T2>(Action<T1, T2> action, T1 actionArg1, T2 actionArg2) =>
        new ArgActionProcess<T1, T2>(action, actionArg1, actionArg2);

    /// <summary>
    /// The action must call the callback it receives; until then the process stays InProgress
    /// unless killed.
    /// </summary>
    public static Process FromAsyncAction(Action<Action> asyncAction) => new AsyncActionProcess(asyncAction);

    public static Process FromAsyncAction<T>(Action<T, Action> asyncAction, T asyncActionArg) =>
        new ArgAsyncActionProcess<T>(asyncAction, asyncActionArg);

    public static Process FromAsyncAction<T1, T2>(Action<T1, T2, Action> asyncAction, T1 asyncActionArg1, T2 asyncActionArg2) =>
        new ArgAsyncActionProcess<T1, T2>(asyncAction, asyncActionArg1, asyncActionArg2);

    public static Process FromCoroutine(Func<IEnumerator> coroutineMethod) => new CoroutineProcess(coroutineMethod);

    /// <summary>
    /// Takes a method, not a running operation, so a scene load, for instance, does not begin while
    /// a graph is still being built.
    /// </summary>
    public static Process FromAsyncOperation(Func<AsyncOperation> asyncOperationCreationMethod) =>
        new AsyncOperationProcess(asyncOperationCreationMethod);

    /// <summary>
    /// Takes the sequence itself, so the caller has to create it beforehand.
    /// </summary>
    public static Process FromSequence(Sequence sequence) => new SequenceProcess(sequence);
}
