using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The HUD templates of the main UI bundle: the eight main-screen panels around the heroine, the level's choice
/// and progress panels, and the progress bar they copy. Panels slide in from their "ShowFrom" offset; texts come
/// from the locale at show time and take the game's text font when the hub makes them.
/// </summary>
internal static class HudTemplates
{
    public const string PROGRESS_BAR = "LevelProgressBar";
    public const string HARD_CURRENCY_PANEL = "HardCurrencyPanel";
    public const string HUD_DROP_ITEM = "HudDropItem";

    private const string INK = "#2B2340";
    private const string CREAM = "#FFF6E8";
    private const int UI_LAYER = GameArt.UI_LAYER;
    private const float SLIDE = 320;
    private const float HUD_BUTTON = 190;

    // Four choices (the bonus one with them) fit the narrowest canvas, 1080 wide, with room at its edges.
    private const float ACTION_BUTTON = 210;
    private const float ACTION_SPACING = 20;
    private const float MARK_OFFSET = 66;

    // The choices stand above the ad banner: 150 units high where the canvas matches the width, up to 200 on the
    // widest screens (3:4), whose canvas matches the height while the banner still scales with the width.
    private const float CHOICES_BOTTOM = 214;

    // The room a wide button keeps on either side of its icon and label.
    private const float WIDE_MARGIN = 34;

    // A text shrinks at most to this share of its size; a smaller one would no longer read on a phone.
    private const float MIN_TEXT_SCALE = 0.4f;

    public static IEnumerable<(string Name, JsonObject Template)> All() =>
    [
        ("SettingsPanel", SettingsPanel()),
        (HARD_CURRENCY_PANEL, HardCurrencyPanel()),
        ("DecorPanel", CornerButtonPanel("DecorPanel", "ico_decor", left: true)),
        ("SkinPanel", CornerButtonPanel("SkinPanel", "ico_skins", left: false)),
        ("LevelPanel", LevelPanel()),
        ("PlayPanel", PlayPanel()),
        ("MainRightSidePanel", RightSidePanel()),
        ("MainLeftSidePanel", LeftSidePanel()),
        ("ChooseActionPanel", ChooseActionPanel()),
        ("LevelProgressPanel", LevelProgressPanel()),
        (PROGRESS_BAR, ProgressBar(PROGRESS_BAR, "")),
        (HUD_DROP_ITEM, HudDropItem()),
    ];

    private static JsonObject SettingsPanel() => PanelNode("SettingsPanel", Anchored(0, 1, 40, -40, HUD_BUTTON, HUD_BUTTON, 0, 1), 0, SLIDE, "Left",
        new JsonObject { ["_settingsButton"] = Ref("Button") },
        IconButton("Button", "Button", Stretch(), "panel_bg", "ico_settings", 130, null));

    /// <summary>The hard-currency counter; <paramref name="path"/> is its place in a template that carries its own.</summary>
    public static JsonObject HardCurrencyPanel(string path = "") => PanelNode(HARD_CURRENCY_PANEL, Anchored(1, 1, -30, -40, 340, 140, 1, 1), 0, SLIDE, "Right",
        new JsonObject
        {
            ["_button"] = Ref(path + "Button"),
            ["HUDReceiver"] = Ref(path + "Button/Icon"),
            ["_currencyCountText"] = Ref(path + "Button/Count"),
        },
        path,
        Node("Button", Stretch(), [Sliced("counter_bg"), ButtonComponent(), Component("IconButton", new JsonObject
            {
                ["_button"] = Ref(path + "Button"),
                ["_background"] = Ref(path + "Button"),
                ["_icon"] = Ref(path + "Button/Icon"),
            })],
            Children(
                Node("Icon", Centered(-110, 0, 140, 140), [Simple("ico_key_big", raycast: false)], null),
                Node("Count", Centered(45, 0, 200, 110), [Text("0", 64, "Center", CREAM)], null))));

    private static JsonObject LevelPanel() => PanelNode("LevelPanel", Anchored(0.5f, 1, -10, -45, 320, 130, 0.5f, 1), 0, SLIDE, "None",
        new JsonObject { ["_description"] = Ref("Background/Description") },
        Node("Background", Stretch(), [Sliced("panel_bg_violet")], Children(
            Node("Description", Stretch(16, 8, 16, 16), [Text("", 56, "Center", CREAM)], null))));

    private static JsonObject CornerButtonPanel(string name, string icon, bool left) => PanelNode(name,
        Anchored(left ? 0 : 1, 0, left ? 40 : -40, 330, 240, 290, left ? 0 : 1, 0), left ? -SLIDE : SLIDE, 0, left ? "Left" : "Right",
        new JsonObject { ["_decorButton"] = Ref("Button"), ["_description"] = Ref("Description") },
        IconButton("Button", "Button", Anchored(0.5f, 1, 0, 0, 210, 210, 0.5f, 1), "panel_bg", icon, 150, null),
        Node("Description", Anchored(0.5f, 0, 0, 0, 240, 70, 0.5f, 0), [Text("", 44, "Center", INK)], null));

    private static JsonObject PlayPanel() => PanelNode("PlayPanel", Anchored(0.5f, 0, 0, 40, 620, 180, 0.5f, 0), 0, -SLIDE, "None",
        new JsonObject { ["_levelButton"] = Ref("Button"), ["_description"] = Ref("Button/Description") },
        Node("Button", Stretch(), [Sliced("btn_yellow"), ButtonComponent(pressesDown: false), Component("SimpleTextButton", new JsonObject { ["_button"] = Ref("Button") })],
            Children(Node("Description", Stretch(40, 20, 40, 34), [Text("", 72, "Center", INK)], null))));

    private static JsonObject RightSidePanel() => PanelNode("MainRightSidePanel", Anchored(1, 0.5f, -40, 60, 240, 300, 1, 0.5f), 0, 0, "Right",
        [],
        Node("LevelsList", Stretch(), [], Children(
            Node("Item", Stretch(), [Component("LevelsListPanel", new JsonObject
                {
                    ["_levelListButton"] = Ref("LevelsList/Item/Button"),
                    ["_parent"] = Ref("LevelsList"),
                    ["_showFrom"] = Ref("LevelsList/Item/ShowFrom"),
                })],
                Children(
                    ShowFrom(SLIDE, 0),
                    IconButton("Button", "LevelsList/Item/Button", Stretch(), "panel_bg", "ico_levels", 150, "Label", labelSize: 44))))));

    private static JsonObject LeftSidePanel() => PanelNode("MainLeftSidePanel", Anchored(0, 0.5f, 40, 60, 240, 340, 0, 0.5f), 0, 0, "Left",
        [],
        Node("OtherGames", Stretch(), [], Children(
            Node("Item", Stretch(), [Component("OtherGamesPanel", new JsonObject
                {
                    ["_titleText"] = Ref("OtherGames/Item/Title"),
                    ["_otherGamesBtn"] = Ref("OtherGames/Item/Button"),
                    ["_parent"] = Ref("OtherGames"),
                    ["_showFrom"] = Ref("OtherGames/Item/ShowFrom"),
                })],
                Children(
                    ShowFrom(-SLIDE, 0),
                    Node("Title", Anchored(0.5f, 1, 0, 0, 240, 60, 0.5f, 1), [Text("", 40, "Center", INK)], null),
                    IconButton("Button", "OtherGames/Item/Button", Anchored(0.5f, 0, 0, 0, 240, 270, 0.5f, 0), "panel_bg_violet", "ico_other_games", 150, "Label", labelSize: 44, labelColor: CREAM))))));

    private static JsonObject ChooseActionPanel()
    {
        string[] defaults = ["Action_1", "Action_2", "Action_3"];
        return PanelNode("ChooseActionPanel", Anchored(0.5f, 0, 0, CHOICES_BOTTOM, 1040, ACTION_BUTTON, 0.5f, 0), 0, -SLIDE, "None",
            new JsonObject
            {
                ["_defaultActionButtons"] = new JsonArray([.. defaults.Select(d => (JsonNode)Ref("Buttons/" + d))]),
                ["_advActionButton"] = Ref("Buttons/Action_Adv"),
            },
            Node("Buttons", Stretch(), [Component("HorizontalLayoutGroup", new JsonObject
                {
                    ["spacing"] = ACTION_SPACING,
                    ["childAlignment"] = "MiddleCenter",
                    ["childControlWidth"] = false,
                    ["childControlHeight"] = false,
                    ["childForceExpandWidth"] = false,
                    ["childForceExpandHeight"] = false,
                })],
                [.. defaults.Select(d => ActionButton(d, "Buttons/" + d, advertisement: false)), ActionButton("Action_Adv", "Buttons/Action_Adv", advertisement: true)]));
    }

    /// <summary>One choice: the action's icon on its background, the cover that dims it once chosen, and the two result marks.</summary>
    private static JsonObject ActionButton(string name, string path, bool advertisement)
    {
        var children = Children(
            Node("Icon", Centered(0, 0, ACTION_BUTTON - 30, ACTION_BUTTON - 30), [Component("Image", new JsonObject { ["raycastTarget"] = false })], null),
            Node("Hider", Stretch(), [Sliced("action_hider", raycast: false, color: "#FFFFFF00")], null),
            Node("Ok", Centered(MARK_OFFSET, MARK_OFFSET, 96, 96), [Simple("action_mark_ok", raycast: false, color: "#FFFFFF00")], null),
            Node("Bad", Centered(MARK_OFFSET, MARK_OFFSET, 96, 96), [Simple("action_mark_bad", raycast: false, color: "#FFFFFF00")], null));
        if (advertisement)
            children.Add(Node("Badge", Centered(-MARK_OFFSET, -MARK_OFFSET, 96, 96), [Simple("action_badge_adv", raycast: false)], null));
        return Node(name, Centered(0, 0, ACTION_BUTTON, ACTION_BUTTON), [Sliced(advertisement ? "action_btn_adv_bg" : "action_btn_bg"), ButtonComponent(), Component("LevelActionButton", new JsonObject
            {
                ["_button"] = Ref(path),
                ["_background"] = Ref(path),
                ["_icon"] = Ref(path + "/Icon"),
                ["_hider"] = Ref(path + "/Hider"),
                ["_okImage"] = Ref(path + "/Ok"),
                ["_badImage"] = Ref(path + "/Bad"),
            })], children);
    }

    private static JsonObject LevelProgressPanel() => PanelNode("LevelProgressPanel", Anchored(0.5f, 1, 0, -40, 1000, 160, 0.5f, 1), 0, SLIDE, "None",
        new JsonObject
        {
            ["_barsTransform"] = Ref("Bars"),
            ["_barPrefab"] = Asset(PROGRESS_BAR),
            ["_bars"] = new JsonArray(Ref("Bars/Bar")),
            ["_currentLevelText"] = Ref("Current/Number"),
            ["_nextLevelText"] = Ref("Next/Number"),
        },
        Node("Background", Stretch(), [Sliced("panel_bg_violet")], null),
        LevelNumber("Current", -420),
        LevelNumber("Next", 420),
        Node("Bars", Centered(0, 0, 660, 56), [Component("HorizontalLayoutGroup", new JsonObject
            {
                ["spacing"] = 14,
                ["childAlignment"] = "MiddleCenter",
            })], Children(ProgressBar("Bar", "Bars/Bar/"))));

    private static JsonObject LevelNumber(string name, float x) => Node(name, Centered(x, 0, 130, 130), [Sliced("panel_bg")], Children(
        Node("Number", Stretch(8, 8, 8, 18), [Text("", 60, "Center", INK)], null)));

    /// <summary>An episode's bar: the track with the good and the bad fill over it, both hidden until the episode is played.</summary>
    private static JsonObject ProgressBar(string name, string pathPrefix) => Node(name, Centered(0, 0, 120, 56), [Sliced("progress_track"), Component("LevelProgressBar", new JsonObject
        {
            ["_goodImage"] = Ref(pathPrefix + "Good"),
            ["_badImage"] = Ref(pathPrefix + "Bad"),
        })],
        Children(
            Node("Good", Stretch(), [Sliced("progress_fill", raycast: false, color: "#FFFFFF00")], null),
            Node("Bad", Stretch(), [Sliced("progress_fill_bad", raycast: false, color: "#FFFFFF00")], null)),
        layer: UI_LAYER);

    /// <summary>
    /// A flying reward icon: invisible until its flight fades it in, and never in the way of a touch. The game puts
    /// the picture on the icon's own rectangle, so the flight's resize near the counter resizes the picture too.
    /// </summary>
    private static JsonObject HudDropItem() => Node(HUD_DROP_ITEM, Centered(0, 0, 150, 150),
        [Component("CanvasGroup", new JsonObject { ["alpha"] = 0, ["interactable"] = false, ["blocksRaycasts"] = false }),
         Component("HudDrop", new JsonObject
         {
             ["_canvasGroup"] = Ref(""),
             ["_rectTransform"] = Ref(""),
             ["_imagePlace"] = Ref(""),
         })],
        null, layer: UI_LAYER);

    /// <summary>A panel's root: its component with the fields given, the side it keeps clear of the cut-out, and the offset it slides in from.</summary>
    private static JsonObject PanelNode(string name, JsonObject rect, float fromX, float fromY, string side, JsonObject fields, params JsonObject[] children) =>
        PanelNode(name, rect, fromX, fromY, side, fields, "", children);

    private static JsonObject PanelNode(string name, JsonObject rect, float fromX, float fromY, string side, JsonObject fields, string path, params JsonObject[] children)
    {
        fields["_showFrom"] = Ref(path + "ShowFrom");
        fields["_safeAreaSide"] = side;
        return Node(name, rect, [Component("CanvasGroup", new JsonObject { ["alpha"] = 0 }), Component(name is "MainRightSidePanel" or "MainLeftSidePanel" ? "MainSidePanel" : name, fields)],
            [ShowFrom(fromX, fromY), .. children], layer: UI_LAYER);
    }

    private static JsonObject ShowFrom(float x, float y) => Node("ShowFrom", Centered(x, y, 0, 0), [], null);

    /// <summary>
    /// An icon button on a sliced background, with an optional label: along its bottom when the button is about as
    /// tall as wide, beside the icon when it is wide (a label under an icon would not fit a wide button's height).
    /// </summary>
    public static JsonObject IconButton(string name, string path, JsonObject rect, string background, string icon, float iconSize, string? label,
        float labelSize = 44, string labelColor = INK)
    {
        var fields = new JsonObject
        {
            ["_button"] = Ref(path),
            ["_background"] = Ref(path),
            ["_icon"] = Ref(path + "/Icon"),
        };
        var size = rect["sizeDelta"]!.AsArray();
        var wide = size[0]!.GetValue<float>() > 2 * size[1]!.GetValue<float>();
        var iconRect = label is null ? Centered(0, 0, iconSize, iconSize)
            : wide ? Anchored(0, 0.5f, WIDE_MARGIN, 4, iconSize, iconSize, 0, 0.5f)
            : Anchored(0.5f, 1, 0, -14, iconSize, iconSize, 0.5f, 1);
        var children = Children(Node("Icon", iconRect, [Simple(icon, raycast: false)], null));
        if (label is not null)
        {
            fields["_textLabel"] = Ref(path + "/" + label);
            var labelRect = wide ? Stretch(WIDE_MARGIN + iconSize + 16, 16, WIDE_MARGIN, 26) : Anchored(0.5f, 0, 0, 18, 230, 64, 0.5f, 0);
            children.Add(Node(label, labelRect, [Text("", labelSize, "Center", labelColor)], null));
        }
        return Node(name, rect, [Sliced(background), ButtonComponent(), Component("IconButton", fields)], children);
    }

    /// <summary>A button that presses down to 0.95 of its size, as every HUD button does; the play button greys out instead, so its lock shows.</summary>
    public static JsonObject ButtonComponent(bool pressesDown = true)
    {
        var fields = new JsonObject { ["interactable"] = true };
        if (pressesDown)
            fields["transition"] = "Scale";
        return Component("Button", fields);
    }

    public static JsonObject Sliced(string sprite, bool raycast = true, string? color = null) => ImageOf(sprite, "Sliced", raycast, color);

    public static JsonObject Simple(string sprite, bool raycast = true, string? color = null) => ImageOf(sprite, null, raycast, color);

    private static JsonObject ImageOf(string sprite, string? type, bool raycast, string? color)
    {
        var fields = new JsonObject { ["sprite"] = Asset(sprite) };
        if (type is not null)
            fields["type"] = type;
        if (!raycast)
            fields["raycastTarget"] = false;
        if (color is not null)
            fields["color"] = color;
        return Component("Image", fields);
    }

    /// <summary>A text that wraps between words and shrinks to its box when a language's words are longer.</summary>
    public static JsonObject Text(string text, float size, string alignment, string color) => Component("Label", new JsonObject
    {
        ["text"] = text,
        ["fontSize"] = size,
        ["color"] = color,
        ["horizontalAlignment"] = alignment,
        ["verticalAlignment"] = "Middle",
        ["autoSize"] = true,
        ["minFontSize"] = MathF.Round(size * MIN_TEXT_SCALE),
    });
}
