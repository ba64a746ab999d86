/*
 * Checks what happens to a tween from its start to its kill: which callbacks fire and in what
 * order, how kills and exceptions end it, and how its engine recycles tweens, grows and is
 * replaced. A test opens a TweenWorld, which attaches a fresh engine, makes tweens mostly through
 * Box (linear ease), and moves time by hand with Run. Frames last 0.02 s, so a 0.1 s tween takes
 * five of them, and the expected values follow from that count. The engine is reached through
 * static state, so the world has to be disposed to detach it.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Tweens;

namespace Mirelight.Engine.Tests.Tweens;

public class TweenLifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_and_as_often_as_their_events()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var log = new List<string>();
        box.To(1f, 0.1f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        w.Run(0.3f);

        Assert.Equal("start", log[0]);
        // The callbacks of the tween's last frame: the update comes before the step and the
        // completion it leads to, and the kill closes the list.
        Assert.Equal(["update", "step", "complete", "kill"], log[^4..]);
        // Two loops of 0.1 s fill ten of the fifteen frames run, so ten updates also show that the
        // frames after the kill report nothing.
        Assert.Equal(10, log.Count(e => e == "update"));
        Assert.Equal(2, log.Count(e => e == "step"));
        Assert.Equal(1, log.Count(e => e == "start"));
    }

    [Fact]
    public void The_complete_slot_holds_one_callback()
    {
        using var w = new TweenWorld();
        var calls = new List<int>();
        // The second OnComplete replaces the first instead of adding to it. The tween lasts one
        // frame, well within the two that are run.
        new Box().To(1f, 0.02f).OnComplete(() => calls.Add(1)).OnComplete(() => calls.Add(2));
        w.Run(0.04f);
        Assert.Equal([2], calls);
    }

    /// <summary>
    /// Killed halfway from 0 to 10, the tween stays at 5 without completing; with complete set it
    /// goes to 10 and fires OnComplete. OnKill fires once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expected, int completes)
    {
        using var w = new TweenWorld();
        var box = new Box();
        int completed = 0, killed = 0;
        var tween = box.To(10f, 0.2f).OnComplete(() => completed++).OnKill(() => killed++);
        w.Run(0.1f);
        tween.Kill(complete);
        // Runs past the tween's normal end, when a tween still alive would move the box or fire
        // again.
        w.Run(0.2f);
        Assert.Equal(expected, box.Value, 3);
        Assert.Equal(completes, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_by_target_reaches_only_that_targets_tweens()
    {
        using var w = new TweenWorld();
        object first = new(), second = new();
        Box a = new(), b = new(), c = new();
        var completed = 0;
        a.To(1f, 0.2f).SetTarget(first);
        b.To(1f, 0.2f).SetTarget(first).OnComplete(() => completed++);
        c.To(1f, 0.2f).SetTarget(second);
        w.Run(0.1f);

        // The result counts both killed tweens, while completed reaches 1 because only b has a
        // callback.
        Assert.Equal(2, Tweening.Kill(first, complete: true));
        Assert.Equal(1, completed);
        Assert.False(Tweening.IsTweening(first));
        Assert.True(Tweening.IsTweening(second));
        // The kill left c halfway, so it needs these last 0.1 s to reach 1; a and b got there by
        // being completed.
        w.Run(0.1f);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
    }

    [Fact]
    public void With_safe_mode_off_a_throwing_setter_stops_its_tween_and_its_exception_is_logged()
    {
        using var w = new TweenWorld();
        w.Engine.SafeMode = false;
        var healthy = new Box();
        var tween = Tweening.To(() => 0f, _ => throw new InvalidOperationException("target gone: Caller::Method"), 1f, 0.2f);
        // Made after the broken tween, to show that the throw does not keep other tweens from
        // running to their end.
        healthy.To(1f, 0.2f);
        w.Run(0.1f);

        Assert.False(tween.IsActive());
        Assert.Equal(["System.InvalidOperationException: target gone: Caller::Method"], w.Logged(LogType.Exception));
        w.Run(0.1f);
        // Five more frames add no second entry, since the tween was stopped at its first throw.
        Assert.Single(w.Logged(LogType.Exception));
        Assert.Equal(1f, healthy.Value, 3);
    }

    [Fact]
    public void With_safe_mode_on_the_error_becomes_a_warning()
    {
        using var w = new TweenWorld();
        // The getter is what throws here. Safe mode is not set, so the test also relies on a new
        // engine having it on.
        var tween = Tweening.To(() => throw new InvalidOperationException("no target"), _ => { }, 1f, 0.2f);
        w.Run(0.04f);
        Assert.False(tween.IsActive());
        Assert.Empty(w.Logged(LogType.Exception));
        Assert.Contains(w.Logged(LogType.Warning), t => t.EndsWith("no target"));
    }

    [Fact]
    public void With_safe_mode_off_a_caller_completing_a_broken_tween_gets_the_exception()
    {
        using var w = new TweenWorld();
        w.Engine.SafeMode = false;
        var tween = Tweening.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 0.2f);
        // Completing writes the end value through the setter during the Kill call, so the
        // exception comes out there. The tween must still end inactive and the error be recorded
        // once.
        Assert.Throws<InvalidOperationException>(() => tween.Kill(complete: true));
        Assert.False(tween.IsActive());
        Assert.Single(w.World.Errors, e => e.Contains("gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recycled_tween_carries_nothing_over_and_old_handles_cannot_touch_it()
    {
        using var w = new TweenWorld();
        var first = new Box();
        var oldCallbacks = 0;
        var old = first.To(1f, 0.1f).SetLoops(3).SetDelay(1f).SetTarget(first)
            .OnComplete(() => oldCallbacks++).OnUpdate(() => oldCallbacks++).OnKill(() => oldCallbacks++);
        old.Kill();
        // Gives the engine a frame to take the killed tween back before another is made. The
        // counter is cleared afterwards because the kill itself ran OnKill.
        w.Run(0.02f);
        oldCallbacks = 0;

        var second = new Box();
        var fresh = Tweening.To(() => second.Value, v => second.Value = v, 10f, 0.2f);
        // Calls through the dead handle must do nothing: a kill or pause would stop fresh, and
        // InBack would change its curve.
        old.Kill();
        old.Pause();
        old.SetEase(Ease.InBack);
        w.Run(0.1f);

        Assert.True(fresh.IsActive());
        Assert.NotEqual(old, fresh);
        // Halfway, the default ease gives 1 - 0.5 * 0.5 = 0.75, so 7.5. The old one-second delay,
        // if carried over, would leave 0 here, and the old three loops would keep fresh active at
        // the end.
        Assert.Equal(7.5f, second.Value, 3);
        Assert.False(Tweening.IsTweening(first));
        w.Run(0.1f);
        Assert.Equal(10f, second.Value);
        Assert.Equal(0, oldCallbacks);
        Assert.False(fresh.IsActive());
    }

    [Fact]
    public void Running_more_tweens_than_the_capacity_grows_the_engine_with_a_warning()
    {
        using var w = new TweenWorld(capacity: 2);
        for (var i = 0; i < 3; i++)
            new Box().To(1f, 1f);
        // The third tween does not fit in 2, so the capacity goes to 4 with a single warning, and
        // the tweens already running are kept.
        Assert.Equal(4, w.Engine.Capacity);
        Assert.Single(w.Logged(LogType.Warning));
        Assert.Equal(3, w.Engine.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        using var w = new TweenWorld();
        var box = new Box();
        // Fires in the first frame, so the box's tween is made while the engine is updating. It
        // gets no time from that frame; the next one moves it by 0.02 / 0.1 = 0.2.
        Tweening.DelayedCall(0.02f, () => box.To(1f, 0.1f), ignoreTimeScale: false);
        w.Run(0.02f);
        Assert.Equal(0f, box.Value);
        w.Run(0.02f);
        Assert.Equal(0.2f, box.Value, 3);
    }

    [Fact]
    public void Attaching_a_new_engine_drops_the_tweens_of_the_old_one()
    {
        using var w = new TweenWorld();
        var box = new Box();
        box.To(1f, 0.1f);
        // The five frames run next would have finished the first engine's tween. The world still
        // detaches that engine when it is disposed, so Detach has to accept an engine that was
        // already replaced.
        var next = TweenEngine.Attach(w.World.Loop);
        w.Run(0.1f);
        Assert.Equal(0f, box.Value);
        Assert.Same(next, TweenEngine.Current);
        next.Detach();
        Assert.False(TweenEngine.HasCurrent);
    }
}
