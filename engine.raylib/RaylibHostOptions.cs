using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Mirelight.Engine";

    /// <summary>The window's size when it opens, in window pixels.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>The fixed virtual screen the engine draws on; the window letterboxes it.</summary>
    public int VirtualWidth { get; init; } = 1080;
    public int VirtualHeight { get; init; } = 1920;

    /// <summary>
    /// Each frame draws again only the parts of the screen whose commands changed, into a kept copy of the last
    /// frame; false draws every frame whole. <see cref="RaylibHost.RedrawChangesOnly"/> switches it later.
    /// </summary>
    public bool RedrawChangesOnly { get; init; } = true;

    /// <summary>The frame clock; wall-clock time unless a manual clock makes the frames reproducible.</summary>
    public IClock? Clock { get; init; }
}
