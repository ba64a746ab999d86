using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// Draws one canvas tree in hierarchy order (a parent before its children), multiplying canvas-group alphas down
/// the tree and intersecting the rectangles of rect masks into the clip of everything below them. Sprite
/// renderers in the tree (a figure shown in a screen) paint with their object's own graphics, at their world corners.
/// Each canvas keeps its commands from the frame before, every subtree's in one slice (its own graphics', then
/// its children's in order), and only the paths to what changed are walked: an object marked
/// <see cref="PendingWork.RepaintSelf"/> paints its own graphics again in place of its old ones; one marked
/// <see cref="PendingWork.RepaintTree"/> paints its subtree again; one whose children came, went or moved puts
/// its slice together again from its children's old slices. Whatever nothing marked stays as it was.
/// When the canvas's commands sit where they sat in the frame's list the frame before, the frame keeps them and
/// takes the same changes; otherwise they are copied in.
/// </summary>
internal sealed class CanvasDrawer(DrawList frame)
{
    private readonly UiPainter _painter = new(frame);
    private readonly DrawList _aside = new();
    private DrawList _kept = null!;
    private int _frameStart;
    private bool _inFrame;

    /// <summary>Brings the canvas's commands up to date (all of them when <paramref name="repaintAll"/>) and adds them to the frame.</summary>
    public void Draw(Canvas canvas, bool repaintAll)
    {
        _kept = canvas.Drawing;
        var last = canvas.InFrame;
        _frameStart = frame.Count;
        _inFrame = last.Generation == frame.Generation - 1 && last.Start == _frameStart && last.Count == _kept.Count
            && frame.KeepFromLastFrame(last.Count);
        Update(canvas.Transform, 0, repaintAll, 1f, default, hasClip: false);
        if (!_inFrame)
            frame.AddRange(_kept.Commands);
        canvas.InFrame = new FrameRun(_frameStart, _kept.Count, frame.Generation);
    }

    private void Replace(int start, int count, ReadOnlySpan<DrawCommand> with)
    {
        _kept.Replace(start, count, with);
        if (_inFrame)
            frame.Replace(_frameStart + start, count, with);
    }

    // Brings the slice of the kept commands that starts at `start` up to date for this subtree; returns its length.
    private int Update(Transform transform, int start, bool repaint, float alpha, Rect clip, bool hasClip)
    {
        var old = transform.Drawn;
        var pending = transform.Pending;
        if (!repaint && (pending & PendingWork.Drawing) == 0)
            return old.Count;
        if (repaint || (pending & (PendingWork.RepaintTree | PendingWork.ChildrenChanged)) != 0 || !transform.GameObject.ActiveInHierarchy)
        {
            _aside.Clear();
            _painter.List = _aside;
            Build(transform, start - old.Offset, 0, repaint, alpha, clip, hasClip);
            Replace(start, old.Count, _aside.Commands);
            transform.Drawn.Offset = old.Offset;
            return _aside.Count;
        }
        transform.Pending = pending & ~PendingWork.Drawing;
        if (!Context(transform, ref alpha, clip, hasClip, out var childClip, out var childHasClip))
        {
            Replace(start, old.Count, []);
            transform.Drawn = new DrawnSlice { Offset = old.Offset };
            return 0;
        }
        var own = old.Own;
        if ((pending & PendingWork.RepaintSelf) != 0)
        {
            _aside.Clear();
            _painter.List = _aside;
            PaintOwn(transform, alpha, clip, hasClip);
            Replace(start, old.Own, _aside.Commands);
            own = _aside.Count;
        }
        var position = start + own;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var count = Update(child, position, false, alpha, childClip, childHasClip);
            child.Drawn.Offset = position - start;
            position += count;
        }
        transform.Drawn = new DrawnSlice { Offset = old.Offset, Count = position - start, Own = own };
        return position - start;
    }

    // Writes the subtree's slice at the end of the list being built, from the kept slices of what nothing marked.
    private void Build(Transform transform, int parentOldStart, int parentNewStart, bool repaint, float alpha, Rect clip, bool hasClip)
    {
        var building = _painter.List;
        var old = transform.Drawn;
        var oldStart = parentOldStart + old.Offset;
        var newStart = building.Count;
        if (!transform.GameObject.ActiveInHierarchy)
        {
            transform.Drawn = new DrawnSlice { Offset = newStart - parentNewStart };
            return;
        }
        var pending = transform.Pending;
        repaint |= (pending & PendingWork.RepaintTree) != 0;
        if (!repaint && (pending & PendingWork.Drawing) == 0)
        {
            building.AddRange(_kept.Commands.Slice(oldStart, old.Count));
            transform.Drawn.Offset = newStart - parentNewStart;
            return;
        }
        transform.Pending = pending & ~PendingWork.Drawing;
        if (!Context(transform, ref alpha, clip, hasClip, out var childClip, out var childHasClip))
        {
            transform.Drawn = new DrawnSlice { Offset = newStart - parentNewStart };
            return;
        }
        if (repaint || (pending & PendingWork.RepaintSelf) != 0)
            PaintOwn(transform, alpha, clip, hasClip);
        else
            building.AddRange(_kept.Commands.Slice(oldStart, old.Own));
        var own = building.Count - newStart;
        for (var i = 0; i < transform.ChildCount; i++)
            Build(transform.GetChild(i), oldStart, newStart, repaint, alpha, childClip, childHasClip);
        transform.Drawn = new DrawnSlice { Offset = newStart - parentNewStart, Count = building.Count - newStart, Own = own };
    }

    // The alpha and clip of the object's subtree; false when nothing of it shows (an invisible group, an empty clip).
    // Whatever makes it show again marks the object or an ancestor for repainting.
    private static bool Context(Transform transform, ref float alpha, Rect clip, bool hasClip, out Rect childClip, out bool childHasClip)
    {
        var components = transform.GameObject.Components;
        childClip = clip;
        childHasClip = hasClip;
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
        return alpha > 0 && (!childHasClip || (childClip.Width > 0 && childClip.Height > 0));
    }

    private void PaintOwn(Transform transform, float alpha, Rect clip, bool hasClip)
    {
        _painter.Alpha = alpha;
        _painter.Clip = clip;
        _painter.HasClip = hasClip;
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                graphic.Paint(_painter);
            else if (components[i] is SpriteRenderer { IsActiveAndEnabled: true, Sprite: not null } sprite)
                _painter.Sprite(sprite);
        }
    }
}

/// <summary>Where a canvas's commands went in the frame's list, and in which frame.</summary>
internal readonly record struct FrameRun(int Start, int Count, int Generation);
