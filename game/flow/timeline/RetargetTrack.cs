using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Timeline;

/// <summary>Which object goes under which, both by scene path, and whether it keeps its world position.</summary>
public class TimelineRetargetData : PlayableBehaviour
{
    public string targetObjPath = string.Empty;
    public string parentObjPath = string.Empty;
    public bool stayWorldPosition;
    public bool clipExecuted;
}

public class TimelineRetargetClip : PlayableAsset
{
    public TimelineRetargetData RetargetData = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, RetargetData);
}

/// <summary>
/// Re-parents each clip's target once per play, in the first frame the clip has weight. A parent path through
/// "Characters" names the character by its second part and takes the character's first child as its third part.
/// </summary>
public class TimelineRetargetMixer : PlayableBehaviour
{
    public const string CHARACTERS_PATH_PART = "Characters";

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        for (var i = 0; i < playable.InputCount; i++)
        {
            if (playable.GetInputWeight(i) <= 0f || playable.GetInputBehaviour<TimelineRetargetData>(i) is not { clipExecuted: false } data)
                continue;
            var target = GameObject.Find(data.targetObjPath);
            if (data.parentObjPath.Contains(CHARACTERS_PATH_PART) && !RewriteCharacterPath(data))
            {
                data.clipExecuted = true;
                continue;
            }
            var parent = GameObject.Find(data.parentObjPath);
            data.clipExecuted = true;
            if (target is not null && parent is not null)
                target.Transform.SetParent(parent.Transform, data.stayWorldPosition);
        }
    }

    /// <returns>False, with the reason logged, when the path is too short or names no character: the clip is skipped.</returns>
    private static bool RewriteCharacterPath(TimelineRetargetData data)
    {
        var parts = data.parentObjPath.Split('/');
        if (parts.Length < 3)
        {
            Debug.LogError($"TimelineRetargetMixer: the parent path '{data.parentObjPath}' needs three parts; the retarget is skipped");
            return false;
        }
        var character = GameObject.Find(parts[1]);
        if (character is null)
        {
            Debug.LogError($"TimelineRetargetMixer: the parent path '{data.parentObjPath}' names no active object '{parts[1]}'; the retarget is skipped");
            return false;
        }
        if (character.Transform.ChildCount > 0)
            parts[2] = character.Transform.GetChild(0).GameObject.Name;
        data.parentObjPath = string.Join("/", parts);
        return true;
    }
}

public class TimelineRetargetTrack : TrackAsset
{
    public const string CLIP_NAME = "⋗";

    public override bool CanHold(PlayableAsset asset) => asset is TimelineRetargetClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        foreach (var clip in GetClips())
            clip.DisplayName = CLIP_NAME;
        return Playable.Create(graph, new TimelineRetargetMixer(), inputCount);
    }
}
