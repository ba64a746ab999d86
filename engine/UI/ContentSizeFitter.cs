using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect transform to what its layout elements (a text, a layout group) offer. Runs in the layout step.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    public FitMode VerticalFit { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }

    protected override void Awake() => GameObject.EnsureRectTransform();

    internal void Fit()
    {
        var rect = GameObject.EnsureRectTransform();
        FitAxis(rect, 0, HorizontalFit);
        FitAxis(rect, 1, VerticalFit);
    }

    private static void FitAxis(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>
/// The layout step of one canvas tree, along the paths to what changed since the last step (transforms marked
/// <see cref="PendingWork.LayoutBelow"/>), and only at the objects marked <see cref="PendingWork.LayoutSelf"/>:
/// first their layout groups work out their sizes from their children's, bottom up, and a group whose sizes
/// changed has its parent lay out too; then, top down, their size fitters size them and their layout groups place
/// their children. A child that a group or fitter resizes is marked by its setters and laid out further down in
/// the same step; a steady tree costs one look at its root.
/// </summary>
internal sealed class LayoutPass
{
    /// <summary>Lays out what changed, or the whole tree when <paramref name="everything"/> (text measures differently at a new display scale).</summary>
    public void Run(Transform root, bool everything)
    {
        Measure(root, everything);
        Arrange(root, everything);
    }

    private static bool Waits(Transform transform, bool everything) =>
        (everything || (transform.Pending & PendingWork.LayoutBelow) != 0) && transform.GameObject.ActiveInHierarchy;

    private static void Measure(Transform transform, bool everything)
    {
        if (!Waits(transform, everything))
            return;
        for (var i = 0; i < transform.ChildCount; i++)
            Measure(transform.GetChild(i), everything);
        if (!everything && (transform.Pending & PendingWork.LayoutSelf) == 0)
            return;
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group && group.CalculateSizes() && transform.Parent is { } parent)
                parent.Pending |= PendingWork.LayoutSelf;
        }
    }

    private static void Arrange(Transform transform, bool everything)
    {
        if (!Waits(transform, everything))
            return;
        // Cleared first: what this step resizes below marks the path again and is laid out further down.
        var self = everything || (transform.Pending & PendingWork.LayoutSelf) != 0;
        transform.Pending &= ~(PendingWork.LayoutBelow | PendingWork.LayoutSelf);
        var components = transform.GameObject.Components;
        for (var i = 0; self && i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
                fitter.Fit();
        }
        for (var i = 0; self && i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                group.Arrange();
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Arrange(transform.GetChild(i), everything);
    }
}
