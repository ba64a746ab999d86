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
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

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
/// The layout step of one canvas tree: first every layout group works out its sizes from its children's, bottom
/// up; then, top down, size fitters size their objects and layout groups place their children.
/// </summary>
internal sealed class LayoutPass
{
    public void Run(Transform root)
    {
        Measure(root);
        Arrange(root);
    }

    private static void Measure(Transform transform)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        for (var i = 0; i < transform.ChildCount; i++)
            Measure(transform.GetChild(i));
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                group.CalculateSizes();
        }
    }

    private static void Arrange(Transform transform)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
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
