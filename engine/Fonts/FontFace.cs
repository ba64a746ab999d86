using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Mirelight.Engine.Fonts;

/// <summary>One TrueType file, parsed: glyph look-up, metrics and rasterising. Main thread only.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo _info;

    private FontFace(stbtt_fontinfo info) => _info = info;

    public static FontFace Parse(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var info = data.Length >= 12 ? CreateFont(data, 0) : null;
        if (info is null)
            throw new InvalidDataException($"The font '{name}' is not a TrueType or OpenType font.");
        return new FontFace(info);
    }

    public int FindGlyph(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint);

    public float ScaleForPixelHeight(float pixels) => stbtt_ScaleForMappingEmToPixels(_info, pixels);

    /// <summary>Ascent, descent (negative) and line gap in font units.</summary>
    public (int Ascent, int Descent, int LineGap) VerticalMetrics
    {
        get
        {
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
            return (ascent, descent, lineGap);
        }
    }

    public int Advance(int glyph)
    {
        int advance, leftBearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &leftBearing);
        return advance;
    }

    /// <summary>The glyph's pixel box at a scale, relative to the pen on the baseline, y down.</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises the glyph as 8-bit coverage into <paramref name="output"/> with the given row stride.</summary>
    public void Rasterise(int glyph, float scale, Span<byte> output, int width, int height, int stride)
    {
        fixed (byte* pixels = output)
            stbtt_MakeGlyphBitmap(_info, pixels, width, height, stride, scale, scale, glyph);
    }

    public void Dispose() => _info.Dispose();
}
