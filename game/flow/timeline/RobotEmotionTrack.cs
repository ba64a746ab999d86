/*
 * Switches a robot's face object from timeline clips. Each clip copies its emotion into a
 * playable, and the track creates one mixer over all of them. Every frame the mixer gathers the
 * objects below the bound robot's face root, then applies the emotion of each input that has just
 * begun playing. The list of already applied inputs carries over between frames, so a face is set
 * once per start and not every frame.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Timeline;

public enum ERobotEmotion
{
    _1_Neutral = 1,
    _2_Surprised = 2,
    _3_Enamoured = 3,
    _4_PokerFace = 4,
    _5_Cry = 5,
    _6_Phone = 6,
    _7_Empty = 7,
    _8_Broken = 8,
    _9_Angry = 9,
    _10_Expletive = 10,
}

public class RobotEmotionChangerClipData : PlayableBehaviour
{
    public ERobotEmotion emotion;
}

public class RobotEmotionChangerClip : PlayableAsset
{
    public RobotEmotionChangerClipData data = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, data);
}

/// <summary>
/// Shows the face of each clip's emotion when the clip starts playing: of the objects below the bound robot's
/// "robot_base/robot_top", only the one of that face name stays on. A clip applies again each time it starts again.
/// </summary>
public class RobotEmotionChangerMixer : PlayableBehaviour
{
    public const string FACES_PATH = "robot_base/robot_top";

    /// <summary>
    /// Face numbers do not follow the enum's: _2_Surprised maps to em_06, while em_02 belongs to
    /// _9_Angry.
    /// </summary>
    private readonly Dictionary<ERobotEmotion, string> _emotionDict = new()
    {
        [ERobotEmotion._1_Neutral] = "em_01",
        [ERobotEmotion._2_Surprised] = "em_06",
        [ERobotEmotion._3_Enamoured] = "em_03",
        [ERobotEmotion._4_PokerFace] = "em_08",
        [ERobotEmotion._5_Cry] = "em_07",
        [ERobotEmotion._6_Phone] = "em_09",
        [ERobotEmotion._7_Empty] = string.Empty,
        [ERobotEmotion._8_Broken] = "em_05",
        [ERobotEmotion._9_Angry] = "em_02",
        [ERobotEmotion._10_Expletive] = "em_04",
    };

    /// <summary>
    /// Keys of inputs whose face is already applied; a key leaves the list when its input stops
    /// playing.
    /// </summary>
    private readonly List<int> _emotionsIds = [];
    private readonly List<Transform> _faces = [];

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is null)
            return;
        var robot = (GameObject)playerData;
        var top = robot.Transform.Find(FACES_PATH);
        if (top is null)
            return;
        // The list is a reused buffer, refilled each frame so that it matches the robot's current
        // children.
        _faces.Clear();
        CollectBelow(top);
        for (var i = 0; i < playable.InputCount; i++)
        {
            // Combines robot and input, so binding another robot applies the face afresh. Example:
            // instance id 100 and input 2 give 102.
            var key = robot.GetInstanceID() + i;
            // A missing input yields null, which also differs from Playing, so it is skipped like
            // a stopped one.
            if (playable.GetInput(i)?.PlayState != PlayState.Playing)
            {
                _emotionsIds.Remove(key);
                continue;
            }
            if (_emotionsIds.Contains(key))
                continue;
            // If two inputs start in the same frame, both are applied in index order and the
            // higher index decides the face.
            _emotionsIds.Add(key);
            var emotion = playable.GetInputBehaviour<RobotEmotionChangerClipData>(i)!.emotion;
            var face = _emotionDict.GetValueOrDefault(emotion, string.Empty);
            foreach (var candidate in _faces)
                candidate.GameObject.SetActive(candidate.GameObject.Name == face);
        }
    }

    public override void OnPlayableDestroy(Playable playable) => _emotionsIds.Clear();

    /// <summary>
    /// Walks the whole subtree depth first, so faces nested deeper than direct children are found
    /// too.
    /// </summary>
    private void CollectBelow(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            _faces.Add(child);
            CollectBelow(child);
        }
    }
}

/// <summary>Switches the faces of the robot bound to it; names each clip after its emotion.</summary>
public class RobotEmotionChangerTrack : TrackAsset
{
    public override bool CanHold(PlayableAsset asset) => asset is RobotEmotionChangerClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        foreach (var clip in GetClips())
        {
            // Example: _1_Neutral becomes "1_Neutral". A value outside the enum has no name, so it
            // shows as "None".
            var name = Enum.GetName(((RobotEmotionChangerClip)clip.Asset).data.emotion) ?? string.Empty;
            clip.DisplayName = name.Length < 2 ? "None" : name[1..];
        }
        return Playable.Create(graph, new RobotEmotionChangerMixer(), inputCount);
    }
}
