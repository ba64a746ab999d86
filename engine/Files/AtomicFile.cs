namespace Mirelight.Engine.Files;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file beside the
/// target, are flushed to the disk and then renamed over the target. A reader therefore sees the old content
/// or the new one, never a mix, whatever moment the process dies at.
/// </summary>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string BACKUP_SUFFIX = ".bak";

    public static string TempPathOf(string path) => path + TEMP_SUFFIX;

    public static string BackupPathOf(string path) => path + BACKUP_SUFFIX;

    /// <summary>
    /// Moves aside (<see cref="Aside"/>) anything but a file that sits where the file, its temporary file or its
    /// backup must go, with one warning each, so a folder in the way cannot fail every later write.
    /// </summary>
    /// <exception cref="IOException">What is in the way could not be moved.</exception>
    public static void MakeWayFor(string path)
    {
        var fullPath = Path.GetFullPath(path);
        foreach (var place in (ReadOnlySpan<string>)[fullPath, TempPathOf(fullPath), BackupPathOf(fullPath)])
        {
            if (Path.Exists(place) && !File.Exists(place))
                Logging.Log.Warning("A folder (or another non-file) is where the file " + place + " must be; it is moved to " + Aside.Move(place));
        }
    }

    /// <summary>Replaces the file's content; with <paramref name="keepBackup"/> the previous copy stays as the backup file.</summary>
    /// <exception cref="IOException">The write failed; the target is left as it was and the temporary file is removed.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        var tempPath = TempPathOf(fullPath);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(tempPath, fullPath, keepBackup);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void Commit(string tempPath, string path, bool keepBackup)
    {
        if (!File.Exists(path))
        {
            File.Move(tempPath, path);
            return;
        }
        // Replace keeps the target present at every moment: the old copy becomes the backup by link or rename.
        File.Replace(tempPath, path, keepBackup ? BackupPathOf(path) : null, ignoreMetadataErrors: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
