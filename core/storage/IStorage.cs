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

    /// <summary>
    /// The secure value as the save before the last one left it, decrypted: for a stored value that does not
    /// read, before it is given up. A failure when there is no such copy.
    /// </summary>
    void LoadSecureBackup(string key, Action<ReadResult>? onDone, string? userId);
}
