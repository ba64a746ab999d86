namespace _Corvessan.Scripts.Core.Storage;

/// <summary>Data that knows its own stored text.</summary>
public interface ISerializableData
{
    string Serialize();
}
