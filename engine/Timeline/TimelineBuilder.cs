namespace Mirelight.Engine.Timeline;

/// <summary>
/// Authors a timeline in code, for the content builder and for tests:
/// <code>
/// var idle = TimelineBuilder.Create("Idle_0")
///     .Track&lt;ActivationTrack&gt;("Lamp", "Room/Lamp").Clip&lt;ActivationPlayableAsset&gt;(0.5, 2)
///     .Track&lt;SignalTrack&gt;("Cutscene", "BaseObjects").Signal(3, "EndMainPart")
///     .Build();
/// </code>
/// Every name is checked as it is written: a track or clip kind that is not registered, a clip a track cannot hold,
/// a signal nobody registered fail at once with the name. <see cref="Build"/> reads the timeline back from its
/// document, so what it returns is what a bundle will load.
/// </summary>
public sealed class TimelineBuilder
{
    private readonly TimelineAsset _timeline;

    private TimelineBuilder(string name) => _timeline = new TimelineAsset(name);

    public string Name => _timeline.Name;

    public static TimelineBuilder Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new TimelineBuilder(name);
    }

    /// <summary>A fixed length; without one the timeline ends with its last clip or marker.</summary>
    public TimelineBuilder Duration(double seconds)
    {
        _timeline.FixedDuration = seconds;
        return this;
    }

    /// <summary>Starts a track bound to the object at <paramref name="bindingPath"/> below the director's binding root.</summary>
    public TrackBuilder<T> Track<T>(string name, string bindingPath = "", Action<T>? configure = null) where T : TrackAsset, new()
    {
        if (!TimelineKinds.IsRegistered(typeof(T)))
            throw new TimelineFormatException($"The track kind {typeof(T).Name} is not registered.");
        var track = _timeline.AddTrack<T>(name, bindingPath);
        configure?.Invoke(track);
        return new TrackBuilder<T>(this, track);
    }

    /// <summary>The document a bundle carries.</summary>
    public byte[] ToDocument() => TimelineDocument.Write(_timeline);

    /// <summary>The timeline as a bundle will load it (its clips' bundle assets not yet found).</summary>
    public TimelineAsset Build() => TimelineDocument.Read(ToDocument(), _timeline.Name);
}

/// <summary>Adds clips and signals to one track; <see cref="Track{TNext}"/> goes on with the next track.</summary>
public sealed class TrackBuilder<T> where T : TrackAsset
{
    private readonly TimelineBuilder _timeline;

    internal TrackBuilder(TimelineBuilder timeline, T track) => (_timeline, Asset) = (timeline, track);

    /// <summary>The track itself, for its own fields.</summary>
    public T Asset { get; }

    /// <summary>A clip of a new <typeparamref name="TClip"/>, set up by <paramref name="configure"/>.</summary>
    public TrackBuilder<T> Clip<TClip>(double start, double duration, Action<TClip>? configure = null, string displayName = "") where TClip : PlayableAsset, new()
    {
        var asset = new TClip();
        configure?.Invoke(asset);
        return Clip(start, duration, asset, displayName);
    }

    public TrackBuilder<T> Clip(double start, double duration, PlayableAsset asset, string displayName = "", double easeIn = 0d, double easeOut = 0d)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!TimelineKinds.IsRegistered(asset.GetType()))
            throw new TimelineFormatException($"The clip kind {asset.GetType().Name} is not registered.");
        var clip = Asset.AddClip(asset, start, duration);
        clip.DisplayName = displayName;
        clip.EaseInDuration = easeIn;
        clip.EaseOutDuration = easeOut;
        return this;
    }

    /// <summary>A marker raising the registered signal <paramref name="signal"/> on the track's bound object.</summary>
    public TrackBuilder<T> Signal(double time, string signal, bool retroactive = false, bool emitOnce = false)
    {
        Asset.AddSignal(TimelineSignals.Get(signal), time, retroactive, emitOnce);
        return this;
    }

    public TrackBuilder<TNext> Track<TNext>(string name, string bindingPath = "", Action<TNext>? configure = null) where TNext : TrackAsset, new() =>
        _timeline.Track(name, bindingPath, configure);

    public byte[] ToDocument() => _timeline.ToDocument();

    public TimelineAsset Build() => _timeline.Build();
}
