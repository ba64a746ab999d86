using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// A sprite in the world, drawn with a tint colour by every camera whose mask holds the object's layer.
/// Renderers draw back to front by sorting layer, then sorting order, then hierarchy order. Inside a canvas the
/// canvas paints it, so what its drawing reads marks the object as a graphic's setters do.
/// </summary>
public sealed class SpriteRenderer : Behaviour, ISpriteTarget
{
    /// <summary>The tint, alpha included; white by default.</summary>
    public Color Color { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); } = Color.White;

    public Sprite? Sprite { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    /// <summary>Switches to the sprite of that name from the current sprite's atlas (an empty name shows none).</summary>
    public void SetSprite(string spriteName) => Sprite = SpriteNames.Resolve(Sprite, spriteName);

    public bool FlipX { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }
    public bool FlipY { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    public string SortingLayerName { get; set; } = SortingLayer.DEFAULT;
    public int SortingOrder { get; set; }

    /// <summary>Optional; a material whose "_EffectAmount" is above 0 draws the sprite greyed.</summary>
    public Material? Material { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    /// <summary>The world rectangle that holds the drawn sprite; a zero rectangle at the position without a sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            Span<Vector2> corners = stackalloc Vector2[4];
            WorldCorners(Sprite.Bounds, corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Place in the last frame's hierarchy walk: the tie-breaker of the draw order.</summary>
    internal int WalkIndex { get; set; }

    internal int SortingLayerValue => SortingLayer.GetLayerValue(SortingLayerName);

    /// <summary>The corners in the world of a rectangle of the sprite: bottom-left, top-left, top-right, bottom-right.</summary>
    private void WorldCorners(Rect bounds, Span<Vector2> corners)
    {
        var matrix = Transform.LocalToWorldMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(bounds.X, bounds.Y, 0), matrix));
        corners[1] = Xy(Vector3.Transform(new Vector3(bounds.X, bounds.YMax, 0), matrix));
        corners[2] = Xy(Vector3.Transform(new Vector3(bounds.XMax, bounds.YMax, 0), matrix));
        corners[3] = Xy(Vector3.Transform(new Vector3(bounds.XMax, bounds.Y, 0), matrix));
    }

    /// <summary>
    /// The draw command of the sprite with its world corners mapped to pixels: (corner − <paramref name="eye"/>) ×
    /// <paramref name="pixelsPerUnit"/> + <paramref name="centre"/>.
    /// </summary>
    internal DrawCommand ToDrawCommand(Vector2 eye, float pixelsPerUnit, Vector2 centre)
    {
        var sprite = Sprite!;
        // A trimmed sprite draws only the part its texture holds.
        Span<Vector2> corners = stackalloc Vector2[4];
        WorldCorners(sprite.DrawnPart(sprite.Bounds, FlipX, FlipY), corners);
        var source = sprite.TextureRect;
        var quad = new QuadCorners
        {
            P0 = (corners[0] - eye) * pixelsPerUnit + centre,
            P1 = (corners[1] - eye) * pixelsPerUnit + centre,
            P2 = (corners[2] - eye) * pixelsPerUnit + centre,
            P3 = (corners[3] - eye) * pixelsPerUnit + centre,
        };
        // Texture rows run from the top: the sprite's bottom edge is the rectangle's last row.
        var left = FlipX ? source.XMax : source.X;
        var right = FlipX ? source.X : source.XMax;
        var bottom = FlipY ? source.Y : source.YMax;
        var top = FlipY ? source.YMax : source.Y;
        quad.T0 = new Vector2(left, bottom);
        quad.T1 = new Vector2(left, top);
        quad.T2 = new Vector2(right, top);
        quad.T3 = new Vector2(right, bottom);
        var color = Material is { } material ? Color * material.Color : Color;
        return new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = sprite.Texture,
            Quad = quad,
            Color = color,
            Effect = Material?.Effect ?? DrawEffect.None,
            Opaque = sprite.IsOpaque && color.A >= 1f,
        };
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
