using System.Collections;
using Mirelight.Engine.Routines;

namespace _Corvessan.Scripts.Core.Processes;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// Runs a frame-stepped routine on the frame hub and completes when it ends. Starting a routine runs its first
/// step at once, so the routine method is called inside <see cref="Process.Execute"/>.
/// </summary>
public sealed class CoroutineProcess(Func<IEnumerator> coroutineMethod) : Process
{
    private Func<IEnumerator>? _coroutineMethod = coroutineMethod;
    private Coroutine? _coroutine;

    protected override void PerformExecute()
    {
        var coroutine = Juggler.StartCoroutine(RunToEnd());
        switch (CurrentState)
        {
            case State.InProgress:
                _coroutine = coroutine;
                break;
            case State.Aborted:
                // Killed during the first step, before the handle existed: the routine must not run on.
                Juggler.StopCoroutine(coroutine);
                break;
        }
    }

    protected override void PerformProgressionAbort() => Juggler.StopCoroutine(_coroutine);

    protected override void PerformCleanup()
    {
        _coroutine = null;
        _coroutineMethod = null;
    }

    private IEnumerator RunToEnd()
    {
        yield return _coroutineMethod!();
        SetComplete();
    }
}
