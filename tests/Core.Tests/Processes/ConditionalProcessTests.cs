/*
 * Covers what sets the conditional composite apart: items start in passes over the order they were
 * added, each once its requirements are complete. Most tests let their actions and probes write to
 * _journal, so the order of its entries is the order of execution. Completion of one of the
 * graph's own items triggers another pass; an item that is killed, caught in a cycle or finished
 * in another graph does not release its dependants. Other tests check what the debug sink hears
 * and how a disabled item is bridged.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

public class ConditionalProcessTests
{
    private readonly List<string> _journal = [];

    /// <summary>
    /// D has no requirement and reveals the passes: an item placed before the one it requires starts only in
    /// the next pass, one placed after it starts in the same pass.
    /// </summary>
    [Theory]
    [InlineData("CBAD", "A,D,B,C")]
    [InlineData("ABCD", "A,B,C,D")]
    [InlineData("BDCA", "D,A,B,C")]
    public void Items_start_by_scan_order_in_passes_and_the_graph_completes_inside_Execute(string order, string expected)
    {
        var graph = new ConditionalProcess(false, string.Empty);
        var items = new Dictionary<char, ConditionalProcess.IItem>();
        // The loop variable is new in each round, so each action keeps its own letter although it
        // runs only later.
        foreach (var name in order)
            items[name] = graph.AddSyncAction(() => _journal.Add(name.ToString()));
        // For "CBAD" the first pass skips C and B and runs A and D, the second still skips C and
        // runs B, and the third runs C: A,D,B,C. In "BDCA" C follows B, so both run in the second
        // pass.
        items['B'].AddRequirements(items['A']);
        items['C'].AddRequirements(items['B']);
        var calls = 0;

        graph.Execute(() => calls++);

        Assert.Equal(expected.Split(','), _journal);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Items_whose_requirement_was_killed_from_outside_never_start()
    {
        var graph = new ConditionalProcess(false, string.Empty);
        var c = graph.AddSyncAction(() => _journal.Add("C"));
        var b = graph.AddSyncAction(() => _journal.Add("B"));
        var a = graph.AddSyncAction(() => _journal.Add("A"));
        b.AddRequirements(a);
        c.AddRequirements(b);
        // Killed before the graph runs, A is aborted, not complete. B and C stay blocked, and the
        // graph stays in progress because its items can never all complete.
        a.Process.KillIfIncomplete();

        graph.Execute(null);

        Assert.Empty(_journal);
        Assert.Equal(Process.State.InProgress, graph.CurrentState);
    }

    [Fact]
    public void Items_in_a_requirement_cycle_never_start()
    {
        var graph = new ConditionalProcess(false, string.Empty);
        var a = graph.AddSyncAction(() => _journal.Add("A"));
        var b = graph.AddSyncAction(() => _journal.Add("B"));
        // Each item waits for the other, so no pass can start either. Execute still returns,
        // leaving the graph in progress without an exception.
        a.AddRequirements(b);
        b.AddRequirements(a);

        graph.Execute(null);

        Assert.Empty(_journal);
        Assert.Equal(Process.State.InProgress, graph.CurrentState);
    }

    [Fact]
    public void The_sink_hears_a_tagged_start_before_the_process_and_a_completion_only_when_it_comes_later()
    {
        var sink = new JournalSink(_journal);
        var graph = new ConditionalProcess(true, "Test.Graph", sink);
        // This action completes while it is being started, so the sink hears its start but no
        // completion. The probe completes after Execute has returned and gets both messages; the
        // item without a tag gets none.
        graph.AddSyncAction(() => _journal.Add("sync runs")).SetDebugTag("sync");
        var later = new ProbeProcess(_journal, "async");
        graph.AddItem(later).SetDebugTag("async");
        graph.AddSyncAction(() => _journal.Add("untagged runs"));

        graph.Execute(null);
        later.Complete();

        Assert.Equal(
        [
            "Item (sync) start", "sync runs",
            "Item (async) start", "async.execute",
            "untagged runs",
            "Item (async) complete", "async.cleanup",
        ], _journal);
    }

    [Fact]
    public void A_later_completion_starts_the_items_that_waited_for_it()
    {
        var first = new ProbeProcess(_journal, "first");
        var graph = new ConditionalProcess(false, string.Empty);
        var firstItem = graph.AddItem(first);
        graph.AddSyncAction(() => _journal.Add("second")).AddRequirements(firstItem);
        var calls = 0;
        graph.Execute(() => calls++);
        Assert.Equal(["first.execute"], _journal);

        first.Complete();

        // "second" comes before "first.cleanup": the dependant starts inside first.Complete(),
        // before the finished process cleans up.
        Assert.Equal(["first.execute", "second", "first.cleanup"], _journal);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_requirement_added_twice_counts_once_and_any_conditional_item_may_be_required()
    {
        var other = new ConditionalProcess(false, string.Empty);
        var elsewhere = other.AddSyncAction(() => { });
        var graph = new ConditionalProcess(false, string.Empty);
        var item = graph.AddSyncAction(() => _journal.Add("ran"));
        // The required item belongs to another graph and is accepted, since only the type of item
        // is checked.
        item.AddRequirements(elsewhere, elsewhere);

        graph.Execute(null);
        Assert.Empty(_journal);

        other.Execute(null);
        Assert.Empty(_journal); // the other graph's completion does not start a pass here
    }

    [Fact]
    public void A_requirement_of_another_kind_is_refused()
    {
        var graph = new ConditionalProcess(false, string.Empty);
        var item = graph.AddSyncAction(() => { });

        // ForeignItem satisfies the interface, so this compiles; the refusal comes at run time
        // from a cast to the graph's own item class.
        Assert.Throws<InvalidCastException>(() => item.AddRequirements(new ForeignItem()));
    }

    [Fact]
    public void A_disabled_item_hands_its_requirements_to_its_dependants_and_is_killed()
    {
        var graph = new ConditionalProcess(false, string.Empty);
        var gate = new ProbeProcess(_journal, "gate");
        var a = graph.AddItem(gate);
        var b = graph.AddSyncAction(() => _journal.Add("B"));
        var c = graph.AddSyncAction(() => _journal.Add("C"));
        b.AddRequirements(a);
        c.AddRequirements(b);

        // C required B and B required the gate. Disabling B makes C require the gate instead, so C
        // still waits for it and runs when it completes, while B is aborted and never writes to
        // the journal.
        graph.DisableItemForDebug(b);
        graph.Execute(null);
        Assert.Equal(["gate.execute"], _journal);
        gate.Complete();

        Assert.Equal(["gate.execute", "C", "gate.cleanup"], _journal);
        Assert.Equal(Process.State.Aborted, b.Process.CurrentState);
    }

    [Fact]
    public void A_graph_built_without_a_sink_stays_silent()
    {
        // Debugging is switched on and the item is tagged, so there would be messages to send; the
        // null sink must be tolerated.
        var graph = new ConditionalProcess(true, "Test.Graph", null);
        graph.AddSyncAction(() => { }).SetDebugTag("tagged");

        graph.Execute(null);

        Assert.Equal(Process.State.Complete, graph.CurrentState);
    }

    private sealed class JournalSink(List<string> journal) : IProcessDebugging
    {
        public void Debug(string message) => journal.Add(message);
    }

    /// <summary>
    /// Its members do nothing useful, because only its type matters to the test.
    /// </summary>
    private sealed class ForeignItem : ConditionalProcess.IItem
    {
        public Process Process { get; } = ProcessFactory.CreateEmpty();
        public ConditionalProcess.IItem SetWeight(float weight) => this;
        public ConditionalProcess.IItem SetDebugTag(string tag) => this;
        public void AddRequirements(params ConditionalProcess.IItem[] requiredFinishedItems) { }
    }
}
