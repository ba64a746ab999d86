using Mirelight.Engine.Bundles;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace Mirelight.ContentBuilder;

/// <summary>
/// Packs pictures into atlas pages of at most 4096 × 4096 px on shelves (tallest first, then by name, so the
/// layout depends only on the art) and writes each page as PNG beside the atlas document.
/// </summary>
internal static class AtlasPacker
{
    private const int MAX_SIZE = 4096;
    private const int PADDING = 2;

    public static void Pack(string atlasName, IReadOnlyList<Picture> pictures, Func<string, SpriteLook> lookOf, Engine.Bundles.BundleWriter bundle)
    {
        var order = pictures.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var pages = new List<List<(Picture Picture, int X, int Y)>>();
        var current = new List<(Picture, int, int)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var picture in order)
        {
            if (picture.Width > MAX_SIZE || picture.Height > MAX_SIZE)
                throw new InvalidDataException($"The sprite '{picture.Name}' is larger than an atlas page.");
            if (x + picture.Width > MAX_SIZE)
            {
                x = 0;
                y += shelf + PADDING;
                shelf = 0;
            }
            if (y + picture.Height > MAX_SIZE)
            {
                pages.Add(current);
                current = [];
                x = y = shelf = 0;
            }
            current.Add((picture, x, y));
            x += picture.Width + PADDING;
            shelf = Math.Max(shelf, picture.Height);
        }
        if (current.Count > 0)
            pages.Add(current);

        var document = new AtlasDocument { Name = atlasName };
        for (var i = 0; i < pages.Count; i++)
        {
            var entry = $"{atlasName}_{i}.png";
            bundle.AddEntry(entry, DrawPage(pages[i]));
            document.Pages.Add(entry);
            foreach (var (picture, px, py) in pages[i].OrderBy(p => p.Picture.Name, StringComparer.Ordinal))
            {
                var look = lookOf(picture.Name);
                document.Sprites.Add(new AtlasSprite
                {
                    Name = picture.Name, Page = i, X = px, Y = py, Width = picture.Width, Height = picture.Height,
                    Pivot = [look.PivotX, look.PivotY], Border = look.Border,
                });
            }
        }
        document.Sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var atlasEntry = atlasName + ".atlas.json";
        bundle.AddAsset(atlasName, "atlas", atlasEntry, JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true }));
        foreach (var sprite in document.Sprites)
            bundle.AddAsset(sprite.Name, "sprite", atlasEntry);
    }

    private static byte[] DrawPage(List<(Picture Picture, int X, int Y)> placed)
    {
        var width = placed.Max(p => p.X + p.Picture.Width);
        var height = placed.Max(p => p.Y + p.Picture.Height);
        var pixels = new byte[width * height * 4];
        foreach (var (picture, px, py) in placed)
        {
            for (var row = 0; row < picture.Height; row++)
                Array.Copy(picture.Rgba, row * picture.Width * 4, pixels, ((py + row) * width + px) * 4, picture.Width * 4);
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}

/// <summary>How a sprite sits: its pivot (fractions from the top-left) and its 9-slice borders (left, top, right, bottom).</summary>
internal sealed record SpriteLook(float PivotX, float PivotY, int[] Border);
