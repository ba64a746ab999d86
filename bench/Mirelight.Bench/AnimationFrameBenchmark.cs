using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Loop;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame of a headless world in which one animation system runs. The world and the system live from the
/// global set-up to the clean-up; a benchmark adds what the system plays in <see cref="Populate"/>.
/// </summary>
[MemoryDiagnoser]
public abstract class AnimationFrameBenchmark<TSystem>(Func<EngineLoop, TSystem> attach, int warmUpFrames)
    where TSystem : CurrentFrameSystem<TSystem>
{
    private TestWorld _world = null!;
    private TSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _system = attach(_world.Loop);
        Populate();
        _world.Step(warmUpFrames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.Detach();
        _world.Dispose();
    }

    [Benchmark]
    public void SteadyFrame() => _world.Loop.RunFrame();

    protected abstract void Populate();
}
