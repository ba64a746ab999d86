using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis from its transform's position over the whole virtual screen,
/// or over the whole of its <see cref="TargetTexture"/> while one is set. Cameras draw in the order of their
/// <see cref="Depth"/>, each the sprite renderers of the layers in its mask.
/// </summary>
public sealed class Camera : Behaviour
{
    public const int EVERYTHING = ~0;

    private float _orthographicSize = 5f;

    /// <summary>The first camera on an active object of the loaded scenes, or null.</summary>
    public static Camera? Main => GameObject.FindFirstObjectByType<Camera>();

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Math.Max(value, 0f);
    }

    /// <summary>The object layers this camera draws, one bit per layer; all of them by default.</summary>
    public int CullingMask { get; set; } = EVERYTHING;

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// The colour the screen is cleared with when this is the first camera to draw on it; a target texture is
    /// cleared with the colour of the first camera drawing into it in the frame.
    /// </summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>While set, the camera draws into this texture instead of the screen, in the texture's pixels.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The size in pixels of what the camera draws into: its target texture, or the virtual screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The view's width over its height: the target texture's, or the virtual screen's.</summary>
    public float Aspect => (float)PixelWidth / Math.Max(PixelHeight, 1);

    /// <summary>Pixels (of the screen or the target texture) per world unit.</summary>
    public float PixelsPerUnit => _orthographicSize > 0 ? PixelHeight / (2f * _orthographicSize) : 0f;

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Maps a world position to the view: (0, 0) bottom left, (1, 1) top right of the screen; z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var height = _orthographicSize * 2f;
        var width = height * Aspect;
        var offset = world - Transform.Position;
        return new Vector3(
            width > 0 ? offset.X / width + 0.5f : 0.5f,
            height > 0 ? offset.Y / height + 0.5f : 0.5f,
            offset.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var height = _orthographicSize * 2f;
        var position = Transform.Position;
        return new Vector3(position.X + (viewport.X - 0.5f) * height * Aspect, position.Y + (viewport.Y - 0.5f) * height, position.Z + viewport.Z);
    }

    /// <summary>Maps a world position to pixels (of the screen or the target texture) from the bottom-left; z is the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(PixelWidth, 1), screen.Y / Math.Max(PixelHeight, 1), screen.Z));
}
