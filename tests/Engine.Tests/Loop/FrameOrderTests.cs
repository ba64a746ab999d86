/*
 * Checks what one step of the engine loop does, in which order, and how host signals, exceptions
 * and time scaling act on it. The tests build a TestWorld, attach Recorder components, and call
 * Step to run whole frames. Ordering tests compare a shared journal of strings with an exact list,
 * so a moved, missing or repeated callback fails them. The others read the clock or the collected
 * log entries after stepping.
 */
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Timing;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Loop;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var loop = world.Loop;
        loop.AddSystem(FramePhase.Input, new PhaseProbe(journal, "input"));
        loop.AddSystem(FramePhase.Animate, new PhaseProbe(journal, "animate"));
        loop.AddSystem(FramePhase.Layout, new PhaseProbe(journal, "layout"));
        loop.AddSystem(FramePhase.Render, new PhaseProbe(journal, "render"));

        var go = new GameObject("probe");
        var recorder = go.AddComponent<Recorder>();
        recorder.Journal = journal;
        var doomed = new GameObject("doomed").AddComponent<Recorder>();
        doomed.Journal = journal;
        doomed.Tag = "d";
        // Drops whatever the setup has written, so the compared list begins with the first step of
        // the frame.
        journal.Clear();

        // Both routines start before the frame runs, and what they yield decides where they
        // resume: null after the updates and before animate, the end-of-frame instance after
        // render.
        recorder.StartCoroutine(RecordingRoutines.Record(journal, "routine.nextFrame", null));
        recorder.StartCoroutine(RecordingRoutines.Record(journal, "routine.endOfFrame", WaitForEndOfFrame.Instance));
        // Destruction is requested during r.Update, yet d still gets its Update and LateUpdate.
        // OnDisable and OnDestroy come last, after the end-of-frame routine.
        recorder.OnUpdateAction = () => EngineObject.Destroy(doomed.GameObject);
        world.Step();

        string[] expected =
        [
            "input",
            "r.Start", "d.Start",
            "r.Update", "d.Update",
            "routine.nextFrame",
            "animate",
            "r.LateUpdate", "d.LateUpdate",
            "layout",
            "render",
            "routine.endOfFrame",
            "d.OnDisable", "d.OnDestroy",
        ];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Quit_reaches_every_behaviour_before_anything_is_destroyed()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        foreach (var tag in new[] { "a", "b" })
        {
            var r = new GameObject(tag).AddComponent<Recorder>();
            r.Journal = journal;
            r.Tag = tag;
        }
        world.Step();
        journal.Clear();

        world.Host.RequestClose();
        world.Step();

        Assert.True(world.Loop.HasQuit);
        // The frame that sees the close request still runs its updates. Quit then goes to a and b
        // in creation order before teardown, which runs in reverse: b is disabled and destroyed
        // before a.
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.Quit", "b.Quit", "b.OnDisable", "b.OnDestroy", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void Pause_and_focus_from_the_host_reach_running_behaviours_once_per_change()
    {
        using var world = new TestWorld();
        var r = new GameObject("p").AddComponent<Recorder>();
        world.Step();
        r.Journal.Clear();

        // Signals raised between steps show up in the journal through the next Step.
        world.Host.SignalFocus(false);
        world.Host.SignalPause(true);
        world.Step();
        world.Host.SignalPause(true); // no change: not repeated
        world.Step();
        world.Host.SignalPause(false);
        world.Step();

        // The suffix test removes both Update and LateUpdate entries, leaving the host callbacks.
        Assert.Equal(["r.Focus(False)", "r.Pause(True)", "r.Pause(False)"], r.Journal.Where(s => !s.EndsWith("Update")).ToList());
    }

    [Fact]
    public void An_exception_in_a_callback_reaches_the_log_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        var first = new GameObject("first").AddComponent<Recorder>();
        first.OnUpdateAction = () => throw new InvalidOperationException("boom");
        var second = new GameObject("second").AddComponent<Recorder>();
        second.Tag = "s";

        world.Step(2);

        Assert.Equal(2, second.Journal.Count(s => s == "s.Update"));
        var entries = world.LogEntries.Where(e => e.Type == Logging.LogType.Exception).ToList();
        // One entry per frame: throwing in the first frame does not stop the callback from running
        // again in the second.
        Assert.Equal(2, entries.Count);
        Assert.Contains("boom", entries[0].Text);
        Assert.Contains(nameof(Recorder), entries[0].StackTrace);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_real_time_or_frames()
    {
        using var world = new TestWorld(secondsPerFrame: 0.02);
        // 50 frames of 0.02 s make 1.0 s. The next 50 run at scale 0, so unscaled time reaches 2.0
        // and the frame count 100 while scaled time stays at 1.0.
        world.Step(50);
        Assert.Equal(1.0, world.Loop.Clock.ScaledTime, 5);

        world.Loop.Clock.TimeScale = 0;
        world.Step(50);

        Assert.Equal(1.0, world.Loop.Clock.ScaledTime, 5);
        Assert.Equal(2.0, world.Loop.Clock.UnscaledTime, 5);
        Assert.Equal(100, world.Loop.Clock.FrameCount);
        Assert.Equal(0f, world.Loop.Clock.DeltaTime);
    }

    [Fact]
    public void A_stalled_frame_advances_scaled_time_by_at_most_a_third_of_a_second()
    {
        using var world = new TestWorld(secondsPerFrame: 2.0);
        world.Step();
        // The 2 s frame is longer than the cap, so DeltaTime is cut to the maximum while unscaled
        // time keeps the full 2 s.
        Assert.Equal(FrameClock.MAXIMUM_DELTA_TIME, world.Loop.Clock.DeltaTime, 5);
        Assert.Equal(2.0, world.Loop.Clock.UnscaledTime, 5);
    }
}
