using System.Text;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Bundles;

/// <summary>An entry carried as it is: its bytes and their UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes) : EngineObject(name)
{
    private string? _text;

    public byte[] Bytes { get; } = bytes;
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    internal override void DestroyNow() => IsDestroyed = true;
}
