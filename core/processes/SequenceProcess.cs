namespace _Corvessan.Scripts.Core.Processes;

/// <summary>What a process needs of a tween sequence of the tweening library.</summary>
public interface ITweenSequence
{
    bool IsComplete { get; }

    void Pause();

    void Play();

    /// <summary>Sets the one on-complete callback, replacing any set before.</summary>
    void SetOnComplete(Action onComplete);

    /// <summary>Kills the sequence without completing it.</summary>
    void Kill();
}

/// <summary>Plays a tween sequence and completes when it completes; a kill kills the sequence.</summary>
public sealed class SequenceProcess : Process
{
    private ITweenSequence? _sequence;

    /// <summary>Keeps the sequence paused, unless it already finished, so that it waits for the process.</summary>
    public SequenceProcess(ITweenSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        _sequence = sequence;
        if (!sequence.IsComplete)
            sequence.Pause();
    }

    protected override void PerformExecute()
    {
        var sequence = _sequence!;
        if (sequence.IsComplete)
        {
            SetComplete();
            return;
        }
        sequence.SetOnComplete(SetComplete);
        sequence.Play();
    }

    protected override void PerformProgressionAbort() => _sequence?.Kill();

    protected override void PerformCleanup() => _sequence = null;
}
