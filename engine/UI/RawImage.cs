using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// A UI element that shows a whole texture stretched over its rectangle (a camera's render texture, for
/// instance); without a texture it fills the rectangle with its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set => SetTracked(ref field, value, HierarchyChange.Drawing); }

    public override void SetNativeSize()
    {
        if (Texture is not { } texture)
            return;
        var rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(0, texture.Width);
        rect.SetSizeWithCurrentAnchors(1, texture.Height);
    }

    protected override void OnPaint(UiPainter painter, Rect rect)
    {
        var texture = Texture;
        var source = texture is null ? default : new Rect(0, 0, texture.Width, texture.Height);
        painter.Texture(texture, source, rect, DrawColor);
    }
}
