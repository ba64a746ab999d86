using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it, evaluated by
/// the <see cref="AnimatorSystem"/> in the frame's animate phase. The state keeps its time while the animator is
/// disabled; a state played during a frame shows its first pose in that frame's animate phase.
/// </summary>
public sealed class Animator : Behaviour, IRunningListMember
{
    /// <summary>The layer argument that means "the layer the state is on"; every state is on layer 0.</summary>
    public const int DEFAULT_LAYER = -1;

    /// <summary>Loops a single frame may run through with events; a longer step skips the earliest.</summary>
    private const int MAX_LOOPS_PER_STEP = 64;

    private AnimatorController? _controller;
    private BoundState[] _states = [];
    private BoundState? _current;
    private double _time;
    private bool _poseDirty;
    private bool _startInclusive;
    private int _playCount;

    private int _runningIndex = -1;

    int IRunningListMember.RunningIndex { get => _runningIndex; set => _runningIndex = value; }

    /// <summary>Multiplies every state's speed; 0 holds the pose, a negative speed plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Setting a controller enters its default state from the start; null stops the animator.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
                return;
            _controller = value;
            _states = value is null ? [] : [.. value.states.Select(s => new BoundState(s))];
            _current = null;
            if (value is null)
                return;
            var entry = string.IsNullOrEmpty(value.defaultState) ? null : Find(value.defaultState);
            if (entry is null && _states.Length > 0)
                entry = _states[0];
            if (entry is not null)
                Enter(entry, 0d);
        }
    }

    public bool HasState(string stateName) => Find(stateName) is not null;

    /// <summary>Plays the state on layer 0; a state that already plays goes on from where it is.</summary>
    public void Play(string stateName) => Play(stateName, DEFAULT_LAYER, float.NegativeInfinity);

    /// <summary>
    /// Plays the state from <paramref name="normalizedTime"/> (a fraction of its length), or, when that is negative
    /// infinity, from its start unless it already plays, in which case it goes on from where it is.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime = float.NegativeInfinity)
    {
        if (layer is not (DEFAULT_LAYER or 0))
        {
            Log.Warning($"Animator on '{Name}': layer {layer} does not exist; states play on layer 0.");
            return;
        }
        var state = Find(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}': state '{stateName}' could not be found.");
            return;
        }
        var keepGoing = float.IsNegativeInfinity(normalizedTime);
        if (keepGoing && state == _current)
            return;
        Enter(state, keepGoing ? 0d : (double)normalizedTime * state.Length);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var state = layer == 0 ? _current : null;
        if (state is null)
            return new AnimatorStateInfo(string.Empty, string.Empty, 0, 0, 0f, 0f, 1f, false);
        var normalized = state.Length > 0f ? (float)(_time / state.Length) : 1f;
        return new AnimatorStateInfo(state.Name, state.FullPath, state.ShortNameHash, state.FullPathHash, state.Length, normalized, state.State.speed, state.Loop);
    }

    /// <summary>Binds the clips to the objects again, after objects below the animator were added, removed or renamed.</summary>
    public void Rebind()
    {
        foreach (var state in _states)
        {
            if (state.IsBound)
                state.Bind(GameObject);
        }
        _poseDirty = true;
    }

    /// <summary>A stable hash of a state name or path (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    protected override void OnEnable()
    {
        _poseDirty = true;
        AnimatorSystem.Register(this);
    }

    protected override void OnDisable() => AnimatorSystem.Unregister(this);

    void IRunningListMember.Evaluate(float deltaTime) => Evaluate(deltaTime);

    internal void Evaluate(float deltaTime)
    {
        var state = _current;
        if (state is null)
            return;
        if (!state.IsBound)
            state.Bind(GameObject);
        else
            state.RefreshReceivers(GameObject);

        var from = _time;
        var to = from + (double)deltaTime * Speed * state.State.speed;
        var inclusive = _startInclusive;
        _startInclusive = false;
        if (to == from && !_poseDirty && !inclusive)
            return;
        _time = to;
        _poseDirty = false;
        state.Sample(ClipTime(state, to));
        if (state.Events.Length > 0 && (to != from || inclusive))
            FireEvents(state, from, to, inclusive);
    }

    private void Enter(BoundState state, double time)
    {
        _current = state;
        _time = time;
        _poseDirty = true;
        _startInclusive = true;
        _playCount++;
    }

    private BoundState? Find(string stateName)
    {
        foreach (var state in _states)
        {
            if (state.Name == stateName)
                return state;
        }
        return null;
    }

    private static float ClipTime(BoundState state, double time)
    {
        var length = state.Length;
        if (length <= 0f)
            return 0f;
        if (!state.Loop)
            return (float)Math.Clamp(time, 0d, length);
        var wrapped = time - Math.Floor(time / length) * length;
        return (float)wrapped;
    }

    /// <summary>Calls the events the time passed over, in the order it passed them, cycle by cycle for a loop.</summary>
    private void FireEvents(BoundState state, double from, double to, bool inclusive)
    {
        var length = (double)state.Length;
        var forward = to >= from;
        if (!state.Loop)
        {
            FireInCycle(state, 0d, from, to, inclusive, forward);
            return;
        }
        var first = (long)Math.Floor(from / length);
        var last = (long)Math.Floor(to / length);
        if (forward)
        {
            first = Math.Max(first, last - MAX_LOOPS_PER_STEP);
            for (var k = first; k <= last; k++)
            {
                if (!FireInCycle(state, k * length, from, to, inclusive, forward))
                    return;
            }
        }
        else
        {
            first = Math.Min(first, last + MAX_LOOPS_PER_STEP);
            for (var k = first; k >= last; k--)
            {
                if (!FireInCycle(state, k * length, from, to, inclusive, forward))
                    return;
            }
        }
    }

    /// <returns>False when an event played another state or stopped the animator, so that no further event of this step runs.</returns>
    private bool FireInCycle(BoundState state, double cycleStart, double from, double to, bool inclusive, bool forward)
    {
        var events = state.Events;
        var length = state.Length;
        var start = from - cycleStart;
        var end = to - cycleStart;
        var playCount = _playCount;
        for (var n = 0; n < events.Length; n++)
        {
            var e = forward ? events[n] : events[events.Length - 1 - n];
            double time = e.Time;
            if (time < 0d || time > length)
                continue;
            var passed = forward
                ? (inclusive ? time >= start : time > start) && time <= end
                : (inclusive ? time <= start : time < start) && time >= end;
            if (!passed)
                continue;
            foreach (var receiver in e.Receivers)
                Guarded.Invoke(receiver);
            if (playCount != _playCount || !IsActiveAndEnabled)
                return false;
        }
        return true;
    }
}
