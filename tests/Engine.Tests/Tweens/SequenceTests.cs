/*
 * Checks how sequences schedule, nest, loop and end. A test creates a TweenWorld, builds tweens
 * and sequences through Tweening, and advances time with Run, whose argument adds to the time
 * already run. Box values then show where the playhead is: the tweens move linearly, so progress
 * can be read straight from the value.
 */
using Mirelight.Engine.Tweens;

namespace Mirelight.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        using var w = new TweenWorld();
        Box a = new(), b = new(), c = new(), d = new();
        var sequence = Tweening.Sequence()
            .Append(a.To(1f, 0.2f))
            .Join(b.To(1f, 0.1f))
            .Append(c.To(1f, 0.2f))
            .Insert(0.6f, d.To(1f, 0.2f));
        // Spans: a 0 to 0.2, b joined at 0 to 0.1, c 0.2 to 0.4, d 0.6 to 0.8. The gap before d
        // counts, so the length is 0.8.
        Assert.Equal(0.8f, sequence.Duration(), 4);

        w.Run(0.1f);
        Near([0.5f, 1f, 0f], a, b, c);
        w.Run(0.2f);
        Near([1f, 0.5f, 0f], a, c, d);
        w.Run(0.4f);
        Near([1f, 0.5f], c, d);
        w.Run(0.1f);
        Near([1f], d);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void Nested_tweens_read_their_start_when_the_playhead_reaches_them()
    {
        using var w = new TweenWorld();
        var box = new Box();
        Tweening.Sequence().Append(box.To(10f, 0.1f)).Append(box.To(4f, 0.1f));
        w.Run(0.16f);
        // The second tween is 0.06 in and starts from 10: 10 - 6 * 0.6 = 6.4. Had it read its
        // start when built, at 0, the value would be 2.4.
        Assert.Equal(6.4f, box.Value, 3);
        w.Run(0.04f);
        Assert.Equal(4f, box.Value, 3);
        Assert.Equal(0, w.Engine.ActiveCount);
    }

    [Fact]
    public void Intervals_and_callbacks_fire_at_their_times()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        // The prepended interval shifts what is already placed by 0.1: "zero" moves from 0 to 0.1,
        // "a" from 0.1 to 0.2, and the end to 0.3.
        Tweening.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("a"))
            .AppendInterval(0.1f)
            .InsertCallback(0f, () => log.Add("zero"))
            .PrependInterval(0.1f)
            .OnComplete(() => log.Add("done"));
        w.Run(0.1f);
        Assert.Equal(["zero"], log);
        w.Run(0.1f);
        Assert.Equal(["zero", "a"], log);
        w.Run(0.1f);
        Assert.Equal(["zero", "a", "done"], log);
    }

    [Fact]
    public void A_looping_sequence_replays_its_tweens_and_callbacks_each_cycle()
    {
        using var w = new TweenWorld();
        var box = new Box();
        int callbacks = 0, nestedCompletes = 0, steps = 0, completes = 0;
        Tweening.Sequence()
            .Append(box.To(1f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => nestedCompletes++))
            .InsertCallback(0.05f, () => callbacks++)
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        w.Run(0.26f);
        // A cycle lasts 0.2, as the nested yoyo runs 0.1 out and 0.1 back. At 0.26 the second
        // cycle is 0.06 in, so the box is at 0.6 and the callback at 0.05 has fired twice.
        Assert.Equal(0.6f, box.Value, 3);
        Assert.Equal((2, 1, 1), (callbacks, nestedCompletes, steps));
        w.Run(0.4f);
        Assert.Equal((3, 3, 3, 1), (callbacks, nestedCompletes, steps, completes));
        Assert.Equal(0f, box.Value, 3);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_tweens_backwards()
    {
        using var w = new TweenWorld();
        Box a = new(), b = new();
        Tweening.Sequence().Append(a.To(1f, 0.1f)).Append(b.To(1f, 0.1f)).SetLoops(2, LoopType.Yoyo);
        w.Run(0.26f);
        // The way back starts at 0.2, so at 0.26 the playhead stands at 0.14: b has fallen to 0.4
        // while a is still complete. At 0.36 it stands at 0.04, inside a.
        Near([1f, 0.4f], a, b);
        w.Run(0.1f);
        Near([0.4f, 0f], a, b);
    }

    [Fact]
    public void Sequences_nest_in_sequences()
    {
        using var w = new TweenWorld();
        Box a = new(), b = new();
        var inner = Tweening.Sequence().AppendInterval(0.1f).Append(b.To(1f, 0.1f));
        Tweening.Sequence().Append(a.To(1f, 0.1f)).Append(inner);
        w.Run(0.16f);
        Near([1f, 0f], a, b);
        w.Run(0.1f);
        // The inner sequence starts at 0.1 and waits 0.1, so b runs from 0.2 to 0.3 and is 0.6
        // done at 0.26.
        Near([0.6f], b);
    }

    [Fact]
    public void A_started_sequence_and_a_nested_tween_refuse_changes()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var nested = box.To(1f, 0.2f);
        var sequence = Tweening.Sequence().Append(nested);
        w.Run(0.02f);
        sequence.Append(box.To(5f, 1f));
        nested.Kill();
        // Both calls are ignored with one warning each: the length stays 0.2 and the nested tween
        // lives on, since its sequence owns it.
        Assert.Equal(0.2f, sequence.Duration(), 4);
        Assert.True(nested.IsActive());
        Assert.Equal(2, w.Logged(Logging.LogType.Warning).Count());
    }

    [Fact]
    public void Killing_a_sequence_kills_what_it_holds()
    {
        using var w = new TweenWorld();
        var box = new Box();
        var nested = box.To(1f, 0.2f);
        var sequence = Tweening.Sequence().Append(nested);
        w.Run(0.1f);
        sequence.Kill();
        Assert.False(nested.IsActive());
        w.Run(0.1f);
        // Killing stops the tween where it was, halfway, and does not complete it.
        Assert.Equal(0.5f, box.Value, 3);
    }

    /// <summary>
    /// Rounds both sides to three decimals to absorb float error. Sequences are compared, so a
    /// different number of values and boxes fails too.
    /// </summary>
    private static void Near(float[] expected, params Box[] boxes) =>
        Assert.Equal(expected.Select(v => MathF.Round(v, 3)), boxes.Select(b => MathF.Round(b.Value, 3)));
}
