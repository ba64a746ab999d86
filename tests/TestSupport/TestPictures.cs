/*
 * Builds a PNG byte by byte and packs it into a bundle in memory, so its callers need no picture
 * file. Png lays out and compresses the pixel rows, and Chunk frames each section with its length
 * and checksum. SpriteBundle stores such a picture as an atlas page, next to a JSON document that
 * lists the sprite on it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;
using Mirelight.Engine.Bundles;

namespace Mirelight.TestSupport;

/// <summary>Small pictures, and a bundle of one sprite, built by the real bundle writer.</summary>
public static class TestPictures
{
    /// <summary>A valid RGBA PNG of the given size, every pixel the same colour.</summary>
    public static byte[] Png(int width, int height)
    {
        // Each row is one filter byte, left at 0 for no filter, then four bytes a pixel: 2 × 2 px
        // takes 2 * (1 + 8) = 18 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                raw.AsSpan(y * (1 + width * 4) + 1 + x * 4, 4).Fill(0x80);
        }
        using var compressed = new MemoryStream();
        // The compressor is closed before the bytes are taken, since closing it writes the end of
        // the zlib data.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, which is RGBA; the three bytes left at 0 mean
        // deflate, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The checksum covers the type and the data, but not the length.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.HashToUInt32(typed));
        png.Write(number);
    }

    /// <summary>A bundle holding one sprite of 2 × 2 px on a one-page atlas, as the content build packs sprites.</summary>
    public static byte[] SpriteBundle(string bundleName, string spriteName)
    {
        var writer = new BundleWriter(bundleName, 1);
        const string page = "atlas_0.png";
        writer.AddEntry(page, Png(2, 2));
        var document = new AtlasDocument { Name = "atlas", Pages = [page], Sprites = [new AtlasSprite { Name = spriteName, Width = 2, Height = 2 }] };
        const string entry = "atlas.atlas.json";
        writer.AddAsset("atlas", "atlas", entry, JsonSerializer.SerializeToUtf8Bytes(document));
        // The sprite has no entry of its own: it points at the atlas document, which lists it by
        // name.
        writer.AddAsset(spriteName, "sprite", entry);
        return writer.ToArray();
    }
}
