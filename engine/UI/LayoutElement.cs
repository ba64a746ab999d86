/*
 * Works out how large a UI object asks to be along one axis, 0 for width and anything else for
 * height, as a minimum, preferred or flexible size. LayoutUtility goes through the object's
 * components, takes the largest size offered by its ILayoutElement sources (labels and layout
 * groups among them) and lets a LayoutElement override it. Layout groups ask it about their
 * children both when they calculate and when they arrange, and use TakesPart to choose those
 * children. Nothing is cached, so every call reads the components' present values.
 */
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>Overrides the sizes its object offers to layout: each value of 0 or more wins over the graphics' own.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set => SetTracked(ref field, value, HierarchyChange.Layout); }
    /// <summary>
    /// A negative value means no override, so -1 leaves the size to the other components, while 0
    /// does override and can hold a size down to nothing.
    /// </summary>
    public float MinWidth { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
    public float MinHeight { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
    public float PreferredWidth { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
    public float PreferredHeight { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
    public float FlexibleWidth { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
    public float FlexibleHeight { get; set => SetTracked(ref field, value, HierarchyChange.Layout); } = -1;
}

/// <summary>The sizes an object offers to layout, read from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Min);

    /// <summary>Never less than the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => Math.Max(Get(rect, axis, Kind.Min), Get(rect, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Flexible);

    /// <summary>Whether the object takes part in its parent's layout group.</summary>
    public static bool TakesPart(GameObject go) => go.ActiveInHierarchy && go.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    private enum Kind
    {
        Min,
        Preferred,
        Flexible,
    }

    private static float Get(RectTransform rect, int axis, Kind kind)
    {
        var value = 0f;
        // Stays negative until an enabled LayoutElement offers 0 or more; with several, the
        // largest wins. An override of 0 therefore beats a graphic's 120, but -1 lets the 120
        // through.
        var overridden = -1f;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutElement { IsActiveAndEnabled: true } element:
                    overridden = Math.Max(overridden, Pick(element, axis, kind));
                    break;
                // The running value starts at 0, so a source that answers -1, as Label does for
                // its flexible sizes, counts as 0.
                case ILayoutElement source and Behaviour { IsActiveAndEnabled: true }:
                    value = Math.Max(value, Pick(source, axis, kind));
                    break;
            }
        }
        return overridden >= 0 ? overridden : value;
    }

    private static float Pick(LayoutElement e, int axis, Kind kind) => kind switch
    {
        Kind.Min => axis == 0 ? e.MinWidth : e.MinHeight,
        Kind.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
        _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
    };

    private static float Pick(ILayoutElement e, int axis, Kind kind) => kind switch
    {
        Kind.Min => axis == 0 ? e.MinWidth : e.MinHeight,
        Kind.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
        _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
    };
}
