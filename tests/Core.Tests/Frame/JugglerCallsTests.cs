/*
 * Checks the static request side of Juggler: delayed calls, routines and actions posted to the
 * main thread. Each test creates a HubWorld, makes requests and steps frames to see when they run.
 * Routines and delayed calls need a started hub and throw without one, while posted actions wait
 * in a queue until Juggler.Execute has been called. Journals of strings record the order where
 * order matters.
 */
using System.Collections;
using Mirelight.Engine.Objects;

namespace Mirelight.Core.Tests.Frame;

using _Corvessan.Scripts.Core.Juggler;

public class JugglerCallsTests
{
    /// <summary>
    /// Each row wraps one request; rows that have no callback ignore the argument. The cast on null
    /// picks the IEnumerator overload of StopCoroutine, and the expected exception shows that the
    /// start check applies even to a null routine.
    /// </summary>
    public static TheoryData<string, Action<Action>> RequestsBeforeStart => new()
    {
        { "StartCoroutine", _ => Juggler.StartCoroutine(Empty()) },
        { "StopCoroutine", _ => Juggler.StopCoroutine((IEnumerator?)null) },
        { "Invoke", a => Juggler.Invoke(1f, a) },
        { "Invoke<T>", a => Juggler.Invoke(1f, (int _) => a(), 1) },
        { "InvokeAfterWaitFrame", a => Juggler.InvokeAfterWaitFrame(a, 0) },
    };

    [Theory]
    [MemberData(nameof(RequestsBeforeStart))]
    public void Routines_and_delayed_calls_before_the_hub_starts_throw(string name, Action<Action> request)
    {
        using var hub = new HubWorld(start: false);
        var error = Assert.Throws<InvalidOperationException>(() => request(() => { }));
        // Passing the name as the message tells which row failed.
        Assert.True(error.Message == "Juggler is not started yet!", name);
    }

    [Fact]
    public void A_second_live_hub_is_refused_and_the_first_stays()
    {
        using var hub = new HubWorld();
        var second = new GameObject("second").AddComponent<Juggler>();
        Assert.Contains(hub.World.LogEntries, e => e.Text.Contains("There must be only one Juggler!"));

        // Removing the refused hub must not clear the static link to the first one. The Invoke
        // below would fail if it did.
        EngineObject.DestroyImmediate(second.GameObject);
        var called = false;
        Juggler.Invoke(0f, () => called = true);
        hub.Step(2);
        Assert.True(called);
    }

    /// <summary>
    /// Frames are the delay divided by 0.02 s: 0.5 s gives 25. The call must not come at frame 24,
    /// must come at 25, and must not repeat in the 60 frames after.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25)]
    [InlineData(0.02f, 1)]
    [InlineData(1f, 50)]
    public void Invoke_calls_once_after_the_delay_in_scaled_seconds(float delay, int frames)
    {
        using var hub = new HubWorld();
        var calls = 0;
        Juggler.Invoke(delay, () => calls++);
        hub.Step(frames - 1);
        Assert.Equal(0, calls);
        hub.Step();
        Assert.Equal(1, calls);
        hub.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Generic_invoke_passes_the_values_given_at_the_call()
    {
        using var hub = new HubWorld();
        var seen = "";
        Juggler.Invoke(0.1f, (string a, int b, bool c, char d) => seen = $"{a}{b}{c}{d}", "x", 2, true, 'z');
        hub.Step(5);
        Assert.Equal("x2Truez", seen);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void InvokeAfterWaitFrame_calls_at_the_end_of_the_given_frame(int frameCount, int framesAfterCurrent)
    {
        using var hub = new HubWorld();
        var journal = new List<string>();
        var probe = (Probe)new GameObject("probe").AddComponent(new Probe(journal));
        // One frame runs first and its "late" entry is cleared, so the count below covers only
        // frames from the request on.
        hub.Step();
        journal.Clear();
        probe.OnUpdateAction = () =>
        {
            // Clearing the action first keeps later frames from making a second request.
            probe.OnUpdateAction = null;
            Juggler.InvokeAfterWaitFrame(() => journal.Add("called"), frameCount);
        };

        hub.Step(framesAfterCurrent + 1);

        // "called" in last place shows that the callback follows LateUpdate. The frame of the
        // request counts as zero: count 0 gives one "late" entry, count 2 gives three.
        Assert.Equal("called", journal[^1]);
        Assert.Equal(framesAfterCurrent + 1, journal.Count(s => s == "late"));
    }

    [Fact]
    public void Posted_actions_run_in_posting_order_after_the_update_and_animate_handlers()
    {
        using var hub = new HubWorld();
        var journal = new List<string>();
        var h = new Handler("H", journal);
        Juggler.AddUpdateHandler(h);
        Juggler.AddAnimateHandler(h);
        var poster = new Thread(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // A for loop has one shared variable, so each lambda needs its own copy; without
                // it the actions would record a later value of i.
                var n = i;
                Juggler.EnqueueInMainThread(() => journal.Add("posted" + n));
            }
        });
        poster.Start();
        // Joining makes sure that all three actions are queued before the frame starts.
        poster.Join();

        hub.Step();

        Assert.Equal(["H.update", "H.animate(0.02)", "posted1", "posted2", "posted3"], journal);
    }

    [Fact]
    public void An_action_posted_from_a_drained_action_runs_in_the_same_drain()
    {
        using var hub = new HubWorld();
        var journal = new List<string>();
        Juggler.EnqueueInMainThread(() =>
        {
            journal.Add("outer");
            Juggler.EnqueueInMainThread(() => journal.Add("inner"));
        });
        hub.Step();
        // One step runs both, so the drain also takes actions added while it is running.
        Assert.Equal(["outer", "inner"], journal);
    }

    [Fact]
    public void Posted_work_waits_for_the_hub_to_start_instead_of_failing()
    {
        using var hub = new HubWorld(start: false);
        var ran = 0;
        Juggler.EnqueueInMainThread(() => ran++);
        hub.Step(2);
        Assert.Equal(0, ran);
        Assert.Empty(hub.World.Errors);

        // Actions posted before the start are kept, not dropped: the first frame after Execute
        // runs them.
        Juggler.Execute();
        hub.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_posted_action_that_throws_is_logged_and_the_drain_goes_on()
    {
        using var hub = new HubWorld();
        var ran = false;
        Juggler.EnqueueInMainThread(() => throw new InvalidOperationException("posted broke"));
        Juggler.EnqueueInMainThread(() => ran = true);
        hub.Step();
        // The exception is caught per action, so the second one still runs in the same frame.
        Assert.True(ran);
        Assert.Contains(hub.World.LogEntries, e => e.Text.Contains("posted broke"));
    }

    [Fact]
    public void A_routine_stopped_by_handle_or_by_object_never_resumes()
    {
        using var hub = new HubWorld();
        var ticks = 0;
        var byHandle = Juggler.StartCoroutine(Ticks(() => ticks++));
        var routine = Ticks(() => ticks++);
        Juggler.StartCoroutine(routine);
        // StartCoroutine runs a routine up to its first yield at once, so both have ticked before
        // any frame.
        Assert.Equal(2, ticks);

        Juggler.StopCoroutine(byHandle);
        // Stopping by object needs the same enumerator that was started; another call to Ticks
        // would create a different one.
        Juggler.StopCoroutine(routine);
        hub.Step(3);
        Assert.Equal(2, ticks);
    }

    /// <summary>
    /// Never ends by itself, so only a stop can keep the tick count from growing.
    /// </summary>
    private static IEnumerator Ticks(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>
    /// Makes requests from inside Update and marks the end of LateUpdate, which gives the frame-end
    /// test its reference points.
    /// </summary>
    private sealed class Probe(List<string> journal) : Behaviour
    {
        public Action? OnUpdateAction { get; set; }

        protected override void Update() => OnUpdateAction?.Invoke();

        protected override void LateUpdate() => journal.Add("late");
    }
}
