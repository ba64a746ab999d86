using System.Globalization;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timeline;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace _Corvessan.Scripts.Game.Timeline;

/// <summary>
/// What the NPC-skin clips dress: the level scene's cutscene skins. The level scene implements it and sets itself as
/// <see cref="CutsceneNpcSkins.Target"/> while a level plays; without a level nothing is dressed.
/// </summary>
public interface ICutsceneNpcSkinTarget
{
    void SetCutsceneNpcSkin(int skinId, ENpcSkinType skinType);

    void ResetCutsceneNpcSkin(ENpcSkinType skinType);
}

/// <summary>Where the NPC-skin clips send their calls: the playing level scene.</summary>
public static class CutsceneNpcSkins
{
    public static ICutsceneNpcSkinTarget? Target { get; set; }

    static CutsceneNpcSkins() => StaticState.RegisterReset(() => Target = null);
}

/// <summary>Changes the heroine's skins for a cutscene: set-skin and reset-skin clips, each acting once per play.</summary>
public class TimelineNpcSkinTrack : TrackAsset
{
    public const string SET_SKIN_NAME = "Set skin";
    public const string RESET_SKIN_NAME = "Reset skin";

    public override bool CanHold(PlayableAsset asset) => asset is TimelineSetNpcSkinClip or TimelineResetNpcSkinClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        foreach (var clip in GetClips())
            clip.DisplayName = clip.Asset is TimelineSetNpcSkinClip ? SET_SKIN_NAME : RESET_SKIN_NAME;
        return Playable.Create(graph, new TimelineNpcSkinMixer(), inputCount);
    }
}

/// <summary>Runs each clip's action once, in the first frame its weight is above 0.</summary>
public class TimelineNpcSkinMixer : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        for (var i = 0; i < playable.InputCount; i++)
        {
            if (playable.GetInputWeight(i) <= 0f || playable.GetInputBehaviour<TimelineNpcSkinData>(i) is not { clipExecuted: false } data)
                continue;
            data.clipExecuted = true;
            data.Execute();
        }
    }
}

/// <summary>The base of the two skin clips' behaviours; a fresh copy per play, so each acts once per play.</summary>
public class TimelineNpcSkinData : PlayableBehaviour
{
    public bool clipExecuted;

    public virtual void Execute() => clipExecuted = true;
}

public class TimelineSetNpcSkinClip : PlayableAsset
{
    public TimelineSetNpcSkinData RetargetData = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, RetargetData);
}

/// <summary>Puts on the cutscene skin of each type whose number is given; an empty or non-numeric text changes nothing.</summary>
public class TimelineSetNpcSkinData : TimelineNpcSkinData
{
    public string dressSkinId = string.Empty;
    public string hairSkinId = string.Empty;
    public string shoesSkinId = string.Empty;

    public override void Execute()
    {
        base.Execute();
        SetSkin(dressSkinId, ENpcSkinType.Dress);
        SetSkin(hairSkinId, ENpcSkinType.Hair);
        SetSkin(shoesSkinId, ENpcSkinType.Shoes);
    }

    private static void SetSkin(string skinId, ENpcSkinType skinType)
    {
        if (!string.IsNullOrEmpty(skinId) && int.TryParse(skinId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            CutsceneNpcSkins.Target?.SetCutsceneNpcSkin(id, skinType);
    }
}

public class TimelineResetNpcSkinClip : PlayableAsset
{
    public TimelineResetNpcSkinData RetargetData = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, RetargetData);
}

/// <summary>Puts the player's worn skin back on for each type that is set.</summary>
public class TimelineResetNpcSkinData : TimelineNpcSkinData
{
    public bool dress;
    public bool hair;
    public bool shoes;

    public override void Execute()
    {
        base.Execute();
        if (dress)
            CutsceneNpcSkins.Target?.ResetCutsceneNpcSkin(ENpcSkinType.Dress);
        if (hair)
            CutsceneNpcSkins.Target?.ResetCutsceneNpcSkin(ENpcSkinType.Hair);
        if (shoes)
            CutsceneNpcSkins.Target?.ResetCutsceneNpcSkin(ENpcSkinType.Shoes);
    }
}
