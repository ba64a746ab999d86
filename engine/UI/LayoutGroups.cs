/*
 * Arranges child rectangles in rows, columns or grids, and reports the size each arrangement needs
 * so that groups can nest. The work has two passes over both axes: CalculateSizes gathers the
 * children and stores minimum, preferred and flexible totals, then Arrange gathers them again and
 * positions them inside the group's present rectangle. Subclasses supply the per-axis steps, while
 * LayoutGroup keeps the child list, the totals and the placement arithmetic. Calculation has to
 * come before arrangement, because rows and columns share out space from the stored totals, and
 * children before parents, because a parent reads its child groups' totals through LayoutUtility.
 */
using System.Numerics;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>Where content sits in a larger rectangle.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order of the members matters: AlignmentOnAxis takes the column from the value modulo 3
    /// and the row from the value divided by 3.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Space kept free inside a rectangle's edges.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places and sizes its children (those that take part in layout), in canvas units from its top-left corner;
/// children are anchored to that corner. It offers the size its children need to the layout above it.
/// Runs in the frame's layout step.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    /// <summary>
    /// These three arrays are indexed by axis and hold the results of the last calculation, so the
    /// size properties below are 0 until CalculateSizes has run.
    /// </summary>
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];

    /// <summary>The children taking part in this frame's layout; refilled by each step.</summary>
    protected List<RectTransform> Children { get; } = [];

    public Padding Padding { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    public TextAnchor ChildAlignment { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    public float MinWidth => _min[0];
    public float MinHeight => _min[1];
    public float PreferredWidth => _preferred[0];
    public float PreferredHeight => _preferred[1];
    public float FlexibleWidth => _flexible[0];
    public float FlexibleHeight => _flexible[1];

    protected override void Awake() => GameObject.EnsureRectTransform();

    /// <summary>Bottom-up: works out the sizes this group offers from its children's; true when they changed.</summary>
    internal bool CalculateSizes()
    {
        // Copied before the arrays are overwritten, so the comparison at the end can tell the
        // caller whether a layout above this one has new sizes to react to.
        var before = (MinWidth, MinHeight, PreferredWidth, PreferredHeight, FlexibleWidth, FlexibleHeight);
        CollectChildren();
        CalculateAlongAxis(0);
        CalculateAlongAxis(1);
        return before != (MinWidth, MinHeight, PreferredWidth, PreferredHeight, FlexibleWidth, FlexibleHeight);
    }

    /// <summary>Top-down: places the children inside this group's rectangle as it is now.</summary>
    internal void Arrange()
    {
        // Gathered again rather than kept from CalculateSizes, since the list holds only what the
        // latest step put there.
        CollectChildren();
        // Widths go first because a wrapping label measures its preferred height at its current
        // width; the vertical step then sees the width just given to it.
        ArrangeAlongAxis(0);
        ArrangeAlongAxis(1);
    }

    protected abstract void CalculateAlongAxis(int axis);

    protected abstract void ArrangeAlongAxis(int axis);

    protected void SetSizes(int axis, float min, float preferred, float flexible)
    {
        _min[axis] = min;
        // Keeps preferred at or above minimum, which the shrinking arithmetic in the row and
        // column arrangement relies on.
        _preferred[axis] = Math.Max(min, preferred);
        _flexible[axis] = flexible;
    }

    /// <summary>0 at the start of the axis (left, top), 0.5 centred, 1 at the end (right, bottom).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>
    /// The content size excludes padding, which is subtracted here. With a width of 200, 10 of
    /// padding on each side and content of 100, the surplus is 80, so centred content starts at 10
    /// + 40 = 50. A negative surplus makes centred content overflow both ends equally.
    /// </summary>
    protected float StartOffset(int axis, float contentSize)
    {
        var available = RectTransform.Rect.Size;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var surplus = (axis == 0 ? available.X : available.Y) - contentSize - padding;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the top-left along an axis, optionally sizing it.</summary>
    protected static void Place(RectTransform child, int axis, float position, float? size = null)
    {
        // Both anchors on the axis are brought to one point, the left or the top edge, before any
        // size is set or read: only then does SizeDelta equal the child's size. The other axis
        // keeps its anchors.
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        if (axis == 0)
            anchorMin.X = anchorMax.X = 0;
        else
            anchorMin.Y = anchorMax.Y = 1;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        if (size is { } s)
            child.SetSizeWithCurrentAnchors(axis, s);
        var actual = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        var anchored = child.AnchoredPosition;
        // The anchored position refers to the pivot, not the corner, and y grows upwards, hence
        // the negative sign. At position 10 with a centred pivot, a child 100 wide gets x = 60 and
        // one 40 high gets y = -30.
        if (axis == 0)
            anchored.X = position + actual * child.Pivot.X;
        else
            anchored.Y = -position - actual * (1 - child.Pivot.Y);
        child.AnchoredPosition = anchored;
    }

    protected static float SizeOf(RectTransform rect, int axis) => axis == 0 ? rect.Rect.Width : rect.Rect.Height;

    private void CollectChildren()
    {
        Children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            // Children without a RectTransform are skipped, as are inactive ones and those told to
            // ignore layout; the rest keep their sibling order, which becomes their order on
            // screen.
            if (transform.GetChild(i) is RectTransform child && LayoutUtility.TakesPart(child.GameObject))
                Children.Add(child);
        }
    }
}

/// <summary>Lays its children out in a row (horizontal) or a column (vertical) with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    public bool ChildControlWidth { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = true;
    public bool ChildControlHeight { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = true;
    public bool ChildForceExpandWidth { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = true;
    public bool ChildForceExpandHeight { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = true;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Along the main axis sizes add up, with spacing between neighbours only; across it the
    /// largest child decides. Two children with a minimum of 50, spacing 10 and padding 20 in total
    /// need 130 along the row, but 70 across a column.
    /// </summary>
    protected override void CalculateAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var across = IsCrossAxis(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            var (min, preferred, flexible) = ChildSizes(Children[i], axis);
            if (across)
            {
                totalMin = Math.Max(totalMin, min + padding);
                totalPreferred = Math.Max(totalPreferred, preferred + padding);
                totalFlexible = Math.Max(totalFlexible, flexible);
            }
            else
            {
                var spacing = i > 0 ? Spacing : 0;
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        SetSizes(axis, totalMin, totalPreferred, totalFlexible);
    }

    protected override void ArrangeAlongAxis(int axis)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (IsCrossAxis(axis))
        {
            var inner = size - padding;
            for (var i = 0; i < Children.Count; i++)
            {
                var child = Children[i];
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // A child with no flexible size stops at its preferred size, while a flexible one
                // can fill the inner space. With 180 inside the padding and a preferred size of
                // 100, the first gets 100 and the second 180.
                var space = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, space);
                if (control)
                    Place(child, axis, start, space);
                else
                    Place(child, axis, start + (space - SizeOf(child, axis)) * AlignmentOnAxis(axis));
            }
            return;
        }

        // These totals were stored by CalculateSizes and already include padding and spacing, so
        // they can be compared directly with the group's full size.
        var totalMin = axis == 0 ? MinWidth : MinHeight;
        var totalPreferred = axis == 0 ? PreferredWidth : PreferredHeight;
        var totalFlexible = axis == 0 ? FlexibleWidth : FlexibleHeight;
        var position = axis == 0 ? Padding.Left : Padding.Top;
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // Spare room goes to flexible children in proportion; only when there are none does
            // alignment move the whole block. A surplus of 100 over a flexible total of 2 gives 50
            // per unit.
            if (totalFlexible > 0)
                perFlexible = surplus / totalFlexible;
            else
                position = StartOffset(axis, totalPreferred - padding);
        }
        // Short of room, children shrink from their preferred towards their minimum sizes together.
        var minToPreferred = totalPreferred > totalMin ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            var (min, preferred, flexible) = ChildSizes(child, axis);
            // With totals of 100 minimum and 200 preferred in a size of 150, the factor is 0.5, so
            // a child of 40 to 80 gets 60. When there is a surplus the factor is 1, and the child
            // gets its preferred size plus its flexible share.
            var childSize = min + (preferred - min) * minToPreferred + flexible * perFlexible;
            if (control)
                Place(child, axis, position, childSize);
            else
                Place(child, axis, position + (childSize - SizeOf(child, axis)) * AlignmentOnAxis(axis));
            // Moves on by the share set aside for the child, not by its actual size, so a child
            // whose size is not controlled still keeps its whole slot.
            position += childSize + Spacing;
        }
    }

    private bool IsCrossAxis(int axis) => IsVertical ? axis == 0 : axis == 1;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, preferred, flexible;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child whose size is not controlled counts at its present size, so it can neither
            // shrink nor grow; forced expansion below may still widen the slot around it.
            min = preferred = SizeOf(child, axis);
            flexible = 0;
        }
        if (expand)
            flexible = Math.Max(flexible, 1);
        return (min, preferred, Math.Max(flexible, 0));
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays its children out in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = new(100, 100);
    public Vector2 Spacing { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    public GridConstraint Constraint { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    /// <summary>
    /// Read only under the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = 2;

    protected override void CalculateAlongAxis(int axis)
    {
        var count = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up so that a partly filled column counts: 7 children in 2 rows need 4
                    // columns. Subtracting 0.001 keeps a rounding error in the division from
                    // adding a column to an exact fit.
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Prefers a roughly square grid: 10 children ask for 4 columns. With no
                    // children this gives 0, and SetSizes raises the preferred width to that of
                    // one column.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            SetSizes(0, Span(minColumns, 0), Span(preferredColumns, 0), 0);
            return;
        }
        // Under the flexible constraint the row count depends on the rectangle's width at this
        // moment, so a later change of width calls for a new calculation before the offered height
        // matches.
        var rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f),
            GridConstraint.FixedRowCount => Math.Max(1, ConstraintCount),
            _ => (int)MathF.Ceiling(count / (float)ColumnsThatFit() - 0.001f),
        };
        var height = Span(rows, 1);
        SetSizes(1, height, height, 0);
    }

    protected override void ArrangeAlongAxis(int axis)
    {
        var count = Children.Count;
        // With no children the clamp below would have an upper bound of 0 under a lower bound of
        // 1, which throws.
        if (count == 0)
            return;
        var columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f),
            _ => ColumnsThatFit(),
        };
        // Columns beyond the number of children are dropped, so alignment centres the cells in
        // use: 3 children where 5 columns fit are placed as a block 3 wide.
        columns = Math.Clamp(columns, 1, count);
        var rows = (int)MathF.Ceiling(count / (float)columns - 0.001f);
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var spacing = axis == 0 ? Spacing.X : Spacing.Y;
        var used = axis == 0 ? columns : rows;
        var start = StartOffset(axis, used * cell + (used - 1) * spacing);
        for (var i = 0; i < count; i++)
        {
            // Fills row by row: with 3 columns, child 4 lands in column 1 of row 1, counting from
            // 0.
            var index = axis == 0 ? i % columns : i / columns;
            Place(Children[i], axis, start + index * (cell + spacing), cell);
        }
    }

    private int ColumnsThatFit()
    {
        var width = RectTransform.Rect.Width - Padding.Horizontal;
        // Since n cells have only n - 1 gaps, one spacing is added to the width before dividing:
        // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding
        // from losing a column that just fits, and at least one column is returned however narrow
        // the group is.
        return Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    private float Span(int cells, int axis)
    {
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var spacing = axis == 0 ? Spacing.X : Spacing.Y;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // The maximum keeps zero cells from subtracting a gap, so an empty grid's span is its
        // padding alone.
        return padding + cells * cell + Math.Max(0, cells - 1) * spacing;
    }
}
