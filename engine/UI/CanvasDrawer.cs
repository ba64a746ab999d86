using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// Draws one canvas tree in hierarchy order (a parent before its children), multiplying canvas-group alphas down
/// the tree and intersecting the rectangles of rect masks into the clip of everything below them.
/// Each canvas keeps its commands from the frame before. Only the paths to what changed are walked: a subtree
/// nothing marked copies its slice of the old commands as it is, an object marked <see cref="PendingWork.RepaintSelf"/>
/// paints its own graphics again, and one marked <see cref="PendingWork.RepaintTree"/> paints its whole subtree.
/// </summary>
internal sealed class CanvasDrawer(DrawList frame)
{
    private readonly UiPainter _painter = new(frame);
    private DrawList _drawn = null!;

    /// <summary>Brings the canvas's commands up to date (all of them when <paramref name="repaintAll"/>) and adds them to the frame.</summary>
    public void Draw(Canvas canvas, bool repaintAll)
    {
        var drawing = canvas.Drawing;
        var root = canvas.Transform;
        if (repaintAll || (root.Pending & PendingWork.Drawing) != 0)
        {
            _drawn = drawing.Drawn;
            _painter.List = drawing.Building;
            Visit(root, 0, 0, repaintAll, 1f, default, hasClip: false);
            drawing.Swap();
        }
        frame.AddRange(drawing.Drawn.Commands);
    }

    private void Visit(Transform transform, int parentOldStart, int parentNewStart, bool repaint, float alpha, Rect clip, bool hasClip)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var building = _painter.List;
        var old = transform.Drawn;
        var oldStart = parentOldStart + old.Offset;
        var newStart = building.Count;
        var pending = transform.Pending;
        repaint |= (pending & PendingWork.RepaintTree) != 0;
        if (!repaint && (pending & PendingWork.Drawing) == 0)
        {
            building.AddRange(Old(oldStart, old.Count));
            transform.Drawn.Offset = newStart - parentNewStart;
            return;
        }
        transform.Pending = pending & ~PendingWork.Drawing;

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
        // Nothing below an invisible group shows; a fully clipped subtree neither. Whatever makes it show again
        // marks it (or an ancestor) for repainting.
        if (alpha <= 0 || (childHasClip && (childClip.Width <= 0 || childClip.Height <= 0)))
        {
            transform.Drawn = new DrawnSlice { Offset = newStart - parentNewStart };
            return;
        }
        if (repaint || (pending & PendingWork.RepaintSelf) != 0)
        {
            _painter.Alpha = alpha;
            _painter.Clip = clip;
            _painter.HasClip = hasClip;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                    graphic.Paint(_painter);
            }
        }
        else
        {
            building.AddRange(Old(oldStart, old.Own));
        }
        var own = building.Count - newStart;
        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i), oldStart, newStart, repaint, alpha, childClip, childHasClip);
        transform.Drawn = new DrawnSlice { Offset = newStart - parentNewStart, Count = building.Count - newStart, Own = own };
    }

    private ReadOnlySpan<DrawCommand> Old(int start, int count) => _drawn.Commands.Slice(start, count);
}

/// <summary>A canvas's commands of the last frame, and the list the next frame's are built in.</summary>
internal sealed class CanvasDrawing
{
    public DrawList Drawn { get; private set; } = new();

    public DrawList Building { get; private set; } = new();

    /// <summary>The built list becomes the drawn one; the old one is emptied for the next build.</summary>
    public void Swap()
    {
        (Drawn, Building) = (Building, Drawn);
        Building.Clear();
    }
}
