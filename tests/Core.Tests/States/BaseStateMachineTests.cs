/*
 * Drives a state machine through a small subclass that opens its switch method, using states that
 * write each step into one shared list. A switch runs PrepareToExit on the old state and
 * PrepareToEnter on the new one. Once the new state calls back, Exit, Enter and the caller's
 * completion follow. The tests check that order, the refused switches, the recovery after a
 * failing step and the updates of the current state. xUnit builds the class anew for each test, so
 * the list starts empty, and tests clear it after their setup switch.
 */
using _Corvessan.Scripts.Core.States;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.States;

using _Corvessan.Scripts.Core.Juggler;

public sealed class BaseStateMachineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    private sealed class Machine : BaseStateMachine
    {
        public Machine() : base("test machine")
        {
        }

        /// <summary>
        /// Forwards to the inherited SwitchToState, so a test can start a switch to any state, with
        /// or without a completion.
        /// </summary>
        public void SwitchTo(BaseState state, Action? onDone = null) => SwitchToState(state, onDone);
    }

    /// <summary>A state that records its calls; it may hold back its preparation or fail at a chosen step.</summary>
    private class RecordingState(string type, List<string> calls) : BaseState(type)
    {
        /// <summary>
        /// When true, the switch stays open after PrepareToEnter until the test invokes
        /// PendingPreparation itself.
        /// </summary>
        public bool HoldPreparation { get; init; }
        /// <summary>
        /// Compared with the step names given to Record: PrepareToExit, PrepareToEnter, Exit or
        /// Enter. Null matches none of them. It is settable so that a test can arm a state already
        /// entered and disarm it later.
        /// </summary>
        public string? FailAt { get; set; }
        public Action? PendingPreparation { get; private set; }

        public override void PrepareToEnter(Action onDone)
        {
            // Stored before Record, which may throw, so a test can still fire the callback of a
            // preparation that failed.
            if (HoldPreparation)
                PendingPreparation = onDone;
            Record("PrepareToEnter");
            // Runs after Record, so the list shows PrepareToEnter ahead of the steps that the
            // callback sets off. A failure in Record skips the callback.
            if (!HoldPreparation)
                onDone();
        }

        public override void PrepareToExit() => Record("PrepareToExit");

        /// <summary>
        /// Recorded as "Enter", without the method's prefix, which is also how the machine names
        /// the step in its error text.
        /// </summary>
        protected override void PerformEnter() => Record("Enter");

        protected override void PerformExit() => Record("Exit");

        private void Record(string step)
        {
            // Added before the throw, so a failing step still leaves its entry in the list.
            calls.Add(Type + "." + step);
            if (FailAt == step)
                throw new ArgumentException("boom at " + step);
        }
    }

    /// <summary>
    /// Counts its OnUpdate calls, so a test can tell in which steps the machine passed updates on
    /// to it.
    /// </summary>
    private sealed class UpdatingState(string type, List<string> calls) : RecordingState(type, calls), IUpdateHandler
    {
        public int Updates { get; private set; }

        public void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_new_machine_is_in_the_shared_empty_state()
    {
        var machine = new Machine();

        Assert.Same(BaseStateMachine.EMPTY_STATE, machine.CurrentState);
        Assert.Equal("Empty", machine.CurrentState.Type);
        // A second machine starts with the very same object, so the empty state is one instance
        // and not one per machine.
        Assert.Same(BaseStateMachine.EMPTY_STATE, new Machine().CurrentState);
    }

    [Fact]
    public void An_instant_switch_prepares_exits_and_enters_in_order_then_calls_back()
    {
        var machine = new Machine();
        var idle = new RecordingState("Idle", _calls);
        var choose = new RecordingState("Choose", _calls);
        machine.SwitchTo(idle);
        // Entering Idle has already recorded its own steps; clearing leaves only those of the
        // switch under test.
        _calls.Clear();

        machine.SwitchTo(choose, () => _calls.Add("onDone"));

        Assert.Same(choose, machine.CurrentState);
        Assert.Equal(["Idle.PrepareToExit", "Choose.PrepareToEnter", "Idle.Exit", "Choose.Enter", "onDone"], _calls);
    }

    /// <summary>
    /// The refusal comes before any step runs, so the list stays empty. The message quotes the
    /// state's Type, here Idle.
    /// </summary>
    [Fact]
    public void Switching_to_the_current_state_is_refused_and_nothing_changes()
    {
        var machine = new Machine();
        var idle = new RecordingState("Idle", _calls);
        machine.SwitchTo(idle);
        _calls.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => machine.SwitchTo(idle));

        Assert.Equal("Target state must differ from current state! (Idle)", error.Message);
        Assert.Empty(_calls);
        Assert.Same(idle, machine.CurrentState);
    }

    /// <summary>
    /// A new machine already stands in EMPTY_STATE, so parking it is a switch to the current state
    /// and falls under the same rule.
    /// </summary>
    [Fact]
    public void Parking_a_machine_that_is_already_empty_is_refused_with_the_empty_states_type()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new Machine().SwitchToEmptyState());

        Assert.Equal("Target state must differ from current state! (Empty)", error.Message);
    }

    /// <summary>
    /// The refusal is an InvalidOperationException like the other refused switches, not an
    /// ArgumentNullException.
    /// </summary>
    [Fact]
    public void A_null_target_is_refused() =>
        Assert.Equal("Target state cant be null!", Assert.Throws<InvalidOperationException>(() => new Machine().SwitchTo(null!)).Message);

    [Fact]
    public void A_switch_during_a_preparation_is_refused_and_the_first_then_completes()
    {
        var machine = new Machine();
        var slow = new RecordingState("Slow", _calls) { HoldPreparation = true };
        var other = new RecordingState("Other", _calls);
        var done = false;
        // The held preparation leaves this switch open when SwitchTo returns, so the next call
        // meets a transition in progress.
        machine.SwitchTo(slow, () => done = true);

        var error = Assert.Throws<InvalidOperationException>(() => machine.SwitchTo(other));

        // The two ends of the running switch are named by their Type, but the refused target by
        // the full name of its class.
        Assert.Equal("Another state transition in progress! (Empty) -> (Slow) Tried to reach " + typeof(RecordingState).FullName, error.Message);
        // Until the preparation calls back, the old state remains the current one.
        Assert.Same(BaseStateMachine.EMPTY_STATE, machine.CurrentState);
        slow.PendingPreparation!();
        Assert.Same(slow, machine.CurrentState);
        Assert.True(done);
        // Accepted now, because completing the first switch ended the transition.
        machine.SwitchTo(other);
        Assert.Same(other, machine.CurrentState);
    }

    /// <summary>
    /// Each row makes one of the four steps throw. The messages name the class, RecordingState, and
    /// not the Type passed to it. The stack text in the middle varies, so only the start and the
    /// end are compared.
    /// </summary>
    [Theory]
    [InlineData("Old", "PrepareToExit", "State(RecordingState).PrepareToExit failed due error: msg=boom at PrepareToExit, stack=")]
    [InlineData("New", "PrepareToEnter", "State(RecordingState).PrepareToEnter failed due error: msg=boom at PrepareToEnter, stack=")]
    [InlineData("Old", "Exit", "State(RecordingState).Exit failed due error: msg=boom at Exit, stack=")]
    [InlineData("New", "Enter", "State(RecordingState).Enter failed due error: msg=boom at Enter, stack=")]
    public void A_failing_step_is_rethrown_with_its_name_and_the_machine_accepts_the_next_switch(string failingState, string step, string messageStart)
    {
        var machine = new Machine();
        var old = new RecordingState("Old", _calls);
        var next = new RecordingState("New", _calls);
        // Old is entered before FailAt is set, so this setup switch runs through.
        machine.SwitchTo(old);
        (failingState == "Old" ? old : next).FailAt = step;

        var error = Assert.Throws<InvalidOperationException>(() => machine.SwitchTo(next));

        Assert.StartsWith(messageStart, error.Message);
        Assert.EndsWith(" stackEnd", error.Message);
        Assert.IsType<ArgumentException>(error.InnerException);
        // Old stays current whichever step failed, even for New's Enter, which comes after Old's
        // Exit has run.
        Assert.Same(old, machine.CurrentState);
        // Old is still current, so the recovery switch runs its exit steps again; left armed, it
        // would throw once more.
        old.FailAt = null;
        var recovery = new RecordingState("Recovery", _calls);
        machine.SwitchTo(recovery);
        Assert.Same(recovery, machine.CurrentState);
    }

    [Fact]
    public void A_late_preparation_callback_of_a_failed_switch_changes_nothing()
    {
        var machine = new Machine();
        // PrepareToEnter stores the callback first and then throws, so the switch fails while a
        // live callback remains.
        var slow = new RecordingState("Slow", _calls) { HoldPreparation = true, FailAt = "PrepareToEnter" };

        Assert.Throws<InvalidOperationException>(() => machine.SwitchTo(slow));
        // The callback belongs to a switch that has already ended, so it must neither enter Slow
        // nor make it current.
        slow.PendingPreparation!();

        Assert.Same(BaseStateMachine.EMPTY_STATE, machine.CurrentState);
        Assert.DoesNotContain("Slow.Enter", _calls);
    }

    /// <summary>
    /// Failing steps are wrapped in an InvalidOperationException, but the caller's own completion
    /// is not: the same exception object comes back.
    /// </summary>
    [Fact]
    public void An_error_of_the_completion_passes_through_unchanged()
    {
        var machine = new Machine();
        var failure = new FormatException("from onDone");

        var error = Assert.Throws<FormatException>(() => machine.SwitchTo(new RecordingState("A", _calls), () => throw failure));

        Assert.Same(failure, error);
    }

    [Fact]
    public void An_updating_state_is_updated_only_while_current_and_active()
    {
        using var world = new TestWorld();
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        var machine = new Machine();
        var updating = new UpdatingState("Updating", _calls);
        var slow = new RecordingState("Slow", _calls) { HoldPreparation = true };

        machine.SwitchTo(updating);
        world.Step();
        // The state is current but the machine is not yet activated, so the step brings no update.
        Assert.Equal(0, updating.Updates);

        machine.Activate();
        // The second Activate must not double the updates: one step takes the count from 0 to 1,
        // not to 2.
        machine.Activate();
        world.Step();
        Assert.Equal(1, updating.Updates);

        // Slow holds its preparation, so the updating state is still current and gets this step
        // too, from 1 to 2.
        machine.SwitchTo(slow);
        world.Step();
        Assert.Equal(2, updating.Updates);

        // Slow becomes current here, and the state it replaced gets no more updates.
        slow.PendingPreparation!();
        world.Step();
        Assert.Equal(2, updating.Updates);

        // Current again, but the machine is deactivated before the next step, so the count stays
        // at 2. The repeated Deactivate must be harmless.
        machine.SwitchTo(updating);
        machine.Deactivate();
        machine.Deactivate();
        world.Step();
        Assert.Equal(2, updating.Updates);
    }
}
