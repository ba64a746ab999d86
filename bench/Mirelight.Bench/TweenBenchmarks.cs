using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;

namespace Mirelight.Bench;

/// <summary>One frame of the tween engine with many running tweens; the goal is no allocation per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private readonly float[] _values = new float[TWEEN_COUNT];
    private const int TWEEN_COUNT = 1000;

    private EngineLoop _loop = null!;
    private TweenEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new NullHost(clock: new ManualClock(0.02)));
        _engine = TweenEngine.Attach(_loop, TWEEN_COUNT * 2);
        for (var i = 0; i < TWEEN_COUNT; i++)
        {
            var index = i;
            var tween = Tweening.To(() => _values[index], v => _values[index] = v, 1f, 1f + index % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            if (i % 2 == 0)
                tween.SetEase(Ease.OutBack).OnUpdate(() => { });
        }
        // Sequences exercise the nested path: 100 of them, each with two joined tweens and a callback.
        for (var i = 0; i < 100; i++)
        {
            var index = i;
            Tweening.Sequence()
                .Append(Tweening.To(() => _values[index], v => _values[index] = v, 2f, 0.5f))
                .Join(Tweening.To(() => _values[index + 1], v => _values[index + 1] = v, 2f, 0.3f))
                .AppendCallback(() => { })
                .SetLoops(-1, LoopType.Restart);
        }
        _loop.Run(maxFrames: 3);
    }

    /// <summary>The animate phase of one frame: 1,000 tweens and 100 sequences advanced by one 20 ms step.</summary>
    [Benchmark]
    public void AdvanceOneFrame() => _engine.Execute(_loop);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Detach();
        _loop.Dispose();
    }
}
