/*
 * Checks that a SerialProcess runs its items one after another, each started by the completion of
 * the one before. Sync actions therefore run through within a single call, while an async item or
 * a ProbeProcess holds the rest until the test completes it. The remaining tests cover a killed
 * child, a failing child and the debug text.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

public class SerialProcessTests
{
    [Fact]
    public void Three_sync_actions_run_in_order_and_complete_inside_Execute()
    {
        var journal = new List<string>();
        var serial = new SerialProcess(false, string.Empty);
        serial.AddSyncAction(() => journal.Add("a"));
        serial.AddSyncAction(() => journal.Add("b"));
        serial.AddSyncAction(() => journal.Add("c"));

        serial.Execute(() => journal.Add("done"));

        Assert.Equal(["a", "b", "c", "done"], journal);
    }

    [Fact]
    public void An_async_second_item_holds_the_rest_until_it_completes_and_the_composite_completes_inside_it()
    {
        var journal = new List<string>();
        Action? finishSecond = null;
        var serial = new SerialProcess(false, string.Empty);
        serial.AddSyncAction(() => journal.Add("a"));
        serial.AddAsyncAction(done => { journal.Add("b"); finishSecond = done; });
        serial.AddSyncAction(() => journal.Add("c"));
        serial.Execute(() => journal.Add("done"));
        Assert.Equal(["a", "b"], journal);

        // The call runs "c" and the composite's callback before it returns, which is why "after"
        // comes last.
        finishSecond!();
        journal.Add("after");

        Assert.Equal(["a", "b", "c", "done", "after"], journal);
    }

    [Fact]
    public void A_child_killed_from_outside_before_it_is_reached_is_not_run_and_the_composite_waits()
    {
        var first = new ProbeProcess();
        var ran = 0;
        var serial = new SerialProcess(false, string.Empty);
        serial.AddItem(first);
        var second = serial.AddSyncAction(() => ran++);
        serial.Execute(null);
        // Kills the second child while the first still runs. When its turn comes it neither runs
        // nor reports a completion, so the composite has nothing to move it on.
        second.Process.KillIfIncomplete();

        first.Complete();

        Assert.Equal(0, ran);
        Assert.Equal(Process.State.InProgress, serial.CurrentState);
    }

    [Fact]
    public void The_debug_text_shows_only_the_running_child()
    {
        var serial = new SerialProcess(false, string.Empty);
        serial.AddItem(new ProbeProcess());
        serial.AddItem(new ProbeProcess());
        serial.Execute(null);

        // The second probe has not been started and gets no line; a ParallelProcess would list
        // both.
        Assert.Equal(["InProgress > Process \"\"", "    InProgress > Process \"\""], serial.EnumerateDebugInfoTextLines());
    }

    [Fact]
    public void An_exception_of_a_child_leaves_through_Execute_past_the_failed_item()
    {
        var journal = new List<string>();
        var serial = new SerialProcess(false, string.Empty);
        serial.AddSyncAction(() => throw new InvalidOperationException("boom"));
        serial.AddSyncAction(() => journal.Add("b"));

        Assert.Throws<InvalidOperationException>(() => serial.Execute(null));

        // The exception breaks off the run before "b" starts, and the composite, like a single
        // process, stays in progress.
        Assert.Empty(journal);
        Assert.Equal(Process.State.InProgress, serial.CurrentState);
    }
}
