using System.Buffers.Binary;
using System.IO.Compression;
using Mirelight.Engine.Bundles;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Bundles;

/// <summary>Small bundles for the tests: a PNG texture, a material and a text, built by the real writer.</summary>
internal static class BundleFixtures
{
    public static byte[] SampleBundle(string name = "sample", uint version = 1)
    {
        var writer = new BundleWriter(name, version);
        writer.AddAsset("logo", "texture", "logo.png", TestPictures.Png(3, 2));
        writer.AddAsset("logo", "text", "logo.txt", "the logo"u8.ToArray());
        writer.AddAsset("tint", "material", "tint.json", """{"color":"#FF0000","floats":{"_Glow":0.5}}"""u8.ToArray());
        return writer.ToArray();
    }

    /// <summary>
    /// The zip with the unpacked size its central directory declares for the matching entries changed, as a
    /// hand-made archive may claim: the data stays as small as it is.
    /// </summary>
    public static byte[] DeclaringSize(byte[] zip, uint size, Func<string, bool> entries)
    {
        var copy = (byte[])zip.Clone();
        for (var at = 0; at + 46 <= copy.Length; at++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(at)) != 0x02014b50)
                continue;
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(at + 28));
            if (entries(System.Text.Encoding.UTF8.GetString(copy, at + 46, nameLength)))
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at + 24), size);
        }
        return copy;
    }
}
