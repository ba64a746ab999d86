using System.Globalization;
using System.Numerics;
using System.Text;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Fonts;

public enum HorizontalAlignment : byte
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What a text is laid out with.</summary>
public struct TextSettings
{
    public Font Font;
    public float FontSize;
    public bool Bold;

    /// <summary>Reads the tags &lt;color=#RRGGBB&gt; (or #RRGGBBAA) … &lt;/color&gt; and &lt;b&gt; … &lt;/b&gt;; other text in angle brackets is shown as it is.</summary>
    public bool RichText;

    /// <summary>Breaks lines between words to fit the width (<see cref="LineBreaks"/>); a word is never split.</summary>
    public bool Wrap;

    /// <summary>The distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing;

    public HorizontalAlignment Horizontal;
    public VerticalAlignment Vertical;

    /// <summary>Pixels the glyphs are rasterised with per layout unit (the canvas scale times the display scale).</summary>
    public float RasterScale;
}

/// <summary>A glyph placed in its text's rectangle: <see cref="Box"/> is in layout units from the rectangle's bottom-left.</summary>
public struct PlacedGlyph
{
    public Texture2D Page;
    public Rect Source;
    public Rect Box;

    /// <summary>The colour of a colour tag, used instead of the text's own colour when <see cref="HasColor"/>.</summary>
    public Color Color;
    public bool HasColor;
}

/// <summary>
/// Lays a text out in a rectangle: rich-text tags, fallback fonts, greedy wrapping between words, alignment and line
/// spacing. Its buffers are kept and only grow, so laying the same text out again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private const int MAX_COLOR_DEPTH = 8;

    private Cell[] _cells = new Cell[64];
    private Line[] _lines = new Line[8];
    private PlacedGlyph[] _glyphs = new PlacedGlyph[64];
    private readonly Color[] _colorStack = new Color[MAX_COLOR_DEPTH];
    private int _cellCount;
    private int _lineCount;
    private int _glyphCount;
    private float _lineHeight;
    private float _ascent;

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    public int LineCount => _lineCount;

    /// <summary>The laid-out block: its widest line and the height of all its lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays the text out in a rectangle of the given size and places its glyphs.</summary>
    public void Layout(string text, in TextSettings settings, Vector2 rectSize)
    {
        Measure(text, settings, settings.Wrap ? rectSize.X : float.PositiveInfinity);
        Place(settings, rectSize);
    }

    /// <summary>The block's size when the text is broken to <paramref name="wrapWidth"/> (infinity: only at line breaks).</summary>
    public Vector2 Measure(string text, in TextSettings settings, float wrapWidth)
    {
        var scale = settings.RasterScale > 0 ? settings.RasterScale : 1f;
        var pixelSize = Math.Max(1, (int)MathF.Round(settings.FontSize * scale));
        var (ascent, descent, gap) = settings.Font.GetLineMetrics(pixelSize);
        _ascent = ascent / scale;
        _lineHeight = (ascent - descent + gap) / scale * (settings.LineSpacing > 0 ? settings.LineSpacing : 1f);
        _glyphCount = 0;
        Tokenise(text, settings, pixelSize, scale);
        BreakLines(wrapWidth);
        var width = 0f;
        for (var i = 0; i < _lineCount; i++)
            width = Math.Max(width, _lines[i].Width);
        Size = new Vector2(width, _lineCount == 0 ? 0 : _lineCount * _lineHeight);
        return Size;
    }

    private void Place(in TextSettings settings, Vector2 rectSize)
    {
        var top = settings.Vertical switch
        {
            VerticalAlignment.Middle => (rectSize.Y - Size.Y) * 0.5f,
            VerticalAlignment.Bottom => rectSize.Y - Size.Y,
            _ => 0f,
        };
        for (var l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            var x = settings.Horizontal switch
            {
                HorizontalAlignment.Center => (rectSize.X - line.Width) * 0.5f,
                HorizontalAlignment.Right => rectSize.X - line.Width,
                _ => 0f,
            };
            var baseline = top + _ascent + l * _lineHeight;
            for (var c = line.Start; c < line.End; c++)
            {
                ref readonly var cell = ref _cells[c];
                if (!cell.Glyph.IsBlank)
                {
                    var g = cell.Glyph;
                    var boxTop = rectSize.Y - (baseline + g.OffsetY / cell.Scale);
                    var height = g.Height / cell.Scale;
                    AddGlyph(new PlacedGlyph
                    {
                        Page = g.Page!,
                        Source = g.Source,
                        Box = new Rect(x + g.OffsetX / cell.Scale, boxTop - height, g.Width / cell.Scale, height),
                        Color = cell.Color,
                        HasColor = cell.HasColor,
                    });
                }
                x += cell.Advance;
            }
        }
    }

    private void Tokenise(string text, in TextSettings settings, int pixelSize, float scale)
    {
        _cellCount = 0;
        var colorDepth = 0;
        var bold = settings.Bold;
        for (var i = 0; i < text.Length;)
        {
            if (settings.RichText && text[i] == '<' && TryReadTag(text, i, ref colorDepth, ref bold, out var tagLength))
            {
                i += tagLength;
                continue;
            }
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var consumed) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            i += Math.Max(consumed, 1);
            var codepoint = rune.Value;
            if (codepoint == '\r')
                continue;
            var font = bold && settings.Font.Bold is { } heavy ? heavy : settings.Font;
            var glyph = codepoint == '\n' ? default : font.Resolve(codepoint).GetGlyph(codepoint, pixelSize);
            AddCell(new Cell
            {
                Codepoint = codepoint,
                Glyph = glyph,
                Advance = glyph.Advance / scale,
                Scale = scale,
                Color = colorDepth > 0 ? _colorStack[Math.Min(colorDepth, MAX_COLOR_DEPTH) - 1] : default,
                HasColor = colorDepth > 0,
            });
        }
    }

    private bool TryReadTag(string text, int start, ref int colorDepth, ref bool bold, out int length)
    {
        length = 0;
        var end = text.IndexOf('>', start);
        if (end < 0)
            return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold = true;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            bold = false;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            colorDepth = Math.Max(0, colorDepth - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseHex(tag[6..].Trim('"'), out var color))
        {
            if (colorDepth < MAX_COLOR_DEPTH)
                _colorStack[colorDepth] = color;
            colorDepth++;
            return true;
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length == 0 || hex[0] != '#')
            return false;
        var digits = hex[1..];
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    // Greedy: a line ends at the last place a word may end before the width runs out. A word wider than the
    // width keeps its line to itself and runs past it; shrinking the font is the label's answer to that.
    private void BreakLines(float wrapWidth)
    {
        _lineCount = 0;
        if (_cellCount == 0)
            return;
        var start = 0;
        var x = 0f;
        var breakAt = -1;
        for (var i = 0; i < _cellCount; i++)
        {
            var cell = _cells[i];
            if (cell.Codepoint == '\n')
            {
                EndLine(start, i);
                start = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            if (IsSpace(cell.Codepoint))
            {
                breakAt = i + 1;
                x += cell.Advance;
                continue;
            }
            if (i > start && LineBreaks.CanBreakBetween(_cells[i - 1].Codepoint, cell.Codepoint))
                breakAt = i;
            if (x + cell.Advance > wrapWidth && breakAt > start)
            {
                EndLine(start, breakAt);
                start = breakAt;
                breakAt = -1;
                x = 0;
                for (var j = start; j < i; j++)
                    x += _cells[j].Advance;
            }
            x += cell.Advance;
        }
        EndLine(start, _cellCount);
    }

    /// <summary>The characters of a laid-out line (its tags left out), for checking where the text was broken.</summary>
    public string LineText(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _lineCount);
        var line = _lines[index];
        var text = new StringBuilder(line.End - line.Start);
        for (var i = line.Start; i < line.End; i++)
            text.Append(char.ConvertFromUtf32(_cells[i].Codepoint));
        return text.ToString();
    }

    private void EndLine(int start, int end)
    {
        var last = end;
        while (last > start && IsSpace(_cells[last - 1].Codepoint))
            last--;
        var width = 0f;
        for (var i = start; i < last; i++)
            width += _cells[i].Advance;
        if (_lineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, last, width);
    }

    private static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    private void AddCell(in Cell cell)
    {
        if (_cellCount == _cells.Length)
            Array.Resize(ref _cells, _cells.Length * 2);
        _cells[_cellCount++] = cell;
    }

    private void AddGlyph(in PlacedGlyph glyph)
    {
        if (_glyphCount == _glyphs.Length)
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[_glyphCount++] = glyph;
    }

    private struct Cell
    {
        public int Codepoint;
        public Glyph Glyph;
        public float Advance;
        public float Scale;
        public Color Color;
        public bool HasColor;
    }

    private readonly record struct Line(int Start, int End, float Width);
}
