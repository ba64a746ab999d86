using Mirelight.Engine.Bundles;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Loop;

/// <summary>A settling loop lands each background result in the frame after it was asked for, however slow the machine.</summary>
public sealed class SettleBackgroundWorkTests : IDisposable
{
    private static readonly TimeSpan _safety = TimeSpan.FromSeconds(10);

    private readonly TestWorld _world = new();
    private readonly ManualResetEventSlim _gate = new();

    public SettleBackgroundWorkTests() => _world.Loop.SettlesBackgroundWork = true;

    public void Dispose()
    {
        _gate.Set();
        _world.Dispose();
        _gate.Dispose();
    }

    [Fact]
    public void A_frame_waits_for_slow_work_however_short_the_wait_at_quit_is()
    {
        // The work ends only once the main thread has been seen waiting for it: a slow job on a loaded machine.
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
