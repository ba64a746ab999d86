using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// The base of the UI's visible elements: anything drawn inside its rect transform with a tint colour. A graphic
/// that is a raycast target catches pointer events over its rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint, alpha included; white by default.</summary>
    public Color Color { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional; a material whose "_EffectAmount" is above 0 draws the graphic greyed.</summary>
    public Material? Material { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    /// <summary>A control's state tint (pressed, disabled) over <see cref="Color"/>; white when none applies.</summary>
    public Color StateTint { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); } = Color.White;

    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>The canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>The colour drawn: tint, state tint and the material's colour.</summary>
    protected Color DrawColor => Color * StateTint * (Material?.Color ?? Color.White);

    protected override void Awake() => GameObject.EnsureRectTransform();

    /// <summary>Sizes the rect transform to the graphic's natural size (a sprite's pixels, for instance).</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>True when the screen point lies on this graphic's rectangle.</summary>
    public virtual bool Contains(Vector2 screenPoint)
    {
        var local = RectTransform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return RectTransform.Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal void Paint(UiPainter painter)
    {
        painter.Begin(RectTransform);
        painter.Effect = Material?.Effect ?? DrawEffect.None;
        OnPaint(painter, RectTransform.Rect);
    }

    /// <summary>Adds the graphic's drawing for its local rectangle.</summary>
    protected abstract void OnPaint(UiPainter painter, Rect rect);
}
