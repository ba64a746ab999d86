using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The game's own templates and scenes: the welcome screen and the main scene of the start bundle, the loading
/// curtain of the main UI, and the heroine's rig with her animator controllers in the shared art.
/// </summary>
internal static class GameArt
{
    public const string WELCOME_SCREEN = "WelcomeScreen";
    public const string WELCOME_FONT = "WelcomeFont";
    public const string MAIN_SCENE = "MainScene";
    public const string LOADER_OVERLAY = "LoaderOverlay";
    public const string TAVISHA = "Tavisha_root";
    public const string IDLE = "Idle";
    public const string WIN = "win";
    public const int MAIN_LAYER = 8;
    public const int UI_LAYER = 5;

    private const string INK = "#2B2340";
    private const string CREAM = "#FFF6E8";

    /// <summary>The rig's renderers back to front, each with the skin kind that dresses it.</summary>
    public static readonly (string Name, string Kind)[] RigParts =
    [
        ("hair_back", "Hair"), ("body_01", "Dress"), ("body_02", "Dress"), ("body_03", "Dress"), ("body_04", "Dress"),
        ("shoes_l", "Shoes"), ("shoes_r", "Shoes"), ("dress_bottom", "Dress"), ("dress_top", "Dress"), ("face_1", "Hair"),
        ("hair_front", "Hair"),
    ];

    /// <summary>
    /// The loading curtain: a plain fill of the welcome screen's ink, so the end of the start-up fades through the
    /// night sky into the main scene. No sprite: a stretched 8-pixel one blurs into its transparent surround at the edges.
    /// </summary>
    public static JsonObject LoaderOverlayTemplate() => Node(LOADER_OVERLAY, Stretch(),
        [Component("LoaderOverlay", new JsonObject { ["_background"] = Ref("") }),
         Component("Image", new JsonObject { ["color"] = INK + "00" })], null, layer: UI_LAYER);

    public static JsonObject WelcomeScreenTemplate() => Node(WELCOME_SCREEN, Stretch(),
        [Component("WelcomeScreen", new JsonObject
        {
            ["_progressbar"] = Ref("Bar"),
            ["_versionText"] = Ref("Version"),
            ["_userIdText"] = Ref("UserId"),
        })],
        Children(
            Node("Background", Stretch(), [Simple("welcome_bg")], null),
            Node("Logo", Centered(0, 330, 800, 560), [Simple("logo")], Children(
                Node("Title", Centered(0, -145, 640, 150), [Text("Mirelight", 96)], null))),
            Node("Bar", Centered(0, -560, 900, 72), [Component("WelcomeProgressbar", new JsonObject
                {
                    ["_fillerRectTransform"] = Ref("Bar/Track/Filler"),
                    ["_text"] = Ref("Bar/Percent"),
                    ["_progressbarDescription"] = Ref("Bar/Description"),
                })],
                Children(
                    Node("Track", Stretch(), [Sliced("welcome_bar_track")], Children(
                        Node("Filler", Anchored(0, 0.5f, 0, 0, 135, 72, pivotX: 0), [Sliced("welcome_bar_fill")], null))),
                    Node("Percent", Centered(0, 0, 300, 72), [Text("0%", 44, color: CREAM)], null),
                    Node("Description", Centered(0, -100, 1000, 80), [Text("", 44)], null))),
            Node("Version", Anchored(0, 0, 40, 40, 480, 60, pivotX: 0, pivotY: 0), [Text("", 40, "Left")], null),
            Node("UserId", Anchored(1, 0, -40, 40, 480, 60, pivotX: 1, pivotY: 0), [Text("", 40, "Right")], null)),
        layer: UI_LAYER);

    /// <summary>The main scene: its root component, the camera, the background and the heroine's place.</summary>
    public static JsonObject MainSceneDocument() => new()
    {
        ["name"] = MAIN_SCENE,
        ["objects"] = new JsonArray(
            Node(MAIN_SCENE, null, [Component("MainScene", new JsonObject
            {
                ["_mainObject"] = Ref("MainScene/MainObject"),
                ["_camera"] = Ref("MainScene/MainCamera"),
                ["_tavishaContainer"] = Ref("MainScene/MainObject/TavishaContainer"),
                ["_screenBg"] = Ref("MainScene/MainObject/ScreenBg"),
            })],
            Children(
                Node("MainCamera", null, [Component("Camera", new JsonObject
                {
                    ["orthographicSize"] = 9.6f,
                    ["cullingMask"] = 1 << MAIN_LAYER,
                    ["backgroundColor"] = "#BDE7F5",
                })], null, Position(0, 0), layer: MAIN_LAYER),
                Node("MainObject", null, [], Children(
                    Node("ScreenBg", null, [Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset("main_bg"), ["sortingOrder"] = -100 })],
                        null, Position(0, 0), layer: MAIN_LAYER),
                    Node("TavishaContainer", null, [], null, Position(0, -7.4f, 0.85f), layer: MAIN_LAYER)),
                    Position(0, 0), layer: MAIN_LAYER, active: false)),
            Position(0, 0), layer: MAIN_LAYER)),
    };

    /// <summary>The heroine's rig: an animator on the root, the renderers under "Sprites", listed per skin kind.</summary>
    public static JsonObject TavishaTemplate() => TavishaRig(TAVISHA, "", 0, Position(0, 0), []);

    /// <summary>
    /// The rig as the object <paramref name="name"/> at <paramref name="path"/> of a larger template (its references
    /// are paths from that template's root), its renderers sorted from <paramref name="sortingBase"/>, with extra children.
    /// </summary>
    public static JsonObject TavishaRig(string name, string path, int sortingBase, JsonObject transform, JsonObject[] extraChildren)
    {
        var prefix = path.Length == 0 ? "" : path + "/";
        var parts = new List<JsonObject>();
        for (var i = 0; i < RigParts.Length; i++)
        {
            parts.Add(Node(RigParts[i].Name, null, [Component("SpriteRenderer", new JsonObject { ["sortingOrder"] = sortingBase + i })],
                null, Position(0, 0), layer: MAIN_LAYER));
        }
        JsonArray RenderersOf(string kind) => [.. RigParts.Where(p => p.Kind == kind).Select(p => Ref(prefix + "Sprites/" + p.Name))];
        return Node(name, null,
            [Component("Animator", new JsonObject()),
             Component("TavishaController", new JsonObject
             {
                 ["_animator"] = Ref(path),
                 ["_spritesParent"] = Ref(prefix + "Sprites"),
                 ["_dressSpriteRenderers"] = RenderersOf("Dress"),
                 ["_shoesSpriteRenderers"] = RenderersOf("Shoes"),
                 ["_hairSpriteRenderers"] = RenderersOf("Hair"),
             })],
            Children([Node("Sprites", null, [], [.. parts], Position(0, 0), layer: MAIN_LAYER), .. extraChildren]),
            transform, layer: MAIN_LAYER);
    }

    /// <summary>"Idle": a slow breath, the figure's height swelling by 1.5 % every 3 s.</summary>
    public static JsonObject IdleController() => Controller(IDLE, "IdleState", loop: true, length: 3f,
        Curve("Sprites", SCALE, (0f, 1f, 1f), (1.5f, 1f, 1.015f), (3f, 1f, 1f)));

    /// <summary>"win": a small jump with a squash before and after.</summary>
    public static JsonObject WinController() => Controller(WIN, "winState", loop: false, length: 0.8f,
        Curve("Sprites", POSITION, (0f, 0f, 0f), (0.15f, 0f, -0.1f), (0.4f, 0f, 0.8f), (0.65f, 0f, 0f), (0.8f, 0f, 0f)),
        Curve("Sprites", SCALE, (0f, 1f, 1f), (0.15f, 1.04f, 0.95f), (0.4f, 0.97f, 1.04f), (0.65f, 1.04f, 0.95f), (0.8f, 1f, 1f)));

    private static JsonObject Text(string text, float size, string alignment = "Center", string color = INK) => Component("Label", new JsonObject
    {
        ["text"] = text,
        ["font"] = Asset(WELCOME_FONT),
        ["fontSize"] = size,
        ["color"] = color,
        ["horizontalAlignment"] = alignment,
        ["verticalAlignment"] = "Middle",
        ["autoSize"] = true,
    });

    private static JsonObject Controller(string name, string state, bool loop, float length, params JsonObject[] curves) => new()
    {
        ["name"] = name,
        ["defaultState"] = state,
        ["states"] = new JsonArray(new JsonObject
        {
            ["name"] = state,
            ["speed"] = 1,
            ["clip"] = new JsonObject { ["name"] = state, ["length"] = length, ["loop"] = loop, ["curves"] = new JsonArray(curves), ["events"] = new JsonArray() },
        }),
    };

    // Animated properties and interpolations as the animation module numbers them (the field JSON writes enums as numbers).
    public const int POSITION = 0;
    public const int SCALE = 2;
    public const int ALPHA = 4;
    private const int LINEAR = 0;

    public static JsonObject Curve(string path, int property, params (float Time, float X, float Y)[] keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["interpolation"] = LINEAR,
        ["keys"] = new JsonArray([.. keys.Select(k => (JsonNode)new JsonObject { ["time"] = k.Time, ["x"] = k.X, ["y"] = k.Y, ["z"] = property == SCALE ? 1 : 0 })]),
    };
}
