using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Files;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Library.Provider;

/// <summary>
/// The content document on the device: the cache in the persistent-data folder, and the gzipped copies shipped per
/// language, from which a missing, unreadable or outdated cache is recovered.
/// </summary>
public class LocalLibraryProvider
{
    public const string LOCAL_LIBRARY_URL_KEY = "localLibraryUrl";
    /// <summary>The stored setting naming the settings' locale the cached document was written for.</summary>
    public const string LOCAL_LIBRARY_LOCALE_KEY = "localLibraryLocale";
    public const string LIBRARY_PERSISTENT_FOLDER = "Library";
    public const string LIBRARY_PERSISTENT_FILENAME = "Library.txt";
    public const string LIBRARY_LIST_FILENAME = "LibraryList.txt";
    public const string SHIPPED_FILE_PREFIX = "Library_";

    // The CRC and the length of the decompressed bytes that end a gzip member.
    private const int GZIP_TRAILER_LENGTH = 8;

    /// <summary>What a locale without a shipped document reads when the shipped list names no default of its own.</summary>
    public const string FALLBACK_LOCALE = "en";

    public enum LibraryFileType
    {
        Txt = 0,
        Gz = 1,
    }

    public enum FileLoaderType
    {
        File = 0,
        EngineWebRequest = 1,
    }

    public LibraryFileType FileType { get; init; } = LibraryFileType.Gz;

    public FileLoaderType LoaderType { get; init; } = FileLoaderType.EngineWebRequest;

    public static string CacheFolderPath => Path.Combine(Application.PersistentDataPath, LIBRARY_PERSISTENT_FOLDER);

    public static string CacheFilePath => Path.Combine(CacheFolderPath, LIBRARY_PERSISTENT_FILENAME);

    private static SettingsController Settings =>
        Player.Instance?.Settings ?? throw new InvalidOperationException("the player's settings are not loaded");

    /// <summary>
    /// The cached document while its version code is the app's and it was written for the settings' locale, else the
    /// shipped copy recovered into the cache (at most once per call). A recovered document reports
    /// <see cref="GameLibraryController.LibrarySource.Embed"/>.
    /// </summary>
    public void TryGetLibrariesData(Action<LibrariesData?, string, GameLibraryController.LibrarySource> onDone)
    {
        var recoveryMade = false;
        void ReadCache()
        {
            var url = StoredSettings.GetString(LOCAL_LIBRARY_URL_KEY);
            if (string.IsNullOrEmpty(url))
            {
                EngineLog.Warning("failed to get source url of PersistentData libraries");
                if (!recoveryMade)
                {
                    Recover();
                    return;
                }
            }
            var document = LoadCache();
            if (document is not null)
            {
                onDone(document, url, recoveryMade ? GameLibraryController.LibrarySource.Embed : GameLibraryController.LibrarySource.Cache);
                return;
            }
            EngineLog.Warning("getting libraries data from PersistentData failed");
            if (!recoveryMade)
                Recover();
            else
                onDone(null, url, GameLibraryController.LibrarySource.Embed);
        }
        void Recover()
        {
            recoveryMade = true;
            RecoverLibraryFileFromStreamingAssets(ReadCache);
        }

        if (Settings.LibVersionCode < GetAppVersionCode())
        {
            EngineLog.Warning("local library version mismatch");
            Recover();
            return;
        }
        if (!CacheMatchesLocale())
        {
            EngineLog.Warning("local library locale mismatch");
            Recover();
            return;
        }
        ReadCache();
    }

    /// <summary>Writes the document into the cache and remembers its source url; a failed write keeps the old cache and url.</summary>
    public static void SaveLibrariesData(LibrariesData librariesData, string sourceUrl)
    {
        if (!TryWriteCache(FieldJson.ToJsonUtf8(librariesData)))
            return;
        EngineLog.Warning("saving local library url: " + sourceUrl);
        RecordCache(sourceUrl);
    }

    /// <summary>The app's version code as the device-information module reports it.</summary>
    public static int GetAppVersionCode()
    {
        var info = Core.NativeModules.DeviceInfo.OperatingSystem.Info
            ?? throw new InvalidOperationException("the device-information module is not initialised");
        return int.Parse(info.VersionCode, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>The settings' locale, lower-cased.</summary>
    public static string GetPreferredLocaleCode() => (Settings.Locale ?? string.Empty).ToLowerInvariant();

    /// <summary>
    /// The locale whose shipped document is read: the preferred one when the shipped list names it, else the list's
    /// default (<see cref="FALLBACK_LOCALE"/> when that is not listed either). Only a listed locale goes into a file
    /// name, so a locale from the server or the settings never steers one.
    /// </summary>
    public static string GetShippedLocaleCode(LibraryGetFileListResponseData? shippedList)
    {
        var locale = GetPreferredLocaleCode();
        if (IsShipped(shippedList, locale))
            return locale;
        var fallback = shippedList?.response?.localeDefault is { } listDefault && IsShipped(shippedList, listDefault) ? listDefault : FALLBACK_LOCALE;
        EngineLog.Warning("no shipped document for locale '" + locale + "'; reading the '" + fallback + "' one");
        return fallback;
    }

    private static bool IsShipped(LibraryGetFileListResponseData? shippedList, string locale) =>
        shippedList?.response?.files?.Any(file => string.Equals(file?.locale, locale, StringComparison.Ordinal)) ?? false;

    /// <summary>
    /// Whether the cache was written for the settings' locale, so a language change is not answered with the earlier
    /// language's texts. A cache from before its locale was recorded is taken as the current language's.
    /// </summary>
    private static bool CacheMatchesLocale()
    {
        var cached = StoredSettings.GetString(LOCAL_LIBRARY_LOCALE_KEY);
        if (!string.IsNullOrEmpty(cached))
            return string.Equals(cached, GetPreferredLocaleCode(), StringComparison.Ordinal);
        StoredSettings.SetString(LOCAL_LIBRARY_LOCALE_KEY, GetPreferredLocaleCode());
        StoredSettings.Save();
        return true;
    }

    private static LibrariesData? LoadCache()
    {
        EngineLog.Info("getting libraries data from PersistentData...");
        var path = CacheFilePath;
        EngineLog.Info("loading file: " + path);
        return StoreFile.Read(path, "The cached content document", "the shipped copy is read",
            bytes => FieldJson.FromJson<LibrariesData>(bytes.AsSpan()), DataLimits.Document);
    }

    /// <summary>
    /// Decompresses the shipped copy of the locale beside the cache and only then puts it in the cache's place with
    /// its url and version code, so a recovery that fails at any point leaves the cache as it was.
    /// </summary>
    private void RecoverLibraryFileFromStreamingAssets(Action onDone)
    {
        EngineLog.Info("recovering library file from StreamingAssets...");
        LoadLibraryList(shippedList =>
        {
            var locale = GetShippedLocaleCode(shippedList);
            var extension = FileType == LibraryFileType.Gz ? "bin" : "txt";
            var source = Path.Combine(Application.StreamingAssetsPath, SHIPPED_FILE_PREFIX + locale + "." + extension);
            EngineLog.Info("src: " + source);
            EngineLog.Info("dest: " + CacheFilePath);
            ReadShippedFile(source, "file copying failed: {0}", bytes =>
            {
                var text = bytes is null ? null : Unpack(bytes);
                if (text is null || !TryWriteCache(text))
                {
                    EngineLog.Warning("library file recovering failed");
                    onDone();
                    return;
                }
                EngineLog.Info("library file recovering successfully complete");
                Settings.LibVersionCode = GetAppVersionCode();
                var url = FindShippedUrl(shippedList, locale);
                if (url is not null)
                {
                    EngineLog.Info("saving library source url: " + url);
                    RecordCache(url);
                }
                else
                {
                    EngineLog.Warning("failed to get source url for recovered library file");
                    RecordCache(null);
                }
                onDone();
            });
        });
    }

    private byte[]? Unpack(byte[] bytes)
    {
        if (FileType == LibraryFileType.Txt)
            return bytes;
        try
        {
            using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var output = new MemoryStream(bytes.Length * 8);
            input.CopyTo(output);
            // A copy cut short decompresses without an error; its trailer's length tells.
            if (bytes.Length < GZIP_TRAILER_LENGTH || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) != (uint)output.Length)
                throw new InvalidDataException("the gzipped copy is cut short");
            return output.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "extracting gzip to file failed: {0}", e));
            return null;
        }
    }

    private static bool TryWriteCache(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(CacheFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "failed to create directory: {0}", e));
        }
        try
        {
            AtomicFile.MakeWayFor(CacheFilePath);
            AtomicFile.Write(CacheFilePath, StoreFile.WithChecksum(bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "file copying failed: {0}", e));
            if (DiskErrors.IsDiskFull(e))
                UniversalFile.NotifyDiskFull();
            return false;
        }
    }

    /// <summary>Remembers the cache's source url (none deletes it) and the locale it was written for.</summary>
    private static void RecordCache(string? url)
    {
        if (url is null)
            StoredSettings.DeleteKey(LOCAL_LIBRARY_URL_KEY);
        else
            StoredSettings.SetString(LOCAL_LIBRARY_URL_KEY, url);
        StoredSettings.SetString(LOCAL_LIBRARY_LOCALE_KEY, GetPreferredLocaleCode());
        StoredSettings.Save();
    }

    private void LoadLibraryList(Action<LibraryGetFileListResponseData?> onDone) =>
        ReadShippedFile(Path.Combine(Application.StreamingAssetsPath, LIBRARY_LIST_FILENAME), "reading library list failed: {0}", bytes =>
        {
            if (bytes is null)
            {
                onDone(null);
                return;
            }
            try
            {
                onDone(FieldJson.FromJson<LibraryGetFileListResponseData>(bytes.AsSpan()));
            }
            catch (System.Text.Json.JsonException)
            {
                EngineLog.Warning("json parsing failed");
                onDone(null);
            }
        });

    private static string? FindShippedUrl(LibraryGetFileListResponseData? shippedList, string locale)
    {
        var files = shippedList?.response?.files;
        if (files is null)
        {
            EngineLog.Warning("invalid data");
            return null;
        }
        var entry = files.FirstOrDefault(file => string.Equals(file?.locale, locale, StringComparison.Ordinal));
        if (entry is null)
        {
            EngineLog.Warning("file data not found for locale: " + locale);
            return null;
        }
        if (string.IsNullOrEmpty(entry.fileName))
        {
            EngineLog.Warning("fileName not defined for locale: " + locale);
            return null;
        }
        return entry.fileName;
    }

    private void ReadShippedFile(string path, string fileReadFailureFormat, Action<byte[]?> onDone)
    {
        if (LoaderType == FileLoaderType.File)
        {
            byte[]? bytes = null;
            try
            {
                bytes = UniversalFile.LoadBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, fileReadFailureFormat, e));
            }
            onDone(bytes);
            return;
        }
        var request = WebRequest.Get(new Uri(Path.GetFullPath(path)).AbsoluteUri).Send();
        void Completed(WebRequest done)
        {
            var failed = done.IsNetworkError || done.IsHttpError;
            if (failed)
                EngineLog.Warning("web request error: " + done.Error);
            var bytes = failed ? null : done.Data;
            done.Dispose();
            onDone(bytes);
        }
        request.Completed += Completed;
    }
}
