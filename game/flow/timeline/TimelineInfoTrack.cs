using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Timeline;

/// <summary>Keeps the director of the graph it plays in.</summary>
public class TimelineInfoBehaviour : PlayableBehaviour
{
    public PlayableDirector? director;

    public override void OnPlayableCreate(Playable playable) => director = playable.Graph.Resolver as PlayableDirector;
}

public class TimelineInfoClip : PlayableAsset, ITimelineClipAsset
{
    public ClipCaps clipCaps => ClipCaps.None;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.Create(graph, new TimelineInfoBehaviour());
}

/// <summary>
/// An authoring aid: <see cref="info"/> lists, per track of its timeline, the scene path of the object bound to it, as
/// the timeline's authors recorded it. A running game only keeps the director; nothing here records paths, since
/// there is no authoring tool in the game.
/// </summary>
public class TimelineInfoTrack : TrackAsset
{
    [NonSerialized] public PlayableDirector? director;
    public List<TLInfo> info = [];

    public override bool CanHold(PlayableAsset asset) => asset is TimelineInfoClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        var mixer = Playable.Create(graph, new TimelineInfoBehaviour(), inputCount);
        director = mixer.GetBehaviour<TimelineInfoBehaviour>()!.director;
        return mixer;
    }

    public class TLInfo
    {
        public string bindingName = string.Empty;
        public string bingingObject = string.Empty;
    }
}
