/*
 * Tests the calculations and lookups that the window host relies on, without opening a window. The
 * letterbox tests fit a 1080 x 1920 virtual screen into windows of other shapes and convert
 * rectangles and points both ways, where window y runs down and virtual y runs up. The rest check
 * the key table in both directions and the parsing of X display names.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Raylib;

namespace Mirelight.Window.Tests;

/// <summary>The window host's pure parts: no display needed.</summary>
public sealed class WindowMappingTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1920, 1080, 0.5625f, 656, 0)]   // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]       // tall: bars above and below
    [InlineData(1081, 1920, 1f, 0, 0)]          // an odd pixel left over rounds the offset down
    [InlineData(0, 0, 0f, 0, 0)]                // a window minimised to nothing
    public void The_letterbox_fits_the_virtual_screen_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The smaller of the two ratios wins. For 1920 x 1080 they are 1.78 and 0.5625; the screen
        // is then 607.5 pixels wide, 1312.5 are left over, and half of that, 656.25, is rounded
        // down to 656.
        var box = Letterbox.Fit(width, height, 1080, 1920);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
    }

    [Fact]
    public void Virtual_rectangles_turn_over_into_window_pixels()
    {
        var box = Letterbox.Fit(1920, 1080, 1080, 1920);

        // The virtual screen's bottom-left 100 x 200 ends at the window's bottom, right of the left bar.
        var rect = box.ToWindow(new Rect(0, 0, 100, 200));

        // The top edge is at 1080 - 112.5 = 967.5. Sizes and positions keep their fractions; only
        // the letterbox's offset is whole.
        Assert.Equal(new Rect(656, 1080 - 200 * 0.5625f, 100 * 0.5625f, 200 * 0.5625f), rect);
    }

    [Theory]
    [InlineData(0, 0, 0, 1920)]           // top-left of the window is the top-left of the screen
    [InlineData(540, 960, 1080, 0)]       // bottom-right
    [InlineData(270, 480, 540, 960)]      // centre
    public void The_mouse_maps_to_virtual_pixels_from_the_bottom_left(float windowX, float windowY, float virtualX, float virtualY)
    {
        var box = Letterbox.Fit(540, 960, 1080, 1920);

        // At scale 0.5 the window point (270, 480) becomes x = 270 / 0.5 = 540 and y = 1920 - 480
        // / 0.5 = 960.
        Assert.Equal(new Vector2(virtualX, virtualY), box.ToVirtual(new Vector2(windowX, windowY)));
    }

    [Fact]
    public void The_mouse_on_a_bar_maps_outside_the_virtual_screen_and_inside_maps_back()
    {
        var box = Letterbox.Fit(1920, 1080, 1080, 1920);

        // (100 - 656) / 0.5625 is about -988: a point on a bar is not clamped to the screen's
        // edge.
        var onLeftBar = box.ToVirtual(new Vector2(100, 540));
        // A rectangle without size serves as a point. It lands at (824.75, 686.25) in the window,
        // and the way back must return the start to three decimals.
        var point = box.ToWindow(new Rect(300, 700, 0, 0));
        var backAndForth = box.ToVirtual(new Vector2(point.X, point.Y));

        Assert.True(onLeftBar.X < 0);
        Assert.Equal(300, backAndForth.X, 3);
        Assert.Equal(700, backAndForth.Y, 3);
    }

    [Fact]
    public void Every_engine_key_has_exactly_one_window_key()
    {
        var engineKeys = Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and not KeyCode.Count);

        var mapped = KeyMap.Keys.Select(k => k.Engine).ToList();

        Assert.All(engineKeys, key => Assert.Single(mapped, m => m == key));
        // Looking up each entry's window key must give its own engine key, so two engine keys
        // cannot share one window key.
        Assert.All(KeyMap.Keys, k => Assert.Equal(k.Engine, KeyMap.ToEngine(k.Window)));
        Assert.Equal(KeyCode.Escape, KeyMap.ToEngine(Raylib_cs.KeyboardKey.Escape));
        // A window key that the table does not hold gives None.
        Assert.Equal(KeyCode.None, KeyMap.ToEngine(Raylib_cs.KeyboardKey.KpEnter));
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("remote.host:10.1", "remote.host", 10)]
    public void Display_names_split_into_host_and_number(string display, string host, int number)
    {
        // The part before the colon is the host, empty in the first two rows; a screen number
        // after the dot is dropped, so :99.0 gives 99.
        Assert.True(X11Display.TryParse(display, out var parsedHost, out var parsedNumber));
        Assert.Equal((host, number), (parsedHost, parsedNumber));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nocolon")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_are_unreachable(string? display)
    {
        Assert.False(X11Display.TryParse(display, out _, out _));
        // A name that does not parse gives false here too, null included, and does not throw.
        Assert.False(X11Display.IsReachable(display));
    }
}
