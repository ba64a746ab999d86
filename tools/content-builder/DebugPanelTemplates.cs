/*
 * Builds the debug menu's UI as JSON node templates, which All returns as pairs of a template name
 * and its root node. Panel sends the static tree through Entries, which flattens it into objects
 * tied together by Ref paths. Templates point to one another by name through Asset, so a widget
 * name in the tree has to match a name that Widgets yields. Plain read-outs go through Widget and
 * button forms through Form and FormContent, while the ads, remote and console windows lay
 * themselves out. Ref paths start at the root of their own template, so renaming or moving a node
 * means changing its paths too.
 */
using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The debug panel of the main UI bundle: the panel with its open button, centre node and node tree, the node
/// button, and one small draggable window per widget.
/// </summary>
internal static class DebugPanelTemplates
{
    /// <summary>
    /// Both the template's name in All and the name of its root node. Panel spells its component's
    /// class as a separate literal, so changing this constant leaves the class as it is.
    /// </summary>
    public const string PANEL = "HUDDelegate";
    /// <summary>
    /// Ties two templates together: the panel's `prefabNode` asks for the asset of this name, and
    /// All lists the button under it.
    /// </summary>
    public const string NODE_BUTTON = "HUDNodeButton";

    /// <summary>
    /// Text colour on the light grounds: windows, fields, and yellow buttons.
    /// </summary>
    private const string INK = "#2B2340";
    /// <summary>
    /// Serves two ways: as text on violet or dark grounds, such as the console's, and as the fill
    /// of filter rows, console toggles and the drop-down's list.
    /// </summary>
    private const string CREAM = "#FFF6E8";
    private const string MUTED = "#6E6488";

    // What a user types into or chooses from, set off from the window's cream.
    private const string FIELD = "#ECE4F7";
    /// <summary>
    /// ButtonAt divides this width whatever window it is used in, so buttons in the wider console
    /// still lie within its left 520 units.
    /// </summary>
    private const float WIDGET_WIDTH = 520;
    /// <summary>
    /// The vertical grid: row r starts 10 + r * ROW below the window's top, so row 2 starts at 150.
    /// RowRect, ButtonAt, FormRect and the console's viewport each work from it, and have to keep
    /// to the same step.
    /// </summary>
    private const float ROW = 70;

    // A form stands above the open menu's ring, whose top node would otherwise cover its lower rows.
    private const float FORM_TOP = 40;

    /// <summary>One node of the tree: its object name, class, type, title, widget template and sub-nodes.</summary>
    private sealed record TreeNode(string Name, string Type, string Title, string? Widget = null, bool Toggle = true, bool ActiveOnStart = false, params TreeNode[] Children);

    /// <summary>
    /// Names must be unique over the whole tree, not just among siblings, because Entries puts the
    /// objects side by side under one "Nodes" parent and refers to them by name. Types may repeat:
    /// HacksNode serves the Hacks group and both time nodes. A group has sub-nodes and no widget;
    /// TestAds has neither, and is a plain button.
    /// </summary>
    private static readonly TreeNode[] _tree =
    [
        new("Console", "ConsoleNode", "Console", "ConsoleWidget"),
        new("Fps", "FpsNode", "FPS", "FpsWidget"),
        new("Heap", "HeapNode", "Heap", "HeapWidget"),
        new("Remote", "RemoteDebugNode", "Remote", "RemoteDebugWidget", ActiveOnStart: true),
        new("Stats", "AppStatsNode", "Stats", "AppStatsWidget"),
        new("Hacks", "HacksNode", "Hacks", Toggle: false, Children:
        [
            new("Currency", "CurrencyNode", "Keys", "CurrencyWidget"),
            new("Level", "LevelNode", "Level", "LevelWidget"),
            new("Library", "LibraryNode", "Library", "LibraryWidget"),
            new("Skin", "SkinNode", "Skin", "SkinWidget"),
            new("TimeHack", "HacksNode", "Time shift", "TimeHackWidget"),
            new("TimeMachine", "HacksNode", "Time scale", "TimeMachineWidget"),
        ]),
        new("Utils", "UtilsNode", "Utils", Toggle: false, Children:
        [
            new("BuildDate", "BuildDateNode", "Build", "BuildDateWidget"),
            new("GraphicsApi", "GraphicsApiNode", "GAPI", "GraphicsApiWidget"),
            new("MaxTexSize", "MaxTexSizeNode", "Tex size", "MaxTexSizeWidget"),
            new("ScreenInfo", "ScreenInfoNode", "Screen", "ScreenInfoWidget"),
            new("FrameRate", "FrameRateNode", "Frame rate", "FrameRateWidget"),
            new("IDFA", "IDFANode", "IDFA", "IDFAWidget", Toggle: false),
        ]),
        new("Ads", "AdsNode", "Ads", Toggle: false, Children:
        [
            new("AdsSwitcher", "AdsSwitcherNode", "Switch", "AdsWidget"),
            new("TestAds", "TestAdsNode", "Test ads", Toggle: false),
        ]),
        new("Requests", "RequestsNode", "Requests", Toggle: false, Children:
        [
            new("FailToggle", "FailToggleNode", "Fail", "FailToggleWidget"),
            new("Filter", "FilterNode", "Filter", "FilterWidget"),
        ]),
    ];

    /// <summary>
    /// The spread runs Widgets to its end, so each call builds a complete new set of JSON trees.
    /// That matters because a JsonNode can have only one parent: a caller may attach these
    /// templates to its own document without clashing with those of another call.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Template)> All() =>
    [
        (PANEL, Panel()),
        (NODE_BUTTON, NodeButton()),
        .. Widgets(),
    ];

    /// <summary>
    /// Puts the tree's objects and the visible nodes into one template. `rootNodes` and
    /// `activeOnStart` hold only the top level; deeper levels hang on their parent's
    /// `includeNodes`.
    /// </summary>
    private static JsonObject Panel()
    {
        // Filled by Entries as it recurses, and spread into the "Nodes" child below, so Entries
        // has to run before the template is put together.
        var nodeObjects = new List<JsonObject>();
        var (nodes, marks) = Entries(_tree, nodeObjects);
        // The centre starts inactive while the open button starts active, so at first the button
        // is what shows of the menu. The `Ref` paths name direct children of this root; "Centre",
        // "Widgets" and "OpenButton" have to stay in step with the nodes below.
        return Node(PANEL, Stretch(), [Component("HUDDelegate", new JsonObject
            {
                ["rootNodes"] = nodes,
                ["activeOnStart"] = marks,
                ["rootNode"] = Ref("Centre"),
                ["prefabNode"] = Asset(NODE_BUTTON),
                ["widgetsRoot"] = Ref("Widgets"),
                ["nodeRadius"] = 0.75f,
                ["openBtn"] = Ref("OpenButton"),
                ["openBtnImgs"] = new JsonArray(Asset("panel_bg"), Asset("panel_bg_violet")),
            })],
            Children(
                Node("Widgets", Stretch(), [], null),
                Node("Centre", Centered(0, 0, 280, 280), [HudTemplates.Sliced("panel_bg_violet"), HudTemplates.ButtonComponent()], Children(
                    Node("Text", Stretch(16, 16, 16, 16), [HudTemplates.Text("Root", 52, "Center", CREAM)], null)), active: false),
                Node("OpenButton", Anchored(1, 1, -16, -200, 110, 110, 1, 1), [HudTemplates.Sliced("panel_bg"), HudTemplates.ButtonComponent()], Children(
                    Node("Label", Stretch(), [HudTemplates.Text("DBG", 34, "Center", INK)], null))),
                Node("Nodes", null, [], [.. nodeObjects])),
            layer: GameArt.UI_LAYER);
    }

    /// <summary>
    /// Returns two arrays for one level of the tree, matched by position, and appends the objects
    /// of that level and those below it to the shared `nodeObjects`. At the top level, Remote is
    /// the fourth of nine nodes, so the fourth mark is true and the other eight are false. A leaf's
    /// empty child list gives two empty arrays, which ends the recursion.
    /// </summary>
    private static (JsonArray Nodes, JsonArray Marks) Entries(IEnumerable<TreeNode> nodes, List<JsonObject> nodeObjects)
    {
        var references = new JsonArray();
        var marks = new JsonArray();
        foreach (var node in nodes)
        {
            // Recursing first puts sub-nodes ahead of their parent in `nodeObjects`: Currency to
            // TimeMachine come before Hacks. Nesting lives only in the references, not in the
            // object hierarchy.
            var (children, childMarks) = Entries(node.Children, nodeObjects);
            var fields = new JsonObject
            {
                ["nType"] = node.Toggle ? "Toggle" : "Button",
                ["title"] = node.Title,
                ["includeNodes"] = children,
                ["activeOnStart"] = childMarks,
            };
            // Groups and TestAds get no `widgetPrefab` key at all, rather than one set to null.
            if (node.Widget is not null)
                fields["widgetPrefab"] = Asset(node.Widget);
            // No rectangle and no children: the object only carries the node's component and its
            // data. What the user sees of a node is the separate node button template.
            nodeObjects.Add(Node(node.Name, null, [Component(node.Type, fields)], null));
            // The path is flat even for a nested node: Currency is "Nodes/Currency", not
            // "Nodes/Hacks/Currency".
            references.Add(Ref("Nodes/" + node.Name));
            // Added in the same pass as the reference, so both arrays keep the same length and
            // order. Skipping a node in one but not the other would shift the marks onto the wrong
            // nodes.
            marks.Add(node.ActiveOnStart);
        }
        return (references, marks);
    }

    /// <summary>
    /// The icon is no raycast target, so it takes no pointer hits of its own over the button. Icon
    /// and title are both empty in the template.
    /// </summary>
    private static JsonObject NodeButton() => Node(NODE_BUTTON, Centered(0, 0, 170, 170), [HudTemplates.Sliced("panel_bg"), HudTemplates.ButtonComponent()], Children(
        Node("Icon", Centered(0, 0, 110, 110), [Component("Image", new JsonObject { ["raycastTarget"] = false })], null),
        Node("Title", Stretch(10, 10, 10, 10), [HudTemplates.Text("", 30, "Center", INK)], null)),
        layer: GameArt.UI_LAYER);

    /// <summary>
    /// Yields the window templates together with the row templates two of them use. Each yielded
    /// name is what `Asset` asks for, and for the windows it is also the class of the component on
    /// the root.
    /// </summary>
    private static IEnumerable<(string, JsonObject)> Widgets()
    {
        // Widget binds nothing by itself, so the fields are spelled out here: the key is the
        // component's member, the path the node, and the two names may differ, as `_fpsText` and
        // "Fps" do.
        yield return Widget("FpsWidget", 0, [Line("Fps", 0)], new JsonObject { ["_fpsText"] = Ref("Fps") });
        // The body stretches over the whole window with a fully transparent image, so the button
        // covers the window while the text stays visible.
        yield return Widget("HeapWidget", 1, [Line("Heap", 0), Node("Body", Stretch(), [Component("Image", new JsonObject { ["color"] = "#00000000" }), Component("Button", new JsonObject())], null)],
            new JsonObject { ["_heapText"] = Ref("Heap"), ["_bodyBtn"] = Ref("Body") });
        yield return Widget("BuildDateWidget", 2, [Line("Date", 0)], new JsonObject { ["_text"] = Ref("Date") });
        yield return Widget("GraphicsApiWidget", 3, [Line("Api", 0)], new JsonObject { ["_apiLabel"] = Ref("Api") });
        yield return Widget("MaxTexSizeWidget", 4, [Line("Size", 0)], new JsonObject { ["_maxTexSizeLabel"] = Ref("Size") });
        // Two half-width lines share row 0. With the inset of 16 on each side, the first spans 16
        // to 244 and the second 276 to 504 of the window's 520.
        yield return Widget("ScreenInfoWidget", 5, [Line("Width", 0, 0, WIDGET_WIDTH / 2), Line("Height", 0, WIDGET_WIDTH / 2, WIDGET_WIDTH / 2)],
            new JsonObject { ["_horizontalText"] = Ref("Width"), ["_verticalText"] = Ref("Height") });
        yield return Widget("FrameRateWidget", 6, [ButtonAt("Fr30", "30", 0, 3), ButtonAt("Fr45", "45", 1, 3), ButtonAt("Fr60", "60", 2, 3)],
            new JsonObject { ["_fr30Btn"] = Ref("Fr30"), ["_fr45Btn"] = Ref("Fr45"), ["_fr60Btn"] = Ref("Fr60") });
        yield return Form("CurrencyWidget", [Field("_coinsInputField", "Amount")], [("_applyBtn", "Add"), ("_substractButton", "Take"), ("_cancelBtn", "Cancel")]);
        yield return Form("LevelWidget", [Field("_inputSetLevelField", "Order"), Field("_inputStartLevelField", "Level id")],
            [("_applySetLevelBtn", "Set"), ("_applyStartLevelBtn", "Start"), ("_cancelBtn", "Cancel")]);
        yield return Form("LibraryWidget", [Field("_inputField", "Version")], [("_applyBtn", "Apply"), ("_cancelBtn", "Cancel")]);
        yield return Form("SkinWidget", [Field("_inputSkinIdField", "Skin id")], [("_applySkinlBtn", "Earn"), ("_cancelBtn", "Cancel")]);
        // The value takes row 0 and the fields rows 1 and 2, so `rows` is 3 and the buttons land
        // on row 3, 220 below the top, in a window 310 high.
        yield return Form("TimeHackWidget", [Line("_timeHackValue", 0), Field("_hourInputField", "Hours", 1), Field("_minInputField", "Minutes", 2)],
            [("_applyBtn", "Add"), ("_substractButton", "Take"), ("_cancelBtn", "Cancel")], rows: 3);
        yield return Form("TimeMachineWidget", [Field("_timeScaleInputField", "Scale")], [("_applyBtn", "Apply"), ("_resetBtn", "Reset"), ("_cancelBtn", "Cancel")]);
        yield return AdsWidget();
        // No tree node names this template: the console refers to it as its `itemPrefab`.
        yield return ("ConsoleLine", ConsoleLine());
        yield return ConsoleWidget();
        yield return RemoteDebugWidget();
        yield return Form("FailToggleWidget", [Line("_stateText", 0)], [("_toggle", "Switch"), ("_cancelBtn", "Close")]);
        yield return Form("AppStatsWidget", [Value("_buildVersionLabel", "Build", 0), Value("_libraryLabel", "Content", 1), Value("_libraryInfoLabel", "Source", 2), Value("_userIdLabel", "User id", 3)],
            [("_closeBtn", "Close")], rows: 4);
        // "IdCaption" has no leading underscore, so FormContent lays it out without binding it to
        // a member. It sits on row 1 and names the id on row 2.
        yield return Form("IDFAWidget", [Value("_statusLabel", "Tracking", 0), Caption("IdCaption", "Advertising id", 1), Line("_advertisingIdLabel", 2, size: 24, text: "none")],
            [("_copyBtn", "Copy"), ("_closeBtn", "Close")], rows: 3);
        // The row that FilterWidget refers to through `_filterItem`; like ConsoleLine it has no
        // node in the tree.
        yield return ("FilterWidgetItem", FilterRow());
        yield return FilterWidget();
    }

    /// <summary>A form window: its lines and fields, then a row of buttons, each field named after the widget's member.</summary>
    /// <remarks>
    /// Every line whose name starts with "_" is a member of the widget; <paramref name="body"/> goes below the buttons,
    /// <paramref name="bodyHeight"/> high, with the members it names in <paramref name="bodyFields"/>.
    /// </remarks>
    private static (string, JsonObject) Form(string name, JsonObject[] lines, (string Member, string Text)[] buttons, int rows = 1,
        JsonObject[]? body = null, float bodyHeight = 0, JsonObject? bodyFields = null)
    {
        // A passed `bodyFields` is not copied: FormContent adds the lines' and buttons' members to
        // that same object, which then becomes the component's data. Callers should hand over a
        // new object each time.
        var fields = bodyFields ?? new JsonObject();
        // FormContent runs at once and only the joining is lazy, so `fields` is complete before
        // the component below receives it.
        var children = FormContent(lines, buttons, rows, fields).Concat(body ?? []);
        return (name, Node(name, FormRect(rows, bodyHeight),
            [HudTemplates.Sliced("panel_bg"), Component("DragComponent", new JsonObject()), Component(name, fields)], [.. children], layer: GameArt.UI_LAYER));
    }

    /// <summary>
    /// One row more than `rows`, for the buttons, plus 30 of margin: a one-row form is 170 high.
    /// `rows` is not counted from the lines, so it has to cover the lowest row they use.
    /// </summary>
    private static JsonObject FormRect(int rows, float bodyHeight = 0) => Anchored(0.5f, 1, 0, -FORM_TOP, WIDGET_WIDTH, ROW * (rows + 1) + 30 + bodyHeight, 0.5f, 1);

    /// <summary>The lines, then the row of buttons; each member the widget names goes into <paramref name="fields"/>, under <paramref name="view"/>.</summary>
    private static List<JsonObject> FormContent(JsonObject[] lines, (string Member, string Text)[] buttons, int rows, JsonObject fields, string view = "")
    {
        // Node names decide the binding, so renaming a line also changes which member it fills.
        // The path gets `view` in front because it is resolved from the window's root, not from
        // the view that holds the line.
        foreach (var line in lines.Where(l => ((string)l["name"]!).StartsWith('_')))
            fields[(string)line["name"]!] = Ref(view + (string)line["name"]!);
        var children = lines.ToList();
        for (var i = 0; i < buttons.Length; i++)
        {
            // The button's row index is `rows`, the first one below the lines, as rows count from
            // 0. The buttons share the width evenly.
            children.Add(ButtonAt(buttons[i].Member, buttons[i].Text, i, buttons.Length, rows));
            // Buttons are bound whatever their name, without the underscore test that lines go
            // through.
            fields[buttons[i].Member] = Ref(view + buttons[i].Member);
        }
        return children;
    }

    /// <summary>
    /// The remote window's two looks: the full one with its fields and buttons, and a strip that only says it is
    /// there, with a button that brings the full look back.
    /// </summary>
    private static (string, JsonObject) RemoteDebugWidget()
    {
        // The prefix goes to both FormContent and the fields: the first uses it for the
        // component's members, the second for the text nodes inside each field. Left out of
        // either, the paths would miss the "Full" level.
        const string full = "Full/";
        const int rows = 4;
        // Starts with the members that lie outside the full view's form; FormContent adds the rest
        // to the same object.
        var fields = new JsonObject
        {
            ["_fullView"] = Ref("Full"),
            ["_smallView"] = Ref("Small"),
            ["_maximizeBtn"] = Ref("Small/Open"),
        };
        // Space kept free at the right of row 0. The address line, 400 wide less its insets, ends
        // at 384, and the hide button spans 400 to 510.
        const float hideWidth = 120;
        var content = FormContent(
            [Line("_clientIpLabel", 0, width: WIDGET_WIDTH - hideWidth, size: 34), Field("_serverIpField", "Host", 1, full), Field("_serverPortField", "Port", 2, full),
                Choice("_dropdownAutostart", ["Autostart off", "Autostart on"], 3, full)],
            [("_connectBtn", "Connect"), ("_cancelBtn", "Close")], rows, fields, full);
        content.Add(Node("_hideBtn", Anchored(1, 1, -10, -10, hideWidth - 10, ROW - 10, 1, 1), [HudTemplates.Sliced("btn_yellow"), HudTemplates.ButtonComponent()],
            Children(Node("Label", Stretch(), [HudTemplates.Text("Hide", 30, "Center", INK)], null))));
        // Bound by hand because the button joins the content after FormContent has run.
        fields["_hideBtn"] = Ref(full + "_hideBtn");
        // Starts inactive, so the window opens in its full look. The strip's title takes two
        // thirds of the width, and the open button takes the last of three button places.
        var small = Node("Small", Anchored(0, 1, 0, 0, WIDGET_WIDTH, ROW + 20, 0, 1), [HudTemplates.Sliced("panel_bg")], Children(
            Line("Title", 0, width: WIDGET_WIDTH * 2 / 3, text: "Remote log"), ButtonAt("Open", "Open", 2, 3)), active: false);
        return ("RemoteDebugWidget", Node("RemoteDebugWidget", FormRect(rows),
            [Component("DragComponent", new JsonObject()), Component("RemoteDebugWidget", fields)],
            Children(Node("Full", Stretch(), [HudTemplates.Sliced("panel_bg")], [.. content]), small), layer: GameArt.UI_LAYER));
    }

    /// <summary>The request methods to fail: a name field, the add and close buttons, then the rows in a scrolling list.</summary>
    private static (string, JsonObject) FilterWidget()
    {
        const float listHeight = 4 * ROW;
        // Starts 160 below the top, just under the button row that ends at 150. "Rows" has height
        // 0 in the template and grows with its content through the fitter, while the layout group
        // leaves each row its own height. Four rows of 70 with gaps of 4 need 292, more than the
        // list's 280, so from the fourth row on the list scrolls.
        var list = Node("List", Anchored(0, 1, 16, -20 - 2 * ROW, WIDGET_WIDTH - 32, listHeight, 0, 1),
            [Component("Image", new JsonObject { ["color"] = "#2B234026" }), Component("RectMask", new JsonObject()),
                Component("ScrollRect", new JsonObject { ["content"] = Ref("List/Rows"), ["viewport"] = Ref("List"), ["horizontal"] = false })],
            Children(Node("Rows", Anchored(0, 1, 0, 0, WIDGET_WIDTH - 32, 0, 0, 1), [Component("VerticalLayoutGroup", new JsonObject
                {
                    ["spacing"] = 4,
                    ["childControlHeight"] = false,
                    ["childForceExpandHeight"] = false,
                }), Component("ContentSizeFitter", new JsonObject { ["verticalFit"] = "PreferredSize" })], null)));
        // The body gets no automatic binding, so its members come in `bodyFields`. The extra 10 in
        // the height makes the window 460 high and leaves 20 below the list.
        return Form("FilterWidget", [Field("_inputField", "Request method")], [("_addButton", "Add"), ("_closeButton", "Close")],
            body: [list], bodyHeight: listHeight + 10, bodyFields: new JsonObject { ["_filterItem"] = Asset("FilterWidgetItem"), ["_content"] = Ref("List/Rows") });
    }

    /// <summary>
    /// As wide as the list that holds it. The text stops 180 short of the right edge, which clears
    /// the button's 166 plus its offset of 6.
    /// </summary>
    private static JsonObject FilterRow() => Node("FilterWidgetItem", Anchored(0, 1, 0, 0, WIDGET_WIDTH - 32, ROW, 0, 1),
        [Component("Image", new JsonObject { ["color"] = CREAM }), Component("FilterWidgetItem", new JsonObject
            {
                ["_text"] = Ref("Text"),
                ["_removeButton"] = Ref("Remove"),
            })],
        Children(
            Node("Text", Stretch(12, 0, 180, 0), [HudTemplates.Text("", 32, "Left", INK)], null),
            Node("Remove", Anchored(1, 0.5f, -6, 0, 166, ROW - 8, 1, 0.5f), [HudTemplates.Sliced("btn_yellow"), HudTemplates.ButtonComponent()],
                Children(Node("Label", Stretch(), [HudTemplates.Text("Remove", 30, "Center", INK)], null)))),
        layer: GameArt.UI_LAYER);

    /// <summary>
    /// Built without Form, because the three state buttons go into one array instead of a member
    /// each, and the close button is bound on its own. The four buttons are each 115 wide, in steps
    /// of 125.
    /// </summary>
    private static (string, JsonObject) AdsWidget()
    {
        (string Name, string Text)[] buttons = [("Success", "Success"), ("Skip", "Skip"), ("NoAds", "No ads"), ("Close", "Close")];
        return ("AdsWidget", Node("AdsWidget", Anchored(0.5f, 1, 0, -260, WIDGET_WIDTH, ROW + 20, 0.5f, 1),
            [HudTemplates.Sliced("panel_bg"), Component("DragComponent", new JsonObject()), Component("AdsWidget", new JsonObject
                {
                    ["closeBtn"] = Ref("Close"),
                    ["adsStateButtons"] = new JsonArray(Ref("Success"), Ref("Skip"), Ref("NoAds")),
                })],
            [.. buttons.Select((b, i) => ButtonAt(b.Name, b.Text, i, buttons.Length))], layer: GameArt.UI_LAYER));
    }

    /// <summary>
    /// The whole row is a button, with a copy button inside that starts inactive. The text keeps 90
    /// free on the right for it even while it is hidden.
    /// </summary>
    private static JsonObject ConsoleLine() => Node("ConsoleLine", Anchored(0, 1, 0, 0, WIDGET_WIDTH * 1.6f - 40, 44, 0, 1),
        [Component("Image", new JsonObject { ["color"] = "#00000059" }), Component("Button", new JsonObject()), Component("ConsoleItemView", new JsonObject
            {
                ["label"] = Ref("Text"),
                ["button"] = Ref(""),
                ["copyBtn"] = Ref("Copy"),
            })],
        Children(
            Node("Text", Stretch(8, 0, 90, 0), [HudTemplates.Text("", 26, "Left", CREAM)], null),
            Node("Copy", Anchored(1, 0.5f, -4, 0, 80, 40, 1, 0.5f), [HudTemplates.Sliced("btn_yellow"), HudTemplates.ButtonComponent()],
                Children(Node("Label", Stretch(), [HudTemplates.Text("Copy", 24, "Center", INK)], null)), active: false)),
        layer: GameArt.UI_LAYER);

    /// <summary>The console's three looks: a strip of counters, a preview of the buttons, and the full view with its lines.</summary>
    private static (string, JsonObject) ConsoleWidget()
    {
        // 832, wider than the other windows. ConsoleLine works out its own width from the same
        // factor of 1.6, so the two have to change together.
        var width = WIDGET_WIDTH * 1.6f;
        // Usable only inside the full view, since the path to its mark starts with "Full/". The
        // green mark fills the whole box as the toggle's graphic, and the toggle starts switched
        // off.
        JsonObject Toggle(string name, string text, float x) => Node(name, Anchored(0, 1, x, -10, 150, ROW, 0, 1),
            [Component("Image", new JsonObject { ["color"] = CREAM }), Component("Toggle", new JsonObject { ["isOn"] = false, ["graphic"] = Ref("Full/" + name + "/Mark") })],
            Children(
                Node("Mark", Stretch(), [Component("Image", new JsonObject { ["color"] = "#7CD67C", ["raycastTarget"] = false })], null),
                Node("Label", Stretch(), [HudTemplates.Text(text, 30, "Center", INK)], null)));
        // Sits one row below the toggle that is given the same `x`, such as LogCount under Logs at
        // 10.
        JsonObject Count(string name, float x) => Node(name, Anchored(0, 1, x, -10 - ROW, 150, ROW, 0, 1), [HudTemplates.Text("0", 30, "Center", CREAM)], null);
        // Stacked from the top: toggles on row 0, counters on row 1, buttons on row 2, then the
        // viewport at 220, 600 high. The stack trace is anchored to the bottom edge instead, so it
        // moves with the window's height.
        var full = Node("Full", Stretch(), [Component("Image", new JsonObject { ["color"] = "#2B2340E6" })], Children(
            Toggle("Logs", "Logs", 10), Toggle("Warnings", "Warn", 170), Toggle("Errors", "Errors", 330),
            Count("LogCount", 10), Count("WarningCount", 170), Count("ErrorCount", 330),
            ButtonAt("Minimize", "Min", 0, 4, 2), ButtonAt("Preview", "Small", 1, 4, 2), ButtonAt("Clear", "Clear", 2, 4, 2), ButtonAt("Export", "Export", 3, 4, 2),
            Node("Viewport", Anchored(0, 1, 10, -10 - 3 * ROW, width - 20, 600, 0, 1), [Component("Image", new JsonObject { ["color"] = "#00000040" }), Component("RectMask", new JsonObject()),
                Component("ScrollRect", new JsonObject { ["content"] = Ref("Full/Viewport/Lines"), ["viewport"] = Ref("Full/Viewport"), ["horizontal"] = false })],
                Children(Node("Lines", Anchored(0, 1, 0, 0, width - 20, 0, 0, 1), [Component("VerticalLayoutGroup", new JsonObject
                    {
                        ["spacing"] = 4,
                        ["childControlHeight"] = false,
                        ["childForceExpandHeight"] = false,
                    })], null))),
            Node("StackTrace", Anchored(0, 0, 10, 10, width - 20, 120, 0, 0), [HudTemplates.Text("", 24, "Left", CREAM)], null)), active: false);
        var min = Node("Min", Stretch(), [], Children(
            Node("Counts", Anchored(0, 1, 16, -10, 300, ROW, 0, 1), [HudTemplates.Text("0/0/0", 34, "Left", CREAM)], null),
            Node("Library", Anchored(0, 1, 330, -10, 200, ROW / 2, 0, 1), [HudTemplates.Text("", 26, "Left", CREAM)], null),
            Node("LibraryInfo", Anchored(0, 1, 330, -10 - ROW / 2, 200, ROW / 2, 0, 1), [HudTemplates.Text("", 26, "Left", CREAM)], null),
            ButtonAt("Open", "Open", 3, 4)));
        var preview = Node("Preview", Stretch(), [], Children(ButtonAt("Minimize", "Min", 0, 3), ButtonAt("Fullscreen", "Full", 1, 3), ButtonAt("Clear", "Clear", 2, 3)), active: false);
        // Button names such as "Minimize" and "Clear" occur in more than one view, so each path
        // carries its view's name. Only "Min" starts active. `fullviewScrollbar` gets the viewport
        // node, which carries the ScrollRect.
        return ("ConsoleWidget", Node("ConsoleWidget", Anchored(0.5f, 1, 0, -150, width, 4 * ROW + 760, 0.5f, 1),
            [Component("Image", new JsonObject { ["color"] = "#2B234099" }), Component("DragComponent", new JsonObject()), Component("ConsoleWidget", new JsonObject
                {
                    ["minErrorCountLabel"] = Ref("Min/Counts"),
                    ["minLibraryLabel"] = Ref("Min/Library"),
                    ["minLibraryInfo"] = Ref("Min/LibraryInfo"),
                    ["previewBtn"] = Ref("Min/Open"),
                    ["minimizePreBtn"] = Ref("Preview/Minimize"),
                    ["fullscreenPreBtn"] = Ref("Preview/Fullscreen"),
                    ["previewClearBtn"] = Ref("Preview/Clear"),
                    ["minimizeFullBtn"] = Ref("Full/Minimize"),
                    ["previewFullBtn"] = Ref("Full/Preview"),
                    ["fullscreenClearBtn"] = Ref("Full/Clear"),
                    ["fullscreenCopyAllBtn"] = Ref("Full/Export"),
                    ["_stackTraceField"] = Ref("Full/StackTrace"),
                    ["_fullscreenLogToggle"] = Ref("Full/Logs"),
                    ["_fullscreenWarningToggle"] = Ref("Full/Warnings"),
                    ["_fullscreenErrorToggle"] = Ref("Full/Errors"),
                    ["_fullscreenLogCountLabel"] = Ref("Full/LogCount"),
                    ["_fullscreenWarningCountLabel"] = Ref("Full/WarningCount"),
                    ["_fullscreenErrorCountLabel"] = Ref("Full/ErrorCount"),
                    ["fullviewScrollbar"] = Ref("Full/Viewport"),
                    ["itemPrefab"] = Asset("ConsoleLine"),
                    ["itemLayout"] = Ref("Full/Viewport/Lines"),
                    ["autoScroll"] = true,
                    ["views"] = new JsonArray(Ref("Min"), Ref("Preview"), Ref("Full")),
                    ["_errorLimit"] = 1000,
                })],
            Children(min, preview, full), layer: GameArt.UI_LAYER));
    }

    /// <summary>
    /// Its two texts are found by path from the window's root, so a field placed inside a view
    /// needs that view's prefix. It is 8 lower than a row, which leaves a gap between fields on
    /// neighbouring rows.
    /// </summary>
    private static JsonObject Field(string name, string placeholder, int row = 0, string view = "") =>
        Node(name, RowRect(row, height: ROW - 8), [Component("Image", new JsonObject { ["color"] = FIELD }), Component("InputField", new JsonObject
            {
                ["textComponent"] = Ref(view + name + "/Text"),
                ["placeholder"] = Ref(view + name + "/Placeholder"),
            })],
            Children(
                Node("Placeholder", Stretch(12, 0, 12, 0), [HudTemplates.Text(placeholder, 36, "Left", "#9A90B0")], null),
                Node("Text", Stretch(12, 0, 12, 0), [HudTemplates.Text("", 36, "Left", INK)], null)));

    /// <summary>A draggable widget window at its own place down the left edge.</summary>
    private static (string, JsonObject) Widget(string name, int slot, JsonObject[] children, JsonObject fields, int rows = 1) =>
        (name, Node(name, Anchored(0, 1, 20, -200 - slot * (ROW + 30), WIDGET_WIDTH, ROW * rows + 20, 0, 1),
            [HudTemplates.Sliced("panel_bg"), Component("DragComponent", new JsonObject()), Component(name, fields)], [.. children], layer: GameArt.UI_LAYER));

    /// <summary>
    /// `x` and `width` describe the slot, not the text: RowRect takes 16 off each side.
    /// </summary>
    private static JsonObject Line(string name, int row, float x = 0, float width = WIDGET_WIDTH, float size = 40, string text = "") =>
        Node(name, RowRect(row, x, width), [HudTemplates.Text(text, size, "Left", INK)], null);

    /// <summary>A row of a window, <paramref name="x"/> from its left, inset by 16 on each side.</summary>
    private static JsonObject RowRect(int row, float x = 0, float width = WIDGET_WIDTH, float height = ROW) => Anchored(0, 1, x + 16, -10 - row * ROW, width - 32, height, 0, 1);

    /// <summary>A line that names what the line below it shows.</summary>
    private static JsonObject Caption(string name, string text, int row) =>
        Node(name, RowRect(row), [HudTemplates.Text(text, 32, "Left", MUTED)], null);

    /// <summary>A value on the right of its row, its caption on the left.</summary>
    private static JsonObject Value(string name, string caption, int row) =>
        Node(name, RowRect(row), [HudTemplates.Text("-", 36, "Right", INK)],
            Children(Node("Caption", Stretch(), [HudTemplates.Text(caption, 32, "Left", MUTED)], null)));

    /// <summary>A drop-down of <paramref name="options"/>, its caption showing the chosen one.</summary>
    private static JsonObject Choice(string name, string[] options, int row, string view = "") =>
        Node(name, RowRect(row, height: ROW - 8), [Component("Image", new JsonObject { ["color"] = FIELD }), Component("Dropdown", new JsonObject
            {
                ["options"] = new JsonArray([.. options.Select(o => (JsonNode)o)]),
                ["captionText"] = Ref(view + name + "/Caption"),
                ["itemHeight"] = ROW,
                ["listColor"] = CREAM,
                ["itemTextColor"] = INK,
            })],
            Children(
                Node("Caption", Stretch(12, 0, 60, 0), [HudTemplates.Text(options[0], 36, "Left", INK)], null),
                Node("Arrow", Anchored(1, 0.5f, -12, 0, 40, ROW - 8, 1, 0.5f), [HudTemplates.Text("▼", 30, "Center", MUTED)], null)));

    private static JsonObject ButtonAt(string name, string text, int index, int count, int row = 0)
    {
        // Floating-point division, so three buttons get steps of about 166.7. Each is 10 narrower
        // than its step, which makes the gap, and the last one ends at 500 whatever the count.
        // `count` must not be zero.
        var width = (WIDGET_WIDTH - 20) / count;
        return Node(name, Anchored(0, 1, 10 + index * width, -10 - row * ROW, width - 10, ROW, 0, 1), [HudTemplates.Sliced("btn_yellow"), HudTemplates.ButtonComponent()], Children(
            Node("Label", Stretch(), [HudTemplates.Text(text, 38, "Center", INK)], null)));
    }
}
