using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>The marker on a level's or mini-game's "BaseObjects" child: its cutscene controller, camera and timeline player.</summary>
public sealed class BaseObjects : Behaviour
{
    public PlayableDirector? playableDirector;

    [Serialized]
    public GameObject? cutsceneControllerGameObject;

    [Serialized]
    public GameObject? cameraGameObject;

    protected override void Start() => playableDirector = GameObject.FindFirstObjectByType<PlayableDirector>();
}
