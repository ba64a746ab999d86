using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Decodes the PNGs the content builder writes (8-bit RGBA or RGB, not interlaced, no palette or transparency
/// chunk) with the platform's native inflate, several times faster than the general decoder on large atlas pages.
/// Any other PNG is left to the general decoder.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const byte COLOR_RGB = 2;
    private const byte COLOR_RGBA = 6;

    /// <summary>RGBA pixels, rows from the top; null for a PNG of another form.</summary>
    /// <exception cref="InvalidDataException">The PNG is of this form but damaged.</exception>
    public static (int Width, int Height, byte[] Pixels)? TryDecode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature))
            return null;
        var position = 8;
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream(png.Length);
        while (position + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[position..]);
            var type = png.Slice(position + 4, 4);
            if (length < 0 || position + 12 + (long)length > png.Length)
                throw new InvalidDataException("a chunk runs past the end of the PNG");
            var data = png.Slice(position + 8, length);
            position += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || data[8] != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0 || data[9] is not (COLOR_RGB or COLOR_RGBA))
                    return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] == COLOR_RGBA ? 4 : 3;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("PLTE"u8))
            {
                return null;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }
        if (channels == 0)
            return null;
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("the PNG has no pixels");
        if ((long)width * height * 4 > BundleLimits.MAX_ENTRY_BYTES)
            throw new InvalidDataException($"the PNG's {width} × {height} pixels are above the limit of an unpacked entry");
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        try
        {
            return (width, height, InflateRows(inflate, width, height, channels));
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the PNG's pixel data is cut short", e);
        }
    }

    // Rows are inflated one at a time, each reconstructed from the one above it: RGBA rows straight into the
    // pixels, RGB rows through two row buffers. No array as large as the image is made beside the pixels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe byte[] InflateRows(Stream inflate, int width, int height, int channels)
    {
        var stride = checked(width * channels);
        var pixels = new byte[checked(width * height * 4)];
        var rows = channels == 4 ? [] : new byte[stride * 2];
        var zeroRow = new byte[stride];
        Span<byte> filter = stackalloc byte[1];
        fixed (byte* pixelStart = pixels, rowStart = rows, zero = zeroRow)
        {
            for (var y = 0; y < height; y++)
            {
                var target = pixelStart + (long)y * width * 4;
                var row = channels == 4 ? target : rowStart + (y & 1) * stride;
                var above = y == 0 ? zero : channels == 4 ? target - stride : rowStart + ((y + 1) & 1) * stride;
                inflate.ReadExactly(filter);
                inflate.ReadExactly(new Span<byte>(row, stride));
                Reconstruct(filter[0], row, above, stride, channels);
                if (channels == 4)
                    continue;
                for (int x = 0, s = 0; s < stride; x += 4, s += 3)
                {
                    target[x] = row[s];
                    target[x + 1] = row[s + 1];
                    target[x + 2] = row[s + 2];
                    target[x + 3] = 255;
                }
            }
        }
        return pixels;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Reconstruct(byte filter, byte* row, byte* above, int length, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1 when bpp == 4:
                SubPixels(row, length);
                return;
            case 1:
                for (var i = bpp; i < length; i++)
                    row[i] += row[i - bpp];
                return;
            case 2:
                Up(row, above, length);
                return;
            case 3:
                for (var i = 0; i < bpp; i++)
                    row[i] += (byte)(above[i] >> 1);
                for (var i = bpp; i < length; i++)
                    row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4 when bpp == 4:
                PaethPixels(row, above, length);
                return;
            case 4:
                for (var i = 0; i < bpp; i++)
                    row[i] += above[i];
                for (var i = bpp; i < length; i++)
                    row[i] += Paeth(row[i - bpp], above[i], above[i - bpp]);
                return;
            default:
                throw new InvalidDataException("unknown PNG row filter " + filter);
        }
    }

    private static unsafe void Up(byte* row, byte* above, int length)
    {
        var i = 0;
        for (; i + Vector256<byte>.Count <= length; i += Vector256<byte>.Count)
            Vector256.Store(Vector256.Load(row + i) + Vector256.Load(above + i), row + i);
        for (; i < length; i++)
            row[i] += above[i];
    }

    // A pixel's four bytes are added to its left neighbour's in one 32-bit word, no carry crossing a byte.
    private static unsafe void SubPixels(byte* row, int length)
    {
        var left = 0u;
        for (var i = 0; i < length; i += 4)
        {
            var pixel = Unsafe.ReadUnaligned<uint>(row + i);
            left = ((pixel & 0x7F7F7F7Fu) + (left & 0x7F7F7F7Fu)) ^ ((pixel ^ left) & 0x80808080u);
            Unsafe.WriteUnaligned(row + i, left);
        }
    }

    // The four channels of a pixel are predicted together, without branches; each pixel needs its left one first.
    private static unsafe void PaethPixels(byte* row, byte* above, int length)
    {
        var left = Vector128<short>.Zero;
        var upLeft = Vector128<short>.Zero;
        for (var i = 0; i < length; i += 4)
        {
            var up = Widen(above + i);
            var toLeft = Vector128.Abs(up - upLeft);
            var toUp = Vector128.Abs(left - upLeft);
            var toUpLeft = Vector128.Abs(up - upLeft + left - upLeft);
            var takeLeft = Vector128.LessThanOrEqual(toLeft, toUp) & Vector128.LessThanOrEqual(toLeft, toUpLeft);
            var predicted = Vector128.ConditionalSelect(takeLeft, left, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(toUp, toUpLeft), up, upLeft));
            left = (Widen(row + i) + predicted) & Vector128.Create((short)0xFF);
            Unsafe.WriteUnaligned(row + i, Vector128.Narrow(left.AsUInt16(), Vector128<ushort>.Zero).AsUInt32().ToScalar());
            upLeft = up;
        }
    }

    private static unsafe Vector128<short> Widen(byte* pixel) =>
        Vector128.WidenLower(Vector128.CreateScalar(Unsafe.ReadUnaligned<uint>(pixel)).AsByte()).AsInt16();

    // The predictor's distances without forming left + up - upLeft: |up - upLeft|, |left - upLeft| and their sum's.
    private static byte Paeth(int left, int up, int upLeft)
    {
        var toLeft = up - upLeft;
        var toUp = left - upLeft;
        var toUpLeft = Math.Abs(toLeft + toUp);
        toLeft = Math.Abs(toLeft);
        toUp = Math.Abs(toUp);
        return (byte)(toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft);
    }
}
