using System.Text.Json;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Templates;

/// <summary>
/// A template (a prefab): a checked tree of objects with their components and values. Instantiating makes
/// the objects under a parent, sets every value, and only then activates the copy, so Awake and OnEnable run
/// with the fields already set and the references already pointing into the copy.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly TemplateNode _root;

    private Template(string name, TemplateNode root) : base(name) => _root = root;

    /// <summary>Reads a template document; anything it may not name fails here (<see cref="TemplateFormatException"/>).</summary>
    public static Template Parse(string json, string documentName, AssetResolver? assets = null)
    {
        using var document = Parse(json, documentName);
        return new Template(documentName, TemplateReader.ReadTemplate(documentName, document.RootElement, assets));
    }

    public static Template Parse(ReadOnlyMemory<byte> utf8, string documentName, AssetResolver? assets = null)
    {
        using var document = ParseBytes(utf8, documentName);
        return new Template(documentName, TemplateReader.ReadTemplate(documentName, document.RootElement, assets));
    }

    /// <summary>The name of the template's root object.</summary>
    public string RootName => _root.Name;

    /// <summary>Makes a copy named "&lt;name&gt;(Clone)" under <paramref name="parent"/> (a scene root when null).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The template '{Name}' was destroyed.");
        return Instantiation.Build(_root, parent, Name + "(Clone)");
    }

    internal static JsonDocument Parse(string json, string documentName)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new TemplateFormatException($"Document '{documentName}' is not valid JSON: {e.Message}");
        }
    }

    internal static JsonDocument ParseBytes(ReadOnlyMemory<byte> utf8, string documentName)
    {
        try
        {
            return JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            throw new TemplateFormatException($"Document '{documentName}' is not valid JSON: {e.Message}");
        }
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>Builds objects from read nodes: create inactive, attach, set values, then activate.</summary>
internal static class Instantiation
{
    public static GameObject Build(TemplateNode root, Transform? parent, string rootName)
    {
        var built = new Dictionary<TemplateNode, GameObject>();
        var go = Create(root, parent, rootName, built, isRoot: true);
        SetValues(root, built, path => built[TemplateReader.Locate(root, path, rootNamed: false)!]);
        go.SetActive(root.Active);
        return go;
    }

    /// <summary>Builds a scene's roots; references are paths from a root's own name.</summary>
    public static void BuildScene(IReadOnlyList<TemplateNode> roots)
    {
        var built = new Dictionary<TemplateNode, GameObject>();
        var objects = roots.Select(r => Create(r, null, r.Name, built, isRoot: true)).ToList();
        GameObject At(string path)
        {
            var first = path.Split('/')[0];
            var top = roots.First(r => r.Name == first);
            return built[TemplateReader.Locate(top, path, rootNamed: true)!];
        }
        foreach (var root in roots)
            SetValues(root, built, At);
        for (var i = 0; i < roots.Count; i++)
            objects[i].SetActive(roots[i].Active);
    }

    private static GameObject Create(TemplateNode node, Transform? parent, string name, Dictionary<TemplateNode, GameObject> built, bool isRoot)
    {
        var go = node.IsRect ? GameObject.CreateUI(name) : new GameObject(name);
        // The root stays inactive until every value is set, so nothing in the copy wakes up early.
        go.SetActive(!isRoot && node.Active);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        go.Layer = node.Layer;
        node.ApplyTransform(go.Transform);
        built[node] = go;
        foreach (var plan in node.Components)
            go.AddComponent((Component)plan.Type.Create());
        foreach (var child in node.Children)
            Create(child, go.Transform, child.Name, built, isRoot: false);
        return go;
    }

    private static void SetValues(TemplateNode node, Dictionary<TemplateNode, GameObject> built, Func<string, GameObject> objectAt)
    {
        var go = built[node];
        for (var i = 0; i < node.Components.Count; i++)
        {
            var plan = node.Components[i];
            var component = go.Components[i + 1]; // after the transform
            foreach (var (member, value) in plan.Values)
                member.Set(component, value.Resolve(objectAt));
            if (component is Behaviour behaviour)
                behaviour.Enabled = plan.Enabled;
        }
        foreach (var child in node.Children)
            SetValues(child, built, objectAt);
    }
}
