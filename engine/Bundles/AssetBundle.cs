using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// An opened bundle: its manifest and its packed entries. Every entry is unpacked and checked against its CRC
/// and the limits (<see cref="BundleLimits"/>) when the bundle opens, without being kept, so a damaged file never
/// gives a half-open bundle; an entry is unpacked again when an asset asks for it, so only the packed file stays
/// in memory. Assets are decoded on first load and kept until the bundle unloads; a name may carry assets of
/// several kinds, and a typed load picks the kind whose type fits.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> _open = [];

    private readonly BundleManifest _manifest;
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly Dictionary<BundleAssetInfo, object> _decoded = [];
    private readonly Dictionary<BundleAssetInfo, object> _decoding = [];
    private readonly object _gate = new();

    private AssetBundle(BundleManifest manifest, ZipArchive zip, Dictionary<string, ZipArchiveEntry> entries)
    {
        _manifest = manifest;
        _zip = zip;
        _entries = entries;
    }

    public string Name => _manifest.Name;
    public uint Version => _manifest.Version;
    public IReadOnlyList<string> Dependencies => _manifest.Dependencies;
    public IReadOnlyList<BundleAssetInfo> Assets => _manifest.Assets;
    public bool IsUnloaded { get; private set; }

    static AssetBundle() => StaticState.RegisterReset(() =>
    {
        foreach (var bundle in GetAllLoadedAssetBundles())
            bundle.Unload(true);
    });

    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (_open)
            return [.. _open];
    }

    /// <summary>Opens a bundle from its bytes; a damaged one fails with <see cref="BundleFormatException"/>.</summary>
    public static AssetBundle LoadFromMemory(byte[] data)
    {
        var bundle = Read(data);
        lock (_open)
            _open.Add(bundle);
        return bundle;
    }

    /// <summary>Opens a bundle file; a missing or damaged one logs why and gives null.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            return LoadFromMemory(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleFormatException)
        {
            Log.Error(OpenFailure(path, e));
            return null;
        }
    }

    /// <summary>Reads and checks the file off the main thread; the request completes on it.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        BackgroundWork.Run(() => Read(File.ReadAllBytes(path)), (bundle, error) =>
        {
            if (bundle is not null)
            {
                lock (_open)
                    _open.Add(bundle);
            }
            else
            {
                var text = OpenFailure(path, error);
                Log.Error(text);
                request.Error = text;
            }
            request.Finish(bundle);
        });
        return request;
    }

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data)
    {
        var request = new AssetBundleCreateRequest();
        BackgroundWork.Run(() => Read(data), (bundle, error) =>
        {
            if (bundle is not null)
            {
                lock (_open)
                    _open.Add(bundle);
            }
            else
            {
                request.Error = error?.Message;
                Log.Error("Failed to open a bundle from memory: " + error?.Message);
            }
            request.Finish(bundle);
        });
        return request;
    }

    public string[] GetAllAssetNames() => [.. _manifest.Assets.Select(a => a.Name).Distinct(StringComparer.Ordinal)];

    public bool Contains(string name) => _manifest.Assets.Any(a => a.Name == name);

    public T? LoadAsset<T>(string name) where T : class => (T?)LoadAsset(name, typeof(T));

    /// <summary>The asset of that name whose kind makes a <paramref name="type"/>; null when there is none.</summary>
    public object? LoadAsset(string name, Type type)
    {
        ThrowIfUnloaded();
        var info = Find(name, type);
        return info is null ? null : Decode(info);
    }

    public object[] LoadAllAssets() => LoadAllAssets(typeof(object));

    public T[] LoadAllAssets<T>() where T : class => [.. LoadAllAssets(typeof(T)).Cast<T>()];

    public object[] LoadAllAssets(Type type)
    {
        ThrowIfUnloaded();
        return [.. Matching(type).Select(Decode)];
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ThrowIfUnloaded();
        var info = Find(name, type);
        return StartRequest(info is null ? [] : [info]);
    }

    public AssetBundleRequest LoadAllAssetsAsync() => LoadAllAssetsAsync(typeof(object));

    public AssetBundleRequest LoadAllAssetsAsync<T>() where T : class => LoadAllAssetsAsync(typeof(T));

    public AssetBundleRequest LoadAllAssetsAsync(Type type)
    {
        ThrowIfUnloaded();
        return StartRequest([.. Matching(type)]);
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects made from it are destroyed
    /// too; without, they stay usable and only the bundle's own copies of its entries go.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        lock (_open)
            _open.Remove(this);
        DecodedPages.Release(this);
        List<object> loaded;
        lock (_gate)
        {
            loaded = [.. _decoded.Values];
            _decoded.Clear();
            _entries.Clear();
            _zip.Dispose();
        }
        if (!unloadAllLoadedObjects)
            return;
        foreach (var asset in loaded)
        {
            if (asset is IUnloadableAsset unloadable)
                unloadable.OnBundleUnloaded();
            else if (asset is EngineObject engineObject)
                EngineObject.DestroyImmediate(engineObject);
        }
    }

    // The archive reads one entry at a time, so reads take the gate; the CRC is checked again on every read.
    internal ReadOnlyMemory<byte> ReadEntry(string entry)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(entry, out var zipEntry))
                throw new BundleFormatException($"Bundle '{Name}' has no entry '{entry}'.");
            try
            {
                return Unpack(zipEntry);
            }
            catch (Exception e) when (IsArchiveFailure(e))
            {
                throw new BundleFormatException($"Bundle '{Name}': the entry '{entry}' cannot be read: {e.Message}", e);
            }
        }
    }

    private AssetBundleRequest StartRequest(BundleAssetInfo[] infos)
    {
        var request = new AssetBundleRequest();
        BackgroundWork.Run(() => DecodeSideBySide(infos), (assets, error) =>
        {
            if (error is not null)
            {
                request.Error = error.Message;
                Log.Error(error.Message);
            }
            request.Finish(assets ?? []);
        });
        return request;
    }

    // The assets of one request decode on several workers at once; the result keeps the request's order.
    private object[] DecodeSideBySide(BundleAssetInfo[] infos)
    {
        if (infos.Length < 2)
            return [.. infos.Select(Decode)];
        var assets = new object[infos.Length];
        try
        {
            Parallel.For(0, infos.Length, i => assets[i] = Decode(infos[i]));
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return assets;
    }

    // A name given with folders or an extension finds the asset by its bare name as well.
    private BundleAssetInfo? Find(string name, Type type) => FindExact(name, type) ?? FindExact(Path.GetFileNameWithoutExtension(name), type);

    private BundleAssetInfo? FindExact(string name, Type type)
    {
        foreach (var info in _manifest.Assets)
        {
            if (info.Name == name && Fits(info, type))
                return info;
        }
        return null;
    }

    private IEnumerable<BundleAssetInfo> Matching(Type type) => _manifest.Assets.Where(info => Fits(info, type));

    private static bool Fits(BundleAssetInfo info, Type type)
    {
        var made = AssetKinds.TypeOf(info.Kind);
        return made is not null ? type.IsAssignableFrom(made) : type == typeof(object);
    }

    // Requests for one asset that overlap (the sprites of one atlas, each asking for its page) wait for the first
    // decode rather than decoding it again each: a large page costs a few hundred milliseconds and its pixels.
    private object Decode(BundleAssetInfo info)
    {
        object assetGate;
        lock (_gate)
        {
            if (_decoded.TryGetValue(info, out var done))
                return done;
            if (!_decoding.TryGetValue(info, out assetGate!))
                _decoding[info] = assetGate = new object();
        }
        lock (assetGate)
        {
            lock (_gate)
            {
                if (_decoded.TryGetValue(info, out var done))
                    return done;
            }
            try
            {
                var asset = DecodeOnce(info);
                lock (_gate)
                {
                    if (!IsUnloaded)
                        _decoded[info] = asset;
                }
                return asset;
            }
            finally
            {
                lock (_gate)
                    _decoding.Remove(info);
            }
        }
    }

    private object DecodeOnce(BundleAssetInfo info)
    {
        if (!AssetKinds.TryGet(info.Kind, out var decoder))
            throw new BundleFormatException($"Bundle '{Name}': asset '{info.Name}' has the kind '{info.Kind}', which no module reads.");
        try
        {
            return decoder.Decode(new AssetSource(this, info, ReadEntry(info.Entry)));
        }
        catch (Exception e) when (e is not BundleFormatException)
        {
            throw new BundleFormatException($"Bundle '{Name}': asset '{info.Name}' ({info.Kind}) could not be read: {e.Message}", e);
        }
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded)
            throw new InvalidOperationException($"The bundle '{Name}' was unloaded.");
    }

    private static string OpenFailure(string path, Exception? error) => error switch
    {
        FileNotFoundException or DirectoryNotFoundException => "Unable to open the bundle file " + path + ": it does not exist.",
        _ => "Unable to open the bundle file " + path + ": " + error?.Message,
    };

    private static AssetBundle Read(byte[] data)
    {
        if (data.LongLength > BundleLimits.MAX_PACKED_BYTES)
            throw new BundleFormatException($"The bundle file is {Size(data.LongLength)}, above the limit of {Size(BundleLimits.MAX_PACKED_BYTES)}.");
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var entries = CheckEntries(zip);
            if (!entries.TryGetValue(BundleManifest.ENTRY_NAME, out var manifestEntry))
                throw new BundleFormatException("The bundle has no " + BundleManifest.ENTRY_NAME + ".");
            return new AssetBundle(ReadManifest(Unpack(manifestEntry), entries), zip, entries);
        }
        catch (Exception e)
        {
            zip?.Dispose();
            if (IsArchiveFailure(e))
                throw new BundleFormatException("The file is not a readable bundle (damaged or truncated): " + e.Message, e);
            throw;
        }
    }

    // The declared sizes are checked first, then every entry is unpacked once, in chunks, to check that it is as
    // long as declared and matches its CRC; nothing of it is kept.
    private static Dictionary<string, ZipArchiveEntry> CheckEntries(ZipArchive zip)
    {
        var files = zip.Entries.Where(static entry => !entry.FullName.EndsWith('/')).ToList();
        long unpacked = 0;
        foreach (var entry in files)
        {
            if (entry.Length > BundleLimits.MAX_ENTRY_BYTES)
                throw new BundleFormatException($"The bundle's entry '{entry.FullName}' unpacks to {Size(entry.Length)}, above the limit of {Size(BundleLimits.MAX_ENTRY_BYTES)}.");
            unpacked += entry.Length;
        }
        if (unpacked > BundleLimits.MAX_UNPACKED_BYTES)
            throw new BundleFormatException($"The bundle unpacks to {Size(unpacked)}, more than the limit of {Size(BundleLimits.MAX_UNPACKED_BYTES)}.");

        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            foreach (var entry in files)
            {
                CheckEntry(entry, buffer);
                entries[entry.FullName] = entry;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return entries;
    }

    private static void CheckEntry(ZipArchiveEntry entry, byte[] buffer)
    {
        var crc = new Crc32();
        long length = 0;
        using (var stream = entry.Open())
        {
            int read;
            // One byte more than the header promises is asked for, so an entry that runs on is caught at once.
            while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, entry.Length - length + 1))) > 0)
            {
                length += read;
                if (length > entry.Length)
                    throw new InvalidDataException($"the entry '{entry.FullName}' is longer than its header says");
                crc.Append(buffer.AsSpan(0, read));
            }
        }
        if (length != entry.Length)
            throw new InvalidDataException($"the entry '{entry.FullName}' is shorter than its header says");
        if (crc.GetCurrentHashAsUInt32() != entry.Crc32)
            throw new InvalidDataException($"the entry '{entry.FullName}' does not match its CRC");
    }

    private static byte[] Unpack(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() != -1)
            throw new InvalidDataException($"the entry '{entry.FullName}' is longer than its header says");
        if (Crc32.HashToUInt32(bytes) != entry.Crc32)
            throw new InvalidDataException($"the entry '{entry.FullName}' does not match its CRC");
        return bytes;
    }

    private static BundleManifest ReadManifest(byte[] manifestBytes, Dictionary<string, ZipArchiveEntry> entries)
    {
        BundleManifest manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(manifestBytes, BundleJson.Default.BundleManifest) ?? throw new JsonException("the manifest is null");
        }
        catch (JsonException e)
        {
            throw new BundleFormatException("The bundle's manifest is not valid: " + e.Message, e);
        }
        if (string.IsNullOrEmpty(manifest.Name))
            throw new BundleFormatException("The bundle's manifest names no bundle.");
        var seen = new HashSet<(string, string)>();
        foreach (var asset in manifest.Assets)
        {
            if (string.IsNullOrEmpty(asset.Name) || string.IsNullOrEmpty(asset.Kind))
                throw new BundleFormatException($"Bundle '{manifest.Name}': an asset without a name or kind.");
            if (!entries.ContainsKey(asset.Entry))
                throw new BundleFormatException($"Bundle '{manifest.Name}': the entry '{asset.Entry}' of asset '{asset.Name}' is missing.");
            if (!seen.Add((asset.Name, asset.Kind)))
                throw new BundleFormatException($"Bundle '{manifest.Name}': the asset '{asset.Name}' ({asset.Kind}) is listed twice.");
        }
        return manifest;
    }

    private static bool IsArchiveFailure(Exception e) =>
        e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or NotSupportedException;

    private static string Size(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB";
}

/// <summary>An asset that frees itself its own way when its bundle unloads with its objects (audio data, say).</summary>
public interface IUnloadableAsset
{
    void OnBundleUnloaded();
}
