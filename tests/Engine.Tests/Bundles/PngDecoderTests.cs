/*
 * Checks PngDecoder against StbImageSharp, whose pixels serve as the reference. Encode builds PNGs
 * in memory with a filter chosen per row, so one picture exercises all five filters, and the tests
 * decode it or damage a copy first. The decoder has two ways to decline: null for a form it leaves
 * to the general decoder, and InvalidDataException for a picture that is cut short or claims too
 * large a size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mirelight.Engine.Bundles;
using StbImageSharp;

namespace Mirelight.Engine.Tests.Bundles;

/// <summary>The fast decoder of the builder's PNGs gives the general decoder's pixels, and leaves other forms to it.</summary>
public class PngDecoderTests
{
    [Theory]
    [InlineData(6, 37, 23)]
    [InlineData(6, 301, 11)]
    [InlineData(2, 41, 19)]
    public void Every_row_filter_decodes_to_the_general_decoders_pixels(byte colorType, int width, int height)
    {
        // Each case is at least 11 rows high, so filters 0 to 4 all occur at least twice.
        var png = Encode(colorType, width, height);

        var fast = PngDecoder.TryDecode(png)!.Value;
        // Asking for RGBA makes the reference add an opaque alpha to colour type 2, so the fast
        // decoder has to return four bytes per pixel there too.
        var general = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((general.Width, general.Height), (fast.Width, fast.Height));
        Assert.Equal(general.Data, fast.Pixels);
    }

    [Fact]
    public void A_palette_picture_is_left_to_the_general_decoder_and_a_cut_or_oversized_one_fails()
    {
        var png = Encode(6, 8, 8);
        var palette = (byte[])png.Clone();
        // The 8-byte signature and the 8 bytes of chunk length and type put the colour type, byte
        // 9 of the header data, at offset 25; 3 means palette.
        palette[8 + 8 + 9] = 3;
        Assert.Null(PngDecoder.TryDecode(palette));

        var huge = (byte[])png.Clone();
        // Offsets 16 and 20 hold the width and height. At four bytes a pixel this claims
        // 40,000,000,000 bytes, more than an array can hold.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100_000);
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(huge));

        var idat = png.AsSpan().IndexOf("IDAT"u8);
        // Keeps the four type bytes and six bytes of data, while the chunk's length still declares
        // the whole.
        var cut = png[..(idat + 10)];
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(cut));
    }

    /// <summary>A PNG whose row y uses filter y % 5, of varied pixels.</summary>
    private static byte[] Encode(byte colorType, int width, int height)
    {
        var bpp = colorType == 6 ? 4 : 3;
        var stride = width * bpp;
        var rows = new byte[height][];
        for (var y = 0; y < height; y++)
        {
            rows[y] = new byte[stride];
            for (var i = 0; i < stride; i++)
                rows[y][i] = (byte)((i * 7 + y * 13 + (i * y) % 11) * 29);
        }
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            var filter = (byte)(y % 5);
            raw.WriteByte(filter);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours left of or above the picture count as zero. They are taken from the
                // unfiltered rows, which is what a decoder has rebuilt by then.
                int left = i >= bpp ? rows[y][i - bpp] : 0, up = y > 0 ? rows[y - 1][i] : 0, upLeft = i >= bpp && y > 0 ? rows[y - 1][i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast wraps modulo 256: 10 - 250 = -240 is stored as 16, and decoding gives
                // 16 + 250 = 266, again 10.
                raw.WriteByte((byte)(rows[y][i] - predicted));
            }
        }
        using var compressed = new MemoryStream();
        // The inner stream must be closed before compressed is read, since closing writes the last
        // block and checksum; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw.ToArray());
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, so the order of the tests matters. With a = 10, b = 20, c = 15, p
        // is 15, the distances are 5, 5 and 0, and c is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(typed));
        png.Write(crc);
    }
}
