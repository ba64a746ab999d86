/*
 * Turns a parsed JSON document into checked nodes for a template or a scene, or into a finished
 * data asset. Each static entry point makes its own reader, which carries the document's name for
 * error texts, the asset lookup and the references met so far. ReadNode walks the objects depth
 * first, and ReadValue decides for each field whether its value is fixed now or must wait for the
 * built objects. References are checked after the whole tree is read, because one may point to an
 * object further down. Instantiation later finds objects through the same Locate, so the check and
 * the build agree on what a path means.
 */
using System.Numerics;
using System.Text.Json;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Templates;

/// <summary>Finds an asset by name and type for a document's {"asset": name} values; null when there is none.</summary>
public delegate object? AssetResolver(string name, Type type);

/// <summary>
/// Reads template, scene and data documents. Everything a document names is checked here, when it loads:
/// unknown keys, unregistered types, members that may not be set, values of the wrong shape, references to
/// paths the document does not have and assets the resolver does not know all fail with
/// <see cref="TemplateFormatException"/>, whose text says where.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// These sets compare names exactly, so "Name" is refused where "name" is expected. A new key
    /// must be added here as well as read below, or OnlyKeys rejects the documents that use it.
    /// </summary>
    private static readonly HashSet<string> _nodeKeys = ["name", "active", "layer", "transform", "rect", "components", "children"];
    private static readonly HashSet<string> _componentKeys = ["type", "enabled", "fields"];
    private static readonly HashSet<string> _sceneKeys = ["name", "objects"];
    private static readonly HashSet<string> _dataKeys = ["type", "fields"];

    private readonly string _document;
    private readonly AssetResolver? _assets;
    /// <summary>
    /// ReadValue adds each {"ref": path} here along with its place in the document, so that a
    /// failure found after the walk can still say which field was at fault.
    /// </summary>
    private readonly List<(string Where, ReferenceValue Reference)> _references = [];

    private TemplateReader(string document, AssetResolver? assets)
    {
        _document = document;
        _assets = assets;
    }

    /// <summary>
    /// Paths in a template leave out the root's own name: "" is the root, and "Panel/Icon" is the
    /// Icon under the root's child Panel.
    /// </summary>
    public static TemplateNode ReadTemplate(string document, JsonElement root, AssetResolver? assets)
    {
        var reader = new TemplateReader(document, assets);
        var node = reader.ReadNode(root, "");
        reader.CheckReferences(path => Locate(node, path, rootNamed: false));
        return node;
    }

    /// <summary>
    /// Paths in a scene start with a root's name, since there are several trees to choose from. A
    /// scene without "objects" is valid and has no roots.
    /// </summary>
    public static (string Name, List<TemplateNode> Roots) ReadScene(string document, JsonElement root, AssetResolver? assets)
    {
        var reader = new TemplateReader(document, assets);
        reader.Expect(root, JsonValueKind.Object, "the scene");
        reader.OnlyKeys(root, _sceneKeys, "the scene");
        var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        if (name.Length == 0)
            throw reader.Fail("the scene", "has no name");
        var roots = new List<TemplateNode>();
        if (root.TryGetProperty("objects", out var objects))
        {
            reader.Expect(objects, JsonValueKind.Array, "objects");
            foreach (var item in objects.EnumerateArray())
                roots.Add(reader.ReadNode(item, ""));
        }
        // The first part of the path picks the root and Locate walks the rest. The first root of
        // that name is taken, as Instantiation.BuildScene does, so both reach the same node. An
        // empty path matches no root, because ReadNode refuses empty names, and so it fails.
        reader.CheckReferences(path =>
        {
            var first = path.Split('/')[0];
            var top = roots.FirstOrDefault(r => r.Name == first);
            return top is null ? null : Locate(top, path, rootNamed: true);
        });
        return (name, roots);
    }

    /// <summary>
    /// Unlike the other two entry points, this one leaves no plan behind: it creates the object and
    /// sets its members at once. The asset takes its name from the document, as "name" is not among
    /// the allowed keys.
    /// </summary>
    public static DataAsset ReadData(string document, JsonElement root, AssetResolver? assets)
    {
        var reader = new TemplateReader(document, assets);
        reader.Expect(root, JsonValueKind.Object, "the data asset");
        reader.OnlyKeys(root, _dataKeys, "the data asset");
        var type = reader.TypeOf(root, "the data asset", typeof(DataAsset));
        var asset = (DataAsset)type.Create();
        asset.Name = document;
        if (root.TryGetProperty("fields", out var fields))
        {
            foreach (var (member, value) in reader.ReadFields(type, fields, "the data asset"))
            {
                // A data asset is not part of an object tree, so there is nothing a path could be
                // looked up in.
                if (value is not ConstantValue and not CollectionValue)
                    throw reader.Fail("the data asset", $"sets '{member.Key}' to an object reference, which a data asset cannot hold");
                // A constant ignores the lookup function it is given, so the one passed here just
                // has to exist.
                member.Set(asset, value.Resolve(_ => throw new InvalidOperationException()));
            }
        }
        return asset;
    }

    /// <summary>
    /// Reads one object and, through recursion, those below it. An empty parentPath marks a root,
    /// and the path grows by one name per level, which gives error texts such as "object
    /// 'Menu/Panel/Icon'".
    /// </summary>
    private TemplateNode ReadNode(JsonElement element, string parentPath)
    {
        Expect(element, JsonValueKind.Object, parentPath.Length == 0 ? "the root object" : $"a child of '{parentPath}'");
        var name = element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        // The slash separates names in a path, so a name containing one could not be reached by
        // Locate. This comes before the key check because the later error texts need the name.
        if (name.Length == 0 || name.Contains('/'))
            throw Fail(parentPath.Length == 0 ? "the root object" : $"a child of '{parentPath}'", "has no name, or one with a '/'");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var where = $"object '{path}'";
        OnlyKeys(element, _nodeKeys, where);
        var node = new TemplateNode { Name = name };
        if (element.TryGetProperty("active", out var active))
            node.Active = Read<bool>(active, where + ", active");
        if (element.TryGetProperty("layer", out var layer))
            node.Layer = Read<int>(layer, where + ", layer");
        if (element.TryGetProperty("transform", out var transform))
            ReadTransform(node, transform, where, rect: false);
        // The presence of "rect", even an empty one, makes this a UI object. It is read after
        // "transform", so where both give a position, rotation or scale, the one in "rect" wins.
        if (element.TryGetProperty("rect", out var rect))
        {
            node.IsRect = true;
            ReadTransform(node, rect, where, rect: true);
        }
        if (element.TryGetProperty("components", out var components))
        {
            Expect(components, JsonValueKind.Array, where + ", components");
            // The order must be kept: Instantiation matches plan i with component i + 1 of the
            // built object, the transform being at 0.
            foreach (var component in components.EnumerateArray())
                node.Components.Add(ReadComponent(component, where, path));
        }
        if (element.TryGetProperty("children", out var children))
        {
            Expect(children, JsonValueKind.Array, where + ", children");
            foreach (var child in children.EnumerateArray())
                node.Children.Add(ReadNode(child, path));
        }
        // Locate takes the first child that matches, so a second one of the same name would be
        // unreachable. Objects under different parents may share a name.
        if (node.Children.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count() != node.Children.Count)
            throw Fail(where, "has two children of the same name, so a path to them would be ambiguous");
        return node;
    }

    /// <summary>
    /// Keys that are absent leave the node's value null, and ApplyTransform then leaves that
    /// property of the new object as it is.
    /// </summary>
    private void ReadTransform(TemplateNode node, JsonElement element, string where, bool rect)
    {
        where += rect ? ", rect" : ", transform";
        Expect(element, JsonValueKind.Object, where);
        foreach (var property in element.EnumerateObject())
        {
            var at = where + "." + property.Name;
            switch (property.Name)
            {
                case "position": node.Position = Read<Vector3>(property.Value, at); break;
                case "rotation": node.Rotation = Read<Quaternion>(property.Value, at); break;
                case "scale": node.Scale = Read<Vector3>(property.Value, at); break;
                // The guard sends the anchor, pivot and size keys to the default case when they
                // stand under "transform", so they are refused there as unknown.
                case "anchorMin" when rect: node.AnchorMin = Read<Vector2>(property.Value, at); break;
                case "anchorMax" when rect: node.AnchorMax = Read<Vector2>(property.Value, at); break;
                case "pivot" when rect: node.Pivot = Read<Vector2>(property.Value, at); break;
                case "anchoredPosition" when rect: node.AnchoredPosition = Read<Vector2>(property.Value, at); break;
                case "sizeDelta" when rect: node.SizeDelta = Read<Vector2>(property.Value, at); break;
                default: throw Fail(where, $"has the unknown key '{property.Name}'");
            }
        }
    }

    /// <summary>
    /// "enabled" is checked for any component, but Instantiation applies it just to those that are
    /// a Behaviour.
    /// </summary>
    private ComponentPlan ReadComponent(JsonElement element, string where, string path)
    {
        Expect(element, JsonValueKind.Object, where + ", a component");
        OnlyKeys(element, _componentKeys, where + ", a component");
        var type = TypeOf(element, where, typeof(Component));
        var at = $"{where}, component '{type.Name}'";
        var plan = new ComponentPlan(type);
        if (element.TryGetProperty("enabled", out var enabled))
            plan.Enabled = Read<bool>(enabled, at + ", enabled");
        if (element.TryGetProperty("fields", out var fields))
            plan.Values.AddRange(ReadFields(type, fields, at));
        return plan;
    }

    private RegisteredType TypeOf(JsonElement element, string where, Type expectedBase)
    {
        var name = element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        if (name.Length == 0)
            throw Fail(where, "names no type");
        // The type must be registered and also fit the place it is named in, so a data asset type
        // cannot be used as a component, nor the reverse. This keeps the casts after Create valid.
        if (!TemplateTypes.TryGet(name, out var type) || !expectedBase.IsAssignableFrom(type.Type))
            throw Fail(where, $"names the type '{name}', which is not a registered {(expectedBase == typeof(DataAsset) ? "data asset" : "component")} type");
        return type;
    }

    /// <summary>
    /// Values stay in document order, which is the order the members are set in. A field written
    /// twice is therefore set twice, and the later value stays.
    /// </summary>
    private List<(TemplateMember, ValuePlan)> ReadFields(RegisteredType type, JsonElement fields, string where)
    {
        Expect(fields, JsonValueKind.Object, where + ", fields");
        var values = new List<(TemplateMember, ValuePlan)>();
        foreach (var property in fields.EnumerateObject())
        {
            if (!type.Members.TryGetValue(property.Name, out var member))
                throw Fail(where, $"sets '{property.Name}', which is not a serialized field of {type.Name}");
            values.Add((member, ReadValue(property.Value, member.ValueType, $"{where}.{property.Name}")));
        }
        return values;
    }

    /// <summary>
    /// The order of the cases matters: "ref" and "asset" objects are recognised first, then
    /// collections that contain them, and what is left is converted to a constant. Convert would
    /// otherwise hand such an object to the serialiser as ordinary data.
    /// </summary>
    private ValuePlan ReadValue(JsonElement value, Type type, string where)
    {
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out var reference))
        {
            if (!IsReferenceType(type))
                throw Fail(where, $"is a reference, but the field holds a {type.Name}");
            // A null path becomes "", which is the root in a template and fails the later check in
            // a scene.
            var plan = new ReferenceValue(reference.GetString() ?? "", type);
            _references.Add((where, plan));
            return plan;
        }
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out var assetName))
        {
            var name = assetName.GetString() ?? "";
            // The asset is looked up once, while reading, so the copies made from a template share
            // it. A missing resolver fails in the same way as an unknown name.
            var asset = _assets?.Invoke(name, type)
                ?? throw Fail(where, $"names the asset '{name}', but there is no {type.Name} of that name");
            return new ConstantValue(asset);
        }
        var element = ElementType(type);
        // One plan per item is needed just when an item is itself a reference or an asset. For a
        // Transform[] given as [{"ref": "A"}, {"ref": "B"}], two plans are kept and a new array is
        // filled for each copy; [1, 2] for an int[] goes to Convert whole.
        if (element is not null && value.ValueKind == JsonValueKind.Array && NeedsPlanPerItem(value))
        {
            var items = new ValuePlan[value.GetArrayLength()];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                items[i] = ReadValue(item, element, $"{where}[{i}]");
                i++;
            }
            return new CollectionValue(type, element, items);
        }
        // A null gets past this check, so a reference field may be written as null; Convert then
        // passes it to FieldJson.
        if (IsReferenceType(type) && value.ValueKind != JsonValueKind.Null)
            throw Fail(where, "must be a reference {\"ref\": path}");
        return new ConstantValue(Convert(value, type, where));
    }

    /// <summary>
    /// Tries the engine's short forms first, then the plain readers, and leaves the rest to
    /// FieldJson. The exceptions listed in the filter become a TemplateFormatException that names
    /// the place; others pass through unchanged.
    /// </summary>
    private object? Convert(JsonElement value, Type type, string where)
    {
        try
        {
            if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
                return Numbers(value, type);
            if (type == typeof(Color))
                return value.ValueKind == JsonValueKind.String ? Color.FromHex(value.GetString()!) : Numbers(value, type);
            // Names must match in case. An enum written as a number goes on to PlainValue, or to
            // FieldJson when its underlying type is not int.
            if (type.IsEnum && value.ValueKind == JsonValueKind.String)
                return Enum.Parse(type, value.GetString()!, ignoreCase: false);
            if (PlainValue(value, type, out var plain) || PlainItems(value, type, out plain))
                return plain;
            return FieldJson.FromJson(value.GetRawText(), type);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            throw Fail(where, $"cannot be read as {type.Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Most values are plain texts, flags and numbers: read here as the serialiser reads them, without the text
    /// copy and the serialiser's start-up for each type. Anything else, a value it would refuse included, is left to it.
    /// </summary>
    private static bool PlainValue(JsonElement value, Type type, out object? plain)
    {
        plain = null;
        switch (value.ValueKind)
        {
            case JsonValueKind.String when type == typeof(string):
                plain = value.GetString();
                return true;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                plain = value.GetBoolean();
                return true;
            case JsonValueKind.Number when type == typeof(int) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int)):
                // A number such as 1.5 or 3000000000 does not fit an int, so false hands it to the
                // serialiser, which decides its fate.
                if (!value.TryGetInt32(out var whole))
                    return false;
                plain = type == typeof(int) ? whole : Enum.ToObject(type, whole);
                return true;
            case JsonValueKind.Number when type == typeof(float):
                // A number too large for a float, such as 1e39, can be read as infinity instead of
                // failing, hence the second test.
                if (!value.TryGetSingle(out var single) || !float.IsFinite(single))
                    return false;
                plain = single;
                return true;
            case JsonValueKind.Number when type == typeof(double):
                if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
                    return false;
                plain = number;
                return true;
            default:
                return false;
        }
    }

    /// <summary>An array or list of plain values, read as <see cref="PlainValue"/> reads each; false if any is not one.</summary>
    private static bool PlainItems(JsonElement value, Type type, out object? items)
    {
        items = null;
        if (value.ValueKind != JsonValueKind.Array || ElementType(type) is not { } element)
            return false;
        var array = Array.CreateInstance(element, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // One item that is not plain gives up the half-filled array, and the serialiser then
            // reads the whole value from the start.
            if (!PlainValue(item, element, out var plain))
                return false;
            array.SetValue(plain, i++);
        }
        items = CollectionValue.Of(type, array);
        return true;
    }

    /// <summary>
    /// Reads an array of numbers, with missing ones taken as 0: [1, 2] for a Vector3 gives (1, 2,
    /// 0). A value that is not an array throws here, and Convert turns that into a format error.
    /// </summary>
    private static object Numbers(JsonElement value, Type type)
    {
        var n = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
            n[i++] = item.GetSingle();
        float At(int i) => i < n.Length ? n[i] : 0f;
        if (type == typeof(Vector2))
            return new Vector2(At(0), At(1));
        if (type == typeof(Vector3))
            return new Vector3(At(0), At(1), At(2));
        if (type == typeof(Vector4))
            return new Vector4(At(0), At(1), At(2), At(3));
        // Four numbers are the quaternion's own x, y, z and w. With any other count the first is
        // an angle in degrees about the Z axis: [90] becomes 90 * π / 180, about 1.571 radians,
        // and an empty array means no rotation.
        if (type == typeof(Quaternion))
            return n.Length == 4 ? new Quaternion(n[0], n[1], n[2], n[3]) : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, At(0) * MathF.PI / 180f);
        // Alpha is 1 unless given, so [1, 0, 0] is an opaque red.
        return new Color(At(0), At(1), At(2), n.Length > 3 ? n[3] : 1f);
    }

    private T Read<T>(JsonElement value, string where) => (T)Convert(value, typeof(T), where)!;

    /// <summary>
    /// Checks that the object exists, which Instantiation relies on when it looks up the located
    /// node without a null test. Whether that object has the wanted component is found out later,
    /// in ReferenceValue.Resolve.
    /// </summary>
    private void CheckReferences(Func<string, TemplateNode?> locate)
    {
        foreach (var (where, reference) in _references)
        {
            if (locate(reference.Path) is null)
                throw Fail(where, $"refers to '{reference.Path}', which is not an object of this document");
        }
    }

    /// <summary>The node at a path: "" is the root; otherwise child names from the root (or from the scene root named first).</summary>
    internal static TemplateNode? Locate(TemplateNode root, string path, bool rootNamed)
    {
        // Empty parts are dropped, so "" yields no parts and the loop returns the root itself.
        // With rootNamed, "Menu/Icon" must begin at a root called Menu, and the walk starts at
        // Icon.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var start = 0;
        if (rootNamed)
        {
            if (parts.Length == 0 || parts[0] != root.Name)
                return null;
            start = 1;
        }
        var node = root;
        for (var i = start; i < parts.Length; i++)
        {
            node = node.Children.FirstOrDefault(c => c.Name == parts[i]);
            if (node is null)
                return null;
        }
        return node;
    }

    private static bool IsReferenceType(Type type) => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Gives the item type of an array or of List&lt;T&gt; itself; for other types, other
    /// collections included, it is null and the value is treated as a single one.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// One such item is enough. The plain items beside it then go through ReadValue one by one and
    /// become constants.
    /// </summary>
    private static bool NeedsPlanPerItem(JsonElement array)
    {
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object && (item.TryGetProperty("ref", out _) || item.TryGetProperty("asset", out _)))
                return true;
        }
        return false;
    }

    private void Expect(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
            throw Fail(where, $"must be a JSON {kind.ToString().ToLowerInvariant()}");
    }

    private void OnlyKeys(JsonElement element, IReadOnlySet<string> keys, string where)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!keys.Contains(property.Name))
                throw Fail(where, $"has the unknown key '{property.Name}'");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after throw, also
    /// inside a ?? expression. A text reads: Document 'Menu', object 'Menu/Icon', components: must
    /// be a JSON array.
    /// </summary>
    private TemplateFormatException Fail(string where, string what) =>
        new($"Document '{_document}', {where}: {what}.");
}

/// <summary>A template, scene or data document that names something it may not, or is malformed.</summary>
public sealed class TemplateFormatException(string message) : Exception(message);
