/*
 * Runs one playback of a timeline. Build takes a snapshot of clip spans, blend lengths, bindings
 * and marker order, so later edits to the asset's timing do not reach a running instance. The
 * caller then drives it with SetPlaying, Evaluate for weights and behaviours, and FireSpan or
 * FireRetroactive for signals. User callbacks can stop or replace the graph, so the caller passes
 * the director's generation number, and a false result means that number changed and the caller
 * must stop using this instance. Exceptions from behaviours and signals are logged and do not end
 * the playback.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Timeline;

/// <summary>
/// One playing instance of a timeline: its graph (a mixer per track, a playable per clip), each track's bound object,
/// and the signal markers in time order with the receivers they reach.
/// </summary>
internal sealed class TimelineInstance
{
    private readonly TrackState[] _tracks;
    private readonly BoundSignal[] _signals;

    private TimelineInstance(PlayableGraph graph, double duration, TrackState[] tracks, BoundSignal[] signals) =>
        (Graph, Duration, _tracks, _signals) = (graph, duration, tracks, signals);

    public PlayableGraph Graph { get; }
    public double Duration { get; }

    /// <summary>Builds the graph for <paramref name="director"/>: mixers first, then each clip's playable as the mixer's input.</summary>
    public static TimelineInstance Build(PlayableDirector director, TimelineAsset asset)
    {
        var graph = new PlayableGraph(director);
        var owner = director.GameObject;
        var duration = asset.Duration;
        try
        {
            var tracks = new List<TrackState>(asset.Tracks.Count);
            var signals = new List<BoundSignal>();
            foreach (var track in asset.Tracks)
            {
                // The binding is looked up once per playback, so binding the track to another
                // object later has no effect on this instance.
                var binding = director.GetGenericBinding(track);
                var clips = track.GetClips();
                var mixer = track.CreateTrackMixer(graph, owner, clips.Count);
                mixer.Duration = duration;
                var states = new ClipState[clips.Count];
                for (var i = 0; i < clips.Count; i++)
                {
                    var input = clips[i].Asset.CreatePlayable(graph, owner);
                    input.Duration = clips[i].Duration;
                    mixer.ConnectInput(i, input);
                    states[i] = ClipState.Of(clips, i, input);
                }
                tracks.Add(new TrackState(mixer, binding, states));
                // Signals need a GameObject: the bound object itself, the object that holds the
                // bound component, or the director's own object when the track is unbound.
                var receiver = binding as GameObject ?? (binding as Component)?.GameObject ?? owner;
                foreach (var marker in track.GetMarkers())
                    signals.Add(new BoundSignal(marker, receiver));
            }
            // OrderBy is stable, so markers with equal times keep their track order and, within a
            // track, the order in which they were added. FireSpan and FireRetroactive rely on this
            // sorting to stop early.
            return new TimelineInstance(graph, duration, [.. tracks], [.. signals.OrderBy(s => s.Marker.Time)]);
        }
        catch
        {
            // A clip or mixer that throws while being created would otherwise leave a half-built
            // graph behind, as the caller never receives it.
            graph.Destroy();
            throw;
        }
    }

    /// <summary>Starts or resumes the mixers and the clips the play head is in.</summary>
    public void SetPlaying(bool playing)
    {
        var state = playing ? PlayState.Playing : PlayState.Paused;
        var info = new FrameData(0f, 1f);
        foreach (var track in _tracks)
        {
            Switch(track.Mixer, state, info);
            foreach (var clip in track.Clips)
            {
                // Clips outside the play head stay paused. Inside starts false, so before the
                // first Evaluate this switches only the mixers, and Evaluate starts the clips.
                if (clip.Inside)
                    Switch(clip.Playable, state, info);
            }
        }
    }

    /// <summary>Weights, play states and processing of every track at <paramref name="time"/>; false when a callback replaced or stopped the graph.</summary>
    public bool Evaluate(PlayableDirector director, double time, float deltaTime, int generation)
    {
        // Lets a clip that reaches the timeline's end hold its last frame. In a timeline of 5
        // seconds, a clip from 3 to 5 is still inside at time 5, while one from 1 to 3 has already
        // left at time 3.
        var atEnd = time >= Duration;
        foreach (var track in _tracks)
        {
            var mixer = track.Mixer;
            var clips = track.Clips;
            for (var i = 0; i < clips.Length; i++)
            {
                // The ref is needed because ClipState is a struct: with a copy, Inside would stay
                // false in the array and the clip would never be paused on leaving.
                ref var clip = ref clips[i];
                var inside = clip.Contains(time, atEnd, Duration);
                var weight = inside ? clip.WeightAt(time) : 0f;
                mixer.SetInputWeight(i, weight);
                // Local time is set for clips outside their span too, so it is negative before the
                // start: at time 1.5 a clip starting at 2 gets -0.5.
                clip.Playable.Time = time - clip.Start;
                if (inside == clip.Inside)
                    continue;
                // Recorded before the callback runs, so each crossing of the clip's edge is
                // handled once even if the callback throws.
                clip.Inside = inside;
                Switch(clip.Playable, inside ? PlayState.Playing : PlayState.Paused, new FrameData(deltaTime, weight));
                if (director.Generation != generation)
                    return false;
            }
            // A second pass, so that every weight and play state of the track is settled before a
            // behaviour processes its frame.
            for (var i = 0; i < clips.Length; i++)
            {
                var input = clips[i].Playable;
                if (input.PlayState == PlayState.Playing && !Process(input, new FrameData(deltaTime, mixer.GetInputWeight(i)), track.Binding, director, generation))
                    return false;
            }
            // The mixer comes after its inputs, so it can combine what they produced, and it is
            // processed even when no clip is inside.
            if (!Process(mixer, new FrameData(deltaTime, 1f), track.Binding, director, generation))
                return false;
        }
        return true;
    }

    /// <summary>Fires, in time order, the markers in [from, to] (or (from, to] when not inclusive); false when a signal replaced or stopped the graph.</summary>
    public bool FireSpan(PlayableDirector director, double from, double to, bool inclusive, int generation)
    {
        for (var i = 0; i < _signals.Length; i++)
        {
            var time = _signals[i].Marker.Time;
            if (time > to)
                break;
            // The open start keeps neighbouring spans from firing a marker twice: with (1, 2] and
            // then (2, 3], a marker at 2 fires only in the first. The inclusive form is for a span
            // whose start has not been covered yet.
            if (inclusive ? time < from : time <= from)
                continue;
            if (!Fire(ref _signals[i], director, generation))
                return false;
        }
        return true;
    }

    /// <summary>Fires the retroactive markers before <paramref name="start"/>, for a playback that began after them.</summary>
    public bool FireRetroactive(PlayableDirector director, double start, int generation)
    {
        // A marker exactly at the start is left out here; an inclusive FireSpan from that time
        // fires it.
        for (var i = 0; i < _signals.Length && _signals[i].Marker.Time < start; i++)
        {
            if (_signals[i].Marker.Retroactive && !Fire(ref _signals[i], director, generation))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the signal by ref so that its flags persist in the array. Returns true when nothing
    /// was raised, since the graph cannot have changed.
    /// </summary>
    private static bool Fire(ref BoundSignal signal, PlayableDirector director, int generation)
    {
        var marker = signal.Marker;
        if (marker.EmitOnce && signal.Fired)
            return true;
        // Set before the receiver is checked or called, so an EmitOnce marker is used up even if
        // its receiver is destroyed or its method throws.
        signal.Fired = true;
        if (!EngineObject.Exists(signal.Receiver))
            return true;
        try
        {
            // The missing component is reported once per marker and instance, so a looping
            // timeline does not repeat the warning.
            if (!marker.Signal.Raise(signal.Receiver) && !signal.Warned)
            {
                signal.Warned = true;
                Log.Warning($"The timeline signal '{marker.Signal.Name}' reached '{signal.Receiver.Name}', which has no {marker.Signal.ReceiverType.Name}.");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return director.Generation == generation;
    }

    /// <summary>
    /// The generation is compared even after an exception, because the behaviour may have stopped
    /// the director before it threw.
    /// </summary>
    private static bool Process(Playable playable, FrameData info, object? binding, PlayableDirector director, int generation)
    {
        if (playable.Behaviour is not { } behaviour)
            return true;
        try
        {
            behaviour.ProcessFrame(playable, info, binding);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return director.Generation == generation;
    }

    /// <summary>
    /// Does nothing when the state is already right, so play and pause callbacks come only on a
    /// change. The new state is stored first, so the callback sees it and a throwing callback is
    /// not retried.
    /// </summary>
    private static void Switch(Playable playable, PlayState state, FrameData info)
    {
        if (playable.PlayState == state)
            return;
        playable.PlayState = state;
        if (playable.Behaviour is not { } behaviour)
            return;
        try
        {
            if (state == PlayState.Playing)
                behaviour.OnBehaviourPlay(playable, info);
            else
                behaviour.OnBehaviourPause(playable, info);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private sealed record TrackState(Playable Mixer, object? Binding, ClipState[] Clips);

    private struct BoundSignal(SignalEmitter marker, GameObject receiver)
    {
        public readonly SignalEmitter Marker = marker;
        public readonly GameObject Receiver = receiver;
        public bool Fired;
        public bool Warned;
    }

    /// <summary>A clip's span and blend lengths, fixed when the graph is built, and whether the play head is inside it.</summary>
    private struct ClipState
    {
        public Playable Playable;
        public double Start;
        public double End;
        public double In;
        public double Out;
        public bool Inside;

        /// <summary>
        /// Widens the eases to cover overlaps with other blending clips. With A from 0 to 4 and B
        /// from 3 to 6, A fades out and B fades in over 1 second; at 3.25 their weights are 0.75
        /// and 0.25.
        /// </summary>
        public static ClipState Of(IReadOnlyList<TimelineClip> clips, int index, Playable playable)
        {
            var clip = clips[index];
            var state = new ClipState { Playable = playable, Start = clip.Start, End = clip.End, In = clip.EaseInDuration, Out = clip.EaseOutDuration };
            // Without blending both lengths are 0, so the weight is 1 for as long as the clip is
            // inside.
            if ((clip.Caps & ClipCaps.Blending) == 0)
                return state with { In = 0d, Out = 0d };
            foreach (var other in clips)
            {
                if (other == clip || (other.Caps & ClipCaps.Blending) == 0)
                    continue;
                // Capped at this clip's own end for a neighbour that outlasts it: a clip from 3 to
                // 6 within one from 0 to 10 gets 6 - 3 = 3 seconds. Clips with equal starts match
                // neither test and do not blend with each other.
                if (other.Start < clip.Start && other.End > clip.Start)
                    state.In = Math.Max(state.In, Math.Min(other.End, clip.End) - clip.Start);
                if (other.Start > clip.Start && other.Start < clip.End)
                    state.Out = Math.Max(state.Out, clip.End - other.Start);
            }
            return state;
        }

        /// <summary>Inside from the start up to the end; a clip that reaches the timeline's end stays inside there.</summary>
        public readonly bool Contains(double time, bool atEnd, double duration) =>
            time >= Start && (time < End || (atEnd && End >= duration));

        /// <summary>
        /// Takes the lower of the two ramps; a length of 0 is skipped, which also avoids dividing
        /// by it. For a clip from 1 to 5 with In 2 and Out 1, time 2 gives 0.5 and time 4.75 gives
        /// 0.25.
        /// </summary>
        public readonly float WeightAt(double time)
        {
            var weight = 1d;
            if (In > 0d)
                weight = Math.Min(weight, (time - Start) / In);
            if (Out > 0d)
                weight = Math.Min(weight, (End - time) / Out);
            return (float)Math.Clamp(weight, 0d, 1d);
        }
    }
}
