using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>A part of the sprite by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>
/// A UI picture: a sprite (or a plain colour without one) in its rectangle, simple, 9-sliced or filled.
/// A sprite's pixels count as canvas units at 100 pixels per unit.
/// </summary>
public class Image : Graphic, ILayoutElement, ISpriteTarget
{
    /// <summary>Sprite pixels per unit that show one sprite pixel as one canvas unit.</summary>
    public const float REFERENCE_PIXELS_PER_UNIT = 100f;

    public Sprite? Sprite { get; set => SetTracked(ref field, value, HierarchyChange.Drawing | HierarchyChange.Layout); }

    /// <summary>Switches to the sprite of that name from the current sprite's atlas (an empty name shows none).</summary>
    public void SetSprite(string spriteName) => Sprite = SpriteNames.Resolve(Sprite, spriteName);

    public ImageType Type { get; set => SetTracked(ref field, value, HierarchyChange.Drawing | HierarchyChange.Layout); } = ImageType.Simple;

    public FillMethod FillMethod { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    /// <summary>For <see cref="FillMethod.Radial360"/>: the sweep turns clockwise.</summary>
    public bool FillClockwise { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); } = true;

    /// <summary>How much of the picture is shown, from 0 to 1 (a countdown ring empties it).</summary>
    public float FillAmount
    {
        get;
        set => SetTracked(ref field, Math.Clamp(value, 0f, 1f), HierarchyChange.Drawing);
    } = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    /// <summary>The sprite's size in canvas units; zero without a sprite.</summary>
    public Vector2 NativeSize => Sprite is { } sprite ? sprite.Size * (REFERENCE_PIXELS_PER_UNIT / sprite.PixelsPerUnit) : Vector2.Zero;

    public override void SetNativeSize()
    {
        if (Sprite is null)
            return;
        var rect = RectTransform;
        var size = NativeSize;
        rect.SetSizeWithCurrentAnchors(0, size.X);
        rect.SetSizeWithCurrentAnchors(1, size.Y);
    }

    public float MinWidth => Type == ImageType.Sliced && Sprite is { } s ? (s.Border.X + s.Border.Z) * Units(s) : 0;
    public float MinHeight => Type == ImageType.Sliced && Sprite is { } s ? (s.Border.Y + s.Border.W) * Units(s) : 0;
    public float PreferredWidth => NativeSize.X;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    protected override void OnPaint(UiPainter painter, Rect rect)
    {
        var color = DrawColor;
        var sprite = Sprite;
        if (sprite is null)
        {
            if (Type == ImageType.Filled)
                PaintFilled(painter, null, default, rect, color);
            else
                painter.Fill(rect, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                PaintSliced(painter, sprite, rect, color);
                break;
            case ImageType.Filled:
                PaintFilled(painter, sprite.Texture, sprite.TextureRect, sprite.DrawnPart(Fit(rect, sprite)), color);
                break;
            default:
                painter.Texture(sprite.Texture, sprite.TextureRect, sprite.DrawnPart(Fit(rect, sprite)), color);
                break;
        }
    }

    private static float Units(Sprite sprite) => REFERENCE_PIXELS_PER_UNIT / sprite.PixelsPerUnit;

    private Rect Fit(Rect rect, Sprite sprite)
    {
        if (!PreserveAspect || sprite.Size.Y <= 0 || rect.Height <= 0)
            return rect;
        var aspect = sprite.Size.X / sprite.Size.Y;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }

    private static void PaintSliced(UiPainter painter, Sprite sprite, Rect rect, Color color)
    {
        var units = Units(sprite);
        var border = sprite.Border * units;
        // Borders wider than the rectangle shrink together so that the slices never overlap.
        var shrinkX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        var shrinkY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.X, rect.X + border.X * shrinkX, rect.XMax - border.Z * shrinkX, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + border.Y * shrinkY, rect.YMax - border.W * shrinkY, rect.YMax];
        var source = sprite.TextureRect;
        var b = sprite.Border;
        // Texture rows run from the top, so the sprite's bottom border is the source's last rows.
        Span<float> us = [source.X, source.X + b.X, source.XMax - b.Z, source.XMax];
        Span<float> vs = [source.YMax, source.YMax - b.Y, source.Y + b.W, source.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var local = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                var slice = new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                if (slice.Width > 0 && slice.Height > 0)
                    painter.Texture(sprite.Texture, slice, local, color);
            }
        }
    }

    private void PaintFilled(UiPainter painter, Texture2D? texture, Rect source, Rect rect, Color color)
    {
        var amount = FillAmount;
        if (amount <= 0)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * amount;
                var x = FillOrigin == 1 ? rect.XMax - width : rect.X;
                var part = new Rect(x, rect.Y, width, rect.Height);
                var u = FillOrigin == 1 ? source.XMax - source.Width * amount : source.X;
                painter.Texture(texture, new Rect(u, source.Y, source.Width * amount, source.Height), part, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var height = rect.Height * amount;
                var y = FillOrigin == 1 ? rect.YMax - height : rect.Y;
                var part = new Rect(rect.X, y, rect.Width, height);
                var v = FillOrigin == 1 ? source.Y : source.YMax - source.Height * amount;
                painter.Texture(texture, new Rect(source.X, v, source.Width, source.Height * amount), part, color);
                break;
            }
            default:
                PaintRadial(painter, texture, source, rect, color, amount);
                break;
        }
    }

    // The sweep is cut into four quarter turns around the centre, each drawn as one quad (a triangle when the
    // cut falls on the first half of its edge).
    private void PaintRadial(UiPainter painter, Texture2D? texture, Rect source, Rect rect, Color color, float amount)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var direction = FillClockwise ? 1f : -1f;
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var part = Math.Clamp(amount * 4f - quarter, 0f, 1f);
            if (part <= 0)
                break;
            // Unit directions of the quarter's start edge midpoint and its end edge midpoint, turning from the top.
            var start = Turn(new Vector2(0, 1), quarter * direction);
            var end = Turn(new Vector2(0, 1), (quarter + 1) * direction);
            var corner = start + end;
            var startPoint = centre + start * half;
            var cornerPoint = centre + corner * half;
            var angle = part * MathF.PI * 0.5f;
            Vector2 cut;
            if (angle <= MathF.PI * 0.25f)
            {
                cut = startPoint + end * half * MathF.Tan(angle);
                painter.Quad(texture, source, centre, startPoint, cut, cut, rect, color);
            }
            else
            {
                cut = centre + (end + start * MathF.Tan(MathF.PI * 0.5f - angle)) * half;
                painter.Quad(texture, source, centre, startPoint, cornerPoint, cut, rect, color);
            }
        }
    }

    // A quarter turn clockwise per step (negative steps turn anticlockwise), on the axis-aligned unit vectors.
    private static Vector2 Turn(Vector2 v, float quarters)
    {
        var steps = ((int)quarters % 4 + 4) % 4;
        for (var i = 0; i < steps; i++)
            v = new Vector2(v.Y, -v.X);
        return v;
    }
}
