/*
 * Stands in for real work in the process tests: its hooks write prefixed entries to a journal,
 * which several probes or callbacks may share to show their relative order.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

/// <summary>A process driven by the test: it records its hooks and completes when told to.</summary>
internal sealed class ProbeProcess(List<string>? journal = null, string name = "probe", bool completeAtOnce = false) : Process
{
    public List<string> Journal { get; } = journal ?? [];

    public float Ratio { get; set; }

    /// <summary>
    /// Counts runs of the hook, not calls of Execute, so it stays 0 for a process killed
    /// beforehand.
    /// </summary>
    public int Executions { get; private set; }

    public void Complete() => SetComplete();

    public Action? DuringExecute { get; set; }

    protected override void PerformExecute()
    {
        Executions++;
        Journal.Add(name + ".execute");
        // Comes before the optional completion, so a test can act while Execute is still on the
        // stack.
        DuringExecute?.Invoke();
        if (completeAtOnce)
            SetComplete();
    }

    protected override void PerformCleanup() => Journal.Add(name + ".cleanup");

    protected override void PerformProgressionAbort() => Journal.Add(name + ".abort");

    protected override float PerformGetInProgressRatio() => Ratio;
}
