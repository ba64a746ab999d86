namespace Mirelight.Engine.Timeline;

/// <summary>Whether a playable is running: clips while the play head is inside them, mixers while their graph plays.</summary>
public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

/// <summary>What a playable is told about the frame it is evaluated in.</summary>
public readonly record struct FrameData(float DeltaTime, float Weight);

/// <summary>
/// The code of a playable: a clip's behaviour or a track's mixer. A clip's behaviour is copied from the template its
/// clip asset stores, once for each playing instance of the timeline, so its fields start fresh on every play.
/// </summary>
public abstract class PlayableBehaviour
{
    /// <summary>Right after the playable was made, when its graph is built.</summary>
    public virtual void OnPlayableCreate(Playable playable)
    {
    }

    /// <summary>When the graph is destroyed: the director stopped, or its timeline was replaced.</summary>
    public virtual void OnPlayableDestroy(Playable playable)
    {
    }

    /// <summary>A clip's play head entered it (or the graph resumed inside it); a mixer's graph began playing.</summary>
    public virtual void OnBehaviourPlay(Playable playable, FrameData info)
    {
    }

    /// <summary>A clip's play head left it; a mixer's graph paused or stopped.</summary>
    public virtual void OnBehaviourPause(Playable playable, FrameData info)
    {
    }

    /// <summary>
    /// Once a frame: a clip's behaviour while it plays, then its track's mixer, with the track's bound object
    /// (null when the track is unbound).
    /// </summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
    }

    /// <summary>A shallow copy: value fields and texts are the copy's own; override for fields that hold lists.</summary>
    protected internal virtual PlayableBehaviour Copy() => (PlayableBehaviour)MemberwiseClone();
}

/// <summary>
/// A node of a playable graph: a behaviour (or none) with weighted inputs. A track's mixer has one input per clip,
/// in the track's clip order; the director sets each input's weight and play state every frame.
/// </summary>
public sealed class Playable
{
    private readonly Playable?[] _inputs;
    private readonly float[] _weights;

    private Playable(PlayableGraph graph, PlayableBehaviour? behaviour, int inputCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(inputCount);
        Graph = graph;
        Behaviour = behaviour;
        _inputs = new Playable?[inputCount];
        _weights = new float[inputCount];
    }

    public PlayableGraph Graph { get; }
    public PlayableBehaviour? Behaviour { get; }
    public int InputCount => _inputs.Length;
    public PlayState PlayState { get; internal set; }

    /// <summary>For a clip: the play head's time from the clip's start, in seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>For a clip: its duration in seconds; for a mixer: the timeline's.</summary>
    public double Duration { get; internal set; }

    /// <summary>A playable with <paramref name="behaviour"/> (which it keeps, not a copy) or none.</summary>
    public static Playable Create(PlayableGraph graph, PlayableBehaviour? behaviour = null, int inputCount = 0)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var playable = new Playable(graph, behaviour, inputCount);
        graph.Add(playable);
        behaviour?.OnPlayableCreate(playable);
        return playable;
    }

    /// <summary>A playable with a copy of <paramref name="template"/>: how clip assets make their behaviours.</summary>
    public static Playable CreateCopy(PlayableGraph graph, PlayableBehaviour template, int inputCount = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Create(graph, template.Copy(), inputCount);
    }

    public T? GetBehaviour<T>() where T : class => Behaviour as T;

    public Playable? GetInput(int index) => _inputs[index];

    public float GetInputWeight(int index) => _weights[index];

    public void SetInputWeight(int index, float weight) => _weights[index] = weight;

    /// <summary>The behaviour of input <paramref name="index"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? GetInputBehaviour<T>(int index) where T : class => _inputs[index]?.Behaviour as T;

    public void ConnectInput(int index, Playable input, float weight = 0f)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Graph != Graph)
            throw new ArgumentException("A playable can only take inputs of its own graph.", nameof(input));
        _inputs[index] = input;
        _weights[index] = weight;
    }
}

/// <summary>
/// The playables of one playing instance of a timeline, built when the director plays and destroyed when it stops
/// or its timeline is replaced. <see cref="Resolver"/> is the director that plays it.
/// </summary>
public sealed class PlayableGraph
{
    private readonly List<Playable> _playables = [];

    internal PlayableGraph(object? resolver) => Resolver = resolver;

    /// <summary>The director playing this graph (null for a graph built without one).</summary>
    public object? Resolver { get; }

    public bool IsValid { get; private set; } = true;

    public int PlayableCount => _playables.Count;

    internal void Add(Playable playable)
    {
        if (!IsValid)
            throw new InvalidOperationException("The graph was destroyed.");
        _playables.Add(playable);
    }

    /// <summary>Tells every behaviour, in creation order, and empties the graph.</summary>
    internal void Destroy()
    {
        if (!IsValid)
            return;
        IsValid = false;
        foreach (var playable in _playables)
        {
            if (playable.Behaviour is { } behaviour)
            {
                try
                {
                    behaviour.OnPlayableDestroy(playable);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e);
                }
            }
        }
        _playables.Clear();
    }
}
