/*
 * Checks processes that wrap a tween sequence through ProcessFactory.FromSequence. The tween
 * engine is attached to the loop of a TestWorld, and tests advance it with Step, so the outcome
 * does not depend on real time. The tests follow a sequence from its paused wait to completion,
 * kill one midway, and wrap one that has already finished.
 */
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Processes;

using _Corvessan.Scripts.Core.Processes;

public class SequenceProcessTests : IDisposable
{
    private readonly TestWorld _world = new(0.02);
    private readonly TweenEngine _tweens;
    private float _value;

    public SequenceProcessTests() => _tweens = TweenEngine.Attach(_world.Loop);

    /// <summary>
    /// The engine is detached first, while the loop it was attached to still exists.
    /// </summary>
    public void Dispose()
    {
        _tweens.Detach();
        _world.Dispose();
    }

    [Fact]
    public void The_sequence_waits_paused_for_the_process_and_completes_it()
    {
        var sequence = Tweening.Sequence().Append(Tweening.To(() => _value, v => _value = v, 1f, 0.2f));
        var process = ProcessFactory.FromSequence(sequence);
        // Twenty steps are more than the twelve that finish the tween below, so an unchanged value
        // proves that the sequence is paused.
        _world.Step(20);
        Assert.Equal(0f, _value);

        var done = 0;
        process.Execute(() => done++);
        _world.Step(12);

        Assert.Equal(1, done);
        Assert.Equal(1f, _value);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }

    [Fact]
    public void Killing_the_process_kills_the_sequence_without_completing_it()
    {
        var completed = false;
        var sequence = Tweening.Sequence().Append(Tweening.To(() => _value, v => _value = v, 1f, 1f)).OnComplete(() => completed = true);
        var process = ProcessFactory.FromSequence(sequence);
        var done = false;
        process.Execute(() => done = true);
        _world.Step(10);

        process.KillIfIncomplete();
        // Twelve steps finish a 0.2 tween in the first test, so sixty more would finish this one
        // of length 1 if it were still alive.
        _world.Step(60);

        Assert.False(done);
        Assert.False(completed);
        Assert.False(sequence.IsActive());
        Assert.True(_value < 1f);
    }

    [Fact]
    public void A_sequence_that_already_finished_completes_the_process_at_once()
    {
        // Auto-kill is off so that the sequence remains usable after it finishes during the steps
        // below.
        var sequence = Tweening.Sequence().AppendInterval(0.02f).SetAutoKill(false);
        _world.Step(3);
        var process = ProcessFactory.FromSequence(sequence);
        var done = false;
        process.Execute(() => done = true);
        Assert.True(done);
    }
}
