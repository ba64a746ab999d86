namespace _Corvessan.Scripts.Core.ProcessesOld;

/// <summary>
/// The older process family that the game-server requests are built on: its own flags, a numeric id, a
/// progress that never goes down, and completion handlers that may be added before or after completion.
/// </summary>
public interface IProcessOld
{
    event Action<float> OnProgress;

    int Id { get; }

    float Progress { get; }

    bool IsDone { get; }

    bool IsInProgress { get; }

    string Info { get; }

    string DebugName { get; set; }

    void Execute();

    void Abort();

    void Handle(Action onDone);
}
