/*
 * Checks how a ParallelProcess starts its children, limits how many run at once and decides when
 * it is complete. The children are mostly ProbeProcess objects completed by hand, so their
 * Executions counts show who has been started after each step. The Children and Parallel helpers
 * build them and add them in list order, which is also the starting order. Where a cap is used, it
 * is set before Execute. Several tests kill a child at awkward moments to show when starting
 * pauses and what resumes it.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

public class ParallelProcessTests
{
    [Fact]
    public void Without_a_cap_every_item_starts_at_once()
    {
        var children = Children(4);
        var parallel = Parallel(children);

        parallel.Execute(null);

        Assert.All(children, c => Assert.Equal(Process.State.InProgress, c.CurrentState));
    }

    [Fact]
    public void A_cap_of_two_runs_two_at_a_time_and_starts_the_next_in_list_order()
    {
        var children = Children(5);
        var parallel = Parallel(children);
        parallel.SetMaxActiveItemCount(2);
        var calls = 0;
        parallel.Execute(() => calls++);
        Assert.Equal([1, 1, 0, 0, 0], children.Select(c => c.Executions));

        // Item 1 finishes while item 0 still runs; one slot becomes free and item 2 takes it, so
        // starting does not wait for the earlier item.
        children[1].Complete();
        Assert.Equal([1, 1, 1, 0, 0], children.Select(c => c.Executions));

        children[0].Complete();
        children[2].Complete();
        Assert.Equal([1, 1, 1, 1, 1], children.Select(c => c.Executions));

        // Nothing is left to start, but item 4 still runs, so the callback has to wait for it.
        children[3].Complete();
        Assert.Equal(0, calls);
        children[4].Complete();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Sync_children_do_not_count_against_the_cap()
    {
        var parallel = new ParallelProcess(false, string.Empty);
        parallel.SetMaxActiveItemCount(1);
        var journal = new List<string>();
        parallel.AddSyncAction(() => journal.Add("a"));
        parallel.AddSyncAction(() => journal.Add("b"));
        // The cap is 1, yet "a" and "b" have both run because each completed inside its own
        // Execute. The probe keeps running and holds the slot, which makes "d" wait.
        var running = new ProbeProcess(journal, "c");
        parallel.AddItem(running);
        parallel.AddSyncAction(() => journal.Add("d"));
        parallel.Execute(null);
        Assert.Equal(["a", "b", "c.execute"], journal);

        running.Complete();

        // "d" precedes "c.cleanup" because a completion outside Execute reports first and cleans
        // up afterwards, and the composite starts "d" from that report.
        Assert.Equal(["a", "b", "c.execute", "d", "c.cleanup"], journal);
        Assert.Equal(Process.State.Complete, parallel.CurrentState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_cap_below_one_is_refused_and_the_cap_stays(int cap)
    {
        var children = Children(3);
        var parallel = Parallel(children);
        parallel.SetMaxActiveItemCount(2);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => parallel.SetMaxActiveItemCount(cap));
        parallel.Execute(null);

        // The whole message is compared, so a parameter name appended by the exception type would
        // fail the test. The earlier cap of 2 must survive the refusal, hence two started
        // children.
        Assert.Equal("invalid maxActiveItemCount!", error.Message);
        Assert.Equal([1, 1, 0], children.Select(c => c.Executions));
    }

    /// <summary>
    /// A child found aborted right after its Execute is not counted as running: the starting pauses until
    /// another child completes, and the composite can then complete without it.
    /// </summary>
    [Fact]
    public void A_child_killed_during_its_own_Execute_pauses_the_starting_and_is_not_waited_for()
    {
        var first = new ProbeProcess();
        var victim = new ProbeProcess();
        // The kill fires from inside the victim's own PerformExecute, so the composite finds it
        // aborted when Execute returns.
        victim.DuringExecute = victim.KillIfIncomplete;
        var last = new ProbeProcess(completeAtOnce: true);
        var parallel = Parallel([first, victim, last]);
        var calls = 0;
        parallel.Execute(() => calls++);
        Assert.Equal(0, last.Executions);

        // This completion resumes the starting: last runs, completes at once, nothing is left
        // running, and the composite reports once although the victim never completed.
        first.Complete();

        Assert.Equal(1, last.Executions);
        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Aborted, victim.CurrentState);
    }

    /// <summary>
    /// A child killed from outside before the composite reaches it is found aborted after its Execute: the
    /// composite goes on without it once the running children complete.
    /// </summary>
    [Fact]
    public void A_child_killed_from_outside_before_it_starts_is_skipped_once_another_child_completes()
    {
        var first = new ProbeProcess();
        var victim = new ProbeProcess();
        var last = new ProbeProcess();
        var parallel = Parallel([first, victim, last]);
        parallel.SetMaxActiveItemCount(1);
        var calls = 0;
        parallel.Execute(() => calls++);
        victim.KillIfIncomplete();

        // The free slot goes to the victim, which is found aborted and pauses the starting again.
        // No running child remains to resume it, so last is not started and the composite stays in
        // progress.
        first.Complete();
        Assert.Equal(0, victim.Executions);
        Assert.Equal(0, last.Executions);
        Assert.Equal(Process.State.InProgress, parallel.CurrentState);

        // The variables now point to new probes. Without a cap, first starts, the victim pauses
        // the starting, and first's completion lets last start. The counter is still 0 from the
        // capped run, so the final 1 belongs to this composite.
        var uncapped = Parallel([first = new ProbeProcess(), victim = new ProbeProcess(), last = new ProbeProcess()]);
        victim.KillIfIncomplete();
        uncapped.Execute(() => calls++);
        Assert.Equal(0, last.Executions);
        first.Complete();
        last.Complete();

        Assert.Equal(1, calls);
        Assert.Equal(0, victim.Executions);
    }

    [Fact]
    public void A_child_killed_during_its_own_Execute_with_nothing_running_leaves_the_composite_waiting()
    {
        var victim = new ProbeProcess();
        victim.DuringExecute = victim.KillIfIncomplete;
        // The victim comes first, so no running sibling exists whose completion could resume the
        // starting.
        var parallel = Parallel([victim, new ProbeProcess(completeAtOnce: true)]);

        parallel.Execute(null);

        Assert.Equal(Process.State.InProgress, parallel.CurrentState);
    }

    [Fact]
    public void A_sibling_completing_during_a_child_Execute_does_not_end_the_composite_early()
    {
        var first = new ProbeProcess();
        var second = new ProbeProcess();
        // While second is still inside Execute, first completes and no other child is running. The
        // composite must not take that moment for the end.
        second.DuringExecute = first.Complete;
        var parallel = Parallel([first, second]);
        var calls = 0;

        parallel.Execute(() => calls++);
        Assert.Equal(0, calls);

        second.Complete();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_debug_text_shows_every_running_child()
    {
        var parallel = Parallel(Children(2));
        parallel.Execute(null);

        // One line for the composite and one for each of the two running children.
        Assert.Equal(3, parallel.EnumerateDebugInfoTextLines().Count());
    }

    /// <summary>
    /// ToList fixes the probes: a lazy Select would create new ones on each enumeration, and the
    /// asserts would look at objects the composite never received.
    /// </summary>
    private static List<ProbeProcess> Children(int count) => Enumerable.Range(0, count).Select(_ => new ProbeProcess()).ToList();

    private static ParallelProcess Parallel(IEnumerable<Process> children)
    {
        var parallel = new ParallelProcess(false, string.Empty);
        foreach (var child in children)
            parallel.AddItem(child);
        return parallel;
    }
}
