using System.Text;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Bundles;

/// <summary>A font file carried by a bundle.</summary>
public sealed class FontFile(string name, byte[] data) : EngineObject(name)
{
    public byte[] Data { get; } = data;

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>An entry carried as it is: its bytes and their UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes) : EngineObject(name)
{
    private string? _text;

    public byte[] Bytes { get; } = bytes;
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    internal override void DestroyNow() => IsDestroyed = true;
}
