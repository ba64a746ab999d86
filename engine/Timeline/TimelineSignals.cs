using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Timeline;

/// <summary>
/// A signal a timeline may raise: a name and the one method it calls on a receiver component. Only registered
/// signals exist, so a downloaded timeline never chooses the code it runs.
/// </summary>
public sealed class TimelineSignal
{
    private readonly Func<GameObject, bool> _raise;

    internal TimelineSignal(string name, Type receiverType, Func<GameObject, bool> raise) =>
        (Name, ReceiverType, _raise) = (name, receiverType, raise);

    public string Name { get; }

    /// <summary>The component type whose method the signal calls, found on the object bound to the marker's track.</summary>
    public Type ReceiverType { get; }

    /// <summary>Calls the method on <paramref name="receiver"/>'s component; false when it has none.</summary>
    internal bool Raise(GameObject receiver) => _raise(receiver);

    public override string ToString() => Name;
}

/// <summary>
/// The registered signals, by name. A game registers each method its timelines may call once at start, before any
/// timeline loads:
/// <code>TimelineSignals.Register&lt;CutsceneController&gt;("EndMainPart", c =&gt; c.EndMainPart());</code>
/// A timeline document that names a signal nobody registered fails when it loads.
/// </summary>
public static class TimelineSignals
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, TimelineSignal> _signals = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers <paramref name="name"/> as a call of <paramref name="method"/> on the receiver's first
    /// <typeparamref name="TReceiver"/>. Registering the same name again for the same receiver type replaces the
    /// call; for another type it throws.
    /// </summary>
    public static TimelineSignal Register<TReceiver>(string name, Action<TReceiver> method) where TReceiver : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(method);
        var signal = new TimelineSignal(name, typeof(TReceiver), receiver =>
        {
            if (receiver.GetComponent<TReceiver>() is not { } component)
                return false;
            method(component);
            return true;
        });
        lock (_gate)
        {
            if (_signals.TryGetValue(name, out var existing) && existing.ReceiverType != typeof(TReceiver))
                throw new InvalidOperationException($"The timeline signal '{name}' is registered for {existing.ReceiverType.Name}.");
            _signals[name] = signal;
        }
        return signal;
    }

    public static bool TryGet(string name, out TimelineSignal signal)
    {
        lock (_gate)
            return _signals.TryGetValue(name, out signal!);
    }

    /// <summary>The registered signal; an unknown name fails with it.</summary>
    public static TimelineSignal Get(string name) =>
        TryGet(name, out var signal) ? signal : throw new TimelineFormatException($"The timeline signal '{name}' is not registered.");
}

/// <summary>
/// The registered kinds of tracks and clips, by name (the type's simple name unless given). The built-in kinds are
/// always there; a game registers its own once at start:
/// <code>TimelineKinds.RegisterTrack&lt;MyTrack&gt;(); TimelineKinds.RegisterClip&lt;MyClip&gt;();</code>
/// A timeline document that names a kind nobody registered fails when it loads.
/// </summary>
public static class TimelineKinds
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, Kind> _byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Kind> _byType = [];

    static TimelineKinds()
    {
        RegisterTrack<ActivationTrack>();
        RegisterClip<ActivationPlayableAsset>();
        RegisterTrack<AnimationTrack>();
        RegisterClip<AnimationPlayableAsset>();
        RegisterTrack<SignalTrack>();
        RegisterTrack<AudioTrack>();
        RegisterClip<AudioPlayableAsset>();
    }

    public static void RegisterTrack<T>(string? name = null) where T : TrackAsset, new() =>
        Add(new Kind(name ?? typeof(T).Name, typeof(T), static () => new T()));

    public static void RegisterClip<T>(string? name = null) where T : PlayableAsset, new() =>
        Add(new Kind(name ?? typeof(T).Name, typeof(T), static () => new T()));

    public static bool IsRegistered(Type type)
    {
        lock (_gate)
            return _byType.ContainsKey(type);
    }

    /// <summary>The kind name a track or clip type is registered under; an unregistered type fails with its name.</summary>
    internal static string NameOf(Type type)
    {
        lock (_gate)
        {
            return _byType.TryGetValue(type, out var kind)
                ? kind.Name
                : throw new TimelineFormatException($"The timeline kind {type.Name} is not registered.");
        }
    }

    /// <summary>The registered type of a kind name, checked to be a <typeparamref name="TBase"/>; anything else fails with the name.</summary>
    internal static (Type Type, Func<object> Create) Find<TBase>(string name, string what)
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(name, out var kind) && typeof(TBase).IsAssignableFrom(kind.Type))
                return (kind.Type, kind.Create);
        }
        throw new TimelineFormatException($"The {what} kind '{name}' is not registered.");
    }

    private static void Add(Kind kind)
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(kind.Name, out var existing))
            {
                if (existing.Type != kind.Type)
                    throw new InvalidOperationException($"The timeline kind name '{kind.Name}' is taken by {existing.Type.FullName}.");
                return;
            }
            _byName[kind.Name] = kind;
            _byType[kind.Type] = kind;
        }
    }

    private sealed record Kind(string Name, Type Type, Func<object> Create);
}
