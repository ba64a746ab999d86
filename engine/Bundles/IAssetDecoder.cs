namespace Mirelight.Engine.Bundles;

/// <summary>
/// Reads the assets of one kind from their bundle entries. <see cref="Decode"/> may run on a worker thread:
/// it must not touch scene objects or the engine loop.
/// </summary>
public interface IAssetDecoder
{
    /// <summary>The kind word of the manifest ("texture", "audio", "template", ...).</summary>
    string Kind { get; }

    /// <summary>The type of the objects it makes; typed loads pick the kinds whose type fits.</summary>
    Type AssetType { get; }

    object Decode(AssetSource source);
}

/// <summary>What a decoder gets: the asset's manifest line, its entry's bytes and the rest of its bundle.</summary>
public sealed class AssetSource
{
    private readonly AssetBundle _bundle;

    internal AssetSource(AssetBundle bundle, BundleAssetInfo info, ReadOnlyMemory<byte> data)
    {
        _bundle = bundle;
        Info = info;
        Data = data;
    }

    public BundleAssetInfo Info { get; }
    public string Name => Info.Name;
    public ReadOnlyMemory<byte> Data { get; }
    public string BundleName => _bundle.Name;
    internal AssetBundle Bundle => _bundle;

    /// <summary>Another entry of the same bundle (an atlas's texture page, say).</summary>
    public ReadOnlyMemory<byte> ReadEntry(string entry) => _bundle.ReadEntry(entry);

    /// <summary>Another asset of the same bundle, loaded as it would be by name; null when there is none.</summary>
    public object? LoadAsset(string name, Type type) => _bundle.LoadAsset(name, type);
}
