/*
 * Checks the delayed-call extension methods on a Behaviour: waits counted in frame ends, waits in
 * seconds, and calls by method name. Each test builds a HubWorld, schedules a call on a Target
 * component and steps frames by hand, checking just before and just after the call is due where
 * timing matters.
 */
using Mirelight.Engine.Objects;

namespace Mirelight.Core.Tests.Frame;

using _Corvessan.Scripts.Core.Juggler;

public class ExtensionMethodsTests
{
    /// <summary>
    /// The request is made between frames, so a count of 0 still waits for the end of the next
    /// frame, and a count of 3 fires at the fourth.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void InvokeAfterWaitFrame_waits_for_frame_count_plus_one_frame_ends(int frameCount, int frameEnds)
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        var called = false;
        target.InvokeAfterWaitFrame(() => called = true, frameCount);
        hub.Step(frameEnds - 1);
        Assert.False(called);
        hub.Step();
        Assert.True(called);
    }

    /// <summary>
    /// Two frame ends match an explicit frameCount of 1, by the count-plus-one rule.
    /// </summary>
    [Fact]
    public void InvokeAfterWaitFrame_defaults_to_two_frame_ends()
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        var called = false;
        target.InvokeAfterWaitFrame(() => called = true);
        hub.Step();
        Assert.False(called);
        hub.Step();
        Assert.True(called);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Invoke_by_frames_waits_that_many_frame_ends(int frames, int frameEnds)
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        var called = false;
        // The int argument selects the overload that counts frames; a float such as 0.1f selects
        // the one that counts seconds. Here 3 means exactly 3 frame ends, without the extra one of
        // InvokeAfterWaitFrame.
        target.Invoke(frames, () => called = true);
        hub.Step(frameEnds - 1);
        Assert.False(called);
        hub.Step();
        Assert.True(called);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Invoke_by_zero_or_fewer_frames_calls_before_returning(int frames)
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        var called = false;
        target.Invoke(frames, () => called = true);
        // No frame is stepped, so the callback must have run inside Invoke itself.
        Assert.True(called);
    }

    [Theory]
    [InlineData(nameof(Target.PublicCall), "public:7")]
    [InlineData("PrivateCall", "private:7")]
    public void Invoke_by_name_calls_the_public_then_the_non_public_method_with_the_arguments(string method, string expected)
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        target.Invoke(0.1f, method, 7);
        // At 0.02 s a frame, 0.1 s is 5 frames.
        hub.Step(5);
        Assert.Equal(expected, target.Seen);
    }

    [Fact]
    public void Invoke_by_an_unknown_name_fails_when_the_delay_has_passed()
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        target.Invoke(0.1f, "Missing");
        // The name is resolved only when the delay ends, so a wrong name causes no error at the
        // call and shows up in the log 5 frames later.
        Assert.Empty(hub.World.Errors);
        hub.Step(5);
        Assert.Contains(hub.World.LogEntries, e => e.Text == "System.Exception: Method Missing not found!");
    }

    [Fact]
    public void Delayed_calls_die_with_their_object()
    {
        using var hub = new HubWorld();
        var target = new GameObject("t").AddComponent<Target>();
        var called = false;
        target.Invoke(0.1f, () => called = true);
        // Deactivating the object is enough to cancel the call; it need not be destroyed. Ten
        // frames are twice the delay.
        target.GameObject.SetActive(false);
        hub.Step(10);
        Assert.False(called);
    }

    private sealed class Target : Behaviour
    {
        public string Seen { get; private set; } = "";

        public void PublicCall(int value) => Seen = "public:" + value;

        private void PrivateCall(int value) => Seen = "private:" + value;
    }
}
