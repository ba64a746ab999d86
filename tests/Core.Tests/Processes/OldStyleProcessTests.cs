/*
 * Exercises the callback-driven processes SimpleAsyncProcessOld and ResAsyncProcessOld<T>, whose
 * call target is a delegate that receives a completion callback. Many tests store that callback in
 * a local named finish and invoke it later, so the test itself picks the moment of completion.
 * Others complete inside the call target, which makes Execute return with the process already
 * done. Handlers, progress events and hooks are written to lists, so one comparison covers both
 * what ran and in which order. Two nested subclasses reach protected members and the case of a
 * missing call target.
 */
using _Corvessan.Scripts.Core.ProcessesOld;
using _Corvessan.Scripts.Core.ProcessesOld.Async;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Processes;

public sealed class OldStyleProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own world,
    /// released by Dispose. Several tests expect id 1, so the id count must start over between
    /// tests.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Ids_count_up_from_one()
    {
        var first = new SimpleAsyncProcessOld(done => done());
        var second = new ResAsyncProcessOld<int>(done => done(1));

        Assert.Equal(1, first.Id);
        Assert.Equal(2, second.Id);
    }

    [Fact]
    public void The_info_of_a_fresh_process_names_its_id_type_and_flags()
    {
        var process = new SimpleAsyncProcessOld(_ => { });

        // The type word has no Old suffix, and the name part is absent until DebugName is set.
        Assert.Equal("Process id=1 type=SimpleAsyncProcess isInProgress=False isDone=False isDestroyed=False", process.Info);

        process.DebugName = "probe";
        process.Execute();
        Assert.Equal("Process id=1 type=SimpleAsyncProcess isInProgress=True isDone=False isDestroyed=False name=probe", process.Info);
    }

    [Fact]
    public void The_typed_process_carries_its_own_type_word()
    {
        var process = new ResAsyncProcessOld<string>(_ => { });

        // The trailing space pins the end of the word: the text holds the generic parameter's
        // name, not String, whatever type argument is used.
        Assert.Contains("type=ResAsyncProcess<TCallResultType> ", process.Info);
    }

    [Fact]
    public void A_call_target_that_completes_at_once_leaves_Execute_done_with_handlers_called()
    {
        var journal = new List<string>();
        var process = new SimpleAsyncProcessOld(done => done());
        process.Handle(() => journal.Add("a"));
        process.Handle(() => journal.Add("b"));

        process.Execute();

        Assert.Equal(["a", "b"], journal);
        Assert.True(process.IsDone);
        Assert.False(process.IsInProgress);
        Assert.Equal(1f, process.Progress);
    }

    [Fact]
    public void A_handler_added_after_completion_is_called_at_once_and_a_typed_one_gets_the_result()
    {
        var process = new ResAsyncProcessOld<string>(done => done("reply"));
        process.Execute();
        var seen = new List<string>();

        // With the process already complete, each handler runs inside its own Handle call, so the
        // list follows the order of these two lines rather than putting typed handlers first.
        process.Handle(() => seen.Add("untyped"));
        process.Handle(result => seen.Add(result));

        Assert.Equal(["untyped", "reply"], seen);
        Assert.Equal("reply", process.Result);
    }

    [Fact]
    public void Typed_handlers_run_before_untyped_ones_and_a_handler_added_twice_runs_twice()
    {
        Action<int>? finish = null;
        var process = new ResAsyncProcessOld<int>(done => finish = done);
        var seen = new List<string>();
        // A local function gives both registrations the same target, so two "untyped" entries
        // prove that equal handlers are not merged.
        void Untyped() => seen.Add("untyped");
        process.Handle(Untyped);
        process.Handle(result => seen.Add("typed " + result));
        process.Handle(Untyped);
        process.Execute();

        finish!(7);

        Assert.Equal(["typed 7", "untyped", "untyped"], seen);
    }

    [Fact]
    public void Progress_never_goes_down_and_is_raised_only_on_a_rise()
    {
        var process = new ProgressProbe();
        var raised = new List<float>();
        process.OnProgress += raised.Add;

        // 0.5 rises from the start value and is raised; 0.3 is lower and leaves Progress at 0.5;
        // the second 0.5 is no rise, so the subscriber hears a single value.
        process.Report(0.5f);
        process.Report(0.3f);
        process.Report(0.5f);

        Assert.Equal(0.5f, process.Progress);
        Assert.Equal([0.5f], raised);
    }

    [Fact]
    public void Completion_raises_full_progress_once_and_drops_the_progress_subscribers()
    {
        Action? finish = null;
        var process = new SimpleAsyncProcessOld(done => finish = done);
        var raised = new List<float>();
        process.OnProgress += raised.Add;
        process.Execute();

        finish!();
        // The repeated callback would add a second 1 to the list if completion could still reach
        // the progress subscriber.
        finish!();

        Assert.Equal([1f], raised);
    }

    [Fact]
    public void A_second_Execute_while_running_or_after_completion_does_nothing()
    {
        var runs = 0;
        Action? finish = null;
        var process = new SimpleAsyncProcessOld(done => { runs++; finish = done; });

        process.Execute();
        process.Execute();
        finish!();
        process.Execute();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_abort_destroys_the_process_its_handlers_never_run_and_Execute_then_throws()
    {
        var journal = new List<string>();
        Action? finish = null;
        var process = new SimpleAsyncProcessOld(done => finish = done);
        process.Handle(() => journal.Add("before"));

        // The abort comes before any Execute, and its repetition must pass without an exception.
        process.Abort();
        process.Abort();
        process.Handle(() => journal.Add("after"));
        var error = Assert.Throws<InvalidOperationException>(process.Execute);

        Assert.Equal("SimpleAsyncProcess -> Execute: Process has been destroyed!", error.Message);
        Assert.Empty(journal);
        Assert.EndsWith("isDestroyed=True", process.Info);
    }

    [Fact]
    public void A_completion_after_an_abort_marks_the_process_done_and_calls_nothing()
    {
        var journal = new List<string>();
        Action<int>? finish = null;
        var process = new ResAsyncProcessOld<int>(done => finish = done);
        process.Handle(() => journal.Add("untyped"));
        process.Handle(_ => journal.Add("typed"));
        process.Execute();
        process.Abort();

        // The callback outlives the abort: calling it still turns IsDone on, but the handlers
        // registered earlier stay silent, and so does one added afterwards.
        finish!(3);
        process.Handle(() => journal.Add("late"));

        Assert.True(process.IsDone);
        Assert.Empty(journal);
    }

    [Fact]
    public void An_abort_after_completion_still_runs_the_hooks_and_destroys_the_process()
    {
        var process = new ProgressProbe();
        process.Execute();
        process.Finish();

        process.Abort();

        // Finish causes the first "clear" and the late Abort adds "abort" and a second "clear", so
        // an override of PerformClear has to tolerate running twice.
        Assert.Equal(["execute", "clear", "abort", "clear"], process.Hooks);
        Assert.EndsWith("isDone=True isDestroyed=True", process.Info);
    }

    [Fact]
    public void A_process_without_a_call_target_throws_and_stays_in_progress()
    {
        var process = new TargetlessProcess();

        var error = Assert.Throws<InvalidOperationException>(process.Execute);

        Assert.Equal("AbstractProcess -> PerformExecute: Call target must be not null!", error.Message);
        // The in-progress flag is set before the call target is checked, and the exception does
        // not reset it.
        Assert.True(process.IsInProgress);
    }

    /// <summary>
    /// No delegate is passed to the base constructor, which leaves the process without a call
    /// target.
    /// </summary>
    private sealed class TargetlessProcess : ResAsyncProcessOld<int>;

    /// <summary>
    /// Opens protected members to the tests: Report assigns Progress directly and Finish completes
    /// with the result 1, while Hooks records the order of the overridden steps.
    /// </summary>
    private sealed class ProgressProbe : ResAsyncProcessOld<int>
    {
        public ProgressProbe() => Type = "ProgressProbe";

        public List<string> Hooks { get; } = [];

        public void Report(float progress) => Progress = progress;

        public void Finish() => OnExecuteDone(1);

        /// <summary>
        /// The base method is left out on purpose of the probe: it would throw here, because no
        /// call target was given.
        /// </summary>
        protected override void PerformExecute() => Hooks.Add("execute");

        protected override void PerformAbort()
        {
            base.PerformAbort();
            Hooks.Add("abort");
        }

        protected override void PerformClear()
        {
            base.PerformClear();
            Hooks.Add("clear");
        }
    }
}
