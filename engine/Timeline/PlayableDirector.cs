using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Timeline;

/// <summary>What a director does when the play head reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stay on the last frame, still playing.</summary>
    Hold = 0,

    /// <summary>Go on from the start.</summary>
    Loop = 1,

    /// <summary>Stop: the graph is destroyed and the time goes back to 0.</summary>
    None = 2,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object, evaluated by the <see cref="DirectorSystem"/> in the frame's
/// animate phase on the scaled clock. Each play builds a graph (a mixer per track, a behaviour copy per clip); a stop,
/// a replaced timeline or the director's destruction destroys it. A track binds what <see cref="SetGenericBinding"/>
/// gave it, else the object at its binding path below <see cref="BindingRoot"/> (the director's own object unless set).
/// </summary>
public sealed class PlayableDirector : Behaviour, IRunningListMember
{
    /// <summary>Whole loops of a short timeline whose markers one long frame fires; the earliest are skipped.</summary>
    private const int MAX_WHOLE_CYCLES_PER_FRAME = 64;

    [Serialized] private TimelineAsset? _playableAsset;
    [Serialized] private DirectorWrapMode _extrapolationMode;
    [Serialized] private bool _playOnAwake;
    [Serialized] private Transform? _bindingRoot;

    private readonly Dictionary<TrackAsset, object?> _bindings = [];
    private TimelineInstance? _instance;
    private double _time;
    private bool _startInclusive;
    private bool _retroactivePending;
    private int _runningIndex = -1;

    int IRunningListMember.RunningIndex { get => _runningIndex; set => _runningIndex = value; }

    /// <summary>The timeline to play; replacing it destroys the graph of the one before.</summary>
    public TimelineAsset? PlayableAsset
    {
        get => _playableAsset;
        set
        {
            if (ReferenceEquals(value, _playableAsset))
                return;
            DestroyGraph();
            _playableAsset = value;
        }
    }

    public DirectorWrapMode ExtrapolationMode
    {
        get => _extrapolationMode;
        set => _extrapolationMode = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The object whose descendants the tracks' binding paths name; the director's own object unless set.</summary>
    public Transform BindingRoot
    {
        get => EngineObject.Exists(_bindingRoot) ? _bindingRoot! : Transform;
        set => _bindingRoot = value;
    }

    public PlayState State { get; private set; }

    /// <summary>The graph of the playing or paused instance; null when stopped.</summary>
    public PlayableGraph? PlayableGraph => _instance?.Graph;

    public double Duration => _instance?.Duration ?? _playableAsset?.Duration ?? 0d;

    /// <summary>
    /// The play head in seconds. Setting it while playing is a jump: the next frame goes on from there, and markers
    /// at that very time fire; the markers jumped over do not.
    /// </summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Max(0d, value);
            _startInclusive = true;
        }
    }

    /// <summary>Changes with every graph built or destroyed, so a pass can tell that a callback replaced its graph.</summary>
    internal int Generation { get; private set; }

    /// <summary>Plays <paramref name="asset"/> from the current time (replacing the timeline before).</summary>
    public void Play(TimelineAsset asset)
    {
        PlayableAsset = asset;
        Play();
    }

    /// <summary>
    /// Builds a graph and plays from the current time: while playing, a new graph replaces the one before (so a replay
    /// starts with fresh behaviour copies); when paused, this resumes instead.
    /// </summary>
    public void Play()
    {
        if (_instance is not null)
        {
            if (State == PlayState.Paused)
            {
                Resume();
                return;
            }
            DestroyGraph();
        }
        if (_playableAsset is null)
        {
            Log.Warning($"The director on '{Name}' has no timeline to play.");
            return;
        }
        TimelineInstance instance;
        try
        {
            instance = TimelineInstance.Build(this, _playableAsset);
        }
        catch (Exception e)
        {
            Generation++;
            Log.Exception(e);
            return;
        }
        Generation++;
        _instance = instance;
        _startInclusive = true;
        _retroactivePending = true;
        State = PlayState.Playing;
        instance.SetPlaying(true);
    }

    public void Pause()
    {
        if (_instance is null || State == PlayState.Paused)
            return;
        State = PlayState.Paused;
        _instance.SetPlaying(false);
    }

    public void Resume()
    {
        if (_instance is null || State == PlayState.Playing)
            return;
        State = PlayState.Playing;
        _instance.SetPlaying(true);
    }

    /// <summary>Destroys the graph and puts the time back to 0.</summary>
    public void Stop()
    {
        DestroyGraph();
        _time = 0d;
    }

    /// <summary>Binds <paramref name="track"/> to an object or component, over its binding path; it takes effect on the next play.</summary>
    public void SetGenericBinding(TrackAsset track, object? binding)
    {
        ArgumentNullException.ThrowIfNull(track);
        _bindings[track] = binding;
    }

    /// <summary>What <paramref name="track"/> binds: the object given to <see cref="SetGenericBinding"/>, else the one its path names.</summary>
    public object? GetGenericBinding(TrackAsset track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (_bindings.TryGetValue(track, out var bound))
            return bound;
        if (string.IsNullOrEmpty(track.BindingPath))
            return null;
        var target = BindingRoot.Find(track.BindingPath);
        if (target is null)
        {
            Log.Warning($"The track '{track.Name}' of '{track.Timeline?.Name}' binds '{track.BindingPath}', which is not below '{BindingRoot.Name}'.");
            return null;
        }
        if (track.BindingType is not { } type || type == typeof(GameObject))
            return target.GameObject;
        foreach (var component in target.GameObject.Components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        Log.Warning($"The track '{track.Name}' of '{track.Timeline?.Name}' binds a {type.Name} on '{track.BindingPath}', which has none.");
        return null;
    }

    protected override void Awake()
    {
        if (_playOnAwake && _playableAsset is not null)
            Play();
    }

    protected override void OnEnable() => DirectorSystem.Register(this);

    protected override void OnDisable() => DirectorSystem.Unregister(this);

    protected override void OnDestroy() => DestroyGraph();

    /// <summary>One frame: the play head moves by <paramref name="deltaTime"/>, the tracks are evaluated, then the signals it crossed fire.</summary>
    void IRunningListMember.Evaluate(float deltaTime) => Evaluate(deltaTime);

    internal void Evaluate(float deltaTime)
    {
        if (_instance is not { } instance || State != PlayState.Playing)
            return;
        var generation = Generation;
        var duration = instance.Duration;
        var from = Math.Min(_time, duration);
        var inclusive = _startInclusive;
        var retroactive = _retroactivePending;
        _startInclusive = false;
        _retroactivePending = false;

        var to = from + Math.Max(0f, deltaTime);
        var cycles = 0L;
        if (to >= duration)
        {
            if (_extrapolationMode == DirectorWrapMode.Loop && duration > 0d)
            {
                cycles = (long)Math.Floor(to / duration);
                to -= cycles * duration;
            }
            else
            {
                to = duration;
            }
        }
        _time = to;
        if (!instance.Evaluate(this, to, deltaTime, generation))
            return;
        if (retroactive && !instance.FireRetroactive(this, from, generation))
            return;
        if (!FireCrossed(instance, from, to, inclusive, cycles, duration, generation))
            return;
        if (_extrapolationMode == DirectorWrapMode.None && to >= duration && cycles == 0)
            Stop();
    }

    /// <summary>The markers from <paramref name="from"/> to <paramref name="to"/>, through the end and the start again for each loop wrap.</summary>
    private bool FireCrossed(TimelineInstance instance, double from, double to, bool inclusive, long cycles, double duration, int generation)
    {
        if (cycles == 0)
            return instance.FireSpan(this, from, to, inclusive, generation);
        if (!instance.FireSpan(this, from, duration, inclusive, generation))
            return false;
        for (var cycle = Math.Max(1, cycles - MAX_WHOLE_CYCLES_PER_FRAME); cycle < cycles; cycle++)
        {
            if (!instance.FireSpan(this, 0d, duration, inclusive: true, generation))
                return false;
        }
        return instance.FireSpan(this, 0d, to, inclusive: true, generation);
    }

    private void DestroyGraph()
    {
        if (_instance is not { } instance)
            return;
        _instance = null;
        Generation++;
        if (State == PlayState.Playing)
            instance.SetPlaying(false);
        State = PlayState.Paused;
        instance.Graph.Destroy();
    }
}
