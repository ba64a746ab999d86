using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>
/// The marker on a level's or mini-game's "BaseObjects" child: the objects of its cutscene controller and its
/// camera. The timeline player it points to joins with the timeline director.
/// </summary>
public sealed class BaseObjects : Behaviour
{
    [Serialized]
    public GameObject? cutsceneControllerGameObject;

    [Serialized]
    public GameObject? cameraGameObject;
}
