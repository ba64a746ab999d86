using System.Numerics;
using Mirelight.Engine.Geometry;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// Fits the fixed virtual screen (y-up, origin bottom-left) into a window (y-down, origin top-left) at the
/// largest scale that shows all of it, centred; the rest of the window is bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(virtualWidth), "The virtual screen has a positive size.");
        var scale = Math.Max(0f, Math.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight));
        // Whole-pixel offsets keep the bars' edges and the scissor rectangles crisp.
        var offsetX = MathF.Floor((windowWidth - virtualWidth * scale) * 0.5f);
        var offsetY = MathF.Floor((windowHeight - virtualHeight * scale) * 0.5f);
        return new Letterbox(scale, offsetX, offsetY, virtualWidth, virtualHeight);
    }

    /// <summary>The part of the window that shows the virtual screen, in window pixels (y-down).</summary>
    public Rect Viewport => new(OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    /// <summary>
    /// The bars beside the viewport in a window of the given size (y-down): left and right, then above and below
    /// between them; none has zero size. <paramref name="bars"/> holds four; the count is returned.
    /// </summary>
    public int Bars(int windowWidth, int windowHeight, Span<Rect> bars)
    {
        var viewport = Viewport;
        var count = 0;
        Add(new Rect(0, 0, viewport.X, windowHeight), bars);
        Add(new Rect(viewport.XMax, 0, windowWidth - viewport.XMax, windowHeight), bars);
        Add(new Rect(viewport.X, 0, viewport.Width, viewport.Y), bars);
        Add(new Rect(viewport.X, viewport.YMax, viewport.Width, windowHeight - viewport.YMax), bars);
        return count;

        void Add(Rect bar, Span<Rect> into)
        {
            if (bar.Width > 0 && bar.Height > 0)
                into[count++] = bar;
        }
    }

    /// <summary>A virtual-screen rectangle in window pixels (y-down, position of its top-left corner).</summary>
    public Rect ToWindow(Rect virtualRect) => new(
        OffsetX + virtualRect.X * Scale,
        OffsetY + (VirtualHeight - virtualRect.YMax) * Scale,
        virtualRect.Width * Scale,
        virtualRect.Height * Scale);

    /// <summary>A window point in virtual-screen pixels; points on the bars map outside the virtual screen.</summary>
    public Vector2 ToVirtual(Vector2 windowPoint) => Scale <= 0
        ? Vector2.Zero
        : new Vector2((windowPoint.X - OffsetX) / Scale, VirtualHeight - (windowPoint.Y - OffsetY) / Scale);
}
