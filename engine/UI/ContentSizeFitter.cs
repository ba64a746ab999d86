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
/// <see cref="PendingWork.LayoutBelow"/>): first the layout groups on those paths work out their sizes from their
/// children's, bottom up (the others keep theirs); then, top down, size fitters size their objects and layout
/// groups place their children. A child that a group or fitter resizes is marked by its setters and laid out in
/// the same step; a steady tree costs one look at its root.
/// </summary>
internal sealed class LayoutPass
{
    public void Run(Transform root)
    {
        Measure(root);
        Arrange(root);
    }

    private static bool Waits(Transform transform) =>
        (transform.Pending & PendingWork.LayoutBelow) != 0 && transform.GameObject.ActiveInHierarchy;

    private static void Measure(Transform transform)
    {
        if (!Waits(transform))
            return;
        for (var i = 0; i < transform.ChildCount; i++)
            Measure(transform.GetChild(i));
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                group.CalculateSizes();
        }
    }

    private static void Arrange(Transform transform)
    {
        if (!Waits(transform))
            return;
        // Cleared first: what this step resizes below marks the path again and is laid out further down.
        transform.Pending &= ~PendingWork.LayoutBelow;
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
                fitter.Fit();
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                group.Arrange();
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Arrange(transform.GetChild(i));
    }
}
