using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// One steady frame of the headless loop with 1,000 running behaviours and 1,000 frame-hub handlers of each
/// per-frame kind. Goal: well under 1 ms and no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int COUNT = 1000;

    private TestWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        var handler = new CountingHandler();
        for (var i = 0; i < COUNT; i++)
        {
            new GameObject("b" + i).AddComponent<CountingBehaviour>();
            Juggler.AddUpdateHandler(handler);
            Juggler.AddAnimateHandler(handler);
            Juggler.AddLateUpdateHandler(handler);
        }
        _world.Step(10); // past Start and the first-frame work
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    [Benchmark]
    public void SteadyFrame() => _world.Loop.RunFrame();

    private sealed class CountingBehaviour : Behaviour
    {
        public int Frames;

        protected override void Update() => Frames++;

        protected override void LateUpdate() => Frames++;
    }

    private sealed class CountingHandler : IUpdateHandler, IAnimateHandler, ILateUpdateHandler
    {
        private double _sum;

        public void OnUpdate() => _sum++;

        public void AdvanceTime(float dt) => _sum += dt;

        public void OnLateUpdate() => _sum--;
    }
}
