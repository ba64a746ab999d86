/*
 * Measures building a dependency graph and executing it together, as a new graph is made on every
 * invocation.
 */
using BenchmarkDotNet.Attributes;

namespace Mirelight.Bench;

using _Corvessan.Scripts.Core.Processes;

/// <summary>Builds and runs a 30-item conditional graph of synchronous items, each requiring up to two earlier ones.</summary>
[MemoryDiagnoser]
public class ProcessBenchmarks
{
    private const int ITEM_COUNT = 30;

    private int _counter;

    [Benchmark]
    public float BuildAndRunConditionalGraph()
    {
        var graph = new ConditionalProcess(false, "Bench.Graph");
        var items = new ConditionalProcess.IItem[ITEM_COUNT];
        for (var i = 0; i < ITEM_COUNT; i++)
        {
            items[i] = graph.AddSyncAction(Count).SetDebugTag("item" + i);
            // Item 0 requires nothing, items 1 and 2 only their predecessor, and item 5, for
            // example, items 4 and 2.
            if (i >= 1)
                items[i].AddRequirements(items[i - 1]);
            if (i >= 3)
                items[i].AddRequirements(items[i - 3]);
        }
        graph.Execute(null);
        // Returning the progress gives the benchmark a result that depends on the run.
        return graph.GetProgress();
    }

    private void Count() => _counter++;
}
