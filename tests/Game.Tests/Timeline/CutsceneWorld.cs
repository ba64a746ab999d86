using _Corvessan.Scripts.Game.Timeline;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;
using Mirelight.TestSupport;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace Mirelight.Game.Tests.Timeline;

/// <summary>A director stage with the game's track kinds and a cue journal on "Stage", in frames of 0.25 s.</summary>
internal sealed class CutsceneWorld : DirectorStage
{
    static CutsceneWorld()
    {
        GameTimelineKinds.Register();
        TimelineSignals.Register<CueJournal>("Cue", journal => journal.Cues.Add(journal.Director!.Time));
    }

    public CutsceneWorld() : base(0.25)
    {
        Cues = Stage.AddComponent<CueJournal>();
        Cues.Director = Director;
    }

    public CueJournal Cues { get; }

    /// <summary>The director's time after each of <paramref name="frames"/> frames.</summary>
    public List<double> Step(int frames)
    {
        var times = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            World.Step();
            times.Add(Director.Time);
        }
        return times;
    }

    public GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}

/// <summary>The times the "Cue" signal reached it.</summary>
internal sealed class CueJournal : Behaviour
{
    public List<double> Cues { get; } = [];
    public PlayableDirector? Director { get; set; }
}

/// <summary>Writes down the skin calls the NPC-skin clips make.</summary>
internal sealed class SkinCalls : ICutsceneNpcSkinTarget
{
    public List<string> Calls { get; } = [];

    public void SetCutsceneNpcSkin(int skinId, ENpcSkinType skinType) => Calls.Add($"set {skinType} {skinId}");

    public void ResetCutsceneNpcSkin(ENpcSkinType skinType) => Calls.Add($"reset {skinType}");
}
