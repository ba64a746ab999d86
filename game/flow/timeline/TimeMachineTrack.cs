using System.Globalization;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Timeline;

/// <summary>
/// One clip of the time machine: a marker that names a place, or a jump to a time or to a marker, taken in every
/// frame the clip has weight while its condition allows it.
/// </summary>
public class TimeMachineBehaviour : PlayableBehaviour
{
    public enum TimeMachineAction
    {
        Marker = 0,
        JumpToTime = 1,
        JumpToMarker = 2,
    }

    public enum Condition
    {
        Always = 0,
        Never = 1,
    }

    public TimeMachineAction action;
    public Condition condition;
    public string markerToJumpTo = string.Empty;
    public string markerLabel = string.Empty;
    public float timeToJumpTo;
    public bool clipExecuted;

    public bool ConditionMet() => condition == Condition.Always;
}

public class TimeMachineClip : PlayableAsset, ITimelineClipAsset
{
    public TimeMachineBehaviour template = new();
    public TimeMachineBehaviour.TimeMachineAction action;
    public TimeMachineBehaviour.Condition condition;
    public string markerToJumpTo = string.Empty;
    public string markerLabel = string.Empty;
    public float timeToJumpTo;

    public ClipCaps clipCaps => ClipCaps.None;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner)
    {
        var playable = Playable.CreateCopy(graph, template);
        var behaviour = playable.GetBehaviour<TimeMachineBehaviour>()!;
        behaviour.action = action;
        behaviour.condition = condition;
        behaviour.markerToJumpTo = markerToJumpTo;
        behaviour.markerLabel = markerLabel;
        behaviour.timeToJumpTo = timeToJumpTo;
        return playable;
    }
}

/// <summary>
/// Sets the director's time when a jump clip has weight. A jump to a label no marker defines, or a graph played by no
/// director, is skipped and reported once per input of this playing instance instead of failing every frame.
/// </summary>
public class TimeMachineMixerBehaviour : PlayableBehaviour
{
    public Dictionary<string, double> markerClips = [];
    public PlayableDirector? director;

    private bool[] _reported = [];

    public override void OnPlayableCreate(Playable playable) => director = playable.Graph.Resolver as PlayableDirector;

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        for (var i = 0; i < playable.InputCount; i++)
        {
            if (playable.GetInputWeight(i) <= 0f || playable.GetInputBehaviour<TimeMachineBehaviour>(i) is not { clipExecuted: false } input)
                continue;
            if (input.action is not (TimeMachineBehaviour.TimeMachineAction.JumpToTime or TimeMachineBehaviour.TimeMachineAction.JumpToMarker) || !input.ConditionMet())
                continue;
            double target;
            if (input.action == TimeMachineBehaviour.TimeMachineAction.JumpToTime)
                target = input.timeToJumpTo;
            else if (!markerClips.TryGetValue(input.markerToJumpTo, out target))
            {
                ReportOnce(playable, i, $"TimeMachineMixerBehaviour: the marker '{input.markerToJumpTo}' is not defined on its track; the jump is skipped");
                continue;
            }
            if (director is null)
            {
                ReportOnce(playable, i, "TimeMachineMixerBehaviour: the graph is not played by a timeline player; the jump is skipped");
                continue;
            }
            director.Time = target;
        }
    }

    private void ReportOnce(Playable playable, int input, string message)
    {
        if (_reported.Length != playable.InputCount)
            _reported = new bool[playable.InputCount];
        if (_reported[input])
            return;
        _reported[input] = true;
        Debug.LogError(message);
    }
}

/// <summary>Jumps of the playing timeline; names its clips for the authoring tool and maps each marker label to its first clip's start.</summary>
public class TimeMachineTrack : TrackAsset
{
    public override bool CanHold(PlayableAsset asset) => asset is TimeMachineClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        var playable = Playable.Create(graph, new TimeMachineMixerBehaviour(), inputCount);
        var mixer = playable.GetBehaviour<TimeMachineMixerBehaviour>()!;
        mixer.markerClips = [];
        foreach (var clip in GetClips())
        {
            var asset = (TimeMachineClip)clip.Asset;
            switch (asset.action)
            {
                case TimeMachineBehaviour.TimeMachineAction.Marker:
                    clip.DisplayName = "● " + asset.markerLabel;
                    mixer.markerClips.TryAdd(asset.markerLabel, clip.Start);
                    break;
                case TimeMachineBehaviour.TimeMachineAction.JumpToTime:
                    clip.DisplayName = "↩ " + asset.timeToJumpTo.ToString(CultureInfo.InvariantCulture);
                    break;
                case TimeMachineBehaviour.TimeMachineAction.JumpToMarker:
                    clip.DisplayName = "↩\uFE0E  " + asset.markerToJumpTo;
                    break;
            }
        }
        return playable;
    }
}
