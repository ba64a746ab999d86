/*
 * Checks the speech bubble's layout arithmetic by calling static methods with plain numbers,
 * without an engine world or state shared between tests. Text wrapping and frame snapping belong
 * to CharBubbleText, the tail's distance and placement to CharBubble.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Bubbles;

namespace Mirelight.Game.Tests.Level;

/// <summary>The speech bubble's line breaks, its frame snapped to whole parts and the tail's place per side.</summary>
public sealed class CharBubbleLayoutTests
{
    /// <summary>
    /// A line breaks at the first space far enough along: in "four five six seven" the space after
    /// 9 characters is passed over and the one after 13 becomes the break. A word is not split, and
    /// a line break already in the text restarts the count.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six seven", "one two three\nfour five six\nseven")]
    [InlineData("  New flat, new city, new me!  ", "New flat, new\ncity, new me!")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst")]
    [InlineData("Hi!", "Hi!")]
    [InlineData("first\nsecond line is long here", "first\nsecond line\nis long here")]
    [InlineData("Nobodyexpectsthis long one", "Nobodyexpectsthis\nlong one")]
    public void Lines_break_at_spaces_past_ten_characters(string text, string expected) =>
        Assert.Equal(expected, CharBubbleText.FormatText(text, CharBubbleText.LINE_LENGTH));

    /// <summary>
    /// Each break replaces one space, so wrapping changes no length beyond the trimming of the
    /// ends.
    /// </summary>
    [Theory]
    [InlineData("eleven chars and more", 10)]
    [InlineData("  padded text with some words  ", 10)]
    public void Wrapping_keeps_the_trimmed_length(string text, int n) =>
        Assert.Equal(text.Trim().Length, CharBubbleText.FormatText(text, n).Length);

    /// <summary>
    /// The result is the nearest whole number of 103-wide parts: 230 / 103 is about 2.23 and gives
    /// 2 parts, 260 / 103 about 2.52 and gives 3, and exactly 1.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(230f, 206f)]
    [InlineData(260f, 309f)]
    [InlineData(154.5f, 206f)]
    [InlineData(154f, 103f)]
    [InlineData(103f, 103f)]
    public void Frames_snap_to_whole_parts(float size, float snapped) =>
        Assert.Equal(snapped, CharBubbleText.SnapToParts(size, 103f));

    /// <summary>
    /// The width matters as much as the offset: at 1080 VeryHigh keeps 135 and High 120, while Low
    /// needs 1200 to reach the 100 that Normal has at 1050.
    /// </summary>
    [Theory]
    [InlineData(ECharBubbleOffset.VeryHigh, 1080, 135f)]
    [InlineData(ECharBubbleOffset.High, 1080, 120f)]
    [InlineData(ECharBubbleOffset.Normal, 1050, 100f)]
    [InlineData(ECharBubbleOffset.Low, 1200, 100f)]
    [InlineData(ECharBubbleOffset.None, 1500, 100f)]
    public void The_tail_keeps_a_distance_that_grows_with_the_screen(ECharBubbleOffset offset, int width, float distance) =>
        Assert.Equal(distance, CharBubble.OffsetDistance(offset, width), 3);

    // A three-part frame: the outermost part's centre is one part from the frame's centre.
    [Theory]
    [InlineData(ECharBubbleSide.LeftBottom, false, false, -103f, -90f)]
    [InlineData(ECharBubbleSide.SelfControl, false, false, -103f, -90f)]
    [InlineData(ECharBubbleSide.LeftMidBottom, false, false, 0f, -90f)]
    [InlineData(ECharBubbleSide.RightMidBottom, false, true, 0f, -90f)]
    [InlineData(ECharBubbleSide.RightBottom, false, true, 103f, -90f)]
    [InlineData(ECharBubbleSide.LeftTop, true, false, -103f, 90f)]
    [InlineData(ECharBubbleSide.RightTop, true, true, 103f, 90f)]
    public void The_tail_sits_on_its_sides_part_flipped_for_its_side(ECharBubbleSide side, bool flippedUp, bool mirrored, float x, float y)
    {
        var tale = CharBubble.PlaceTale(side, screenX: 540f, halfShift: 0.1f, layerWidth: 1080f, taleY: 90f, add: 103f)!.Value;

        Assert.Equal(new Vector2(x, y), tale.Position);
        Assert.Equal(0f, tale.XOffset);
        // Turning (1, 1) reads the rotation by its effect: a negative x means mirrored, a negative
        // y flipped up.
        var turned = Vector3.Transform(Vector3.UnitX + Vector3.UnitY, tale.Rotation);
        Assert.Equal(mirrored ? -1f : 1f, turned.X, 4);
        Assert.Equal(flippedUp ? -1f : 1f, turned.Y, 4);
    }

    [Fact]
    public void A_frame_narrower_than_the_bubble_shifts_the_tail_and_an_unknown_side_leaves_it()
    {
        // A negative half shift becomes a push to the right: 0.05 × 1080 = 54. With add at 0 the
        // position consists of that push alone.
        var tale = CharBubble.PlaceTale(ECharBubbleSide.LeftBottom, 540f, halfShift: -0.05f, layerWidth: 1080f, taleY: 40f, add: 0f)!.Value;
        Assert.Equal(54f, tale.XOffset, 1);
        Assert.Equal(54f, tale.Position.X, 1);

        Assert.Null(CharBubble.PlaceTale((ECharBubbleSide)42, 540f, 0.1f, 1080f, 40f, 0f));
    }
}
