namespace Mirelight.TestSupport;

/// <summary>Small sounds for audio clips and bundles.</summary>
public static class TestSounds
{
    /// <summary>A silent 16-bit mono WAV of the given length at 100 samples a second.</summary>
    public static byte[] Wav(float seconds)
    {
        var samples = (int)(seconds * 100);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVEfmt "u8); w.Write(16);
        w.Write((short)1); w.Write((short)1); w.Write(100); w.Write(200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }
}
