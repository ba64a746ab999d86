/*
 * Checks where a tween's value stands at given times: under easing, delay, loops, pause, time
 * scale, relative and constrained targets, and along paths. A test makes its tweens in a
 * TweenWorld, runs a whole number of 0.02 s frames and compares the value with one worked out by
 * hand. Values partway are compared to three decimals, while most end values are compared exactly,
 * because a tween must land on its end and not merely near it. Box.To sets a linear ease, so tests
 * that need the default ease call Tweening.To directly.
 */
using System.Numerics;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;

namespace Mirelight.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void A_tween_reaches_its_end_in_its_duration_and_completes_once()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var completed = 0;
        var tween = box.To(10f, 1f).OnComplete(() => completed++);

        w.Run(0.5f);
        Assert.Equal(5f, box.Value, 3);
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 3);
        w.Run(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
        // Ten frames past the end must not complete the tween a second time.
        w.Run(0.2f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var w = new TweenWorld();
        var box = new Box();
        // Goes round Box.To, which would set a linear ease. Out-quad at half time gives 1 - (1 -
        // 0.5)² = 0.75, so 7.5 where linear would give 5.
        Tweening.To(() => box.Value, v => box.Value = v, 10f, 1f);
        w.Run(0.5f);
        Assert.Equal(7.5f, box.Value, 3);
    }

    [Fact]
    public void A_tween_reads_its_start_when_its_delay_ends()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var starts = 0;
        box.To(10f, 0.2f).SetDelay(0.2f).OnStart(() => starts++);
        w.Run(0.1f);
        // Moves the box while the delay still runs. The tween must start from this 6 and not from
        // the 0 it was made with, so halfway it stands at 6 + (10 - 6) / 2 = 8.
        box.Value = 6f;
        w.Run(0.1f);
        Assert.Equal(6f, box.Value);
        w.Run(0.1f);
        Assert.Equal(8f, box.Value, 3);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// After 0.14 s the first 0.1 s loop is over and the second is 40% done: a restart stands at 4,
    /// and a yoyo on its way back from 10 stands at 6. The yoyo's second loop ends at the start
    /// value, 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.14f, 4f, 10f)]
    [InlineData(LoopType.Yoyo, 0.14f, 6f, 0f)]
    public void Loops_restart_or_run_back(LoopType type, float at, float expectedThen, float expectedAtEnd)
    {
        using var w = new TweenWorld();
        var box = new Box();
        int steps = 0, completes = 0;
        box.To(10f, 0.1f).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        w.Run(at);
        Assert.Equal(expectedThen, box.Value, 3);
        w.Run(0.2f);
        Assert.Equal(expectedAtEnd, box.Value, 3);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_loop_never_completes_and_completing_it_ends_the_current_cycle()
    {
        using var w = new TweenWorld();
        var box = new Box();
        int steps = 0, completes = 0;
        var tween = box.To(10f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 503 frames make 100 full cycles and 0.06 s of the next, so the value is 6. Any time lost
        // or gained where cycles meet would add up over the run and show here.
        w.Run(10.06f);
        Assert.Equal(100, steps);
        Assert.True(tween.IsActive());
        Assert.Equal(6f, box.Value, 3);

        // With no last loop to jump to, Complete finishes the running cycle: it moves to 10,
        // counts as step 101, fires OnComplete once and ends the tween.
        tween.Complete();
        Assert.Equal(10f, box.Value);
        Assert.Equal(101, steps);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Relative_snapped_and_axis_constrained_values()
    {
        using var w = new TweenWorld();
        var box = new Box { Value = 5f };
        // The end is taken as an offset from the start: 5 + 10 = 15.
        box.To(10f, 0.2f).SetRelative();
        var snapped = Vector2.Zero;
        Tweening.To(() => snapped, v => snapped = v, new Vector2(10, 10), 1f, snapping: true).SetEase(Ease.Linear);
        var position = new Vector3(1, 2, 3);
        // The 99s must never reach X or Z, as only Y is tweened.
        Tweening.To(() => position, v => position = v, new Vector3(99, 20, 99), 0.2f, axis: AxisConstraint.Y).SetEase(Ease.Linear);

        w.Run(0.14f);
        // 14% of the way to 10 is 1.4, which snapping turns into the whole number 1.
        Assert.Equal(new Vector2(1, 1), snapped);
        // Changes X from outside during the tween. The setter receives a whole vector, so X
        // survives only if the tween takes the untouched axes from the getter's current value.
        position.X = 7;
        w.Run(0.06f);
        Assert.Equal(15f, box.Value);
        Assert.Equal(new Vector3(7, 20, 3), position);
    }

    [Fact]
    public void An_alpha_fade_keeps_the_colour_read_at_each_step()
    {
        using var w = new TweenWorld();
        var color = new Color(1, 0, 0, 1);
        Tweening.ToAlpha(() => color, v => color = v, 0f, 0.2f).SetEase(Ease.Linear);
        w.Run(0.1f);
        // Changes green halfway through the fade. Writing back the colour read at the start would
        // undo it; only alpha may come from the tween.
        color = color with { G = 1 };
        w.Run(0.1f);
        Assert.Equal(new Color(1, 1, 0, 0), color);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_0_and_unscaled_ones_run()
    {
        using var w = new TweenWorld();
        w.World.Loop.Clock.TimeScale = 0f;
        var scaled = new Box();
        var unscaled = new Box();
        var called = 0;
        scaled.To(1f, 0.2f);
        unscaled.To(1f, 0.2f).SetUpdate(true);
        // Delayed calls ignore the time scale unless told otherwise. This one adds 1 and the
        // scaled one 10, so the total of 1 tells which of them ran.
        Tweening.DelayedCall(0.2f, () => called++);
        Tweening.DelayedCall(0.2f, () => called += 10, ignoreTimeScale: false);

        w.Run(0.3f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var tween = box.To(10f, 0.4f);
        w.Run(0.1f);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        // These 0.2 s must not count: the value stays at 2.5, and 0.1 s after Play it is 5, half
        // of the tween's own 0.4 s.
        w.Run(0.2f);
        Assert.Equal(2.5f, box.Value, 3);
        tween.Play();
        w.Run(0.1f);
        Assert.Equal(5f, box.Value, 3);
    }

    [Fact]
    public void A_tween_that_is_not_auto_killed_stays_complete_and_active()
    {
        using var w = new TweenWorld();
        var box = new Box();
        // Without auto-kill the finished tween keeps its handle usable until Kill is called, so
        // its state can still be read after the end.
        var tween = box.To(1f, 0.1f).SetAutoKill(false);
        w.Run(0.2f);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.Equal(1f, tween.ElapsedPercentage());
        tween.Kill();
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Paths_pass_their_waypoints_at_constant_speed()
    {
        using var w = new TweenWorld();
        var linear = Vector3.Zero;
        var curve = Vector3.Zero;
        var bezier = Vector3.Zero;
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        // The path starts at the current value, so its legs are 10 and 10 long. Half the time at
        // constant speed is half of 20, which is exactly the first waypoint.
        Tweening.ToPath(() => linear, v => linear = v, new TweenPath(PathType.Linear, points), 1f).SetEase(Ease.Linear);
        // Passes a resolution of 0, which the path has to raise to a usable one; the curve must
        // still end on its last waypoint.
        Tweening.ToPath(() => curve, v => curve = v, new TweenPath(PathType.CatmullRom, points, 0), 1f);
        // Of the three points the first is where the segment ends, as the final check shows; the
        // other two only shape the curve.
        Tweening.ToPath(() => bezier, v => bezier = v,
            new TweenPath(PathType.CubicBezier, [new Vector3(10, 0, 0), new Vector3(0, 5, 0), new Vector3(10, 5, 0)]), 1f);

        w.Run(0.5f);
        Assert.Equal(10f, linear.X, 3);
        Assert.Equal(0f, linear.Y, 3);
        w.Run(0.5f);
        Assert.Equal(new Vector3(10, 10, 0), linear);
        Assert.Equal(new Vector3(10, 10, 0), curve);
        Assert.Equal(new Vector3(10, 0, 0), bezier);
    }

    [Fact]
    public void A_bezier_path_takes_its_waypoints_in_threes()
    {
        // One point cannot form a group of three, so the constructor refuses it. A resolution
        // below 1, here -3, is raised to 1 without an error.
        Assert.Throws<ArgumentException>(() => new TweenPath(PathType.CubicBezier, [Vector3.One]));
        Assert.Equal(1, new TweenPath(PathType.Linear, [Vector3.One], -3).Resolution);
    }
}
