using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// Draws one canvas tree in hierarchy order (a parent before its children), multiplying canvas-group alphas down
/// the tree and intersecting the rectangles of rect masks into the clip of everything below them. Sprite
/// renderers in the tree (a figure shown in a screen) are drawn in the same order, at their world corners.
/// </summary>
internal sealed class CanvasDrawer(DrawList list)
{
    private readonly UiPainter _painter = new(list);

    public void Draw(Canvas canvas) => DrawTree(canvas.Transform, 1f, default, hasClip: false);

    private void DrawTree(Transform transform, float alpha, Geometry.Rect clip, bool hasClip)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
        var childClip = clip;
        var childHasClip = hasClip;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask { IsActiveAndEnabled: true } when transform is RectTransform rect:
                    childClip = hasClip ? clip.Intersect(rect.WorldRect) : rect.WorldRect;
                    childHasClip = true;
                    break;
            }
        }
        // Nothing below an invisible group shows; a fully clipped subtree neither.
        if (alpha <= 0 || (childHasClip && (childClip.Width <= 0 || childClip.Height <= 0)))
            return;
        _painter.Alpha = alpha;
        _painter.Clip = clip;
        _painter.HasClip = hasClip;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                graphic.Paint(_painter);
            else if (components[i] is SpriteRenderer { IsActiveAndEnabled: true, Sprite: not null } sprite)
                _painter.Sprite(sprite);
        }
        for (var i = 0; i < transform.ChildCount; i++)
            DrawTree(transform.GetChild(i), alpha, childClip, childHasClip);
    }
}
