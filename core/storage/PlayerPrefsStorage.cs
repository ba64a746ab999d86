/*
 * Keeps texts in the engine's settings under one string made of key and user id. The secure calls
 * are layers over the plain ones: SaveSecure encrypts and passes the result to Save, while
 * LoadSecure runs Load and decrypts the answer on its way to the callback. LoadSecureBackup reads
 * the backup copy instead and shares that decryption. Settings failures during a write end in the
 * log, so the caller is not told of them; secure reads report trouble as a failed ReadResult.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Security;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Storage;

/// <summary>
/// <see cref="IStorage"/> over the engine's stored settings. Every write is saved to the disk at once; reads
/// call back synchronously. Secure values go through the crypter and are kept as its text.
/// </summary>
public class PlayerPrefsStorage : IStorage
{
    public const string SAVE_SECURE_NO_CRYPTER = "Can't save secure, ICrypter is null";
    public const string LOAD_SECURE_NO_CRYPTER = "Can't load secure, ICrypter is null";
    public const string CANT_DECRYPT = "PlayerPrefsStorage -> LoadSecure: can't decrypt: ";
    public const string KEY_NOT_FOUND_FORMAT = "Key with id {0} not found";
    public const string NO_BACKUP = "PlayerPrefsStorage -> LoadSecureBackup: no readable backup";

    private readonly ICrypter? _crypter;

    public PlayerPrefsStorage(ICrypter? crypter)
    {
        _crypter = crypter;
    }

    public void Save(string key, string data, string? userId)
    {
        // Only the settings' own exception is absorbed here; one thrown by Serialize or Encrypt
        // arises before this block and reaches the caller.
        try
        {
            StoredSettings.SetString(StoredKey(key, userId), data);
            StoredSettings.Save();
        }
        catch (StoredSettingsException e)
        {
            EngineLog.Error(e.Message);
            EngineLog.Warning("PlayerPrefs with key : " + key + "can't saved");
        }
    }

    public void Save(string key, ISerializableData data, string? userId) => Save(key, data.Serialize(), userId);

    public void SaveSecure(string key, string data, string? userId)
    {
        // Without a crypter nothing is written, not even as plain text, and a value stored earlier
        // stays as it was.
        if (_crypter is null)
        {
            EngineLog.Error(SAVE_SECURE_NO_CRYPTER);
            return;
        }
        Save(key, _crypter.Encrypt(data), userId);
    }

    public void SaveSecure(string key, ISerializableData data, string? userId) => SaveSecure(key, data.Serialize(), userId);

    /// <summary>Empties the value; the key itself stays stored.</summary>
    public void Remove(string key, string? userId)
    {
        var storedKey = StoredKey(key, userId);
        EngineLog.Info("Clean PlayerPrefs with id : " + storedKey);
        try
        {
            StoredSettings.SetString(storedKey, string.Empty);
            StoredSettings.Save();
        }
        catch (StoredSettingsException e)
        {
            EngineLog.Error(e.Message);
        }
    }

    /// <summary>A key never stored reads as a success with null data.</summary>
    public void Load(string key, Action<ReadResult>? onDone, string? userId)
    {
        var storedKey = StoredKey(key, userId);
        string? data = null;
        if (StoredSettings.HasKey(storedKey))
            data = StoredSettings.GetString(storedKey);
        else
            LogKeyNotFound(storedKey);
        onDone?.Invoke(new ReadResult(true, null, data));
    }

    /// <summary>Unlike the plain read, a key never stored reads as a failure.</summary>
    public void LoadSecure(string key, Action<ReadResult>? onDone, string? userId)
    {
        // When the crypter is missing, HasCrypter has already answered the callback with a
        // failure, so answering here too would complete one read twice.
        if (HasCrypter(onDone))
            Load(key, result => onDone?.Invoke(Decrypt(_crypter!, result)), userId);
    }

    /// <summary>Reads the value from the stored settings' backup file, the save before the last one.</summary>
    public void LoadSecureBackup(string key, Action<ReadResult>? onDone, string? userId)
    {
        if (!HasCrypter(onDone))
            return;
        var backup = StoredSettings.GetBackupString(StoredKey(key, userId));
        // A missing copy becomes a failure first, because Decrypt hands failures through untouched
        // and the caller then sees NO_BACKUP rather than a decryption text.
        onDone?.Invoke(Decrypt(_crypter!, backup is null ? ReadResult.Fail(NO_BACKUP) : ReadResult.Success(backup)));
    }

    private bool HasCrypter(Action<ReadResult>? onDone)
    {
        if (_crypter is not null)
            return true;
        EngineLog.Error(LOAD_SECURE_NO_CRYPTER);
        onDone?.Invoke(ReadResult.Fail(LOAD_SECURE_NO_CRYPTER));
        return false;
    }

    private static ReadResult Decrypt(ICrypter crypter, ReadResult stored)
    {
        if (!stored.IsSuccess)
            return stored;
        // Load answers a key never stored with success and null data; this turns that answer into
        // a failure.
        if (stored.Data is null)
            return new ReadResult(false, CANT_DECRYPT + "null", null);
        try
        {
            return ReadResult.Success(crypter.Decrypt(stored.Data));
        }
        catch (Exception)
        {
            return new ReadResult(false, CANT_DECRYPT + stored.Data, null);
        }
    }

    private static void LogKeyNotFound(string storedKey)
    {
        var line = string.Format(CultureInfo.InvariantCulture, KEY_NOT_FOUND_FORMAT, storedKey);
        if (Application.IsDevelopmentBuild)
            EngineLog.Warning(line);
        else
            EngineLog.Info(line);
    }

    /// <summary>
    /// A null user id adds nothing: key "gold" is stored as "gold", and with user id "7" as
    /// "gold7", so a value must be read with the id it was saved under.
    /// </summary>
    private static string StoredKey(string key, string? userId) => key + userId;
}
