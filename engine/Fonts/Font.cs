using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Fonts;

/// <summary>A glyph of one font at one pixel size: its advance and, unless it is blank, where its bitmap lies.</summary>
public readonly record struct Glyph(float Advance, int OffsetX, int OffsetY, int Width, int Height, Texture2D? Page, Rect Source)
{
    public bool IsBlank => Page is null;
}

/// <summary>
/// A TrueType font. Glyphs are rasterised on first use, per pixel size, into shared glyph pages and kept.
/// A codepoint the font lacks is looked up in its fallback fonts in order; <see cref="Bold"/> is the stronger
/// weight that bold text uses, when there is one. Main thread only.
/// </summary>
public sealed class Font : EngineObject
{
    private readonly FontFace _face;
    private readonly Dictionary<int, SizedFont> _sizes = [];

    private Font(string name, FontFace face) : base(name) => _face = face;

    public static Font FromTrueType(string name, byte[] data) => new(name, FontFace.Parse(name, data));

    public static Font Load(string path) => FromTrueType(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Fonts asked, in order, for the codepoints this one lacks.</summary>
    public List<Font> Fallbacks { get; } = [];

    public Font? Bold { get; set; }

    /// <summary>True when this font itself (not a fallback) has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => !IsDestroyed && _face.FindGlyph(codepoint) != 0;

    /// <summary>The font that draws a codepoint: this one, else the first fallback (searched depth first) that has it, else this one's missing-glyph box.</summary>
    public Font Resolve(int codepoint) => FindWithGlyph(codepoint, 0) ?? this;

    /// <summary>Ascent, descent (negative) and line gap in pixels at a pixel size.</summary>
    public (float Ascent, float Descent, float LineGap) GetLineMetrics(int pixelSize) => Sized(pixelSize).LineMetrics;

    public Glyph GetGlyph(int codepoint, int pixelSize) => Sized(pixelSize).Get(codepoint);

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        _face.Dispose();
    }

    private Font? FindWithGlyph(int codepoint, int depth)
    {
        if (HasGlyph(codepoint))
            return this;
        // Fallback tables may point back at each other; a short depth limit ends such loops.
        if (depth > 4)
            return null;
        foreach (var fallback in Fallbacks)
        {
            if (fallback.FindWithGlyph(codepoint, depth + 1) is { } found)
                return found;
        }
        return null;
    }

    private SizedFont Sized(int pixelSize)
    {
        // The parsed face is freed with the font; reading it then would read freed memory.
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!_sizes.TryGetValue(pixelSize, out var sized))
            _sizes[pixelSize] = sized = new SizedFont(_face, pixelSize);
        return sized;
    }

    private sealed class SizedFont
    {
        private readonly FontFace _face;
        private readonly float _scale;
        private readonly Dictionary<int, Glyph> _glyphs = [];

        public SizedFont(FontFace face, int pixelSize)
        {
            _face = face;
            _scale = face.ScaleForPixelHeight(pixelSize);
            var (ascent, descent, lineGap) = face.VerticalMetrics;
            LineMetrics = (ascent * _scale, descent * _scale, lineGap * _scale);
        }

        public (float Ascent, float Descent, float LineGap) LineMetrics { get; }

        public Glyph Get(int codepoint)
        {
            if (_glyphs.TryGetValue(codepoint, out var glyph))
                return glyph;
            var index = _face.FindGlyph(codepoint);
            var advance = _face.Advance(index) * _scale;
            var (x0, y0, x1, y1) = _face.BitmapBox(index, _scale);
            if (x1 <= x0 || y1 <= y0)
                glyph = new Glyph(advance, 0, 0, 0, 0, null, Rect.Zero);
            else
            {
                var (page, source) = GlyphAtlas.Shared.Add(_face, index, _scale, x1 - x0, y1 - y0);
                glyph = new Glyph(advance, x0, y0, x1 - x0, y1 - y0, page, source);
            }
            _glyphs[codepoint] = glyph;
            return glyph;
        }
    }
}
