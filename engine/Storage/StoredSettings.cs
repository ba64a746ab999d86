using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Storage;

/// <summary>
/// The application's stored settings: one <see cref="SettingsStore"/> in the persistent-data folder, opened on
/// first use. Values change in memory; <see cref="Save"/> writes them to the disk.
/// </summary>
public static class StoredSettings
{
    public const string FILE_NAME = "settings.json";

    private static SettingsStore? _store;

    static StoredSettings() => StaticState.RegisterReset(Close);

    /// <summary>The open store; the first use opens <see cref="FILE_NAME"/> in <see cref="Application.PersistentDataPath"/>.</summary>
    public static SettingsStore Store => _store ??= new SettingsStore(Path.Combine(Application.PersistentDataPath, FILE_NAME));

    /// <summary>Opens the store at another file in place of the current one; unsaved changes of the current one are dropped.</summary>
    public static SettingsStore Open(string filePath) => _store = new SettingsStore(filePath);

    /// <summary>Writes the open store to the disk and forgets it; the next use opens the default file again.</summary>
    /// <exception cref="StoredSettingsException">The file could not be written; the store is forgotten all the same.</exception>
    public static void SaveAndClose()
    {
        var store = _store;
        _store = null;
        store?.Save();
    }

    /// <summary>Forgets the open store without saving; the next use opens the default file again.</summary>
    public static void Close() => _store = null;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>The text under the key in the store's backup file; see <see cref="SettingsStore.GetBackupString"/>.</summary>
    public static string? GetBackupString(string key) => Store.GetBackupString(key);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <exception cref="StoredSettingsException">The file could not be written.</exception>
    public static void Save() => Store.Save();
}
