/*
 * Turns the raw bytes of a bundle entry into a texture, a material or a text asset, with one
 * decoder per kind string. Textures take the longest path: the PNG bytes are hashed, looked up
 * among recently decoded pages, and decoded only on a miss. That page store is shared state behind
 * a lock; the decoders themselves hold no fields.
 */
using System.Text.Json;
using Mirelight.Engine.Rendering;
using StbImageSharp;

namespace Mirelight.Engine.Bundles;

/// <summary>"texture": a PNG entry, decoded to RGBA pixels (the host uploads them when first drawn).</summary>
internal sealed class TextureDecoder : IAssetDecoder
{
    public string Kind => "texture";
    public Type AssetType => typeof(Texture2D);

    public object Decode(AssetSource source) => DecodePng(source, source.Name, source.Data);

    /// <summary>A PNG entry of the source's bundle, its pixels shared with a page of the same content kept decoded.</summary>
    internal static Texture2D DecodePng(AssetSource source, string name, ReadOnlyMemory<byte> data)
    {
        // The key hashes the encoded bytes, not the name, so identical PNGs under different names
        // or in different bundles share one decode.
        var key = DecodedPages.KeyOf(data.Span);
        if (DecodedPages.TryGet(key, source.Bundle, out var keptWidth, out var keptHeight, out var kept))
            return new Texture2D(name, keptWidth, keptHeight, kept);
        var texture = DecodeAnew(name, data);
        // Pages over DecodedPages.MAX_BYTES are not kept: 2048x2048 RGBA takes 16 MiB and fits,
        // 4096x4096 takes 64 MiB and is decoded anew next time.
        DecodedPages.Add(key, source.Bundle, texture.Width, texture.Height, texture.Pixels);
        return texture;
    }

    private static Texture2D DecodeAnew(string name, ReadOnlyMemory<byte> data)
    {
        ImageResult image;
        try
        {
            // A null result does not match the pattern, so the bytes fall through to
            // StbImageSharp; a listed exception from either decoder becomes a
            // BundleFormatException naming the texture.
            if (PngDecoder.TryDecode(data.Span) is var (width, height, pixels))
                return new Texture2D(name, width, height, pixels);
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException
                                      or InvalidDataException or OverflowException)
        {
            throw new BundleFormatException($"The texture '{name}' is not a readable PNG: {e.Message}", e);
        }
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }
}

/// <summary>"material": JSON with a main colour ("#RRGGBB" or "#RRGGBBAA") and named float properties.</summary>
internal sealed class MaterialDecoder : IAssetDecoder
{
    public string Kind => "material";
    public Type AssetType => typeof(Material);

    public object Decode(AssetSource source)
    {
        var material = new Material(source.Name);
        using var document = JsonDocument.Parse(source.Data);
        var root = document.RootElement;
        // A missing "color" keeps the material's initial colour, while an explicit JSON null gives
        // white.
        if (root.TryGetProperty("color", out var color))
            material.Color = Color.FromHex(color.GetString() ?? "#FFFFFF");
        if (root.TryGetProperty("floats", out var floats))
        {
            // GetSingle throws on a non-numeric value, which fails the whole material.
            foreach (var property in floats.EnumerateObject())
                material.SetFloat(property.Name, property.Value.GetSingle());
        }
        return material;
    }
}

/// <summary>"text": any entry kept as bytes and text.</summary>
internal sealed class TextAssetDecoder : IAssetDecoder
{
    public string Kind => "text";
    public Type AssetType => typeof(TextAsset);

    public object Decode(AssetSource source) => new TextAsset(source.Name, source.Data.ToArray());
}
