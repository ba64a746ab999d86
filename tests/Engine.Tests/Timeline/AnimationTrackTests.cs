/*
 * Plays one timeline whose two animation tracks drive the same animator, and checks both the
 * sampled position and the animator's current state. The constructor attaches an animator system
 * to the test world's loop and puts the animated object under the director's stage, where the
 * tracks' path "Actor" finds it. Dispose detaches that system before the world is torn down.
 */
using System.Numerics;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;

namespace Mirelight.Engine.Tests.Timeline;

public sealed class AnimationTrackTests : IDisposable
{
    private readonly TimelineWorld _world = new();
    private readonly AnimatorSystem _animators;
    private readonly Animator _animator;

    public AnimationTrackTests()
    {
        _animators = AnimatorSystem.Attach(_world.World.Loop);
        var actor = new GameObject("Actor");
        actor.Transform.SetParent(_world.Stage.Transform);
        _animator = actor.AddComponent<Animator>();
    }

    public void Dispose()
    {
        _animators.Detach();
        _world.Dispose();
    }

    [Fact]
    public void A_clip_is_sampled_at_the_clip_s_own_time_and_a_state_is_entered_where_the_play_head_is()
    {
        var move = new AnimationClip
        {
            name = "Move",
            length = 1f,
            curves = [PropertyCurve.Of(AnimatedProperty.Position, "", CurveInterpolation.Linear, Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(10, 0, 0)))],
        };
        // Idle is listed first and is the state reported until the gesture clip asks for Wave.
        _animator.Controller = AnimatorController.FromClips("Actor", new AnimationClip { name = "Idle", length = 1f, loop = true }, new AnimationClip { name = "Wave", length = 2f });
        // The move spans 0.5 to 1.5 and the gesture starts at 1.25, so both are active in the last
        // check: the position is still the move's, (1.25 - 0.5) * 10 = 7.5, while the state is
        // already Wave.
        var timeline = TimelineBuilder.Create("Scene")
            .Track<AnimationTrack>("Walk", "Actor").Clip<AnimationPlayableAsset>(0.5, 1, c => c.clip = move)
            .Track<AnimationTrack>("Gesture", "Actor").Clip<AnimationPlayableAsset>(1.25, 1, c => c.state = "Wave")
            .Build();

        _world.Director.Play(timeline);
        _world.Step(3); // 0.75: a quarter into the move
        Assert.Equal(2.5f, _animator.Transform.LocalPosition.X, 3);
        Assert.Equal("Idle", _animator.GetCurrentAnimatorStateInfo(0).Name);

        _world.Step(2); // 1.25: the gesture's state begins
        Assert.Equal(7.5f, _animator.Transform.LocalPosition.X, 3);
        Assert.Equal("Wave", _animator.GetCurrentAnimatorStateInfo(0).Name);
    }
}
