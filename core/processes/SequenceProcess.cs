using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Core.Processes;

/// <summary>Plays a tween sequence and completes when it completes; a kill kills the sequence without completing it.</summary>
public sealed class SequenceProcess : Process
{
    private Sequence _sequence;

    /// <summary>Keeps the sequence paused, unless it already finished, so that it waits for the process.</summary>
    public SequenceProcess(Sequence sequence)
    {
        _sequence = sequence;
        if (!sequence.IsComplete())
            sequence.Pause();
    }

    protected override void PerformExecute()
    {
        if (_sequence.IsComplete())
        {
            SetComplete();
            return;
        }
        _sequence.OnComplete(SetComplete);
        _sequence.Play();
    }

    protected override void PerformProgressionAbort() => _sequence.Kill();

    protected override void PerformCleanup() => _sequence = default;
}
