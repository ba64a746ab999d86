namespace Mirelight.Engine.Tweens;

/// <summary>
/// A handle of a tween or sequence. A handle outlives its tween safely: once the tween (or the sequence holding it) is killed, and after its
/// object was recycled for another tween, every operation on the handle does nothing and every query answers
/// as for a dead tween.
/// </summary>
public interface ITweenHandle
{
    internal TweenCore? Live { get; }
}

/// <summary>A handle of a tween or a sequence; the default value stands for no tween.</summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core) : this(core, core.Version)
    {
    }

    internal Tween(TweenCore core, int version)
    {
        _core = core;
        _version = version;
    }

    TweenCore? ITweenHandle.Live => Live;

    internal TweenCore? Live => _core is not null && _core.Version == _version && !_core.Root.IsKilled ? _core : null;

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

/// <summary>A handle of a sequence: a timeline of nested tweens, intervals and callbacks, built before it starts.</summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    TweenCore? ITweenHandle.Live => Live;

    private SequenceCore? Live => _core is not null && _core.Version == _version && !_core.Root.IsKilled ? _core : null;

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Change(nameof(Append), tween, static (s, t) => s.Insert(s.Duration, t));

    /// <summary>Adds a tween at the start time of the tween added last, so that the two run together.</summary>
    public Sequence Join(Tween tween) => Change(nameof(Join), tween, static (s, t) => s.Join(t));

    public Sequence Insert(float time, Tween tween)
    {
        if (Live is { } sequence && tween.Live is { } nested && sequence.CanChange(nameof(Insert)))
            sequence.Insert(time, nested);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (Live is { } sequence && sequence.CanChange(nameof(AppendInterval)))
            sequence.AppendInterval(interval);
        return this;
    }

    /// <summary>Moves everything already in the sequence later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Live is { } sequence && sequence.CanChange(nameof(PrependInterval)))
            sequence.PrependInterval(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } sequence && sequence.CanChange(nameof(AppendCallback)))
            sequence.InsertCallback(sequence.Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } sequence && sequence.CanChange(nameof(InsertCallback)))
            sequence.InsertCallback(time, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence._core is null ? default : new Tween(sequence._core, sequence._version);

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private Sequence Change(string operation, Tween tween, Action<SequenceCore, TweenCore> change)
    {
        if (Live is { } sequence && tween.Live is { } nested && sequence.CanChange(operation))
            change(sequence, nested);
        return this;
    }
}
