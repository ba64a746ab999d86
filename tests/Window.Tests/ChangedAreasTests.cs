/*
 * Checks ChangedAreas without a window, by passing frames in turn to one instance. A first call to
 * Find gives it a frame to compare with; the next returns how many areas to draw again and writes
 * them to the front of the caller's array. The table's cases vary a shared frame of five commands,
 * so the expected rectangles follow from the old and new bounds of what was varied. The other
 * tests cover a frame that has to be drawn whole, a texture whose pixels changed, and many changes
 * at once.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>Which parts of the screen a frame draws again, found by comparing its commands with the frame before's.</summary>
public sealed class ChangedAreasTests
{
    private static readonly Rect _screen = new(0, 0, 1080, 1920);
    private static readonly Texture2D _picture = new("picture", 4, 4, new byte[4 * 4 * 4]);
    private static readonly Texture2D _other = new("other", 4, 4, new byte[4 * 4 * 4]);

    private static DrawCommand Sprite(float x, float y, Texture2D? texture = null) => new()
    {
        Kind = DrawKind.Texture,
        Texture = texture ?? _picture,
        Source = new Rect(0, 0, 4, 4),
        Destination = new Rect(x, y, 100, 100),
        Color = Color.White,
    };

    /// <summary>
    /// A diamond whose corners touch the middles of the sides of a 100 × 100 box at (x, y), so that
    /// box is its bounds.
    /// </summary>
    private static DrawCommand Turned(float x, float y) => new()
    {
        Kind = DrawKind.Quad,
        Texture = _picture,
        Color = Color.White,
        Quad = new QuadCorners { P0 = new(x, y + 50), P1 = new(x + 50, y + 100), P2 = new(x + 100, y + 50), P3 = new(x + 50, y) },
    };

    private static DrawCommand Background(Color color) => new() { Kind = DrawKind.Rectangle, Destination = _screen, Color = color };

    /// <summary>
    /// Static fields are initialised in textual order, so this array must stay below _screen and
    /// _picture, which its commands use. The last sprite is clipped to 50 × 50, so its visible
    /// bounds are smaller than its destination.
    /// </summary>
    private static readonly DrawCommand[] _frame =
        [Background(Color.Black), Sprite(0, 0), Sprite(500, 500), Turned(900, 1700), Sprite(200, 1500) with { HasClip = true, Clip = new Rect(200, 1500, 50, 50) }];

    /// <summary>
    /// Copies the array before replacing a command, so the frame the cases share stays as it is.
    /// </summary>
    private static DrawCommand[] Changed(int index, DrawCommand with)
    {
        var frame = (DrawCommand[])_frame.Clone();
        frame[index] = with;
        return frame;
    }

    /// <summary>
    /// A sprite moved from x 500 to 520 gives one area from 500 to 620, as its old and new bounds
    /// overlap; a move from y 0 to 1000 gives two. A command put between others must not make the
    /// ones after it count as changed, although their indexes shift.
    /// </summary>
    public static TheoryData<string, DrawCommand[], Rect[]> Frames => new()
    {
        { "the same frame again", _frame, [] },
        { "a sprite moved", Changed(2, Sprite(520, 500)), [new Rect(500, 500, 120, 100)] },
        { "a sprite moved far", Changed(1, Sprite(0, 1000)), [new Rect(0, 0, 100, 100), new Rect(0, 1000, 100, 100)] },
        { "a sprite's colour", Changed(2, Sprite(500, 500) with { Color = Color.White.WithAlpha(0.5f) }), [new Rect(500, 500, 100, 100)] },
        { "a sprite's picture", Changed(2, Sprite(500, 500, _other)), [new Rect(500, 500, 100, 100)] },
        { "a sprite's part of its picture", Changed(2, Sprite(500, 500) with { Source = new Rect(1, 1, 2, 2) }), [new Rect(500, 500, 100, 100)] },
        { "a sprite greyed", Changed(2, Sprite(500, 500) with { Effect = DrawEffect.Grayscale }), [new Rect(500, 500, 100, 100)] },
        { "a turned sprite turned further", Changed(3, Turned(900, 1700) with { Quad = Turned(900, 1700).Quad with { P1 = new(960, 1810) } }), [new Rect(900, 1700, 100, 110)] },
        { "a sprite added", [.. _frame, Sprite(300, 300)], [new Rect(300, 300, 100, 100)] },
        { "a sprite removed", _frame[..^1], [new Rect(200, 1500, 50, 50)] },
        { "a sprite added between others", [.. _frame[..2], Sprite(700, 100), .. _frame[2..]], [new Rect(700, 100, 100, 100)] },
        { "a clip widened", Changed(4, _frame[4] with { Clip = new Rect(200, 1500, 80, 50) }), [new Rect(200, 1500, 80, 50)] },
        { "the background's colour", Changed(0, Background(Color.White)), [_screen] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_draws_again_the_old_and_new_bounds_of_what_changed(string what, DrawCommand[] next, Rect[] expected)
    {
        var changes = new ChangedAreas();
        var areas = new Rect[ChangedAreas.MAX_AREAS];
        // The areas found here are ignored; the call makes _frame the frame before.
        changes.Find(_frame, Color.Black, _screen, areas);

        var count = changes.Find(next, Color.Black, _screen, areas);

        // Sorting both sides by Y keeps the order in which areas are found out of the comparison.
        // Entries from count onwards are not part of the result.
        Assert.True(expected.OrderBy(r => r.Y).SequenceEqual(areas[..count].OrderBy(r => r.Y)),
            $"{what}: expected [{string.Join(", ", expected)}], found [{string.Join(", ", areas[..count])}].");
    }

    /// <summary>
    /// Where a frame came before, it had the same commands, so comparing them alone would find
    /// nothing to draw. The answer must still be one area, the whole screen.
    /// </summary>
    [Theory]
    [InlineData("the first frame", false, false, false)]
    [InlineData("a frame after a forgetting (a resize, a screenshot)", true, true, false)]
    [InlineData("a new clear colour", true, false, true)]
    public void A_frame_draws_everything_again_when_the_frame_before_cannot_be_trusted(string what, bool seen, bool forget, bool newClear)
    {
        var changes = new ChangedAreas();
        var areas = new Rect[ChangedAreas.MAX_AREAS];
        if (seen)
            changes.Find(_frame, Color.Black, _screen, areas);
        if (forget)
            changes.Forget();

        var count = changes.Find(_frame, newClear ? Color.White : Color.Black, _screen, areas);

        Assert.True(count == 1 && areas[0] == _screen, $"{what}: found [{string.Join(", ", areas[..count])}].");
    }

    [Fact]
    public void Pixels_changed_under_the_same_texture_draw_its_commands_again()
    {
        // Marking a texture as changed alters it, so the test makes its own instead of using one
        // that other tests share.
        var glyphs = new Texture2D("glyphs", 4, 4, new byte[4 * 4 * 4]);
        DrawCommand[] frame = [Sprite(0, 0), Sprite(500, 500, glyphs)];
        var changes = new ChangedAreas();
        var areas = new Rect[ChangedAreas.MAX_AREAS];
        changes.Find(frame, Color.Black, _screen, areas);
        glyphs.MarkChanged();

        var count = changes.Find(frame, Color.Black, _screen, areas);

        Assert.Equal([new Rect(500, 500, 100, 100)], areas[..count]);
    }

    [Fact]
    public void Many_changes_merge_into_a_few_areas_that_cover_them_all()
    {
        // The sprites are 100 high and start 190 apart, so no two overlap; the last ends at (1000,
        // 1810), inside the screen.
        DrawCommand[] before = [.. Enumerable.Range(0, 10).Select(i => Sprite(i * 100, i * 190))];
        DrawCommand[] after = [.. before.Select(c => c with { Color = Color.White.WithAlpha(0.5f) })];
        var changes = new ChangedAreas();
        var areas = new Rect[ChangedAreas.MAX_AREAS];
        changes.Find(before, Color.Black, _screen, areas);

        var count = changes.Find(after, Color.Black, _screen, areas);

        Assert.InRange(count, 1, ChangedAreas.MAX_AREAS);
        // The intersection equals the sprite only when a single area holds it whole; a sprite
        // split between two areas fails.
        foreach (var sprite in after)
            Assert.Contains(areas[..count], area => area.Intersect(sprite.Destination) == sprite.Destination);
    }
}
