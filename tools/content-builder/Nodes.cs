/*
 * Builds the JSON that describes templates and scenes, one small object per call, with no state
 * kept between calls. Callers nest the results: Asset and Ref values fill the fields of a
 * Component, components and a rectangle go into a Node, and nodes become the children of the next
 * node up. A JsonNode can have only one parent, so a result must be built again for each place it
 * is used.
 */
using System.Text.Json.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>The building blocks of template and scene documents: objects, components, values, rectangles.</summary>
internal static class Nodes
{
    /// <summary>
    /// Optional keys are left out instead of written as null. A layer of 0 is still written, since
    /// only null counts as not given, and so is an empty children array.
    /// </summary>
    public static JsonObject Node(string name, JsonObject? rect, JsonObject[] components, JsonArray? children, JsonObject? transform = null, int? layer = null, bool active = true)
    {
        var node = new JsonObject { ["name"] = name };
        if (!active)
            node["active"] = false;
        if (layer is { } value)
            node["layer"] = value;
        if (rect is not null)
            node["rect"] = rect;
        if (transform is not null)
            node["transform"] = transform;
        if (components.Length > 0)
            node["components"] = new JsonArray([.. components]);
        if (children is not null)
            node["children"] = children;
        return node;
    }

    public static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    public static JsonObject Asset(string name) => new() { ["asset"] = name };

    public static JsonObject Ref(string path) => new() { ["ref"] = path };

    public static JsonArray Children(params JsonObject[] nodes) => [.. nodes];

    public static JsonObject Sliced(string sprite) => Component("Image", new JsonObject { ["sprite"] = Asset(sprite), ["type"] = "Sliced" });

    public static JsonObject Simple(string sprite) => Component("Image", new JsonObject { ["sprite"] = Asset(sprite) });

    public static JsonObject Position(float x, float y, float scale = 1f) => new()
    {
        ["position"] = new JsonArray(x, y, 0),
        ["scale"] = new JsonArray(scale, scale, 1),
    };

    /// <summary>
    /// Turns edge insets into an offset and a size relative to the parent, which holds for a
    /// centred pivot; none is written here. Stretch(30, 16, 30, 26) gives position (0, 5) and size
    /// (-60, -42).
    /// </summary>
    public static JsonObject Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) => new()
    {
        ["anchorMin"] = new JsonArray(0, 0),
        ["anchorMax"] = new JsonArray(1, 1),
        ["anchoredPosition"] = new JsonArray((left - right) / 2, (bottom - top) / 2),
        ["sizeDelta"] = new JsonArray(-(left + right), -(top + bottom)),
    };

    public static JsonObject Centered(float x, float y, float width, float height) => Anchored(0.5f, 0.5f, x, y, width, height);

    public static JsonObject Anchored(float anchorX, float anchorY, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f) => new()
    {
        ["anchorMin"] = new JsonArray(anchorX, anchorY),
        ["anchorMax"] = new JsonArray(anchorX, anchorY),
        ["pivot"] = new JsonArray(pivotX, pivotY),
        ["anchoredPosition"] = new JsonArray(x, y),
        ["sizeDelta"] = new JsonArray(width, height),
    };
}
