/*
 * Assembles a key/value store in a fixed order and leaves the choice of its parts to the subclass.
 * The constructor obtains a crypter, passes it to the second factory and keeps the resulting store
 * for the object's lifetime.
 */
using _Corvessan.Scripts.Core.Security;
using _Corvessan.Scripts.Core.Storage;

namespace _Corvessan.Scripts.Game.Storages;

/// <summary>
/// The game's key/value store: every operation goes unchanged to the store its subclass builds over its crypter.
/// The subclass's factory operations run inside this constructor, after the subclass's field initialisers.
/// </summary>
public abstract class GameStorage : IStorage
{
    private readonly IStorage _storage;

    protected GameStorage()
    {
#pragma warning disable CA2214 // the factories are meant to run here; subclasses set what they need in field initialisers
        // The crypter comes first because the other factory takes it as its argument. No subclass
        // constructor body has run yet, so a field assigned there would still hold its default
        // here.
        _storage = CreateStorageImplementation(CreateCrypter());
#pragma warning restore CA2214
    }

    /// <summary>
    /// The overloads do not call one another, so overriding this one leaves the ISerializableData
    /// one unchanged.
    /// </summary>
    public virtual void Save(string key, string data, string? userId) => _storage.Save(key, data, userId);

    public virtual void Save(string key, ISerializableData data, string? userId) => _storage.Save(key, data, userId);

    public virtual void SaveSecure(string key, string data, string? userId) => _storage.SaveSecure(key, data, userId);

    public virtual void SaveSecure(string key, ISerializableData data, string? userId) => _storage.SaveSecure(key, data, userId);

    public virtual void Remove(string key, string? userId) => _storage.Remove(key, userId);

    /// <summary>
    /// The inner store decides when onDone runs; NotificationService reads the result straight
    /// after this call, so it needs the callback to run before the return.
    /// </summary>
    public virtual void Load(string key, Action<ReadResult>? onDone, string? userId) => _storage.Load(key, onDone, userId);

    public virtual void LoadSecure(string key, Action<ReadResult>? onDone, string? userId) => _storage.LoadSecure(key, onDone, userId);

    public virtual void LoadSecureBackup(string key, Action<ReadResult>? onDone, string? userId) => _storage.LoadSecureBackup(key, onDone, userId);

    protected abstract ICrypter CreateCrypter();

    protected abstract IStorage CreateStorageImplementation(ICrypter crypter);
}
