using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Objects;

/// <summary>
/// Base of every scene object and component. A destroyed object tests false (<c>if (obj)</c>) and
/// <see cref="Exists"/> answers false for it, even while other code still holds the reference.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    private readonly int _instanceId = Interlocked.Increment(ref _lastInstanceId);
    private string _name;

    protected EngineObject(string name) => _name = name;

    /// <summary>A number no other object of this run shares.</summary>
    public int GetInstanceID() => _instanceId;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object was actually destroyed (destroys are carried out at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was asked for, before the end of the frame carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => Exists(obj);

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        EngineLoop.Current.Objects.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now. Meant for tools and tear-down, not for game logic in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.IsDestroyPending = true;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineLoop.Current.Scenes.MoveToPersistent(obj);

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
