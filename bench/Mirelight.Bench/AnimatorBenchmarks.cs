/*
 * Fills the benchmark world with 300 objects whose animators all play one looping clip, so that a
 * measured frame is made of animator work. The base class attaches the system, calls Populate
 * once, then steps ten warm-up frames before anything is measured. Nothing made here is kept in a
 * field.
 */
using System.Numerics;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;

namespace Mirelight.Bench;

/// <summary>One steady frame with 300 animators playing a looping breath of scale and position. Goal: no allocation.</summary>
public class AnimatorBenchmarks() : AnimationFrameBenchmark<AnimatorSystem>(AnimatorSystem.Attach, warmUpFrames: 10)
{
    private const int COUNT = 300;

    protected override void Populate()
    {
        var idle = LoopingClips.Of("Idle", 2f,
            LoopingClips.Linear(AnimatedProperty.Scale, Keyframe.At(0f, Vector3.One), Keyframe.At(1f, new Vector3(1f, 1.02f, 1f)), Keyframe.At(2f, Vector3.One)),
            LoopingClips.Linear(AnimatedProperty.Position, Keyframe.At(0f, Vector3.Zero), Keyframe.At(2f, new Vector3(0f, 4f, 0f))));
        // One controller serves all the animators, so a change to it reaches the whole crowd.
        var controller = AnimatorController.FromClips("breath", idle);
        for (var i = 0; i < COUNT; i++)
        {
            var animator = new GameObject("rig" + i).AddComponent<Animator>();
            animator.Controller = controller;
            animator.Play("Idle");
        }
    }
}
