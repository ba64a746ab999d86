using System.Text.Json.Nodes;
using Mirelight.Engine.Timeline;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The first window template of the main UI bundle: a full-screen root with the card, the title ribbon and the
/// close button laid out as the art's window is drawn. Later windows add their components.
/// </summary>
internal static class FirstWindow
{
    public const string NAME = "FirstWindow";
    public const string OPENING = "FirstWindowOpening";
    public const string CLOSE_BUTTON_PATH = "Card/CloseButton";
    public const double CLOSE_BUTTON_SHOWN_AT = 0.5;

    /// <summary>The window's opening, played by a director on the window: the close button comes in after half a second.</summary>
    public static byte[] Opening() => TimelineBuilder.Create(OPENING)
        .Duration(1)
        .Track<ActivationTrack>("CloseButton", CLOSE_BUTTON_PATH).Clip<ActivationPlayableAsset>(CLOSE_BUTTON_SHOWN_AT, 1 - CLOSE_BUTTON_SHOWN_AT)
        .ToDocument();

    public static JsonObject Template() => Node(NAME, Stretch(), [Group()], Children(
        Node("Card", Centered(0, 0, 880, 1100), [Sliced("window_card")], Children(
            Node("Ribbon", Centered(0, 520, 960, 220), [Sliced("window_ribbon")], null),
            Node("Content", Stretch(60, 60, 60, 160), [], null),
            Node("CloseButton", Centered(380, 500, 128, 128), [Simple("btn_close"), Button()], null)))));

    private static JsonObject Node(string name, JsonObject rect, JsonObject[] components, JsonArray? children)
    {
        var node = new JsonObject { ["name"] = name, ["rect"] = rect };
        if (components.Length > 0)
            node["components"] = new JsonArray([.. components]);
        if (children is not null)
            node["children"] = children;
        return node;
    }

    private static JsonObject Group() => Component("CanvasGroup", new JsonObject { ["alpha"] = 1 });

    private static JsonObject Sliced(string sprite) => Component("Image", new JsonObject { ["sprite"] = Asset(sprite), ["type"] = "Sliced" });

    private static JsonObject Simple(string sprite) => Component("Image", new JsonObject { ["sprite"] = Asset(sprite) });

    private static JsonObject Button() => Component("Button", new JsonObject { ["interactable"] = true });

    private static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    private static JsonObject Asset(string name) => new() { ["asset"] = name };

    private static JsonArray Children(params JsonObject[] nodes) => [.. nodes];

    private static JsonObject Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) => new()
    {
        ["anchorMin"] = new JsonArray(0, 0),
        ["anchorMax"] = new JsonArray(1, 1),
        ["anchoredPosition"] = new JsonArray((left - right) / 2, (bottom - top) / 2),
        ["sizeDelta"] = new JsonArray(-(left + right), -(top + bottom)),
    };

    private static JsonObject Centered(float x, float y, float width, float height) => new()
    {
        ["anchorMin"] = new JsonArray(0.5f, 0.5f),
        ["anchorMax"] = new JsonArray(0.5f, 0.5f),
        ["anchoredPosition"] = new JsonArray(x, y),
        ["sizeDelta"] = new JsonArray(width, height),
    };
}
