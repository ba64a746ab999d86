namespace Mirelight.Engine.Loop;

/// <summary>The points of the frame where engine modules plug in their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>After input is polled: pointer events reach the UI.</summary>
    Input,

    /// <summary>After routines: animators, timelines and tweens are evaluated.</summary>
    Animate,

    /// <summary>After LateUpdate: UI layout.</summary>
    Layout,

    /// <summary>After layout: the draw list is built.</summary>
    Render,
}

/// <summary>Per-frame work of an engine module, run at its <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Execute(EngineLoop loop);
}
