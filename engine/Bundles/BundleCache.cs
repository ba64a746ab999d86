using System.IO.Hashing;
using System.Text.Json;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Downloaded bundles kept on the device: one folder per bundle name, one sub-folder per version holding the
/// file and its record (CRC, last use, expiry). A version not used for its expiry delay (30 days unless set
/// otherwise) is removed when the cache opens. Names are bare file names: one with a path separator, "." or
/// ".." is refused, so nothing is ever read, written or deleted outside the cache's root. Stores, reads and deletes
/// of one name take turns (<see cref="NameFolderLocks"/>); the main thread's queries take no lock.
/// </summary>
public static class BundleCache
{
    public const string DEFAULT_FOLDER_NAME = "BundleCache";
    public const int DEFAULT_EXPIRATION_DELAY = 30 * 24 * 60 * 60;

    private const string DATA_FILE = "__data";
    private const string INFO_FILE = "__info";

    private static readonly object _gate = new();
    private static string? _root;
    private static bool _opening;
    private static volatile bool _ready;

    /// <summary>True once the cache has opened its folder and dropped expired versions.</summary>
    public static bool Ready
    {
        get
        {
            if (!_ready && !_opening)
                Open(Path.Combine(Application.PersistentDataPath, DEFAULT_FOLDER_NAME));
            return _ready;
        }
    }

    /// <summary>The cache's folder.</summary>
    public static string CachePath => _root ?? System.IO.Path.Combine(Application.PersistentDataPath, DEFAULT_FOLDER_NAME);

    /// <summary>Seconds after its last use that a version stored from now on is kept.</summary>
    public static int ExpirationDelay { get; set; } = DEFAULT_EXPIRATION_DELAY;

    /// <summary>The clock of last uses; tests move it.</summary>
    internal static Func<DateTimeOffset> Now { get; set; } = () => WallClock.Provider.GetUtcNow();

    /// <summary>
    /// Tests order operations with this: it is told a folder while an operation is midway through changing it (a
    /// store between its file and its record, a delete between its look at the folder and the removal).
    /// </summary>
    internal static Action<string>? Midway { get; set; }

    /// <summary>Opens (or moves) the cache to a folder; it turns ready on the main thread once expired versions are gone.</summary>
    public static void Open(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        lock (_gate)
        {
            _root = System.IO.Path.GetFullPath(root);
            _ready = false;
            _opening = true;
        }
        BackgroundWork.Run(() => { PurgeExpired(); return true; }, (_, error) =>
        {
            if (error is not null)
                Log.Warning("The bundle cache could not drop its expired bundles: " + error.Message);
            _opening = false;
            _ready = true;
        });
    }

    static BundleCache() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        lock (_gate)
        {
            _root = null;
            _ready = false;
            _opening = false;
        }
        ExpirationDelay = DEFAULT_EXPIRATION_DELAY;
        Now = () => WallClock.Provider.GetUtcNow();
        Midway = null;
    }

    /// <summary>True for a name the cache accepts: a bare file name, not "." or "..".</summary>
    public static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Adds the cached versions of a name to <paramref name="versions"/>.</summary>
    public static void GetCachedVersions(string name, List<Hash128> versions)
    {
        ArgumentNullException.ThrowIfNull(versions);
        var folder = NameFolder(name);
        if (!Directory.Exists(folder))
            return;
        try
        {
            foreach (var sub in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
            {
                if (Hash128.TryParse(System.IO.Path.GetFileName(sub), out var hash) && File.Exists(System.IO.Path.Combine(sub, DATA_FILE)))
                    versions.Add(hash);
            }
        }
        catch (DirectoryNotFoundException)
        {
            // Cleared or purged since the look: none of its versions is cached any more.
        }
    }

    public static bool IsVersionCached(string name, Hash128 version) => File.Exists(System.IO.Path.Combine(VersionFolder(NameFolder(name), version), DATA_FILE));

    /// <summary>Deletes every cached version of a name; false when that failed (nothing cached is not a failure).</summary>
    public static bool ClearAllCachedVersions(string name)
    {
        if (!IsValidName(name))
            return false;
        var folder = NameFolder(name);
        if (!NameFolderLocks.TryHold(folder, out var held))
        {
            Log.Warning($"The bundle cache could not delete '{name}': it is being stored, read or purged.");
            return false;
        }
        using (held)
        {
            try
            {
                if (Directory.Exists(folder))
                    Directory.Delete(folder, recursive: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The bundle cache could not delete '{name}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>
    /// The cached bytes of a version when they are present and match the CRC they were stored with (and
    /// <paramref name="crc"/>, unless it is 0); a damaged copy is deleted. A hit counts as a use. It waits its turn
    /// while a store, another read or the purge works on the same name.
    /// </summary>
    public static byte[]? TryRead(string name, Hash128 version, uint crc)
    {
        var nameFolder = NameFolder(name);
        var folder = VersionFolder(nameFolder, version);
        var dataPath = System.IO.Path.Combine(folder, DATA_FILE);
        using var held = NameFolderLocks.Hold(nameFolder);
        if (!File.Exists(dataPath))
            return null;
        try
        {
            var info = ReadInfo(folder);
            var data = File.ReadAllBytes(dataPath);
            var actual = Crc32.HashToUInt32(data);
            if (info is null || info.Crc != actual || (crc != 0 && crc != actual))
            {
                Log.Warning($"The cached bundle '{name}' ({version}) is damaged or stale and is removed.");
                Midway?.Invoke(folder);
                Directory.Delete(folder, recursive: true);
                return null;
            }
            info.LastUse = Now().ToUnixTimeSeconds();
            WriteInfo(folder, info);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The cached bundle '{name}' ({version}) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Stores a version's bytes, replacing an earlier copy of that version. It waits its turn while a read, another
    /// store or the purge works on the same name.
    /// </summary>
    public static void Store(string name, Hash128 version, byte[] data)
    {
        var nameFolder = NameFolder(name);
        var folder = VersionFolder(nameFolder, version);
        using var held = NameFolderLocks.Hold(nameFolder);
        Directory.CreateDirectory(folder);
        WriteFile(System.IO.Path.Combine(folder, DATA_FILE), data);
        Midway?.Invoke(folder);
        WriteInfo(folder, new CacheRecord
        {
            Crc = Crc32.HashToUInt32(data),
            LastUse = Now().ToUnixTimeSeconds(),
            Expiry = ExpirationDelay,
        });
    }

    /// <summary>
    /// Deletes the versions whose last use is older than their expiry delay. A name being stored or read just now
    /// is in use, so its versions stay until the next opening.
    /// </summary>
    internal static void PurgeExpired()
    {
        var root = CachePath;
        if (!Directory.Exists(root))
            return;
        var now = Now().ToUnixTimeSeconds();
        foreach (var nameFolder in Directory.EnumerateDirectories(root))
        {
            if (!NameFolderLocks.TryHold(nameFolder, out var held))
                continue;
            using (held)
                PurgeExpired(nameFolder, now);
        }
    }

    private static void PurgeExpired(string nameFolder, long now)
    {
        if (!Directory.Exists(nameFolder))
            return; // cleared since the root was listed
        foreach (var versionFolder in Directory.EnumerateDirectories(nameFolder))
        {
            var info = ReadInfoOrNull(versionFolder);
            if (info is null || info.LastUse + info.Expiry < now)
            {
                Midway?.Invoke(versionFolder);
                Directory.Delete(versionFolder, recursive: true);
            }
        }
        if (!Directory.EnumerateFileSystemEntries(nameFolder).Any())
        {
            Midway?.Invoke(nameFolder);
            Directory.Delete(nameFolder);
        }
    }

    private static string NameFolder(string name)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is not a bare bundle name.", nameof(name));
        var root = CachePath;
        var folder = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name));
        if (!folder.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leaves the bundle cache.", nameof(name));
        return folder;
    }

    private static string VersionFolder(string nameFolder, Hash128 version) => System.IO.Path.Combine(nameFolder, version.ToString());

    private static CacheRecord? ReadInfoOrNull(string folder)
    {
        try
        {
            return ReadInfo(folder);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static CacheRecord? ReadInfo(string folder)
    {
        var path = System.IO.Path.Combine(folder, INFO_FILE);
        return File.Exists(path) ? JsonSerializer.Deserialize<CacheRecord>(File.ReadAllBytes(path)) : null;
    }

    private static void WriteInfo(string folder, CacheRecord info) =>
        WriteFile(System.IO.Path.Combine(folder, INFO_FILE), JsonSerializer.SerializeToUtf8Bytes(info));

    private static void WriteFile(string path, byte[] bytes)
    {
        AtomicFile.MakeWayFor(path);
        AtomicFile.Write(path, bytes);
    }

    private sealed class CacheRecord
    {
        public uint Crc { get; set; }
        public long LastUse { get; set; }
        public long Expiry { get; set; }
    }
}
