using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Animation;

/// <summary>
/// Evaluates every running animator once a frame at <see cref="FramePhase.Animate"/>, by the scaled frame delta,
/// in the order the animators began running. Animators enabled during the pass wait for the next frame.
/// </summary>
public sealed class AnimatorSystem : CurrentFrameSystem<AnimatorSystem>
{
    private static readonly RunningList<Animator> _animators = new();

    static AnimatorSystem() => StaticState.RegisterReset(_animators.Clear);

    private AnimatorSystem()
    {
    }

    /// <summary>Runs the animators in <paramref name="loop"/>'s animate phase; a system attached before is detached.</summary>
    public static AnimatorSystem Attach(EngineLoop loop) => MakeCurrent(loop, FramePhase.Animate, new AnimatorSystem());

    public override void Execute(EngineLoop loop) => _animators.EvaluateAll(loop.Clock.DeltaTime);

    internal static void Register(Animator animator) => _animators.Add(animator);

    internal static void Unregister(Animator animator) => _animators.Remove(animator);
}
