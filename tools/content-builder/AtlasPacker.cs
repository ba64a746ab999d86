using Mirelight.Engine.Bundles;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace Mirelight.ContentBuilder;

/// <summary>
/// Packs pictures into atlas pages of at most 4096 × 4096 px on shelves (tallest first, then by name, so the
/// layout depends only on the art) and writes each page as PNG beside the atlas document. Each picture is first cut
/// to its opaque bounds, except a 9-sliced one, whose borders are measured on the whole picture.
/// </summary>
internal static class AtlasPacker
{
    private const int MAX_SIZE = 4096;
    private const int PADDING = 2;

    public static void Pack(string atlasName, IReadOnlyList<Picture> pictures, Func<string, SpriteLook> lookOf, Engine.Bundles.BundleWriter bundle)
    {
        var order = pictures
            .Select(p => lookOf(p.Name).Border.Any(b => b != 0) ? TrimmedPicture.Whole(p) : TrimmedPicture.ToOpaqueBounds(p))
            .OrderByDescending(t => t.Picture.Height).ThenBy(t => t.Picture.Name, StringComparer.Ordinal).ToList();
        var pages = new List<List<(TrimmedPicture Trimmed, int X, int Y)>>();
        var current = new List<(TrimmedPicture, int, int)>();
        // A transparent margin runs round every sprite: the window samples a page as repeating, so the pages end
        // in one too, or a trimmed sprite's edge row would blend with whatever lies at the opposite edge.
        int x = 0, y = 0, shelf = 0;
        foreach (var trimmed in order)
        {
            var picture = trimmed.Picture;
            if (picture.Width > MAX_SIZE - PADDING || picture.Height > MAX_SIZE - PADDING)
                throw new InvalidDataException($"The sprite '{picture.Name}' is larger than an atlas page.");
            if (x + picture.Width + PADDING > MAX_SIZE)
            {
                x = 0;
                y += shelf + PADDING;
                shelf = 0;
            }
            if (y + picture.Height + PADDING > MAX_SIZE)
            {
                pages.Add(current);
                current = [];
                x = y = shelf = 0;
            }
            current.Add((trimmed, x, y));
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
            foreach (var (trimmed, px, py) in pages[i].OrderBy(p => p.Trimmed.Picture.Name, StringComparer.Ordinal))
            {
                var (picture, look) = (trimmed.Picture, lookOf(trimmed.Picture.Name));
                document.Sprites.Add(new AtlasSprite
                {
                    Name = picture.Name, Page = i, X = px, Y = py, Width = picture.Width, Height = picture.Height,
                    Pivot = [look.PivotX, look.PivotY], Border = look.Border, Trim = trimmed.Trim, Opaque = trimmed.IsOpaque,
                });
            }
        }
        document.Sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var atlasEntry = atlasName + ".atlas.json";
        bundle.AddAsset(atlasName, "atlas", atlasEntry, JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true }));
        foreach (var sprite in document.Sprites)
            bundle.AddAsset(sprite.Name, "sprite", atlasEntry);
    }

    private static byte[] DrawPage(List<(TrimmedPicture Trimmed, int X, int Y)> placed)
    {
        var width = placed.Max(p => p.X + p.Trimmed.Picture.Width) + PADDING;
        var height = placed.Max(p => p.Y + p.Trimmed.Picture.Height) + PADDING;
        var pixels = new byte[width * height * 4];
        foreach (var ((picture, _), px, py) in placed)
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
