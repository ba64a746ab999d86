using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// A UI text: a font (with its fallbacks), size, wrapping, alignment, line spacing and rich-text colour tags.
/// It lays itself out again only when something that shapes it changes, so a steady frame allocates nothing.
/// Its preferred width is its longest line unwrapped; its preferred height is its height wrapped at its width.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = string.Empty;
    private LayoutKey _laidOut;
    private LayoutKey _measured;
    private float _autoSize;

    // Whatever shapes the text changes both its drawing and the size it offers to layout.
    private const HierarchyChange SHAPING = HierarchyChange.Drawing | HierarchyChange.Layout;

    public Label() => Color = Color.Black;

    public string Text
    {
        get => _text;
        set => SetTracked(ref _text, value ?? string.Empty, SHAPING);
    }

    public Font? Font { get; set => SetTracked(ref field, value, SHAPING); }

    public float FontSize { get; set => SetTracked(ref field, value, SHAPING); } = 36;

    public bool Bold { get; set => SetTracked(ref field, value, SHAPING); }

    public bool RichText { get; set => SetTracked(ref field, value, SHAPING); } = true;

    /// <summary>Breaks lines to the rectangle's width; otherwise lines run on past its edges.</summary>
    public bool Wrap { get; set => SetTracked(ref field, value, SHAPING); } = true;

    public float LineSpacing { get; set => SetTracked(ref field, value, SHAPING); } = 1f;

    public HorizontalAlignment HorizontalAlignment { get; set => SetTracked(ref field, value, SHAPING); } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set => SetTracked(ref field, value, SHAPING); } = VerticalAlignment.Top;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>, up to <see cref="FontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set => SetTracked(ref field, value, SHAPING); }

    public float MinFontSize { get; set => SetTracked(ref field, value, SHAPING); } = 10;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller when auto-sized.</summary>
    public float EffectiveFontSize => AutoSize ? (Refresh() ? _autoSize : FontSize) : FontSize;

    public int LineCount => Refresh() ? _layout.LineCount : 0;

    /// <summary>The laid-out block as it is drawn: its widest line and the height of its lines.</summary>
    public Vector2 TextSize => Refresh() ? _layout.Size : Vector2.Zero;

    /// <summary>The characters of a drawn line, without tags.</summary>
    public string GetLine(int index) => Refresh() ? _layout.LineText(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => Measure(float.PositiveInfinity).X;
    public float PreferredHeight => Measure(Wrap ? RectTransform.Rect.Width : float.PositiveInfinity).Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    /// <summary>The text's size when broken to a width (infinity: only at line breaks), at <see cref="FontSize"/>.</summary>
    public Vector2 GetPreferredValues(float width) => Measure(width);

    protected override void OnPaint(UiPainter painter, Rect rect)
    {
        if (!Refresh())
            return;
        var color = DrawColor;
        var glyphs = _layout.Glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            var min = painter.ToScreen(rect.Min + glyph.Box.Min);
            var max = painter.ToScreen(rect.Min + glyph.Box.Max);
            var tint = glyph.HasColor ? glyph.Color with { A = glyph.Color.A * color.A } : color;
            painter.ScreenTexture(glyph.Page, glyph.Source, Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max)), tint);
        }
    }

    // A font released with its bundle draws nothing rather than being read after it is freed.
    private bool HasLiveFont => EngineObject.Exists(Font);

    private float RasterScale => RectTransform.LossyScale.X * DisplayScale.Current;

    // Lays the text out when its inputs changed since the last time; false when there is nothing to draw.
    private bool Refresh()
    {
        if (!HasLiveFont || _text.Length == 0)
            return false;
        var size = RectTransform.Rect.Size;
        var key = new LayoutKey(_text, Font, FontSize, Bold, RichText, Wrap, LineSpacing, HorizontalAlignment, VerticalAlignment, AutoSize, MinFontSize, RasterScale, size);
        if (key == _laidOut)
            return true;
        _laidOut = key;
        var settings = Settings(FontSize);
        if (AutoSize)
            settings.FontSize = _autoSize = FitFontSize(size);
        _layout.Layout(_text, settings, size);
        return true;
    }

    private Vector2 Measure(float width)
    {
        if (!HasLiveFont || _text.Length == 0)
            return Vector2.Zero;
        var key = new LayoutKey(_text, Font, FontSize, Bold, RichText, Wrap, LineSpacing, default, default, false, 0, RasterScale, new Vector2(width, 0));
        if (key != _measured)
        {
            _measured = key;
            _measure.Measure(_text, Settings(FontSize), width);
        }
        return _measure.Size;
    }

    // The largest whole size that fits, found by halving the range.
    private float FitFontSize(Vector2 box)
    {
        var low = (int)MathF.Floor(Math.Min(MinFontSize, FontSize));
        var high = (int)MathF.Floor(FontSize);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            var size = _measure.Measure(_text, Settings(middle), Wrap ? box.X : float.PositiveInfinity);
            if (size.X <= box.X + 0.01f && size.Y <= box.Y + 0.01f)
                low = middle;
            else
                high = middle - 1;
        }
        _measured = default;
        return Math.Max(low, 1);
    }

    private TextSettings Settings(float fontSize) => new()
    {
        Font = Font!,
        FontSize = fontSize,
        Bold = Bold,
        RichText = RichText,
        Wrap = Wrap,
        LineSpacing = LineSpacing,
        Horizontal = HorizontalAlignment,
        Vertical = VerticalAlignment,
        RasterScale = RasterScale,
    };

    private readonly record struct LayoutKey(
        string? Text, Font? Font, float FontSize, bool Bold, bool RichText, bool Wrap, float LineSpacing,
        HorizontalAlignment Horizontal, VerticalAlignment Vertical, bool AutoSize, float MinFontSize, float RasterScale, Vector2 Size);
}
