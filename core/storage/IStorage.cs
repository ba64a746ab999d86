namespace _Corvessan.Scripts.Core.Storage;

/// <summary>
/// A key/value store of texts with plain and encrypted values. Reads answer through the callback; a store may
/// call it before the read returns.
/// </summary>
public interface IStorage
{
    void Save(string key, string data, string? userId);

    void Save(string key, ISerializableData data, string? userId);

    void SaveSecure(string key, string data, string? userId);

    void SaveSecure(string key, ISerializableData data, string? userId);

    void Remove(string key, string? userId);

    void Load(string key, Action<ReadResult>? onDone, string? userId);

    void LoadSecure(string key, Action<ReadResult>? onDone, string? userId);
}
