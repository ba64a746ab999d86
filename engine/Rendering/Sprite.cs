using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: its rectangle (texture pixels, rows from the top), a pivot (0 to 1 across the
/// picture, y up), pixels per world unit, and 9-slice borders in pixels (left, bottom, right, top) that
/// keep their size while the middle stretches. A trimmed picture keeps only its opaque part in the texture: its
/// size, bounds and pivot stay those of the whole picture, and it draws its texture rectangle where that part lies.
/// </summary>
public sealed class Sprite : EngineObject
{
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    public Sprite(string name, Texture2D texture, Rect textureRect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, Vector4 border = default, SpriteTrim trim = default, bool isOpaque = false)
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
        if (trim.Left < 0 || trim.Bottom < 0 || trim.Right < 0 || trim.Top < 0)
            throw new ArgumentOutOfRangeException(nameof(trim), $"The trim of '{name}' must not be negative.");
        // A 9-sliced picture stretches its middle between its borders, which a trim would move.
        if (border != default && trim != default)
            throw new ArgumentException($"The sprite '{name}' has borders and cannot be trimmed.", nameof(trim));
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Trim = trim;
        IsOpaque = isOpaque;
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

    /// <summary>The transparent margins cut from the picture, in pixels.</summary>
    public SpriteTrim Trim { get; }

    /// <summary>Every pixel of the texture rectangle is fully opaque, so the sprite hides whatever lies under it.</summary>
    public bool IsOpaque { get; }

    /// <summary>The whole picture's size in pixels, trimmed margins included.</summary>
    public Vector2 Size => TextureRect.Size + new Vector2(Trim.Left + Trim.Right, Trim.Bottom + Trim.Top);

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

    /// <summary>
    /// Where the texture rectangle lies when the whole picture fills <paramref name="whole"/> (y up), mirrored
    /// inside it when the picture is drawn flipped.
    /// </summary>
    public Rect DrawnPart(Rect whole, bool flipX = false, bool flipY = false)
    {
        if (Trim == default)
            return whole;
        var size = Size;
        var scale = new Vector2(whole.Width / size.X, whole.Height / size.Y);
        var left = flipX ? Trim.Right : Trim.Left;
        var bottom = flipY ? Trim.Top : Trim.Bottom;
        return new Rect(whole.X + left * scale.X, whole.Y + bottom * scale.Y, TextureRect.Width * scale.X, TextureRect.Height * scale.Y);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>The transparent margins, in pixels, that an atlas cut from a picture: only the rest is in its texture.</summary>
public readonly record struct SpriteTrim(float Left, float Bottom, float Right, float Top);
