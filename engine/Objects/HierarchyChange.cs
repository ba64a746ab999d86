namespace Mirelight.Engine.Objects;

/// <summary>
/// What a changed setting of an object affects, for the passes of the frame that keep their results from one
/// frame to the next (the UI's layout and its drawing). Setters report it; nothing else has to.
/// </summary>
[Flags]
public enum HierarchyChange : byte
{
    /// <summary>The object's own drawing: a colour, a sprite, a fill.</summary>
    Drawing = 1,

    /// <summary>The sizes the object offers to layout, its place and size, or how it lays out its children.</summary>
    Layout = 2,

    /// <summary>The drawing of the object and of everything below it: a move, a fade, a clip, the object appearing.</summary>
    Subtree = 4,
}

/// <summary>
/// The work a transform waits for. The "below" flags hold on the changed transform and every ancestor, so that a
/// pass walks down only the paths to what changed; the others hold where the work is.
/// </summary>
[Flags]
internal enum PendingWork : byte
{
    None = 0,
    LayoutBelow = 1,
    DrawBelow = 2,
    RepaintSelf = 4,
    RepaintTree = 8,

    /// <summary>Children came, went or changed places: their slices are put together again in the new order.</summary>
    ChildrenChanged = 16,
    Drawing = DrawBelow | RepaintSelf | RepaintTree | ChildrenChanged,

    /// <summary>The object lays out again: its groups measure, its fitters fit, its groups place its children.</summary>
    LayoutSelf = 32,
}

/// <summary>Where a subtree's commands sat in its canvas's drawing the last time it was drawn.</summary>
internal struct DrawnSlice
{
    /// <summary>From the start of the parent's slice.</summary>
    public int Offset;

    /// <summary>The commands of the whole subtree.</summary>
    public int Count;

    /// <summary>The first commands of the slice, which the object's own graphics drew.</summary>
    public int Own;
}
