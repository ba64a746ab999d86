using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Timeline;

/// <summary>
/// Evaluates every running director once a frame at <see cref="FramePhase.Animate"/>, by the scaled frame delta, in
/// the order the directors began running; signals fire here. Directors enabled during the pass wait for the next frame.
/// </summary>
public sealed class DirectorSystem : CurrentFrameSystem<DirectorSystem>
{
    private static readonly RunningList<PlayableDirector> _directors = new();

    static DirectorSystem() => StaticState.RegisterReset(_directors.Clear);

    private DirectorSystem()
    {
    }

    /// <summary>Runs the directors in <paramref name="loop"/>'s animate phase; a system attached before is detached.</summary>
    public static DirectorSystem Attach(EngineLoop loop) => MakeCurrent(loop, FramePhase.Animate, new DirectorSystem());

    public override void Execute(EngineLoop loop) => _directors.EvaluateAll(loop.Clock.DeltaTime);

    internal static void Register(PlayableDirector director) => _directors.Add(director);

    internal static void Unregister(PlayableDirector director) => _directors.Remove(director);
}
