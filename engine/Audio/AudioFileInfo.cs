/*
 * Builds an AudioClip from a sound file's leading tags and header fields, leaving the samples
 * encoded. Read chooses the format by content, not by name: ReadWav walks the RIFF chunks, ReadOgg
 * searches for the Vorbis header. Both hand the given array itself to the clip, and unrecognised
 * data raises FormatException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Mirelight.Engine.Audio;

/// <summary>Reads what a clip needs from a WAV or OGG file's header, without decoding its samples.</summary>
internal static class AudioFileInfo
{
    public static AudioClip Read(string name, byte[] data)
    {
        if (data.Length >= 12 && Tag(data, 0) == "RIFF" && Tag(data, 8) == "WAVE")
            return ReadWav(name, data);
        if (data.Length >= 4 && Tag(data, 0) == "OggS")
            return ReadOgg(name, data);
        throw new FormatException($"The sound '{name}' is neither WAV nor OGG.");
    }

    private static AudioClip ReadWav(string name, byte[] data)
    {
        // -1 marks that no data chunk was seen; an empty one gives 0 and is accepted.
        int channels = 0, frequency = 0, bits = 0, dataBytes = -1;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = Tag(data, at);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 4));
            // A size above int.MaxValue reads as negative; the sum is done in long so that a large
            // size cannot overflow past the check.
            if (size < 0 || at + 8 + (long)size > data.Length)
                throw new FormatException($"The sound '{name}' is truncated (chunk '{id}').");
            if (id == "fmt " && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 8));
                if (format != 1)
                    throw new FormatException($"The sound '{name}' is not PCM (format {format}).");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 10));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                dataBytes = size;
            }
            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        if (channels <= 0 || frequency <= 0 || bits is not (8 or 16 or 24 or 32) || dataBytes < 0)
            throw new FormatException($"The sound '{name}' has no usable format or data chunk.");
        // Bytes over bytes per frame: 16-bit stereo has 4 per frame, so 176400 bytes make 44100
        // frames. The check above keeps the divisor from being 0.
        return new AudioClip(name, AudioFormat.Wav, data, channels, frequency, dataBytes / (channels * bits / 8));
    }

    private static AudioClip ReadOgg(string name, byte[] data)
    {
        // The identification header of a Vorbis stream sits in the first page: "\x01vorbis", version, channels, rate.
        var marker = data.AsSpan().IndexOf("\u0001vorbis"u8);
        // The marker's 7 bytes, the version's 4, the channel byte and the rate's 4 make the 16
        // needed.
        if (marker < 0 || marker + 16 > data.Length)
            throw new FormatException($"The sound '{name}' is an OGG file without a Vorbis stream.");
        var channels = data[marker + 11];
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(marker + 12));
        return new AudioClip(name, AudioFormat.Ogg, data, channels, frequency, 0);
    }

    /// <summary>
    /// Needs four bytes from at on, which callers check first.
    /// </summary>
    private static string Tag(byte[] data, int at) => Encoding.ASCII.GetString(data, at, 4);
}
