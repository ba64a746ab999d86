/*
 * Holds the serial, parallel and conditional composites to the rules they share: when they
 * complete, how weights make up progress, and how a kill spreads. The theories take a kind from
 * Kinds, build it with Composite and drive it through AnyComposite, which hides the different item
 * types of the three classes. ProbeProcess children stay running until a test completes them,
 * unless told to finish at once, so a composite can be held half done and inspected. The remaining
 * tests build concrete classes directly, to cover nesting, the debug text and the add operations.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

public class CompositeProcessTests
{
    /// <summary>
    /// These names must match the cases in Composite, where any other text falls through to the
    /// conditional kind.
    /// </summary>
    public static TheoryData<string> Kinds => ["serial", "parallel", "conditional"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_composite_without_items_completes_inside_Execute(string kind)
    {
        var composite = Composite(kind).Process;
        var calls = 0;

        composite.Execute(() => calls++);

        Assert.Equal(1, calls);
        // With no items there is no weight to divide by, yet a finished composite reports 1, not
        // 0.
        Assert.Equal(1f, composite.GetProgress());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Sync_actions_weigh_a_hundredth_and_other_items_one(string kind)
    {
        // The gate goes first on purpose: a serial is stuck on it and scores 0 of 1.01, while the
        // other kinds also run the sync action and score 0.01 of 1.01, about 0.0099.
        var composite = Composite(kind);
        var gate = new ProbeProcess();
        composite.Add(gate);
        composite.AddSync(() => { });

        composite.Process.Execute(null);

        // The probe runs (weight 1, progress 0); the sync action is done (weight 0.01) or waits in a serial.
        var expected = kind == "serial" ? 0f : 0.01f / 1.01f;
        Assert.Equal(expected, composite.Process.GetProgress(), 5);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Weights_one_and_three_with_the_second_at_half_give_five_eighths(string kind)
    {
        var composite = Composite(kind);
        // The first child finishes at once so that a serial moves on to the second. The sum is (1
        // × 1 + 0.5 × 3) / 4 = 0.625, which a float holds exactly, so no tolerance is needed.
        var first = new ProbeProcess(completeAtOnce: true);
        var second = new ProbeProcess { Ratio = 0.5f };
        composite.Add(first, 1);
        composite.Add(second, 3);

        composite.Process.Execute(null);

        Assert.Equal(0.625f, composite.Process.GetProgress());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_total_weight_is_frozen_at_the_first_progress_query(string kind)
    {
        var composite = Composite(kind);
        var running = new ProbeProcess { Ratio = 0.5f };
        composite.Add(running, 2);
        composite.Process.Execute(null);
        // More than a check: this query fixes the total at 2. Without it the late item would count
        // in the total as well, and the last result would be 3 / 4 = 0.75.
        Assert.Equal(0.5f, composite.Process.GetProgress());

        // Run to completion before it is added, so it counts as fully done without the composite
        // having to start it.
        var finishedElsewhere = ProcessFactory.CreateEmpty();
        finishedElsewhere.Execute(null);
        composite.Add(finishedElsewhere, 2);

        // (0.5 × 2 + 1 × 2) / 2: the late item adds to the sum but not to the total.
        Assert.Equal(1.5f, composite.Process.GetProgress());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Weights_that_total_zero_report_no_progress(string kind)
    {
        var composite = Composite(kind);
        // A plain division would be 0 / 0 and give NaN; the expected answer is 0.
        composite.Add(new ProbeProcess(), 0);

        composite.Process.Execute(null);

        Assert.Equal(0f, composite.Process.GetProgress());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kill_aborts_running_and_waiting_children_and_leaves_complete_ones(string kind)
    {
        var composite = Composite(kind);
        var done = new ProbeProcess(completeAtOnce: true);
        var running = new ProbeProcess();
        var waiting = new ProbeProcess();
        composite.Add(done);
        composite.Add(running);
        var waitingItem = composite.Add(waiting);
        // A conditional starts every item that has no open requirement, so the third child must
        // require the running one, Items[1], to be left waiting.
        if (composite.Conditional is not null)
            ((ConditionalProcess.IItem)waitingItem).AddRequirements((ConditionalProcess.IItem)composite.Items[1]);
        // One slot holds the third child back: the first child frees the slot by finishing at once
        // and the second keeps it. A serial needs no such help.
        if (composite.Parallel is not null)
            composite.Parallel.SetMaxActiveItemCount(1);
        var kills = 0;
        waiting.OnKill += () => kills++;
        var calls = 0;
        composite.Process.Execute(() => calls++);
        // Guards the setup: if this child had started, the test would no longer cover the kill of
        // a waiting one.
        Assert.Equal(Process.State.Standby, waiting.CurrentState);

        composite.Process.KillIfIncomplete();

        Assert.Equal(Process.State.Complete, done.CurrentState);
        Assert.Equal(Process.State.Aborted, running.CurrentState);
        Assert.Equal(Process.State.Aborted, waiting.CurrentState);
        Assert.Equal(1, kills);
        Assert.Equal(0, calls);
        // Completing a child after its abort must not revive the composite, so the callback count
        // stays at 0.
        running.Complete();
        Assert.Equal(0, calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kill_before_Execute_leaves_the_children_in_standby(string kind)
    {
        var composite = Composite(kind);
        var child = new ProbeProcess();
        composite.Add(child);

        // Only a composite that has been executed passes a kill on to its children; here the child
        // stays usable while the composite is aborted.
        composite.Process.KillIfIncomplete();

        Assert.Equal(Process.State.Aborted, composite.Process.CurrentState);
        Assert.Equal(Process.State.Standby, child.CurrentState);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_child_killed_from_outside_while_running_leaves_the_composite_waiting(string kind)
    {
        var composite = Composite(kind);
        var victim = new ProbeProcess();
        var other = new ProbeProcess();
        composite.Add(victim);
        composite.Add(other);
        var calls = 0;
        composite.Process.Execute(() => calls++);

        // A killed child is not a completed one. A serial therefore never moves past the victim,
        // and the other kinds finish the second child but still miss the first, so the callback
        // does not come.
        victim.KillIfIncomplete();
        other.Complete();

        Assert.Equal(0, calls);
        Assert.Equal(Process.State.InProgress, composite.Process.CurrentState);
    }

    [Fact]
    public void Nested_composites_complete_up_the_tree_inside_the_last_leaf_completion()
    {
        // The tree is a parallel holding a conditional holding a serial, with this leaf last in
        // the serial. The other items are sync actions, so the leaf alone holds everything open.
        var leaf = new ProbeProcess();
        var inner = new SerialProcess(false, string.Empty);
        inner.AddSyncAction(() => { });
        inner.AddItem(leaf);
        var middle = new ConditionalProcess(false, string.Empty);
        var first = middle.AddItem(inner);
        // Requires the serial, so it can run only after the leaf completes; the conditional must
        // start it before it can complete itself.
        middle.AddSyncAction(() => { }).AddRequirements(first);
        var outer = new ParallelProcess(false, string.Empty);
        outer.AddItem(middle);
        outer.AddSyncAction(() => { });
        var calls = 0;
        outer.Execute(() => calls++);
        Assert.Equal(0, calls);

        // No step or second call follows, so all three levels have to finish within this one call.
        leaf.Complete();

        Assert.Equal(1, calls);
        Assert.All(new Process[] { inner, middle, outer }, p => Assert.Equal(Process.State.Complete, p.CurrentState));
    }

    [Fact]
    public void A_kill_propagates_down_the_tree()
    {
        var leaf = new ProbeProcess();
        var inner = new ParallelProcess(false, string.Empty);
        inner.AddItem(leaf);
        var outer = new SerialProcess(false, string.Empty);
        outer.AddItem(inner);
        outer.Execute(null);

        outer.KillIfIncomplete();

        Assert.Equal(Process.State.Aborted, inner.CurrentState);
        Assert.Equal(Process.State.Aborted, leaf.CurrentState);
    }

    [Fact]
    public void The_debug_text_shows_the_running_tree_four_blanks_per_level()
    {
        // Both probes of the parallel run and are listed, but the serial shows only its first,
        // since the second is still in standby. The empty process is complete by then and is left
        // out, which gives six lines in all.
        var parallel = new ParallelProcess(false, string.Empty);
        parallel.AddItem(new ProbeProcess());
        parallel.AddItem(new ProbeProcess());
        var serial = new SerialProcess(false, string.Empty);
        serial.AddItem(new ProbeProcess());
        serial.AddItem(new ProbeProcess());
        var graph = new ConditionalProcess(false, string.Empty);
        graph.AddItem(parallel);
        graph.AddItem(serial);
        graph.AddItem(ProcessFactory.CreateEmpty());
        graph.Execute(null);

        var expected = string.Join("\n",
            "InProgress > Process \"\"",
            "    InProgress > Process \"\"",
            "        InProgress > Process \"\"",
            "        InProgress > Process \"\"",
            "    InProgress > Process \"\"",
            "        InProgress > Process \"\"");
        Assert.Equal(expected, graph.GetDebugInfo());
    }

    [Fact]
    public void IsEmpty_and_ItemCount_follow_the_items_added()
    {
        var serial = new SerialProcess(true, "Test.Build");
        Assert.True(serial.IsEmpty);

        serial.AddSyncAction(() => { });
        serial.AddAsyncAction(done => done());

        Assert.False(serial.IsEmpty);
        Assert.Equal(2, serial.ItemCount);
    }

    [Fact]
    public void Every_add_operation_builds_its_leaf_with_the_given_arguments()
    {
        // Each action records its bound arguments, so "sync two" with 2 shows up as "sync two2". A
        // serial runs its items in the order added, which makes the list also prove that order.
        var seen = new List<string>();
        var serial = new SerialProcess(true, "Test.Build");
        serial.AddSyncAction(() => seen.Add("sync"));
        serial.AddSyncAction(a => seen.Add(a), "sync one");
        serial.AddSyncAction((a, b) => seen.Add(a + b), "sync two", 2);
        // An async action has to call done itself; without that call the serial would stop here
        // and the later entries would be missing.
        serial.AddAsyncAction(done => { seen.Add("async"); done(); });
        serial.AddAsyncAction((a, done) => { seen.Add(a); done(); }, "async one");
        serial.AddAsyncAction((a, b, done) => { seen.Add(a + b); done(); }, "async two", 2);
        serial.AddLazyItem(() => ProcessFactory.FromSyncAction(() => seen.Add("lazy")));
        var calls = 0;

        serial.Execute(() => calls++);

        Assert.Equal(["sync", "sync one", "sync two2", "async", "async one", "async two2", "lazy"], seen);
        Assert.Equal(1, calls);
    }

    /// <summary>One composite of any kind behind one face, so that the shared rules are tested once for all.</summary>
    private sealed class AnyComposite(Process process, Func<Process, float, object> add, Func<Action, object> addSync)
    {
        public Process Process { get; } = process;
        /// <summary>
        /// Items in the order added, sync ones included. They are typed as object because the item
        /// types differ, so a test that needs one casts it back.
        /// </summary>
        public List<object> Items { get; } = [];
        /// <summary>
        /// Null for the other kinds, which lets a shared test add setup that only this kind needs.
        /// </summary>
        public ParallelProcess? Parallel => Process as ParallelProcess;
        public ConditionalProcess? Conditional => Process as ConditionalProcess;

        public object Add(Process child, float weight = 1f)
        {
            var item = add(child, weight);
            Items.Add(item);
            return item;
        }

        public void AddSync(Action action) => Items.Add(addSync(action));
    }

    /// <summary>
    /// Each lambda captures the concrete composite, so the weight is set through its own item type
    /// before the item is handed out as an object.
    /// </summary>
    private static AnyComposite Composite(string kind)
    {
        switch (kind)
        {
            case "serial":
                var serial = new SerialProcess(false, string.Empty);
                return new AnyComposite(serial, (p, w) => serial.AddItem(p).SetWeight(w), serial.AddSyncAction);
            case "parallel":
                var parallel = new ParallelProcess(false, string.Empty);
                return new AnyComposite(parallel, (p, w) => parallel.AddItem(p).SetWeight(w), parallel.AddSyncAction);
            default:
                var conditional = new ConditionalProcess(false, string.Empty);
                return new AnyComposite(conditional, (p, w) => conditional.AddItem(p).SetWeight(w), conditional.AddSyncAction);
        }
    }
}
