/*
 * Checks in which frame a routine resumes after each kind of wait, and what ends it early.
 * Starting a routine runs it to its first yield inside the call; from then on, stepping the world
 * moves it forward. The tests use small iterators that write to a journal or call back after a
 * wait, and compare the journal or the frame count after a known number of steps. The returned
 * handle tells whether the routine has finished and can itself be waited for.
 */
using System.Collections;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Routines;

public class RoutineWaitTests
{
    /// <summary>
    /// The instructions come as functions so that each is made inside the test, after its world and
    /// time scale are set. At 0.02 s a frame, 0.5 s takes 25 frames. At scale 2 a frame counts 0.04
    /// s, so 12 frames give 0.48 and the 13th passes 0.5. The value -1 means the routine did not
    /// resume within the frames stepped.
    /// </summary>
    public static TheoryData<string, float, Func<object?>, int> Waits => new()
    {
        // wait, time scale, the yielded instruction, the frame (counted from the start frame) in which it resumes
        { "next frame", 1f, () => null, 1 },
        { "next frame instance", 1f, () => WaitForNextFrame.Instance, 1 },
        { "end of frame (asked between frames: the frame to come)", 1f, () => WaitForEndOfFrame.Instance, 1 },
        { "scaled 0.5 s", 1f, () => new WaitForSeconds(0.5f), 25 },
        { "scaled 0.5 s at scale 2", 2f, () => new WaitForSeconds(0.5f), 13 },
        { "scaled 0.5 s at scale 0", 0f, () => new WaitForSeconds(0.5f), -1 },
        { "real 0.5 s at scale 0", 0f, () => new WaitForSecondsRealtime(0.5f), 25 },
        { "zero seconds", 1f, () => new WaitForSeconds(0f), 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_its_routine_in_the_expected_frame(string name, float timeScale, Func<object?> wait, int expectedFrame)
    {
        using var world = new TestWorld(secondsPerFrame: 0.02);
        world.Loop.Clock.TimeScale = timeScale;
        var host = new GameObject("host").AddComponent<Host>();
        world.Step(); // frame 1: the host starts

        // Taken after the warm-up frame, so the expected numbers count from the moment the routine
        // starts.
        var startFrame = world.Loop.Clock.FrameCount;
        // Keeps this value if the routine does not resume, which is what the case with game time
        // standing still expects.
        var resumedAt = -1;
        host.StartCoroutine(Wait(wait(), () => resumedAt = world.Loop.Clock.FrameCount - startFrame));
        world.Step(60);

        Assert.True(expectedFrame == resumedAt, $"{name}: resumed at frame {resumedAt}, expected {expectedFrame}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var journal = new List<string>();
        var handle = host.StartCoroutine(Steps(journal));
        // No frame has been stepped yet, so this entry can come just from the call to
        // StartCoroutine.
        Assert.Equal(["first"], journal);
        Assert.False(handle!.IsFinished);
        world.Step();
        Assert.Equal(["first", "second"], journal);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_its_parent_resumes_when_it_ends()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var journal = new List<string>();
        host.StartCoroutine(Outer(journal));
        // The inner routine began within the outer one's start call, without waiting for a frame.
        Assert.Equal(["outer.begin", "inner.begin"], journal);
        world.Step();
        // One step is enough for both endings: the parent goes on in the frame in which the inner
        // routine ends.
        Assert.Equal(["outer.begin", "inner.begin", "inner.end", "outer.end"], journal);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_for_a_condition()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var journal = new List<string>();
        var flag = false;
        // Three waits of one frame each, so it writes its last entry and ends in the third frame.
        var worker = host.StartCoroutine(RecordingRoutines.Record(journal, "worker", null, steps: 3))!;
        host.StartCoroutine(WaitFor(worker, journal));
        host.StartCoroutine(WaitFor(new WaitUntil(() => flag), journal));

        world.Step(4); // the worker ends in frame 3; its waiter sees that by frame 4 at the latest
        // Comparing the whole list also shows that the waiter on the condition has not moved while
        // the flag is false.
        Assert.Equal(["worker", "worker", "worker", "after Coroutine"], journal);
        flag = true;
        world.Step();
        Assert.Equal("after WaitUntil", journal[^1]);
    }

    /// <summary>
    /// Each entry stops the routine in a different way, directly through the host or by taking away
    /// the active object it runs on.
    /// </summary>
    public static TheoryData<string, Action<Host, Coroutine>> Stoppers => new()
    {
        { "stop by handle", (host, c) => host.StopCoroutine(c) },
        { "stop all", (host, _) => host.StopAllCoroutines() },
        { "host deactivated", (host, _) => host.GameObject.SetActive(false) },
        { "host destroyed", (host, _) => EngineObject.DestroyImmediate(host.GameObject) },
        { "parent of host deactivated", (host, _) => host.Transform.Parent!.GameObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_stopped_routine_never_resumes(string name, Action<Host, Coroutine> stop)
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var host = new GameObject("host").AddComponent<Host>();
        // Needed by the case that deactivates the host's parent; the other cases are unaffected.
        host.Transform.SetParent(parent.Transform);
        var journal = new List<string>();
        var handle = host.StartCoroutine(RecordingRoutines.Record(journal, "tick", null, steps: 10))!;
        world.Step();

        stop(host, handle);
        world.Step(5);

        // One entry came from the frame before the stop. A routine still running would have added
        // five more, as it has ten steps. The case's name is the failure message.
        Assert.True(journal.Count == 1, name);
        Assert.True(handle.IsFinished, name);
    }

    [Fact]
    public void Stopping_by_the_routine_object_stops_the_routine_it_started()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var journal = new List<string>();
        var routine = RecordingRoutines.Record(journal, "tick", null, steps: 10);
        host.StartCoroutine(routine);
        // Takes the iterator itself in place of the handle. The routine has already run to its
        // first yield, but Record writes after the wait, so the journal must stay empty.
        host.StopCoroutine(routine);
        world.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_its_exception_is_logged()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var handle = host.StartCoroutine(Throws())!;
        // Throws yields once before it fails, so the exception comes up while a frame is being
        // stepped, not in the start call.
        world.Step(2);
        Assert.True(handle.IsFinished);
        Assert.Contains(world.LogEntries, e => e.Type == Logging.LogType.Exception && e.Text.Contains("routine failed"));
    }

    [Fact]
    public void An_inactive_host_cannot_start_routines()
    {
        using var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        host.GameObject.SetActive(false);
        // Refusal shows as a null handle together with one logged error, not as an exception.
        Assert.Null(host.StartCoroutine(RecordingRoutines.Record([], "x", null)));
        Assert.Single(world.Errors);
    }

    /// <summary>
    /// 550 frames of 0.02 s make 11 s, and 549 make 10.98. Adding 0.02 up in floating point can
    /// drift, so over this many frames a small error would move the resumption by one.
    /// </summary>
    [Fact]
    public void Eleven_game_seconds_pass_in_five_hundred_and_fifty_frames()
    {
        using var world = new TestWorld(secondsPerFrame: 0.02);
        var host = new GameObject("host").AddComponent<Host>();
        var done = false;
        host.StartCoroutine(Wait(new WaitForSeconds(11f), () => done = true));
        world.Step(549);
        Assert.False(done);
        world.Step();
        Assert.True(done);
    }

    /// <summary>
    /// The callback runs in the frame in which the wait ends, which lets a test note that frame.
    /// </summary>
    private static IEnumerator Wait(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Steps(List<string> journal)
    {
        journal.Add("first");
        yield return null;
        journal.Add("second");
    }

    private static IEnumerator Outer(List<string> journal)
    {
        journal.Add("outer.begin");
        yield return Inner(journal);
        journal.Add("outer.end");
    }

    private static IEnumerator Inner(List<string> journal)
    {
        journal.Add("inner.begin");
        yield return null;
        journal.Add("inner.end");
    }

    /// <summary>
    /// Names its entry after the type of the object waited for, hence "after Coroutine" and "after
    /// WaitUntil".
    /// </summary>
    private static IEnumerator WaitFor(object wait, List<string> journal)
    {
        yield return wait;
        journal.Add("after " + wait.GetType().Name);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
