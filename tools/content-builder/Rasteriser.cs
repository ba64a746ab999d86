/*
 * Turns an SVG file into raw RGBA pixels, through a disk cache when a folder is given. Render
 * hashes the file's bytes, returns the stored pixels if an entry for that hash exists, and
 * otherwise draws with Skia and stores the result. ToCache and FromCache must agree on one layout:
 * width, height, then pixels.
 */
using System.Security.Cryptography;
using SkiaSharp;
using Svg.Skia;

namespace Mirelight.ContentBuilder;

/// <summary>One rasterised picture: RGBA pixels, rows from the top.</summary>
internal sealed record Picture(string Name, int Width, int Height, byte[] Rgba);

/// <summary>
/// Renders SVG art at its own pixel size. Results are kept in a cache folder under the SVG's hash, so a build
/// that changed one file renders one file.
/// </summary>
internal sealed class Rasteriser(string? cacheFolder)
{
    /// <summary>
    /// Ends each cache file's name. The hash covers only the SVG's bytes, so a change to the
    /// drawing code or the cache layout needs a new value here, or old entries would still be read.
    /// </summary>
    private const string CACHE_FORMAT = "v1";

    public Picture Render(string svgPath)
    {
        var name = Path.GetFileNameWithoutExtension(svgPath);
        var source = File.ReadAllBytes(svgPath);
        var key = Convert.ToHexString(SHA256.HashData(source)) + "-" + CACHE_FORMAT;
        var cached = cacheFolder is null ? null : Path.Combine(cacheFolder, key + ".rgba");
        // The name comes from the path and not from the entry, so two identical SVGs share one
        // entry and keep their own names.
        if (cached is not null && File.Exists(cached))
            return FromCache(name, File.ReadAllBytes(cached));
        var picture = Draw(name, svgPath);
        if (cached is not null)
        {
            Directory.CreateDirectory(cacheFolder!);
            File.WriteAllBytes(cached, ToCache(picture));
        }
        return picture;
    }

    private static Picture Draw(string name, string svgPath)
    {
        using var svg = new SKSvg();
        var drawing = svg.Load(svgPath) ?? throw new InvalidDataException($"The SVG '{svgPath}' could not be read.");
        var bounds = drawing.CullRect;
        // Rounded up so that a fractional edge still gets a pixel: 100.2 gives 101.
        var width = (int)Math.Ceiling(bounds.Width);
        var height = (int)Math.Ceiling(bounds.Height);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"The SVG '{svgPath}' has no size.");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(drawing);
        }
        return new Picture(name, width, height, bitmap.Bytes);
    }

    private static byte[] ToCache(Picture picture)
    {
        // Two 32-bit integers, then four bytes a pixel: a 2 by 3 picture takes 8 + 24 = 32 bytes.
        var data = new byte[8 + picture.Rgba.Length];
        BitConverter.TryWriteBytes(data.AsSpan(0), picture.Width);
        BitConverter.TryWriteBytes(data.AsSpan(4), picture.Height);
        picture.Rgba.CopyTo(data, 8);
        return data;
    }

    private static Picture FromCache(string name, byte[] data) =>
        new(name, BitConverter.ToInt32(data, 0), BitConverter.ToInt32(data, 4), data[8..]);
}
