using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: its rectangle (texture pixels, rows from the top), a pivot (0 to 1 across the
/// rectangle, y up), pixels per world unit, and 9-slice borders in pixels (left, bottom, right, top) that
/// keep their size while the middle stretches.
/// </summary>
public sealed class Sprite : EngineObject
{
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    public Sprite(string name, Texture2D texture, Rect textureRect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, Vector4 border = default)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (textureRect.Width <= 0 || textureRect.Height <= 0 || textureRect.X < 0 || textureRect.Y < 0
            || textureRect.XMax > texture.Width || textureRect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(textureRect), $"The sprite '{name}' must lie inside its {texture.Width} x {texture.Height} texture.");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0
            || border.X + border.Z > textureRect.Width || border.Y + border.W > textureRect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"The borders of '{name}' do not fit inside the sprite.");
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(string name, Texture2D texture, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, Vector4 border = default) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public Texture2D Texture { get; }

    /// <summary>The atlas the sprite was added to; null for a loose sprite.</summary>
    public SpriteAtlas? Atlas { get; internal set; }
    public Rect TextureRect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top borders in pixels.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The size in pixels.</summary>
    public Vector2 Size => TextureRect.Size;

    /// <summary>The rectangle in world units around the pivot.</summary>
    public Rect Bounds
    {
        get
        {
            var size = Size / PixelsPerUnit;
            var min = -Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
