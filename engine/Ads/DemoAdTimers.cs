using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Ads;

/// <summary>
/// The demo network's clock: work due after some real seconds, run on the main thread in the input phase of the
/// first frame at or after its time, in the order it was asked for.
/// </summary>
internal sealed class DemoAdTimers : IFrameSystem
{
    private readonly List<(double Due, Action Work)> _pending = [];
    private readonly List<Action> _due = [];
    private EngineLoop? _loop;

    public void After(double seconds, Action work)
    {
        var loop = EngineLoop.Current;
        if (_loop != loop)
        {
            Detach();
            _loop = loop;
            loop.AddSystem(FramePhase.Input, this);
        }
        _pending.Add((loop.Clock.UnscaledTime + Math.Max(0, seconds), work));
    }

    public void Execute(EngineLoop loop)
    {
        var now = loop.Clock.UnscaledTime;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now)
                continue;
            _due.Add(_pending[i].Work);
            _pending.RemoveAt(i--);
        }
        foreach (var work in _due)
            Guarded.Invoke(work);
        _due.Clear();
    }

    public void Detach()
    {
        _loop?.RemoveSystem(FramePhase.Input, this);
        _loop = null;
        _pending.Clear();
    }
}
