using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The level scene's document (its root component and the parent of the level objects) and the main UI's speech
/// bubble "TextBubble" with its animator: a frame of whole 103-pixel parts sized to the text, and a tail.
/// </summary>
internal static class BubbleArt
{
    public const string LEVEL_SCENE = "LevelScene";
    public const string TEXT_BUBBLE = "TextBubble";
    public const float PART = 103f;

    // The tail's top edge overlaps the frame's bottom outline by 12 px.
    public const float TALE_Y = PART / 2f - 12f;

    private const string INK = "#2B2340";

    public static JsonObject LevelSceneDocument() => new()
    {
        ["name"] = LEVEL_SCENE,
        ["objects"] = new JsonArray(
            Node(LEVEL_SCENE, null, [Component("LevelScene", new JsonObject { ["_cutsceneObjects"] = Ref("LevelScene/CutsceneObjects") })],
                Children(
                    Node("CutsceneObjects", null, [], null, Position(0, 0), layer: GameArt.MAIN_LAYER),
                    Node("MiniGameController", null, [Component("MiniGameController", new JsonObject { ["_cutsceneObjects"] = Ref("LevelScene/CutsceneObjects") })],
                        null, Position(0, 0), layer: GameArt.MAIN_LAYER, active: false)),
                Position(0, 0), layer: GameArt.MAIN_LAYER)),
    };

    // The bubble's own rectangle is one part: any frame is at least as wide, so the tail stays on its side's part.
    public static JsonObject TextBubbleTemplate() => Node(TEXT_BUBBLE, Centered(0, 0, PART, PART),
        [Component("CanvasGroup", new JsonObject { ["alpha"] = 0, ["blocksRaycasts"] = false }),
         Component("Animator", new JsonObject { ["controller"] = Asset(TEXT_BUBBLE) }),
         Component("CharBubbleText", new JsonObject
         {
             ["_animator"] = Ref(""),
             ["_frameRectTransform"] = Ref("Frame"),
             ["_taleRectTransform"] = Ref("Tale"),
             ["_contentSizeFitter"] = Ref("Frame"),
             ["_text"] = Ref("Frame/Text"),
         })],
        Children(
            Node("Frame", Centered(0, 0, 2 * PART, 2 * PART),
                [Component("Image", new JsonObject { ["sprite"] = Asset("bubble_frame"), ["type"] = "Sliced", ["raycastTarget"] = false }),
                 Component("VerticalLayoutGroup", new JsonObject { ["padding"] = new JsonArray(46, 46, 30, 36), ["childAlignment"] = "MiddleCenter" }),
                 Component("ContentSizeFitter", new JsonObject { ["horizontalFit"] = "PreferredSize", ["verticalFit"] = "PreferredSize" })],
                Children(Node("Text", Centered(0, 0, 2 * PART, PART), [Component("Label", new JsonObject
                {
                    ["text"] = "",
                    ["fontSize"] = 42,
                    ["color"] = INK,
                    ["horizontalAlignment"] = "Center",
                    ["verticalAlignment"] = "Middle",
                    ["wrap"] = false,
                })], null))),
            Node("Tale", Anchored(0.5f, 0.5f, 0, -TALE_Y, 100, 90, pivotY: 1),
                [Component("Image", new JsonObject { ["sprite"] = Asset("bubble_tail"), ["raycastTarget"] = false })], null)),
        layer: GameArt.UI_LAYER);

    /// <summary>"Show": a pop from 60 % with a small overshoot; "Hide": a shrink and fade.</summary>
    public static JsonObject TextBubbleController() => new()
    {
        ["name"] = TEXT_BUBBLE,
        ["defaultState"] = "Idle",
        ["states"] = new JsonArray(
            State("Idle", 0.01f, Curve(GameArt.ALPHA, (0f, 0f, 0f))),
            State("Show", 0.3f,
                Curve(GameArt.SCALE, (0f, 0.6f, 0.6f), (0.18f, 1.06f, 1.06f), (0.3f, 1f, 1f)),
                Curve(GameArt.ALPHA, (0f, 0f, 0f), (0.12f, 1f, 0f))),
            State("Hide", 0.25f,
                Curve(GameArt.SCALE, (0f, 1f, 1f), (0.25f, 0.7f, 0.7f)),
                Curve(GameArt.ALPHA, (0f, 1f, 0f), (0.2f, 0f, 0f)))),
    };

    private static JsonObject State(string name, float length, params JsonObject[] curves) => new()
    {
        ["name"] = name,
        ["speed"] = 1,
        ["clip"] = new JsonObject { ["name"] = name, ["length"] = length, ["loop"] = false, ["curves"] = new JsonArray(curves), ["events"] = new JsonArray() },
    };

    private static JsonObject Curve(int property, params (float Time, float X, float Y)[] keys) => GameArt.Curve("", property, keys);
}
