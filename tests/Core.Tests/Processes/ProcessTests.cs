/*
 * Checks the state changes of a single process and the order in which its work, callback, OnKill
 * event and cleanup run. ProbeProcess serves where the test must choose the moment of completion
 * or kill, while ProcessFactory supplies the sync, async and lazy forms. Hooks, callbacks and
 * events often share one journal list, so a single comparison shows both what ran and in which
 * order. The later tests cover released references, debug text and the way a lazy process follows
 * its inner one.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

public class ProcessTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_empty_process_completes_inside_Execute(bool skipFlag, int expectedCalls)
    {
        var process = ProcessFactory.CreateEmpty();
        // With the flag set, a completion inside Execute does not reach the callback, so such a
        // caller has to look at CurrentState after Execute returns.
        process.skipExecutionCallbackIfCompletedInstantly = skipFlag;
        var calls = 0;

        process.Execute(() => calls++);

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(Process.State.Complete, process.CurrentState);
        Assert.Equal(1f, process.GetProgress());
    }

    [Theory]
    [InlineData(true, new[] { "probe.execute", "probe.cleanup", "done" })]
    [InlineData(false, new[] { "probe.execute", "done", "probe.cleanup" })]
    public void Cleanup_runs_before_the_callback_only_for_a_completion_inside_Execute(bool completeAtOnce, string[] expected)
    {
        var journal = new List<string>();
        var process = new ProbeProcess(journal, completeAtOnce: completeAtOnce);

        process.Execute(() => journal.Add("done"));
        // When completeAtOnce is false the probe is still running here; completing it now calls
        // the callback before the cleanup. When it is true, the completion happened inside
        // Execute, and the callback was held back until the cleanup had run.
        if (!completeAtOnce)
            process.Complete();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void An_async_action_that_calls_back_at_once_completes_inside_Execute()
    {
        var calls = 0;
        var process = ProcessFactory.FromAsyncAction(done => done());

        process.Execute(() => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }

    [Fact]
    public void An_async_action_that_calls_back_twice_reports_once_and_repeats_only_the_cleanup()
    {
        Action? done = null;
        var calls = 0;
        var process = ProcessFactory.FromAsyncAction(d => done = d);
        process.Execute(() => calls++);

        done!();
        // The second call finds the process complete: the state stays and the callback is not
        // repeated.
        done!();

        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, process.CurrentState);

        var journal = new List<string>();
        var probe = new ProbeProcess(journal);
        probe.Execute(null);
        probe.Complete();
        probe.Complete();
        // Completing twice runs the cleanup twice, so an override of PerformCleanup must cope with
        // being called again.
        Assert.Equal(["probe.execute", "probe.cleanup", "probe.cleanup"], journal);
    }

    [Fact]
    public void A_kill_before_Execute_raises_OnKill_without_the_abort_hook()
    {
        var journal = new List<string>();
        var process = new ProbeProcess(journal);
        process.OnKill += () => journal.Add("kill");

        process.KillIfIncomplete();

        Assert.Equal(Process.State.Aborted, process.CurrentState);
        // No "probe.abort" entry: nothing was in progress to abort. The event still comes before
        // the cleanup.
        Assert.Equal(["kill", "probe.cleanup"], journal);
        Assert.Equal(0f, process.GetProgress());
    }

    [Fact]
    public void A_kill_while_running_aborts_then_raises_OnKill_then_cleans_up_and_never_reports()
    {
        var journal = new List<string>();
        var process = new ProbeProcess(journal) { Ratio = 0.4f };
        process.OnKill += () => journal.Add("kill 1");
        process.OnKill += () => journal.Add("kill 2");
        process.Execute(() => journal.Add("done"));
        Assert.Equal(0.4f, process.GetProgress());
        // Changes the ratio without another GetProgress call. After the kill the process still
        // answers 0.4, the value last read while it ran, and not the 0.9 that held at the moment
        // of the kill.
        process.Ratio = 0.9f;

        process.KillIfIncomplete();
        // Completing an aborted process changes nothing: no "done" and, unlike a repeated
        // completion, no second cleanup.
        process.Complete();

        Assert.Equal(["probe.execute", "probe.abort", "kill 1", "kill 2", "probe.cleanup"], journal);
        Assert.Equal(Process.State.Aborted, process.CurrentState);
        Assert.Equal(0.4f, process.GetProgress());
    }

    [Fact]
    public void A_kill_after_completion_does_nothing()
    {
        var journal = new List<string>();
        var process = new ProbeProcess(journal);
        process.OnKill += () => journal.Add("kill");
        process.Execute(null);
        process.Complete();
        // Drops the entries of the normal run, so anything found later could come only from the
        // kill.
        journal.Clear();

        process.KillIfIncomplete();

        Assert.Empty(journal);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }

    [Fact]
    public void A_callback_that_kills_its_own_process_has_no_effect()
    {
        var process = new ProbeProcess();
        var calls = 0;
        process.Execute(() =>
        {
            calls++;
            // The state is already Complete when the callback runs, which is why the kill on the
            // next line finds nothing incomplete.
            Assert.Equal(Process.State.Complete, process.CurrentState);
            process.KillIfIncomplete();
        });

        process.Complete();

        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }

    [Fact]
    public void A_completion_from_inside_the_callback_does_not_report_again()
    {
        var process = new ProbeProcess();
        var calls = 0;
        process.Execute(() =>
        {
            calls++;
            // Completes again while the first report is still on the stack. If the process still
            // held its callback at this point, it would call itself again.
            process.Complete();
        });

        process.Complete();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_process_killed_inside_its_own_Execute_drops_the_callback()
    {
        var process = new ProbeProcess();
        // Kills the process from within PerformExecute, so Execute returns to an aborted process
        // and must not report it.
        process.DuringExecute = process.KillIfIncomplete;
        var calls = 0;

        process.Execute(() => calls++);

        Assert.Equal(0, calls);
        Assert.Equal(Process.State.Aborted, process.CurrentState);
    }

    [Fact]
    public void A_process_killed_before_Execute_does_not_run_and_never_reports()
    {
        var ran = 0;
        var calls = 0;
        var process = ProcessFactory.FromSyncAction(() => ran++);
        process.KillIfIncomplete();

        // Unlike the old-style process, which throws once destroyed, this Execute returns quietly:
        // the action does not run and the callback is dropped.
        process.Execute(() => calls++);

        Assert.Equal((0, 0), (ran, calls));
        Assert.Equal(Process.State.Aborted, process.CurrentState);
    }

    [Fact]
    public void A_complete_process_executed_again_reports_at_once_without_running_again()
    {
        var ran = 0;
        var calls = 0;
        var process = ProcessFactory.FromSyncAction(() => ran++);
        process.Execute(null);

        // The first run had no callback. This one finds the process complete and reports at once,
        // leaving the action's count at 1.
        process.Execute(() => calls++);

        Assert.Equal((1, 1), (ran, calls));
    }

    [Fact]
    public void An_exception_of_an_action_leaves_through_Execute_and_the_process_stays_in_progress()
    {
        var process = ProcessFactory.FromSyncAction(() => throw new InvalidOperationException("boom"));

        var error = Assert.Throws<InvalidOperationException>(() => process.Execute(null));

        Assert.Equal("boom", error.Message);
        // The state changes before the action runs and the exception is not turned into an abort,
        // so the process remains in progress with nobody to complete it.
        Assert.Equal(Process.State.InProgress, process.CurrentState);
    }

    [Fact]
    public void The_sync_action_forms_pass_their_arguments()
    {
        var seen = new List<string>();

        ProcessFactory.FromSyncAction(() => seen.Add("none")).Execute(null);
        ProcessFactory.FromSyncAction(a => seen.Add(a), "one").Execute(null);
        // Text and number are joined to "two2", which shows that the two arguments may have
        // different types.
        ProcessFactory.FromSyncAction((a, b) => seen.Add(a + b), "two", 2).Execute(null);
        // The async forms hand over the completion callback as the last parameter, after the
        // supplied arguments.
        ProcessFactory.FromAsyncAction((a, done) => { seen.Add(a); done(); }, "async one").Execute(null);
        ProcessFactory.FromAsyncAction((a, b, done) => { seen.Add(a + b); done(); }, "async two", 2).Execute(null);

        Assert.Equal(["none", "one", "two2", "async one", "async two2"], seen);
    }

    [Fact]
    public void A_finished_process_lets_go_of_what_it_held()
    {
        // The tuple brings back only a weak reference, so this frame does not keep the target
        // alive during the collection.
        var (process, target) = CompleteHoldingATarget();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(target.TryGetTarget(out _));
        // Keeps the process reachable past the check. Otherwise it might be collected together
        // with its target, and the test would pass without proving that the process released it.
        GC.KeepAlive(process);
    }

    /// <summary>
    /// Has to be a method of its own: a local holding the target in the test's frame could keep the
    /// object alive through the collection.
    /// </summary>
    private static (Process process, WeakReference<object> target) CompleteHoldingATarget()
    {
        var target = new object();
        // The static lambda captures nothing, so the target reaches the process only as the passed
        // argument.
        var process = ProcessFactory.FromSyncAction(static o => GC.KeepAlive(o), target);
        process.Execute(null);
        return (process, new WeakReference<object>(target));
    }

    [Fact]
    public void A_process_never_executed_has_a_single_debug_line()
    {
        var process = ProcessFactory.CreateEmpty();

        Assert.Equal("Standby > Process \"\"", process.GetDebugInfo());
        Assert.Single(process.EnumerateDebugInfoTextLines());
    }

    [Fact]
    public void A_lazy_process_makes_its_inner_process_when_executed_and_completes_with_it()
    {
        var made = 0;
        Process? inner = null;
        var lazy = ProcessFactory.CreateLazy(() =>
        {
            made++;
            return inner = ProcessFactory.CreateEmpty();
        });
        // The factory must not have run yet; it is called by Execute.
        Assert.Equal(0, made);
        var calls = 0;

        lazy.Execute(() => calls++);

        Assert.Equal(1, made);
        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, lazy.CurrentState);
        // The lazy process sets this flag on its inner process. An instant inner completion
        // therefore makes no callback, yet the lazy process completes all the same.
        Assert.True(inner!.skipExecutionCallbackIfCompletedInstantly);
    }

    [Fact]
    public void A_lazy_process_reports_its_inner_progress_and_debug_lines_and_passes_a_kill_on()
    {
        var inner = new ProbeProcess { Ratio = 0.3f };
        var lazy = ProcessFactory.CreateLazy(() => inner);
        var calls = 0;
        lazy.Execute(() => calls++);

        Assert.Equal(0.3f, lazy.GetProgress());
        // The inner process is shown one level deeper, indented by four spaces, and the lines are
        // joined with a line feed.
        Assert.Equal("InProgress > Process \"\"\n    InProgress > Process \"\"", lazy.GetDebugInfo());

        lazy.KillIfIncomplete();
        Assert.Equal(Process.State.Aborted, inner.CurrentState);
        // The kill has already aborted the inner process, so its late completion cannot reach the
        // outer callback.
        inner.Complete();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_lazy_process_completes_when_its_inner_process_completes_later()
    {
        var inner = new ProbeProcess();
        var lazy = ProcessFactory.CreateLazy(() => inner);
        var calls = 0;
        lazy.Execute(() => calls++);
        Assert.Equal(0, calls);

        inner.Complete();

        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, lazy.CurrentState);
    }
}
