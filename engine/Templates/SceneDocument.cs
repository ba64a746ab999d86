using Mirelight.Engine.Scenes;

namespace Mirelight.Engine.Templates;

/// <summary>
/// A scene in document form: a name and root objects written like templates (references are paths that start
/// with a root's name). Registered with a scene set, it fills the scene each time the scene loads.
/// </summary>
public sealed class SceneDocument
{
    private readonly List<TemplateNode> _roots;

    private SceneDocument(string name, List<TemplateNode> roots)
    {
        Name = name;
        _roots = roots;
    }

    public string Name { get; }

    public static SceneDocument Parse(string json, string documentName, AssetResolver? assets = null)
    {
        using var document = Template.Parse(json, documentName);
        var (name, roots) = TemplateReader.ReadScene(documentName, document.RootElement, assets);
        return new SceneDocument(name, roots);
    }

    public static SceneDocument Parse(ReadOnlyMemory<byte> utf8, string documentName, AssetResolver? assets = null)
    {
        using var document = Template.ParseBytes(utf8, documentName);
        var (name, roots) = TemplateReader.ReadScene(documentName, document.RootElement, assets);
        return new SceneDocument(name, roots);
    }

    /// <summary>Registers the scene by its name, for <see cref="SceneSet.LoadSceneAsync"/>.</summary>
    public void Register(SceneSet scenes) => scenes.Register(Name, _ => Fill());

    /// <summary>Fills the scene that is loading with this document's objects: a builder for <see cref="SceneSet.Register"/>.</summary>
    public void Fill() => Instantiation.BuildScene(_roots);
}
