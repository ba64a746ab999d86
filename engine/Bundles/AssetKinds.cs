namespace Mirelight.Engine.Bundles;

/// <summary>
/// The registry of asset kinds: which decoder reads the entries of each kind a manifest names. Modules plug
/// their decoders in (a later registration of a kind replaces the earlier); a kind nobody registered fails
/// when its asset is loaded.
/// </summary>
public static class AssetKinds
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, IAssetDecoder> _decoders = new(StringComparer.Ordinal);

    static AssetKinds()
    {
        Register(new TextureDecoder());
        Register(new MaterialDecoder());
        Register(new FontDecoder());
        Register(new AtlasDecoder());
        Register(new SpriteDecoder());
        Register(new TextAssetDecoder());
        Register(new Audio.AudioDecoder());
        Register(new Templates.TemplateDecoder());
        Register(new Templates.SceneDecoder());
        Register(new Templates.DataAssetDecoder());
        Register(new Animation.AnimatorDecoder());
        Register(new Timeline.TimelineDecoder());
    }

    public static void Register(IAssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        ArgumentException.ThrowIfNullOrEmpty(decoder.Kind);
        lock (_gate)
            _decoders[decoder.Kind] = decoder;
    }

    public static bool TryGet(string kind, out IAssetDecoder decoder)
    {
        lock (_gate)
            return _decoders.TryGetValue(kind, out decoder!);
    }

    /// <summary>The type a kind's assets have, or null for a kind nobody registered.</summary>
    public static Type? TypeOf(string kind) => TryGet(kind, out var decoder) ? decoder.AssetType : null;
}
