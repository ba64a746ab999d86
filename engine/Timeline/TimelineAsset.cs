using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Timeline;

/// <summary>What a clip asset lets its clips do; a clip without <see cref="Blending"/> never fades in or out.</summary>
[Flags]
public enum ClipCaps
{
    None = 0,
    Blending = 1,
    All = Blending,
}

/// <summary>An asset that tells which <see cref="ClipCaps"/> its clips have (every cap when it does not say).</summary>
public interface ITimelineClipAsset
{
    ClipCaps clipCaps { get; }
}

/// <summary>
/// The asset of a clip: its data (public fields, written in timeline documents) and the behaviour it makes for each
/// playing instance. Register each kind with <see cref="TimelineKinds.RegisterClip{T}"/>.
/// </summary>
public abstract class PlayableAsset
{
    /// <summary>The clip's playable, usually <see cref="Playable.CreateCopy"/> of a template this asset stores.</summary>
    public abstract Playable CreatePlayable(PlayableGraph graph, GameObject owner);

    /// <summary>Finds the bundle assets this clip names, when its timeline loads; throw to refuse a missing one.</summary>
    protected internal virtual void ResolveAssets(ITimelineAssetResolver assets)
    {
    }
}

/// <summary>The other assets of a timeline's bundle, by name.</summary>
public interface ITimelineAssetResolver
{
    /// <summary>The asset, or null when the bundle has none of that name and type.</summary>
    T? Find<T>(string name) where T : class;
}

/// <summary>One clip of a track: where it sits on the timeline, its name, and its asset.</summary>
public sealed class TimelineClip
{
    internal TimelineClip(TrackAsset track, PlayableAsset asset) => (Track, Asset) = (track, asset);

    public TrackAsset Track { get; }
    public PlayableAsset Asset { get; }

    /// <summary>Seconds from the timeline's start.</summary>
    public double Start { get; set; }

    public double Duration { get; set; }
    public double End => Start + Duration;
    public string DisplayName { get; set; } = string.Empty;

    /// <summary>Seconds over which the weight rises from 0 at the start; an overlap with the clip before blends over the longer of the two.</summary>
    public double EaseInDuration { get; set; }

    public double EaseOutDuration { get; set; }

    public ClipCaps Caps => Asset is ITimelineClipAsset capped ? capped.clipCaps : ClipCaps.All;
}

/// <summary>A marker that raises a signal: the registered method of the receiver bound to its track (<see cref="TimelineSignals"/>).</summary>
public sealed class SignalEmitter
{
    internal SignalEmitter(TrackAsset track, TimelineSignal signal, double time) => (Track, Signal, Time) = (track, signal, time);

    public TrackAsset Track { get; }
    public TimelineSignal Signal { get; }
    public double Time { get; }

    /// <summary>Also fires when playback starts after its time.</summary>
    public bool Retroactive { get; init; }

    /// <summary>Fires at most once per playing instance, even when the play head passes it again.</summary>
    public bool EmitOnce { get; init; }
}

/// <summary>
/// A track: its bound object (a path below the director's binding root, or set on the director), its clips and its
/// signal markers. A kind of track is a subclass registered with <see cref="TimelineKinds.RegisterTrack{T}"/>; its
/// public fields are its data in timeline documents.
/// </summary>
public abstract class TrackAsset
{
    private readonly List<TimelineClip> _clips = [];
    private readonly List<SignalEmitter> _markers = [];

    public string Name { get; set; } = string.Empty;

    /// <summary>Slash-separated child names below the director's binding root; empty for an unbound track.</summary>
    public string BindingPath { get; set; } = string.Empty;

    public TimelineAsset? Timeline { get; internal set; }

    /// <summary>What the track binds: a component of this type on the object at <see cref="BindingPath"/>, or the object itself when null.</summary>
    public virtual Type? BindingType => null;

    public IReadOnlyList<TimelineClip> GetClips() => _clips;

    public IReadOnlyList<SignalEmitter> GetMarkers() => _markers;

    /// <summary>Whether a clip of this asset's kind belongs on this track; the timeline's load fails otherwise.</summary>
    public virtual bool CanHold(PlayableAsset asset) => true;

    /// <summary>The track's mixer, with one input per clip; without one of its own a track mixes nothing.</summary>
    public virtual Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        Playable.Create(graph, null, inputCount);

    public TimelineClip AddClip(PlayableAsset asset, double start, double duration)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!CanHold(asset))
            throw new TimelineFormatException($"The track '{Name}' ({GetType().Name}) cannot hold a clip of kind '{asset.GetType().Name}'.");
        if (!(start >= 0d) || !(duration >= 0d) || double.IsInfinity(start + duration))
            throw new TimelineFormatException($"A clip of the track '{Name}' needs a start and a duration of 0 or more seconds.");
        var clip = new TimelineClip(this, asset) { Start = start, Duration = duration };
        _clips.Add(clip);
        return clip;
    }

    public SignalEmitter AddSignal(TimelineSignal signal, double time, bool retroactive = false, bool emitOnce = false)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (!(time >= 0d) || double.IsInfinity(time))
            throw new TimelineFormatException($"A signal of the track '{Name}' needs a time of 0 or more seconds.");
        var marker = new SignalEmitter(this, signal, time) { Retroactive = retroactive, EmitOnce = emitOnce };
        _markers.Add(marker);
        return marker;
    }
}

/// <summary>
/// A timeline: tracks of clips and signals over a duration, played by a <see cref="PlayableDirector"/>. The
/// duration is <see cref="FixedDuration"/> when that is above 0, else the end of the last clip or marker.
/// </summary>
public sealed class TimelineAsset : EngineObject
{
    private readonly List<TrackAsset> _tracks = [];

    public TimelineAsset(string name = "Timeline") : base(name)
    {
    }

    public double FixedDuration { get; set; }

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>The tracks that make output, in order: every track of this timeline.</summary>
    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks;

    public double Duration
    {
        get
        {
            if (FixedDuration > 0d)
                return FixedDuration;
            var end = 0d;
            foreach (var track in _tracks)
            {
                foreach (var clip in track.GetClips())
                    end = Math.Max(end, clip.End);
                foreach (var marker in track.GetMarkers())
                    end = Math.Max(end, marker.Time);
            }
            return end;
        }
    }

    public T AddTrack<T>(string name, string bindingPath = "") where T : TrackAsset, new() =>
        AddTrack(new T(), name, bindingPath);

    public T AddTrack<T>(T track, string name, string bindingPath = "") where T : TrackAsset
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Timeline is not null)
            throw new InvalidOperationException($"The track '{track.Name}' already belongs to a timeline.");
        track.Name = name ?? string.Empty;
        track.BindingPath = bindingPath ?? string.Empty;
        track.Timeline = this;
        _tracks.Add(track);
        return track;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>A timeline document or a built timeline that cannot be played: an unknown kind or signal, bad values.</summary>
public sealed class TimelineFormatException(string message, Exception? inner = null) : Exception(message, inner);
