using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;

namespace Mirelight.TestSupport;

/// <summary>A headless world with a director system and a "Stage" object carrying a director, for timeline tests.</summary>
public class DirectorStage : IDisposable
{
    public DirectorStage(double secondsPerFrame)
    {
        World = new TestWorld(secondsPerFrame);
        System = DirectorSystem.Attach(World.Loop);
        Stage = new GameObject("Stage");
        Director = Stage.AddComponent<PlayableDirector>();
    }

    public TestWorld World { get; }
    public DirectorSystem System { get; }
    public GameObject Stage { get; }
    public PlayableDirector Director { get; }

    public virtual void Dispose()
    {
        System.Detach();
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
