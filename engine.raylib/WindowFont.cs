using System.Numerics;
using Mirelight.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineRect = Mirelight.Engine.Geometry.Rect;
using Font = Raylib_cs.Font;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The one font text is drawn with: a TrueType file rasterised once at <see cref="BASE_SIZE"/> pixels for a fixed
/// set of codepoints and scaled per draw, or the built-in bitmap font when the file is missing or unreadable.
/// </summary>
internal sealed class WindowFont : IDisposable
{
    public const int BASE_SIZE = 64;

    // Latin with its Western and Central European letters, Cyrillic, typographic punctuation and the euro sign.
    private static readonly (int First, int Last)[] _codepointRanges =
    [
        (0x0020, 0x007E),
        (0x00A0, 0x017F),
        (0x0400, 0x045F),
        (0x2010, 0x2027),
        (0x20AC, 0x20AC),
    ];

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float _spacingPerPixel;
    private bool _disposed;

    private WindowFont(Font font, bool ownsFont, float spacingPerPixel)
    {
        _font = font;
        _ownsFont = ownsFont;
        _spacingPerPixel = spacingPerPixel;
    }

    /// <summary>True when text is drawn with the built-in font because no TrueType file could be loaded.</summary>
    public bool IsFallback => !_ownsFont;

    public static WindowFont Load(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = LoadFontEx(path, BASE_SIZE, codepoints, codepoints.Length);
            // A file the loader cannot read comes back as the built-in font, which is not ours to unload.
            if (IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != GetFontDefault().Texture.Id)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new WindowFont(font, ownsFont: true, spacingPerPixel: 0f);
            }
        }
        // The built-in font is a small bitmap font that needs one pixel of spacing at its own size.
        var fallback = GetFontDefault();
        return new WindowFont(fallback, ownsFont: false, spacingPerPixel: 1f / fallback.BaseSize);
    }

    /// <summary>Draws one text inside <paramref name="box"/> (window pixels), vertically centred, aligned as asked.</summary>
    public void Draw(string text, EngineRect box, float size, Color color, TextAlignment alignment)
    {
        if (size <= 0)
            return;
        var spacing = size * _spacingPerPixel;
        var measured = MeasureTextEx(_font, text, size, spacing);
        var x = alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.XMax - measured.X,
            _ => box.X + (box.Width - measured.X) * 0.5f,
        };
        var y = box.Y + (box.Height - measured.Y) * 0.5f;
        // Whole-pixel positions keep the scaled glyphs sharp.
        DrawTextEx(_font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color.ToWindow());
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_ownsFont)
            UnloadFont(_font);
    }

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        foreach (var (first, last) in _codepointRanges)
        {
            for (var c = first; c <= last; c++)
                codepoints.Add(c);
        }
        return [.. codepoints];
    }
}
