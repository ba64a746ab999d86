using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Animation;

/// <summary>
/// Evaluates every running animator once a frame at <see cref="FramePhase.Animate"/>, by the scaled frame delta,
/// in the order the animators began running. Animators enabled during the pass wait for the next frame.
/// </summary>
public sealed class AnimatorSystem : CurrentFrameSystem<AnimatorSystem>
{
    private static readonly List<Animator?> _animators = [];
    private static int _holes;

    static AnimatorSystem() => StaticState.RegisterReset(() =>
    {
        foreach (var animator in _animators)
        {
            if (animator is not null)
                animator.SystemIndex = -1;
        }
        _animators.Clear();
        _holes = 0;
    });

    private AnimatorSystem()
    {
    }

    /// <summary>Runs the animators in <paramref name="loop"/>'s animate phase; a system attached before is detached.</summary>
    public static AnimatorSystem Attach(EngineLoop loop) => MakeCurrent(loop, FramePhase.Animate, new AnimatorSystem());

    public override void Execute(EngineLoop loop)
    {
        var deltaTime = loop.Clock.DeltaTime;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                _animators[i]?.Evaluate(deltaTime);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }
        }
        if (_holes > 0)
            Compact();
    }

    internal static void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
            return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal static void Unregister(Animator animator)
    {
        if (animator.SystemIndex < 0)
            return;
        _animators[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null)
                continue;
            animator.SystemIndex = write;
            _animators[write++] = animator;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
