/*
 * Checks text from measuring to drawing: wrapping, alignment, colour tags, fallback fonts and
 * automatic sizing. Some tests drive a TextLayout directly, where Measure must run before the line
 * count or line texts are read. Others use a Label from MakeLabel and either read its measurements
 * at once or step the scene and inspect the last frame, in which each visible glyph is one texture
 * command. Limits are mostly relative or loose, because exact widths depend on the font.
 */
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Does not step the scene, so a test can still change the label before its first frame; tests
    /// that look at draw commands must step themselves.
    /// </summary>
    private static Label MakeLabel(UiScene ui, string text, float width = 600, float height = 400)
    {
        var rect = ui.Panel("label", new Vector2(540, 960), new Vector2(width, height));
        var label = ui.Add<Label>(rect);
        label.Font = UiScene.Font;
        label.FontSize = 40;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_line_and_preferred_height_grows_with_wrapped_lines()
    {
        using var ui = new UiScene();
        var label = MakeLabel(ui, "one two three four five six seven eight", width: 300);

        var oneLine = label.GetPreferredValues(float.PositiveInfinity);
        // Unlike the measurement above, this wraps at the label's own width of 300.
        var wrapped = label.PreferredHeight;

        Assert.Equal(oneLine.X, label.PreferredWidth);
        Assert.True(oneLine.X > 300, $"One line is {oneLine.X} wide.");
        Assert.True(wrapped >= oneLine.Y * 3, $"Wrapped at 300 the text should take three lines or more, got {wrapped} for lines of {oneLine.Y}.");

        // Without wrapping the height falls back to that of one line, however narrow the label is.
        label.Wrap = false;
        Assert.Equal(oneLine.Y, label.PreferredHeight, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_forced_breaks()
    {
        using var ui = new UiScene();
        var layout = new TextLayout();
        var settings = new TextSettings { Font = UiScene.Font, FontSize = 40, Wrap = true, LineSpacing = 1, RasterScale = 1, RichText = true };
        var word = layout.Measure("wide", settings, float.PositiveInfinity).X;

        // The limits are multiples of one word's width: 1.5 has no room for a second word, while 3
        // holds two words and the space between them.
        Assert.Equal(2, Lines(layout, "wide wide", settings, word * 1.5f));
        Assert.Equal(1, Lines(layout, "wide wide", settings, word * 3f));
        // The empty line between the two adjacent breaks counts, so the layout has four lines and
        // the subtraction leaves 3.
        Assert.Equal(3, Lines(layout, "a\nb\n\nc", settings, float.PositiveInfinity) - 1);
        // Tags take no room.
        Assert.Equal(word, layout.Measure("<color=#FF0000>wide</color>", settings, float.PositiveInfinity).X, 3);
    }

    // A word wider than the line keeps its line whole ("Смотреть" in a box for "Смотрет"); texts written
    // without spaces break between their characters, never before a closing mark.
    [Theory]
    [InlineData("widewidewidewide", "wide", new[] { "widewidewidewide" })]
    [InlineData("a widewidewide b", "wide", new[] { "a", "widewidewide", "b" })]
    [InlineData("Смотреть и надеть", "Смотреть и", new[] { "Смотреть и", "надеть" })]
    [InlineData("Смотреть и надеть", "Смотр", new[] { "Смотреть", "и", "надеть" })]
    [InlineData("新しい服。", "新", new[] { "新", "し", "い", "服。" })]
    public void Wrapping_never_splits_a_word(string text, string asWideAs, string[] lines)
    {
        using var ui = new UiScene();
        var layout = new TextLayout();
        var settings = new TextSettings { Font = UiScene.Font, FontSize = 40, Wrap = true, LineSpacing = 1, RasterScale = 1, RichText = true };
        // The extra half unit keeps rounding from pushing out the very text the width was measured
        // from.
        var width = layout.Measure(asWideAs, settings, float.PositiveInfinity).X + 0.5f;

        layout.Measure(text, settings, width);

        // The space at which a line breaks belongs to neither line, so the expected texts have no
        // blanks at their ends.
        Assert.Equal(lines, Enumerable.Range(0, layout.LineCount).Select(layout.LineText));
    }

    /// <summary>
    /// The count is a by-product of Measure and is overwritten by the next call, so one layout can
    /// serve many texts in turn.
    /// </summary>
    private static int Lines(TextLayout layout, string text, TextSettings settings, float width)
    {
        layout.Measure(text, settings, width);
        return layout.LineCount;
    }

    [Fact]
    public void Latin_and_Cyrillic_draw_one_glyph_per_visible_letter_with_colour_tags_and_the_canvas_group_alpha()
    {
        using var ui = new UiScene();
        var label = MakeLabel(ui, "Hi <color=#FF0000>Привет</color>");
        label.Color = new Color(0, 0, 1);
        ui.Add<CanvasGroup>(label.RectTransform).Alpha = 0.5f;
        ui.Step();

        var glyphs = ui.World.Host.LastFrame.Commands.ToArray().Where(c => c.Kind == DrawKind.Texture).ToList();

        // Two Latin and six Cyrillic letters make 8; the space and the tags draw nothing.
        Assert.Equal(8, glyphs.Count);
        // The tag replaces the label's blue for its own letters only, while the group's alpha of
        // 0.5 applies to both colours.
        Assert.Equal(2, glyphs.Count(g => g.Color == new Color(0, 0, 1, 0.5f)));
        Assert.Equal(6, glyphs.Count(g => g.Color == new Color(1, 0, 0, 0.5f)));
        Assert.All(glyphs, g => Assert.True(g.Source.Width > 0 && g.Texture is not null));
    }

    [Fact]
    public void A_released_font_draws_nothing_and_a_released_fallback_is_passed_over()
    {
        using var ui = new UiScene();
        // Fonts loaded just for this test, since it destroys them and UiScene.Font is shared with
        // other tests.
        var own = Font.Load(UiScene.FONT_PATH);
        var fallback = Font.Load(UiScene.FONT_PATH);
        own.Fallbacks.Add(fallback);
        var label = MakeLabel(ui, "Hi");
        label.Font = own;
        // The destroyed font stays in the Fallbacks list, so drawing has to cope with finding it
        // there.
        EngineObject.DestroyImmediate(fallback);
        ui.Step();
        // One command each for "H" and "i", drawn by the main font, which is still alive.
        Assert.Equal(2, TextureCommands(ui));

        EngineObject.DestroyImmediate(own);
        label.Text = "Hello";
        ui.Step();

        // The new text would give five glyphs from a live font. Drawing and measuring yield
        // nothing without an exception; only asking the font itself for a glyph throws.
        Assert.Equal(0, TextureCommands(ui));
        Assert.Equal(Vector2.Zero, label.GetPreferredValues(float.PositiveInfinity));
        Assert.Throws<ObjectDisposedException>(() => own.GetGlyph('H', 40));
    }

    private static int TextureCommands(UiScene ui) =>
        ui.World.Host.LastFrame.Commands.ToArray().Count(c => c.Kind == DrawKind.Texture);

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    public void Alignment_puts_the_text_block_at_the_matching_side_of_its_rect(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        using var ui = new UiScene();
        var label = MakeLabel(ui, "Mm");
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;
        ui.Step();
        var rect = label.RectTransform.WorldRect;

        var glyphs = ui.World.Host.LastFrame.Commands.ToArray().Where(c => c.Kind == DrawKind.Texture).Select(c => c.Destination).ToList();
        // The four gaps run from the rectangle's edges to the outermost glyph edges; y grows
        // upwards, so the top gap uses YMax.
        var left = glyphs.Min(g => g.X) - rect.X;
        var right = rect.XMax - glyphs.Max(g => g.XMax);
        var top = rect.YMax - glyphs.Max(g => g.YMax);
        var bottom = glyphs.Min(g => g.Y) - rect.Y;

        // near is the gap on the side the text is aligned to and far the opposite one. Centred
        // text has neither, so its zeros go unused and the two gaps are compared with each other.
        var (near, far) = horizontal switch { HorizontalAlignment.Left => (left, right), HorizontalAlignment.Right => (right, left), _ => (0f, 0f) };
        Assert.True(horizontal == HorizontalAlignment.Center ? MathF.Abs(left - right) < 6 : near < 10 && far > 400, $"left {left}, right {right}");
        var (vNear, vFar) = vertical switch { VerticalAlignment.Top => (top, bottom), VerticalAlignment.Bottom => (bottom, top), _ => (0f, 0f) };
        // In a box 400 high, one line at size 40 leaves well over 300 on the far side. The near
        // limit is looser than the horizontal one, as glyphs need not fill their line's full
        // height.
        Assert.True(vertical == VerticalAlignment.Middle ? MathF.Abs(top - bottom) < 12 : vNear < 20 && vFar > 300, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void A_codepoint_the_font_lacks_comes_from_a_fallback_font()
    {
        // The maths font has Latin letters but no Cyrillic.
        var main = Font.Load("/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf");
        // An int, because the value does not fit in a char.
        const int MISSING_IN_ALL = 0x10FFFD;
        Assert.False(main.HasGlyph('Я'));

        // With no fallbacks to search, Resolve returns the font itself even though it lacks the
        // glyph, and never null.
        Assert.Same(main, main.Resolve('Я'));
        main.Fallbacks.Add(UiScene.Font);

        // The font's own glyph wins over a fallback that also has the letter.
        Assert.Same(main, main.Resolve('A'));
        Assert.Same(UiScene.Font, main.Resolve('Я'));
        // When the fallbacks lack it too, the result is again the font that was asked.
        Assert.Same(main, main.Resolve(MISSING_IN_ALL));
    }

    [Fact]
    public void Auto_size_shrinks_the_font_until_the_text_fits()
    {
        using var ui = new UiScene();
        var label = MakeLabel(ui, "a long line of words that cannot fit", width: 300, height: 50);
        label.FontSize = 80;
        label.AutoSize = true;
        label.MinFontSize = 8;

        // FontSize acts as the ceiling and MinFontSize as the floor. At 80 the text fits neither
        // 300 across nor 50 down, so it must come down to half or less.
        Assert.InRange(label.EffectiveFontSize, 8, 40);
    }

    [Fact]
    public void Auto_size_shrinks_a_word_too_wide_for_its_box_until_it_fits_on_its_line()
    {
        using var ui = new UiScene();
        var label = MakeLabel(ui, "Смотреть и надеть", width: 150, height: 200);
        label.FontSize = 50;
        label.AutoSize = true;

        Assert.True(label.EffectiveFontSize < 50);
        // Wrapping never splits a word, so the longest word can fit in 150 only through a smaller
        // font.
        Assert.True(label.TextSize.X <= 150, $"The text is {label.TextSize.X} wide.");
        // Joining the lines with spaces restores the text only if each break fell between words; a
        // split word would gain a space.
        Assert.Equal("Смотреть и надеть", string.Join(' ', Enumerable.Range(0, label.LineCount).Select(label.GetLine)));
    }
}
