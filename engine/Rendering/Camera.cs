using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Rendering;

/// <summary>An orthographic camera looking down the z axis from its transform's position.</summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>The first camera on an active object of the loaded scenes, or null.</summary>
    public static Camera? Main => GameObject.FindFirstObjectByType<Camera>();

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Math.Max(value, 0f);
    }

    /// <summary>Maps a world position to the view: (0, 0) bottom left, (1, 1) top right of the screen; z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var height = _orthographicSize * 2f;
        var width = height * Screen.Width / Math.Max(Screen.Height, 1);
        var offset = world - Transform.Position;
        return new Vector3(
            width > 0 ? offset.X / width + 0.5f : 0.5f,
            height > 0 ? offset.Y / height + 0.5f : 0.5f,
            offset.Z);
    }
}
