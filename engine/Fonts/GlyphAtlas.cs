using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Fonts;

/// <summary>
/// Textures that glyph bitmaps are packed into, shelf by shelf: white pixels whose alpha is the glyph's coverage.
/// A full page is followed by a new one. Pages only grow; a changed page is marked for the host to upload again.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PAGE_SIZE = 1024;
    private const int PADDING = 1;

    private readonly List<Texture2D> _pages = [];
    private byte[] _scratch = new byte[64 * 64];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public static GlyphAtlas Shared { get; } = new();

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Rasterises a glyph into a page and tells where it went.</summary>
    public (Texture2D Page, Rect Source) Add(FontFace face, int glyph, float scale, int width, int height)
    {
        if (width + PADDING * 2 > PAGE_SIZE || height + PADDING * 2 > PAGE_SIZE)
            throw new ArgumentOutOfRangeException(nameof(width), $"A glyph of {width} x {height} pixels does not fit a glyph page.");
        var page = Reserve(width, height, out var x, out var y);
        if (_scratch.Length < width * height)
            _scratch = new byte[width * height * 2];
        var coverage = _scratch.AsSpan(0, width * height);
        coverage.Clear();
        face.Rasterise(glyph, scale, coverage, width, height, width);
        var pixels = page.Pixels;
        for (var row = 0; row < height; row++)
        {
            var target = ((y + row) * PAGE_SIZE + x) * 4;
            for (var column = 0; column < width; column++, target += 4)
            {
                pixels[target] = pixels[target + 1] = pixels[target + 2] = 255;
                pixels[target + 3] = coverage[row * width + column];
            }
        }
        page.MarkChanged();
        return (page, new Rect(x, y, width, height));
    }

    private Texture2D Reserve(int width, int height, out int x, out int y)
    {
        if (_pages.Count == 0)
            AddPage();
        if (_shelfX + width + PADDING > PAGE_SIZE)
        {
            _shelfY += _shelfHeight + PADDING;
            _shelfX = PADDING;
            _shelfHeight = 0;
        }
        if (_shelfY + height + PADDING > PAGE_SIZE)
            AddPage();
        x = _shelfX;
        y = _shelfY;
        _shelfX += width + PADDING;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return _pages[^1];
    }

    private void AddPage()
    {
        var pixels = new byte[PAGE_SIZE * PAGE_SIZE * 4];
        // Transparent white, so that bilinear filtering at a glyph's edge never pulls in a dark fringe.
        for (var i = 0; i < pixels.Length; i += 4)
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        _pages.Add(new Texture2D($"Glyphs{_pages.Count}", PAGE_SIZE, PAGE_SIZE, pixels));
        _shelfX = PADDING;
        _shelfY = PADDING;
        _shelfHeight = 0;
    }
}
