using System.IO.Compression;
using System.Text.Json;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Writes a bundle file. The same assets give the same bytes: entries are sorted by name, carry one fixed time
/// stamp, and the manifest lists the assets sorted by name and kind.
/// </summary>
public sealed class BundleWriter(string name, uint version)
{
    private static readonly DateTimeOffset _fixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions _json = new() { WriteIndented = true };

    private readonly SortedDictionary<string, byte[]> _entries = new(StringComparer.Ordinal);
    private readonly List<BundleAssetInfo> _assets = [];
    private readonly SortedSet<string> _dependencies = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public uint Version { get; } = version;

    public void AddDependency(string bundleName) => _dependencies.Add(bundleName);

    /// <summary>Adds an entry of bytes without an asset of its own (an atlas page shared by its sprites).</summary>
    public void AddEntry(string entry, byte[] data)
    {
        if (entry == BundleManifest.ENTRY_NAME)
            throw new ArgumentException("The manifest entry is written by the writer.", nameof(entry));
        if (_entries.TryGetValue(entry, out var existing) && !existing.AsSpan().SequenceEqual(data))
            throw new ArgumentException($"The entry '{entry}' was added twice with different bytes.", nameof(entry));
        _entries[entry] = data;
    }

    /// <summary>Lists an asset of a kind read from an entry already added (or added with it).</summary>
    public void AddAsset(string assetName, string kind, string entry, byte[]? data = null)
    {
        if (data is not null)
            AddEntry(entry, data);
        if (_assets.Any(a => a.Name == assetName && a.Kind == kind))
            throw new ArgumentException($"The asset '{assetName}' ({kind}) was added twice.", nameof(assetName));
        _assets.Add(new BundleAssetInfo { Name = assetName, Kind = kind, Entry = entry });
    }

    public byte[] ToArray()
    {
        var manifest = new BundleManifest
        {
            Name = Name,
            Version = Version,
            Dependencies = [.. _dependencies],
            Assets = [.. _assets.OrderBy(a => a.Name, StringComparer.Ordinal).ThenBy(a => a.Kind, StringComparer.Ordinal)],
        };
        foreach (var asset in manifest.Assets)
        {
            if (!_entries.ContainsKey(asset.Entry))
                throw new InvalidOperationException($"The asset '{asset.Name}' names the entry '{asset.Entry}', which was never added.");
        }
        var all = new SortedDictionary<string, byte[]>(_entries, StringComparer.Ordinal)
        {
            [BundleManifest.ENTRY_NAME] = JsonSerializer.SerializeToUtf8Bytes(manifest, _json),
        };
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entryName, data) in all)
            {
                var entry = zip.CreateEntry(entryName, IsCompressed(entryName) ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                entry.LastWriteTime = _fixedTime;
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return output.ToArray();
    }

    private static bool IsCompressed(string entry) =>
        entry.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || entry.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
}
