using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>One steady frame with 300 animators playing a looping breath of scale and position. Goal: no allocation.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int COUNT = 300;

    private TestWorld _world = null!;
    private AnimatorSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _system = AnimatorSystem.Attach(_world.Loop);
        var idle = new AnimationClip
        {
            name = "Idle",
            length = 2f,
            loop = true,
            curves =
            [
                PropertyCurve.Of(AnimatedProperty.Scale, "", CurveInterpolation.Linear,
                    Keyframe.At(0f, Vector3.One), Keyframe.At(1f, new Vector3(1f, 1.02f, 1f)), Keyframe.At(2f, Vector3.One)),
                PropertyCurve.Of(AnimatedProperty.Position, "", CurveInterpolation.Linear,
                    Keyframe.At(0f, Vector3.Zero), Keyframe.At(2f, new Vector3(0f, 4f, 0f))),
            ],
        };
        var controller = AnimatorController.FromClips("breath", idle);
        for (var i = 0; i < COUNT; i++)
        {
            var animator = new GameObject("rig" + i).AddComponent<Animator>();
            animator.Controller = controller;
            animator.Play("Idle");
        }
        _world.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.Detach();
        _world.Dispose();
    }

    [Benchmark]
    public void SteadyFrame() => _world.Loop.RunFrame();
}
