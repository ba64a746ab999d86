using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Storage;

/// <summary>
/// A key/value store of texts, ints and floats kept in one file. Changes live in memory until <see cref="Save"/>,
/// which replaces the file atomically and keeps the previous copy as its backup. Opening never fails: a damaged
/// or unreadable file is replaced by its backup, or by an empty store, and the log says which.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values;
    private bool _isDirty;

    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _values = Open(FilePath);
    }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    /// <summary>The text under the key; <paramref name="defaultValue"/> when the key is absent or holds a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Checked(key), out var value) && value is string text ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Checked(key), out var value) && value is int number ? number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Checked(key), out var value) && value is float number ? number : defaultValue;

    /// <summary>
    /// The text under the key in the backup file, the previous save, when that file passes its checks and holds a
    /// text there; null otherwise. For a value that reads but cannot be used, before giving it up.
    /// </summary>
    public string? GetBackupString(string key)
    {
        Checked(key);
        return TryRead(AtomicFile.BackupPathOf(FilePath), out var values) is null && values!.TryGetValue(key, out var value) ? value as string : null;
    }

    /// <summary>Stores a text; a null text is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, value ?? string.Empty);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(Checked(key)))
            _isDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _isDirty = true;
    }

    /// <summary>Writes the store to its file if anything changed since the last save.</summary>
    /// <exception cref="StoredSettingsException">The file could not be written; the values stay in memory and the next save tries again.</exception>
    public void Save()
    {
        if (!_isDirty)
            return;
        try
        {
            AtomicFile.MakeWayFor(FilePath);
            AtomicFile.Write(FilePath, SettingsFileFormat.Write(_values), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoredSettingsException("Stored settings could not be written to " + FilePath + ": " + e.Message, e);
        }
        _isDirty = false;
    }

    private void Set(string key, object value)
    {
        Checked(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _isDirty = true;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static Dictionary<string, object> Open(string filePath)
    {
        var mainProblem = TryRead(filePath, out var values);
        if (mainProblem is null)
            return values!;

        var backupPath = AtomicFile.BackupPathOf(filePath);
        var backupProblem = TryRead(backupPath, out values);
        if (backupProblem is null)
        {
            Log.Warning("Stored settings " + filePath + " " + mainProblem + "; restored from the backup " + backupPath);
            return values!;
        }
        if (File.Exists(filePath) || File.Exists(backupPath))
            Log.Warning("Stored settings " + filePath + " " + mainProblem + ", and its backup " + backupProblem + "; starting empty" + PutAside(filePath));
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    // The damaged text is kept beside the file, so the next save does not overwrite the last trace of it.
    private static string PutAside(string filePath)
    {
        if (!File.Exists(filePath))
            return string.Empty;
        try
        {
            return "; the damaged file is kept as " + Aside.Move(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; the damaged file could not be kept (" + e.Message + ")";
        }
    }

    /// <returns>Null when the file was read; otherwise what was wrong with it.</returns>
    private static string? TryRead(string path, out Dictionary<string, object>? values)
    {
        values = null;
        try
        {
            if (!File.Exists(path))
                return "is missing";
            values = SettingsFileFormat.Read(File.ReadAllBytes(path));
            return null;
        }
        catch (FormatException e)
        {
            return "is damaged (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be read (" + e.Message + ")";
        }
    }
}
