/*
 * Checks the letterbox twice: as arithmetic, where bars and viewport must add up to the window,
 * and as pixels, where a real host presents one rectangle and the saved frame is sampled. The
 * pixel test maps scene coordinates through the same Letterbox.Fit that the arithmetic test
 * covers. The arithmetic needs no display, so it still runs where the pixel test is skipped.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>The window's pixels beside the scene: black bars, and the clear colour only where the scene leaves it.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class LetterboxFillTests(DisplayFixture display) : IDisposable
{
    private const int WIDE = 720;
    private const int HEIGHT = 960;

    private static readonly Color _clear = Color.FromHex("#C03020");
    private static readonly Color _scene = Color.FromHex("#2050C0");

    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-letterbox-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(720, 960, 2)]
    [InlineData(540, 1200, 2)]
    [InlineData(1080, 1920, 0)]
    public void The_bars_are_what_the_viewport_leaves_of_the_window(int width, int height, int count)
    {
        // For 720 by 960 the scale is min(720/1080, 960/1920) = 0.5, so the viewport is 540 by 960
        // and 180 columns remain, split into two bars.
        var box = Letterbox.Fit(width, height, 1080, 1920);
        Span<Rect> bars = stackalloc Rect[4];

        var found = box.Bars(width, height, bars);

        Assert.Equal(count, found);
        // In that case 540 * 960 plus 180 * 960 gives 691200, the whole window; a gap or an
        // overlap would shift the sum.
        var area = box.Viewport.Width * box.Viewport.Height;
        foreach (var bar in bars[..found])
            area += bar.Width * bar.Height;
        Assert.Equal(width * height, area, 1);
    }

    [SkippableTheory]
    [InlineData("whole screen, opaque", 0f, 0f, 1080f, 1920f, 1f)]
    [InlineData("a part of the screen", 200f, 200f, 400f, 400f, 1f)]
    [InlineData("whole screen, translucent", 0f, 0f, 1080f, 1920f, 0.5f)]
    public void Bars_are_black_and_the_clear_colour_shows_only_where_the_scene_leaves_it(string what, float x, float y, float width, float height, float alpha)
    {
        Skip.If(display.Display is null, display.SkipReason);
        // Both variables must be in place before the host is created, because the native windowing
        // and GL libraries read them from the environment.
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        var drawList = new DrawList { ClearColor = _clear };
        drawList.AddRectangle(new Rect(x, y, width, height), _scene.WithAlpha(alpha));
        var file = Path.Combine(_folder, "frame.png");
        using (var host = new RaylibHost(new RaylibHostOptions { WindowWidth = WIDE, WindowHeight = HEIGHT }))
        {
            host.Present(drawList, 0);
            // The capture is requested between two identical presents, so the second one supplies
            // the picture.
            host.CaptureNextFrame(file);
            host.Present(drawList, 0);
        }
        var shot = Screenshot.Load(file);
        var box = Letterbox.Fit(WIDE, HEIGHT, 1080, 1920);

        foreach (var onBar in new Vector2[] { new(5, 480), new(WIDE - 5, 480) })
            Assert.True(shot.Shows(onBar, Color.Black), $"{what}: expected a black bar, found {shot.Describe(onBar)}.");
        // A rectangle of zero size serves as a point here: the middle of the drawn area, carried
        // into window pixels.
        var inside = box.ToWindow(new Rect(x + width / 2, y + height / 2, 0, 0));
        // At alpha 0.5 the expected colour lies halfway between (192, 48, 32) and (32, 80, 192),
        // which is (112, 64, 112).
        var expected = alpha < 1f ? Color.Lerp(_clear, _scene, alpha) : _scene;
        Assert.True(shot.Shows(new Vector2(inside.X, inside.Y), expected, 6), $"{what}: expected the scene, found {shot.Describe(new Vector2(inside.X, inside.Y))}.");
        // This point lies right of the partial rectangle, which ends at x 600, yet inside the
        // 1080-wide scene; the full-width cases cover it, hence the condition below.
        var beside = box.ToWindow(new Rect(1000, 1850, 0, 0));
        if (width < 1080)
            Assert.True(shot.Shows(new Vector2(beside.X, beside.Y), _clear), $"{what}: expected the clear colour, found {shot.Describe(new Vector2(beside.X, beside.Y))}.");
    }
}
