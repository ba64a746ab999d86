using Mirelight.Engine.Bundles;

namespace Mirelight.Engine.Templates;

/// <summary>"template": a template document; its asset references are looked up in the same bundle.</summary>
internal sealed class TemplateDecoder : IAssetDecoder
{
    public string Kind => "template";
    public Type AssetType => typeof(Template);

    public object Decode(AssetSource source) => Template.Parse(source.Data, source.Name, source.LoadAsset);
}

/// <summary>"scene": a scene document.</summary>
internal sealed class SceneDecoder : IAssetDecoder
{
    public string Kind => "scene";
    public Type AssetType => typeof(SceneAsset);

    public object Decode(AssetSource source) => new SceneAsset(source.Name, SceneDocument.Parse(source.Data, source.Name, source.LoadAsset));
}

/// <summary>"data": a data asset of a registered type.</summary>
internal sealed class DataAssetDecoder : IAssetDecoder
{
    public string Kind => "data";
    public Type AssetType => typeof(DataAsset);

    public object Decode(AssetSource source)
    {
        using var document = Template.ParseBytes(source.Data, source.Name);
        return TemplateReader.ReadData(source.Name, document.RootElement, source.LoadAsset);
    }
}

/// <summary>A scene document carried by a bundle.</summary>
public sealed class SceneAsset(string name, SceneDocument document) : Objects.EngineObject(name)
{
    public SceneDocument Document { get; } = document;

    internal override void DestroyNow() => IsDestroyed = true;
}
