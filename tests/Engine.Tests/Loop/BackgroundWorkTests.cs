using Mirelight.Engine.Bundles;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Loop;

/// <summary>
/// Background work and the loop, whatever the threads' timing: a quit completes the work still running or says what
/// it dropped; a settling loop lands each result in the frame after it was asked for, however slow the machine.
/// </summary>
public sealed class BackgroundWorkTests : IDisposable
{
    private static readonly TimeSpan _safety = TimeSpan.FromSeconds(30);

    private readonly TestWorld _world = new();
    private readonly ManualResetEventSlim _gate = new();

    public void Dispose()
    {
        _gate.Set();
        _world.Dispose();
        _gate.Dispose();
    }

    [Fact]
    public void A_quit_runs_the_completions_of_work_that_ends_only_while_the_quit_waits()
    {
        // The failing work can only end once the quit has run the other job's completion on the main thread.
        BackgroundWork.Run<int>(() =>
        {
            _gate.Wait(_safety);
            throw new InvalidDataException("damaged bundle");
        }, (_, error) => Log.Error(error!.Message));
        BackgroundWork.Run(() => 0, (_, _) => _gate.Set());

        _world.Loop.Shutdown();

        Assert.Equal(["damaged bundle"], _world.Errors);
        Assert.DoesNotContain(_world.LogEntries, e => e.Type == LogType.Warning);
    }

    [Fact]
    public void Work_asked_for_by_a_completion_the_quit_runs_is_abandoned_with_its_completion()
    {
        var steps = new List<string>();
        var transfer = Mirelight.Engine.Web.WebRequest.Get("file:///nowhere/at/all");
        BackgroundWork.Run(() => 0, (_, _) =>
        {
            steps.Add("running at the quit");
            BackgroundWork.Run(() => 0, (_, _) => steps.Add("asked for by its completion"));
            transfer.Send();
        });

        _world.Loop.Shutdown();

        Assert.Equal(["running at the quit"], steps);
        Assert.False(transfer.IsDone);
        Assert.DoesNotContain(_world.LogEntries, e => e.Type == LogType.Warning);
    }

    [Fact]
    public void Work_that_does_not_end_within_the_wait_is_reported_and_its_completion_never_runs()
    {
        var completed = false;
        _world.Loop.BackgroundWaitAtQuit = TimeSpan.Zero;
        BackgroundWork.Run(() => _gate.Wait(_safety), (_, _) => completed = true);

        _world.Loop.Shutdown();
        _gate.Set();

        var warning = Assert.Single(_world.LogEntries, e => e.Type == LogType.Warning);
        Assert.Equal("The loop quit with 1 background job(s) still running; their results are dropped.", warning.Text);
        Assert.False(completed);
    }

    [Fact]
    public void A_frame_waits_for_slow_work_however_short_the_wait_at_quit_is()
    {
        // The work ends only once the main thread has been seen waiting for it: a slow job on a loaded machine.
        _world.Loop.SettlesBackgroundWork = true;
        _world.Loop.BackgroundWaitAtQuit = TimeSpan.Zero;
        var mainThread = Thread.CurrentThread;
        var landedInFrame = -1;
        var sawTheFrameWait = false;
        BackgroundWork.Run(() => SpinWait.SpinUntil(() => (mainThread.ThreadState & ThreadState.WaitSleepJoin) != 0, _safety), (waited, _) =>
        {
            sawTheFrameWait = waited;
            landedInFrame = _world.Loop.Clock.FrameCount;
        });

        _world.Step();

        Assert.True(sawTheFrameWait);
        Assert.Equal(1, landedInFrame);
        Assert.DoesNotContain(_world.LogEntries, e => e.Type == LogType.Warning);
    }

    [Fact]
    public void Work_past_the_settle_limit_is_left_running_with_a_warning_and_lands_in_a_later_frame()
    {
        _world.Loop.SettlesBackgroundWork = true;
        _world.Loop.BackgroundSettleLimit = TimeSpan.Zero;
        var landedInFrame = -1;
        BackgroundWork.Run(() => _gate.Wait(_safety), (_, _) => landedInFrame = _world.Loop.Clock.FrameCount);

        _world.Step();
        _gate.Set();
        _world.Loop.BackgroundSettleLimit = _safety;
        _world.Step();

        var warning = Assert.Single(_world.LogEntries, e => e.Type == LogType.Warning);
        Assert.Equal("Frame 1 goes on with 1 background job(s) still running.", warning.Text);
        Assert.Equal(2, landedInFrame);
    }
}
