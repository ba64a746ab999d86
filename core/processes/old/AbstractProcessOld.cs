using System.Globalization;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.ProcessesOld;

/// <summary>
/// Flags, id, monotonic progress and info text of an old-style process. A process runs at most once; after an
/// abort it is destroyed and cannot run again.
/// </summary>
public abstract class AbstractProcessOld : IProcessOld
{
    public const string TYPE = "AbstractProcess";

    private const string INFO_FORMAT = "Process id={0} type={1} isInProgress={2} isDone={3} isDestroyed={4}";

    private static int _idCounter;

    static AbstractProcessOld() => StaticState.RegisterReset(() => _idCounter = 0);

    private float _progress;

    protected AbstractProcessOld()
    {
        Id = ++_idCounter;
        Type = TYPE;
    }

    public event Action<float>? OnProgress;

    /// <summary>A free name for diagnostics; empty unless set.</summary>
    public string DebugName { get; set; } = string.Empty;

    /// <summary>1 for the run's first process, then counting up.</summary>
    public int Id { get; }

    public bool IsInProgress { get; protected set; }

    public bool IsDone { get; protected set; }

    protected bool IsDestroyed { get; private set; }

    /// <summary>The kind shown in the info text and in the error texts.</summary>
    protected string Type { get; set; }

    /// <summary>Takes a new value only when it is greater than the current one, and then raises <see cref="OnProgress"/>.</summary>
    public float Progress
    {
        get => _progress;
        protected set
        {
            if (value <= _progress)
                return;
            _progress = value;
            OnProgress?.Invoke(value);
        }
    }

    public string Info => GetInfo();

    public void Execute()
    {
        if (IsInProgress || IsDone)
            return;
        if (IsDestroyed)
            throw new InvalidOperationException(Type + " -> Execute: Process has been destroyed!");
        IsInProgress = true;
        PerformExecute();
    }

    /// <summary>Stops the process and drops its handlers uncalled; it works on a completed process too.</summary>
    public void Abort()
    {
        if (IsDestroyed)
            return;
        PerformAbort();
        IsInProgress = false;
        OnProgress = null;
        PerformClear();
        IsDestroyed = true;
    }

    public abstract void Handle(Action onDone);

    protected void Clear()
    {
        OnProgress = null;
        PerformClear();
    }

    protected virtual string GetInfo()
    {
        var info = string.Format(CultureInfo.InvariantCulture, INFO_FORMAT, Id, Type, IsInProgress, IsDone, IsDestroyed);
        return DebugName.Length == 0 ? info : info + " name=" + DebugName;
    }

    protected abstract void PerformExecute();

    protected abstract void PerformAbort();

    protected abstract void PerformClear();
}
