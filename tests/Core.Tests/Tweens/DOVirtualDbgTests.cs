/*
 * Checks delayed calls that carry a label for error reports. Each test builds its own
 * WrapperWorld, starts a call and moves time forward with Run. DelayedCall fires its callback on
 * every cycle, DelayedCall2 only at the end, and both report a throwing callback with its label.
 */
using _Corvessan.Scripts.Core.Debugging.Tweens;
using Mirelight.Engine.Tweens;

namespace Mirelight.Core.Tests.Tweens;

public class DOVirtualDbgTests
{
    [Fact]
    public void A_delayed_call_runs_on_real_time_even_at_time_scale_0()
    {
        using var w = new WrapperWorld();
        // Scaled time stands still at 0, so the callback can only come from real time: not after
        // 0.18 s, but at 0.2 s.
        w.World.Loop.Clock.TimeScale = 0f;
        var calls = 0;
        DOVirtualDbg.DelayedCall("Test::Delay", 0.2f, () => calls++);
        w.Run(0.18f);
        Assert.Equal(0, calls);
        w.Run(0.02f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayedCall_calls_back_every_cycle_and_DelayedCall2_once_at_the_end()
    {
        using var w = new WrapperWorld();
        int perCycle = 0, atEnd = 0;
        DOVirtualDbg.DelayedCall("Test::Cycles", 0.1f, () => perCycle++).SetLoops(3);
        DOVirtualDbg.DelayedCall2("Test::End", 0.1f, () => atEnd++).SetLoops(3);
        w.Run(0.2f);
        // Two of the three 0.1 s cycles are over, so the first counter is at 2 and the second has
        // not fired.
        Assert.Equal((2, 0), (perCycle, atEnd));
        w.Run(0.2f);
        // The loops end at 0.3 s; the rest of the run must add no further calls.
        Assert.Equal((3, 1), (perCycle, atEnd));
    }

    /// <summary>
    /// A null label appears as empty text in the message.
    /// </summary>
    [Theory]
    [InlineData("Bank::Buy", "DelayedCall callback fail! info:Bank::Buy, msg=boom, stack=")]
    [InlineData(null, "DelayedCall callback fail! info:, msg=boom, stack=")]
    public void A_failing_callback_is_reported_with_the_label_message_and_stack(string? label, string start)
    {
        // Both methods fit one delegate type, so the same checks run on each, in a separate world
        // that holds only its own exception.
        foreach (var delayedCall in new Func<string?, float, Action?, bool, Tween>[] { DOVirtualDbg.DelayedCall, DOVirtualDbg.DelayedCall2 })
        {
            using var w = new WrapperWorld();
            delayedCall(label, 0.02f, () => throw new InvalidOperationException("boom"), true);
            w.Run(0.02f);
            var text = Assert.Single(w.Exceptions);
            Assert.StartsWith("System.Exception: " + start, text);
            // The throwing lambda is declared in this method, whose name in the text shows that
            // the stack of the throw is kept.
            Assert.Contains(nameof(A_failing_callback_is_reported_with_the_label_message_and_stack), text);
            Assert.EndsWith(" stackEnd", text);
        }
    }

    [Fact]
    public void A_missing_callback_completes_silently()
    {
        using var w = new WrapperWorld();
        var call = DOVirtualDbg.DelayedCall2("Test::Nothing", 0.02f, null);
        w.Run(0.04f);
        // The tween still runs to its end and goes inactive, although it has nothing to call.
        Assert.False(call.IsActive());
        Assert.Empty(w.World.Errors);
    }
}
