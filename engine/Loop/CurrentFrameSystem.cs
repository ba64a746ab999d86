using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Loop;

/// <summary>
/// A frame system of which one instance at a time is current and runs in a loop's phase: attaching a new one
/// detaches the one before. The tween engine and the animator system are such systems.
/// </summary>
public abstract class CurrentFrameSystem<TSelf> : IFrameSystem where TSelf : CurrentFrameSystem<TSelf>
{
    private static TSelf? _current;

    private EngineLoop? _loop;
    private FramePhase _phase;

    static CurrentFrameSystem() => StaticState.RegisterReset(() => _current?.Detach());

    /// <summary>The attached system; throws when none is.</summary>
    public static TSelf Current => _current ?? throw new InvalidOperationException(
        $"No {typeof(TSelf).Name} is attached; call {typeof(TSelf).Name}.Attach(loop) at start-up.");

    public static bool HasCurrent => _current is not null;

    /// <summary>The loop this system runs in; null once detached.</summary>
    protected EngineLoop? Loop => _loop;

    public void Detach()
    {
        _loop?.RemoveSystem(_phase, this);
        _loop = null;
        if (_current == this)
            _current = null;
    }

    public abstract void Execute(EngineLoop loop);

    /// <summary>Makes <paramref name="system"/> the current one, running in <paramref name="loop"/>'s <paramref name="phase"/>.</summary>
    protected static TSelf MakeCurrent(EngineLoop loop, FramePhase phase, TSelf system)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _current?.Detach();
        system._loop = loop;
        system._phase = phase;
        loop.AddSystem(phase, system);
        _current = system;
        return system;
    }
}
