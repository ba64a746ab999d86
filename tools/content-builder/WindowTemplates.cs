/*
 * Builds the JSON templates of the windows and of the slots, rows and cells their lists use. All
 * pairs each template with its name; a window method lays out a card and a table of fields, and
 * WindowNode joins them under a root with the shared components. A field points at a node by the
 * path of names from the template's own root, an empty path being the root itself, so a node's
 * name and the Refs to it must change together. Other templates and sprites are named through
 * Asset instead. Nothing is cached: each call of All builds new objects.
 */
using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;
using H = Mirelight.ContentBuilder.HudTemplates;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The game windows of the main UI bundle, with the rows and cells their lists copy. Each window is a full-screen
/// root that fades in and out as a whole, with a rounded card, a title ribbon and, where the window may be left, a
/// close button at the top right. Texts come from the locale when a window opens.
/// </summary>
internal static class WindowTemplates
{
    /// <summary>
    /// This name and the three below serve both as keys in All and in the Asset fields that lead
    /// from a list to its slot and from a slot to its row or cell. Sharing the constant keeps the
    /// two ends equal.
    /// </summary>
    public const string LEVELS_ROW_SLOT = "LevelsListItemsContainer";
    public const string LEVELS_ROW = "LevelsListItems";
    public const string MARKET_SLOT = "MarketContainerItem";
    public const string MARKET_CELL = "NpcMarketSkinItem";

    private const string INK = "#2B2340";
    private const string CREAM = "#FFF6E8";
    /// <summary>
    /// Other sizes depend on this one without naming it: the levels scroll leaves 50 at each side,
    /// so 960 - 100 = 860, which is the width written into its Content and into the row slot.
    /// </summary>
    private const float CARD_WIDTH = 960;
    /// <summary>
    /// The row stretches over its slot, so this is the row's height too. The level buttons are 190
    /// high, which leaves 35 spare in each row.
    /// </summary>
    private const float LEVEL_ROW_HEIGHT = 225;
    /// <summary>
    /// The cell inside is 270 wide, so a slot leaves 30 spare across.
    /// </summary>
    private const float MARKET_SLOT_WIDTH = 300;
    private const int UI_LAYER = GameArt.UI_LAYER;
    private const string MINI_GAME_ART = "minigame_";
    /// <summary>
    /// Sets how many sets the sprite and image arrays cover, while the Set_ nodes in the room are
    /// written out one by one. Raising it also takes a new Set_ node and its art, or the new
    /// references would have no target.
    /// </summary>
    private const int MINI_GAME_SETS = 3;

    /// <summary>
    /// Each key equals the name of its template's root node. Both RateUs entries come from one
    /// method, which also takes the component's name, because there it differs from the root's.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Template)> All() =>
    [
        ("MainSettingsWindow", MainSettingsWindow()),
        ("ConfirmWindow", ConfirmWindow()),
        ("LevelsListWindow", LevelsListWindow()),
        (LEVELS_ROW_SLOT, LevelsRowSlot()),
        (LEVELS_ROW, LevelsRow()),
        ("NpcSkinMarketWindow", MarketWindow()),
        (MARKET_SLOT, MarketSlot()),
        (MARKET_CELL, MarketCell()),
        ("EarnSkinForAdWindow", EarnSkinForAdWindow()),
        ("MiniGameWindow", MiniGameWindow()),
        ("RateUsWindow_1", RateUsWindow("RateUsWindow_1", "RateUsWindow1", 760, heroine: false)),
        ("RateUsWindow_2", RateUsWindow("RateUsWindow_2", "RateUsWindow2", 1400, heroine: true)),
    ];

    /// <summary>
    /// The three switches sit 300 apart and are 230 wide, so 70 stays free between them. The
    /// arrows, flag and name are children of Language, which is why their paths have one more step
    /// than those of the switches. The field _vibroBtn is bound to the Notifications switch, so
    /// follow the path here and not the field's name.
    /// </summary>
    private static JsonObject MainSettingsWindow() => WindowNode("MainSettingsWindow", Card(1150, closable: true,
            SwitchButton("Sound", -300, "ico_sound_on", "ico_sound_off"),
            SwitchButton("Music", 0, "ico_music_on", "ico_music_off"),
            SwitchButton("Notifications", 300, "ico_notif_on", "ico_notif_off"),
            Node("LanguageTitle", Anchored(0.5f, 1, 0, -470, 820, 70, 0.5f, 1), [H.Text("", 52, "Center", INK)], null),
            Node("Language", Anchored(0.5f, 1, 0, -560, 840, 300, 0.5f, 1), [H.Sliced("panel_bg")], Children(
                ArrowButton("Left", "Card/Language/Left", -330, mirrored: true),
                ArrowButton("Right", "Card/Language/Right", 330, mirrored: false),
                Node("Flag", Centered(0, 40, 200, 140), [H.Simple("flag_en", raycast: false)], null),
                Node("Name", Centered(0, -85, 420, 80), [H.Text("", 52, "Center", INK)], null))),
            Node("UserId", Anchored(0.5f, 0, 0, 150, 820, 60, 0.5f, 0), [H.Text("", 40, "Center", INK)], null),
            Node("Version", Anchored(0.5f, 0, 0, 80, 820, 60, 0.5f, 0), [H.Text("", 40, "Center", INK)], null)),
        new JsonObject
        {
            ["_soundBtn"] = Ref("Card/Sound"),
            ["_musicBtn"] = Ref("Card/Music"),
            ["_vibroBtn"] = Ref("Card/Notifications"),
            ["_userId"] = Ref("Card/UserId"),
            ["_versionText"] = Ref("Card/Version"),
            ["_flagImage"] = Ref("Card/Language/Flag"),
            ["_leftBtnLang"] = Ref("Card/Language/Left"),
            ["_rightBtnLang"] = Ref("Card/Language/Right"),
            ["_languageContainerTitle"] = Ref("Card/LanguageTitle"),
            ["_languageName"] = Ref("Card/Language/Name"),
        });

    /// <summary>
    /// The description leaves 320 free at the bottom, and the buttons, 90 up and 170 high, end at
    /// 260, so the text stays clear of them. Centres at -215 and 215 with a width of 380 leave a
    /// gap of 50 between the two buttons.
    /// </summary>
    private static JsonObject ConfirmWindow() => WindowNode("ConfirmWindow", Card(860, closable: true,
            Node("Description", Stretch(70, 170, 70, 320), [H.Text("", 52, "Center", INK)], null),
            TextButton("Cancel", "Card/Cancel", Anchored(0.5f, 0, -215, 90, 380, 170, 0.5f, 0), "btn_green"),
            TextButton("Confirm", "Card/Confirm", Anchored(0.5f, 0, 215, 90, 380, 170, 0.5f, 0), "btn_red")),
        new JsonObject
        {
            ["_description"] = Ref("Card/Description"),
            ["_cancelBtn"] = Ref("Card/Cancel"),
            ["_confirmBtn"] = Ref("Card/Confirm"),
        });

    /// <summary>
    /// Content starts with no children and a height of 0, held to the top middle of the scroll. The
    /// rows are not part of this template: the window gets the slot's template as an asset and
    /// Content as the place for them.
    /// </summary>
    private static JsonObject LevelsListWindow() => WindowNode("LevelsListWindow", Card(1300, closable: true,
            ScrollNode("Card/Scroll", Stretch(50, 170, 50, 60), vertical: true,
                Node("Content", Anchored(0.5f, 1, 0, 0, 860, 0, 0.5f, 1), [], null))),
        new JsonObject
        {
            ["_groupTransform"] = Ref("Card/Scroll/Content"),
            ["_levelsListItemsContainerPrefab"] = Asset(LEVELS_ROW_SLOT),
            ["_scrollRectTransform"] = Ref("Card/Scroll"),
        });

    /// <summary>
    /// An empty place the size of one row, which knows the row only by its asset name. The list
    /// thus refers to slots and the slot to its contents, and the two templates can change apart as
    /// long as the row still stretches to fit.
    /// </summary>
    private static JsonObject LevelsRowSlot() => Node(LEVELS_ROW_SLOT, Anchored(0.5f, 1, 0, 0, 860, LEVEL_ROW_HEIGHT), [Component("LevelsListItemsContainer", new JsonObject
        {
            ["_rectTransform"] = Ref(""),
            ["_levelListItemsPrefab"] = Asset(LEVELS_ROW),
        })], null, layer: UI_LAYER);

    private static JsonObject LevelsRow()
    {
        // One list of names makes both the references and the buttons, so the order in
        // _levelObjects is the order from left to right. Changing the count of 4 also means
        // changing the spacing below.
        var names = Enumerable.Range(0, 4).Select(i => "Item_" + i).ToArray();
        // The centres come out at -322, -107, 108 and 323. With buttons 190 wide that is a gap of
        // 25, and the outer edges, at -417 and 418, stay inside the slot's half width of 430.
        return Node(LEVELS_ROW, Stretch(), [Component("LevelsListItems", new JsonObject
            {
                ["_levelObjects"] = new JsonArray([.. names.Select(n => (JsonNode)Ref(n))]),
            })],
            [.. names.Select((n, i) => LevelButton(n, -322 + 215 * i))], layer: UI_LAYER);
    }

    /// <summary>
    /// The paths start at the row's root, so they begin with the button's own name and work only
    /// while the button is a direct child of the row. The background starts as level_item_bg, the
    /// same sprite the component gets for the unlocked state, and the lock icon is present from the
    /// start.
    /// </summary>
    private static JsonObject LevelButton(string name, float x) => Node(name, Centered(x, 0, 190, 190), [H.Sliced("level_item_bg"), H.ButtonComponent(), Component("LevelItemButton", new JsonObject
        {
            ["_button"] = Ref(name),
            ["_background"] = Ref(name),
            ["_icon"] = Ref(name + "/Lock"),
            ["_textLabel"] = Ref(name + "/Number"),
            ["_unlockedItemSprite"] = Asset("level_item_bg"),
            ["_lockedItemSprite"] = Asset("level_item_locked"),
        })],
        Children(
            Node("Lock", Centered(0, 6, 100, 100), [H.Simple("ico_lock", raycast: false)], null),
            Node("Number", Stretch(10, 10, 10, 24), [H.Text("", 84, "Center", INK)], null)));

    /// <summary>A bottom sheet over the heroine: the balance at the top right, the kind tabs, and the cells of the kind in a row.</summary>
    private static JsonObject MarketWindow() => WindowNode("NpcSkinMarketWindow",
        Node("Card", Anchored(0.5f, 0, 0, 30, 1040, 780, 0.5f, 0), [H.Sliced("window_card")], Children(
            Tab("Tab0", -350, "ico_tab_dress"),
            Tab("Tab1", -90, "ico_tab_shoes"),
            Tab("Tab2", 170, "ico_tab_hair"),
            CloseButton(Anchored(1, 1, -20, -20, 128, 128, 1, 1)),
            ScrollNode("Card/Scroll", Stretch(40, 230, 40, 50), vertical: false,
                Node("Content", Anchored(0, 0.5f, 0, 0, 0, 440, 0, 0.5f), [], null)))),
        new JsonObject
        {
            ["_hardCurrencyPanel"] = Ref("HardCurrencyPanel"),
            ["_scrollRect"] = Ref("Card/Scroll"),
            ["_scrollRectTransform"] = Ref("Card/Scroll"),
            ["_groupTransform"] = Ref("Card/Scroll/Content"),
            ["_tab0Button"] = Ref("Card/Tab0"),
            ["_tab1Button"] = Ref("Card/Tab1"),
            ["_tab2Button"] = Ref("Card/Tab2"),
            ["_containerPrefab"] = Asset(MARKET_SLOT),
        },
        titled: false,
        extra: Nested(H.HardCurrencyPanel()));

    /// <summary>
    /// The path assumes a direct child of Card. The market puts its tabs at -350, -90 and 170,
    /// which is 260 apart for a width of 240, and so leaves the right end of the card to the close
    /// button.
    /// </summary>
    private static JsonObject Tab(string name, float x, string icon) =>
        H.IconButton(name, "Card/" + name, Anchored(0.5f, 1, x, -40, 240, 170, 0.5f, 1), "panel_bg", icon, 130, null);

    /// <summary>
    /// The market's counterpart of the level row's slot: an empty place that names its cell by
    /// asset. Its height of 440 equals that of the market's Content, so a change to one needs the
    /// other.
    /// </summary>
    private static JsonObject MarketSlot() => Node(MARKET_SLOT, Anchored(0, 0.5f, 0, 0, MARKET_SLOT_WIDTH, 440), [Component("MarketContainerItem", new JsonObject
        {
            ["_rectTransform"] = Ref(""),
            ["_marketSkinItemPrefab"] = Asset(MARKET_CELL),
        })], null, layer: UI_LAYER);

    /// <summary>
    /// The whole cell is the button, so _button and _background both point at the root. Price and
    /// Ad/Strip lie on the same spot, 24 above the bottom and 80 high, and would cover each other
    /// if both were shown; the template itself hides neither. Preview gets a plain Image with no
    /// sprite, since the skin is not known here.
    /// </summary>
    private static JsonObject MarketCell() => Node(MARKET_CELL, Centered(0, 0, 270, 420), [H.Sliced("market_cell_bg"), H.ButtonComponent(), Component("NpcMarketSkinItem", new JsonObject
        {
            ["_button"] = Ref(""),
            ["_background"] = Ref(""),
            ["_skinImage"] = Ref("Preview"),
            ["_moneyPanel"] = Ref("Price"),
            ["_moneyText"] = Ref("Price/Count"),
            ["_advPanel"] = Ref("Ad"),
            ["_advText"] = Ref("Ad/Strip/Label"),
            ["_activatedPanel"] = Ref("Worn"),
        })],
        Children(
            Node("Preview", Anchored(0.5f, 1, 0, -24, 160, 297, 0.5f, 1), [Component("Image", new JsonObject { ["raycastTarget"] = false })], null),
            Node("Price", Anchored(0.5f, 0, 0, 24, 230, 80, 0.5f, 0), [H.Sliced("counter_bg", raycast: false)], Children(
                Node("Icon", Centered(-70, 0, 70, 70), [H.Simple("ico_key_big", raycast: false)], null),
                Node("Count", Centered(30, 0, 130, 70), [H.Text("", 48, "Center", CREAM)], null))),
            Node("Ad", Stretch(), [], Children(
                Node("Badge", Anchored(0, 1, 10, -10, 90, 90, 0, 1), [H.Simple("ico_film", raycast: false)], null),
                Node("Strip", Anchored(0.5f, 0, 0, 24, 250, 80, 0.5f, 0), [H.Sliced("counter_bg", raycast: false, color: "#7A5CFA")], Children(
                    Node("Label", Stretch(10, 5, 10, 5), [H.Text("", 40, "Center", CREAM)], null))))),
            Node("Worn", Anchored(1, 1, -10, -10, 90, 90, 1, 1), [H.Simple("ico_tick", raycast: false)], null)),
        layer: UI_LAYER);

    /// <summary>
    /// The button is written out here because it has an icon as well as a label, which TextButton
    /// does not offer. The icon's centre is 220 left of the middle of a 640 wide button, so it
    /// covers 50 to 150 from the left edge, and the label starts at 170 to stay clear of it.
    /// </summary>
    private static JsonObject EarnSkinForAdWindow() => WindowNode("EarnSkinForAdWindow", Card(1000, closable: true,
            Node("Description", Anchored(0.5f, 1, 0, -150, 820, 220, 0.5f, 1), [H.Text("", 50, "Center", INK)], null),
            Node("Reward", Anchored(0.5f, 1, 0, -410, 420, 170, 0.5f, 1), [H.Sliced("counter_bg")], Children(
                Node("Icon", Centered(-110, 0, 140, 140), [H.Simple("ico_key_big", raycast: false)], null),
                Node("Count", Centered(50, 0, 220, 120), [H.Text("", 80, "Center", CREAM)], null))),
            Node("AdButton", Anchored(0.5f, 0, 0, 90, 640, 180, 0.5f, 0), [H.Sliced("btn_violet"), H.ButtonComponent(), Component("IconButton", new JsonObject
                {
                    ["_button"] = Ref("Card/AdButton"),
                    ["_background"] = Ref("Card/AdButton"),
                    ["_icon"] = Ref("Card/AdButton/Icon"),
                    ["_textLabel"] = Ref("Card/AdButton/Label"),
                })],
                Children(
                    Node("Icon", Centered(-220, 6, 100, 100), [H.Simple("ico_film", raycast: false)], null),
                    Node("Label", Stretch(170, 20, 30, 34), [H.Text("", 60, "Center", CREAM)], null)))),
        new JsonObject
        {
            ["_descriptionText"] = Ref("Card/Description"),
            ["_moneyText"] = Ref("Card/Reward/Count"),
            ["_adsBtn"] = Ref("Card/AdButton"),
        });

    /// <summary>
    /// The room with a place for each set's furniture (the sofa, the lamp, the picture), the variant buttons with the
    /// confirm, and the finish panel over them; the close button goes on as the skip does.
    /// </summary>
    private static JsonObject MiniGameWindow()
    {
        // These names make the buttons and their references alike, and their number sets how many
        // sprites each set needs.
        var variants = Enumerable.Range(0, 3).Select(i => "Var_" + i).ToArray();
        var sets = Enumerable.Range(0, MINI_GAME_SETS).ToArray();
        // _varSprites is flat, set after set, with four sprites each because of the empty place:
        // set 1, variant 2 is at 1 * 4 + 2 = 6 of 12. _previewSprites has no empty place, so set
        // 1, preview 2 is at 1 * 3 + 2 = 5 of 9. Any code reading these arrays depends on that
        // order. Choice and Finish fill the same rectangle; Finish starts inactive with alpha 0,
        // so at first the choice alone shows. The buttons begin with the previews of set 0.
        return WindowNode("MiniGameWindow", Card(1560, closable: true,
                Node("Room", Anchored(0.5f, 1, 0, -150, 820, 700, 0.5f, 1), [H.Sliced("panel_bg")], Children(
                    Node("Wall", Stretch(20, 20, 20, 30), [H.Simple(MINI_GAME_ART + "room", raycast: false)], null),
                    Node("Set_0", Anchored(0.5f, 0, 20, 70, 460, 250, 0.5f, 0), [H.Simple(MiniGameSprite("set", 0, 0), raycast: false)], null),
                    Node("Set_1", Anchored(0.5f, 0, -300, 100, 170, 400, 0.5f, 0), [H.Simple(MiniGameSprite("set", 1, 0), raycast: false)], null),
                    Node("Set_2", Anchored(0.5f, 1, 20, -80, 260, 180, 0.5f, 1), [H.Simple(MiniGameSprite("set", 2, 0), raycast: false)], null))),
                Node("Choice", Anchored(0.5f, 0, 0, 60, 860, 620, 0.5f, 0), [Component("CanvasGroup", new JsonObject { ["alpha"] = 1 })],
                    [.. variants.Select((n, i) => H.IconButton(n, "Card/Choice/" + n, Anchored(0.5f, 1, -290 + 290 * i, 0, 250, 250, 0.5f, 1), "market_cell_bg", MiniGameSprite("preview", 0, i), 170, null)),
                        H.IconButton("Accept", "Card/Choice/Accept", Anchored(0.5f, 0, 0, 40, 520, 180, 0.5f, 0), "btn_green", "ico_tick", 130, null)]),
                Node("Finish", Anchored(0.5f, 0, 0, 60, 860, 620, 0.5f, 0), [Component("CanvasGroup", new JsonObject { ["alpha"] = 0 })], Children(
                    Node("Title", Anchored(0.5f, 1, 0, 0, 820, 90, 0.5f, 1), [H.Text("", 64, "Center", INK)], null),
                    Node("Description", Anchored(0.5f, 1, 0, -100, 820, 160, 0.5f, 1), [H.Text("", 46, "Center", INK)], null),
                    TextButton("Install", "Card/Finish/Install", Anchored(0.5f, 0, -215, 40, 380, 180, 0.5f, 0), "btn_yellow"),
                    TextButton("Skip", "Card/Finish/Skip", Anchored(0.5f, 0, 215, 40, 380, 180, 0.5f, 0), "btn_blue")), active: false)),
            new JsonObject
            {
                ["_varSprites"] = new JsonArray([.. sets.SelectMany(s => Enumerable.Range(0, variants.Length + 1).Select(v => (JsonNode)Asset(MiniGameSprite("set", s, v))))]),
                ["_setImages"] = new JsonArray([.. sets.Select(s => (JsonNode)Ref("Card/Room/Set_" + s))]),
                ["_previewSprites"] = new JsonArray([.. sets.SelectMany(s => variants.Select((_, i) => (JsonNode)Asset(MiniGameSprite("preview", s, i))))]),
                ["_choiceContainer"] = Ref("Card/Choice"),
                ["_varBtns"] = new JsonArray([.. variants.Select(n => (JsonNode)Ref("Card/Choice/" + n))]),
                ["_varAcceptBtn"] = Ref("Card/Choice/Accept"),
                ["_stateSprites"] = new JsonArray(Asset("market_cell_bg"), Asset("market_cell_selected")),
                ["_acceptBtnImage"] = Ref("Card/Choice/Accept"),
                ["_finishCanvasGroup"] = Ref("Card/Finish"),
                ["_finishTitle"] = Ref("Card/Finish/Title"),
                ["_finishDescription"] = Ref("Card/Finish/Description"),
                ["_goToQuendalBtn"] = Ref("Card/Finish/Install"),
                ["_skipBtn"] = Ref("Card/Finish/Skip"),
            });
    }

    /// <summary>The mini-game's art (content/art/minigame): a set's variant 0 is its empty place.</summary>
    private static string MiniGameSprite(string kind, int set, int variant) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}_{2}_{3}", MINI_GAME_ART, kind, set, variant);

    /// <summary>Five stars, each an empty star with its filled one ("full") over it; the gift window shows the heroine above them.</summary>
    private static JsonObject RateUsWindow(string name, string component, float height, bool heroine)
    {
        // The same names build the nodes and the _stars array, so a star's index is its place from
        // the left. Centres run from -344 to 344 in steps of 172, and with a width of 160 the row
        // spans 848 of the 880 available.
        var stars = Enumerable.Range(0, 5).Select(i => "Star_" + i).ToArray();
        var children = new List<JsonObject>
        {
            Node("Description", Anchored(0.5f, 1, 0, -150, 820, 220, 0.5f, 1), [H.Text("", 48, "Center", INK)], null),
            Node("Stars", Anchored(0.5f, 0, 0, 100, 880, 170, 0.5f, 0), [], [.. stars.Select((s, i) => Star(s, -344 + 172 * i))]),
        };
        var fields = new JsonObject
        {
            ["_description"] = Ref("Card/Description"),
            ["_stars"] = new JsonArray([.. stars.Select(s => (JsonNode)Ref("Card/Stars/" + s))]),
        };
        // The node and the field are added together, so the window without the heroine has neither
        // an empty container nor a reference to one. The container has no size and no components;
        // it marks a spot 330 above the card's bottom.
        if (heroine)
        {
            children.Add(Node("Heroine", Anchored(0.5f, 0, 0, 330, 0, 0, 0.5f, 0), [], null));
            fields["_tavishaContainer"] = Ref("Card/Heroine");
        }
        return WindowNode(name, Card(height, closable: true, [.. children]), fields, component: component);
    }

    /// <summary>
    /// The filled star starts at alpha 0, so the star looks empty until that is raised. It takes no
    /// raycasts, which leaves the press to the button on the empty star beneath it.
    /// </summary>
    private static JsonObject Star(string name, float x) => Node(name, Centered(x, 0, 160, 160), [H.Simple("ico_star_empty"), H.ButtonComponent()], Children(
        Node("full", Stretch(), [Component("CanvasGroup", new JsonObject { ["alpha"] = 0 }), H.Simple("ico_star_full", raycast: false)], null)));

    /// <summary>
    /// A window's root: the window's component with its fields, the chrome, and the fade of the whole window; the
    /// dimmer behind it belongs to the window manager.
    /// </summary>
    private static JsonObject WindowNode(string name, JsonObject card, JsonObject fields, bool titled = true, JsonObject? extra = null, string? component = null)
    {
        // Added to the caller's own object, so a window method lists just the fields that are its
        // own. The three empty paths mean the root, which carries the CanvasGroup, the transition
        // and the WindowDummy put together below.
        fields["_canvasGroup"] = Ref("");
        fields["_contentTransition"] = Ref("");
        fields["_windowDummy"] = Ref("");
        // Names only the chrome this card has. The market window passes titled: false because its
        // card has no ribbon, and a title path would lead to no node.
        var dummy = new JsonObject();
        if (titled)
            dummy["title"] = Ref("Card/Ribbon/Title");
        // Asks the finished card and not a flag, so the close button that the market adds by hand
        // is found just like one made by Card.
        if (FindChild(card, "CloseButton") is not null)
            dummy["closeButton"] = Ref("Card/CloseButton");
        // The extra node becomes a sibling of the card, so paths into it start at its own name and
        // not at Card.
        var children = extra is null ? Children(card) : Children(card, extra);
        // The root starts at alpha 0 and the transition holds the same CanvasGroup, so a window
        // stays unseen until that alpha is raised. The component takes the window's name unless
        // another is given, as for the RateUs windows. MiniGameWindowTransition goes on every
        // window built here, whatever its name suggests.
        return Node(name, Stretch(), [
                Component("CanvasGroup", new JsonObject { ["alpha"] = 0 }),
                Component(component ?? name, fields),
                Component("MiniGameWindowTransition", new JsonObject { ["_canvasGroup"] = Ref("") }),
                Component("WindowDummy", dummy)],
            children, layer: UI_LAYER);
    }

    private static JsonObject Card(float height, bool closable, params JsonObject[] content)
    {
        // The ribbon is 1040 wide, 40 past the card at each side, and its top is 100 above the
        // card's. Its node names are fixed, because WindowNode looks for the title at
        // Card/Ribbon/Title.
        var children = Children(Node("Ribbon", Anchored(0.5f, 1, 0, 100, CARD_WIDTH + 80, 210, 0.5f, 1), [H.Sliced("window_ribbon", raycast: false)], Children(
            Node("Title", Stretch(150, 36, 150, 60), [H.Text("", 64, "Center", CREAM)], null))));
        // The content goes in as direct children, so callers write its paths as Card/ and the
        // node's name.
        foreach (var node in content)
            children.Add(node);
        if (closable)
            children.Add(CloseButton(Anchored(1, 1, 30, 30, 140, 140, 1, 1)));
        // The name Card is part of nearly every path in the window fields and must stay as it is.
        return Node("Card", Centered(0, -40, CARD_WIDTH, height), [H.Sliced("window_card")], children);
    }

    /// <summary>
    /// The path is fixed, so this button works only as a direct child of a node named Card under
    /// the window's root. Both Card and the market's own card meet that.
    /// </summary>
    private static JsonObject CloseButton(JsonObject rect) => Node("CloseButton", rect, [H.Simple("btn_close"), H.ButtonComponent(), Component("DummyButton", new JsonObject
        {
            ["_button"] = Ref("Card/CloseButton"),
        })], null);

    /// <summary>
    /// Shows the "on" icon at first; both sprites go to the component so that it can swap them. The
    /// paths assume a direct child of Card.
    /// </summary>
    private static JsonObject SwitchButton(string name, float x, string iconOn, string iconOff) =>
        Node(name, Anchored(0.5f, 1, x, -160, 230, 230, 0.5f, 1), [H.Sliced("panel_bg"), H.ButtonComponent(), Component("IconSwitchButton", new JsonObject
            {
                ["_button"] = Ref("Card/" + name),
                ["_icon"] = Ref("Card/" + name + "/Icon"),
                ["_iconTrue"] = Asset(iconOn),
                ["_iconFalse"] = Asset(iconOff),
            })],
            Children(Node("Icon", Centered(0, 6, 150, 150), [H.Simple(iconOn, raycast: false)], null)));

    /// <summary>
    /// One right-pointing sprite serves both ways: a scale of -1 across flips it for the left
    /// arrow. The full path is passed in because the arrows sit deeper than the card.
    /// </summary>
    private static JsonObject ArrowButton(string name, string path, float x, bool mirrored) =>
        Node(name, Centered(x, 0, 160, 160), [H.Simple("ico_next"), H.ButtonComponent(), Component("DummyButton", new JsonObject { ["_button"] = Ref(path) })], null,
            transform: mirrored ? new JsonObject { ["scale"] = new JsonArray(-1, 1, 1) } : null);

    /// <summary>
    /// The path must end in the button's name and lead to where the caller puts it: Card/Cancel in
    /// the confirm window, but Card/Finish/Skip in the mini-game. The label's path is built from
    /// it.
    /// </summary>
    private static JsonObject TextButton(string name, string path, JsonObject rect, string background) =>
        Node(name, rect, [H.Sliced(background), H.ButtonComponent(), Component("SimpleTextButton", new JsonObject
            {
                ["_button"] = Ref(path),
                ["_textLabel"] = Ref(path + "/Label"),
            })],
            Children(Node("Label", Stretch(30, 20, 30, 34), [H.Text("", 60, "Center", INK)], null)));

    /// <summary>
    /// The node's name is the last step of the path, so Card/Scroll makes a node named Scroll and
    /// the two cannot drift apart. The content node must be named Content, since the reference is
    /// built with that name. The scroll node is its own viewport and moves along one axis only. The
    /// fill has an alpha of zero, so it adds no colour.
    /// </summary>
    private static JsonObject ScrollNode(string path, JsonObject rect, bool vertical, JsonObject content) =>
        Node(path.Split('/')[^1], rect, [
                H.Sliced("pixel_white", color: "#FFFFFF00"),
                Component("RectMask", new JsonObject()),
                Component("ScrollRect", new JsonObject
                {
                    ["content"] = Ref(path + "/Content"),
                    ["viewport"] = Ref(path),
                    ["horizontal"] = !vertical,
                    ["vertical"] = vertical,
                })],
            Children(content));

    /// <summary>A template put under a window's root: its references, written from its own root, now start at its name.</summary>
    private static JsonObject Nested(JsonObject template)
    {
        // For a template named P, an empty reference becomes P and A/B becomes P/A/B. The work is
        // done on a clone, so the template passed in keeps its own paths.
        var prefix = template["name"]!.GetValue<string>();
        var copy = (JsonObject)template.DeepClone();
        Rewrite(copy);
        return copy;

        // Walks the whole tree and changes only objects whose single property is a ref; other
        // values, asset names among them, stay as they are.
        void Rewrite(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject obj when obj["ref"] is JsonValue path && obj.Count == 1:
                    var text = path.GetValue<string>();
                    obj["ref"] = text.Length == 0 ? prefix : prefix + "/" + text;
                    break;
                case JsonObject obj:
                    foreach (var (_, child) in obj.ToArray())
                        Rewrite(child);
                    break;
                case JsonArray array:
                    foreach (var child in array)
                        Rewrite(child);
                    break;
            }
        }
    }

    /// <summary>
    /// Looks at direct children only and gives null when there are none or no name matches.
    /// </summary>
    private static JsonNode? FindChild(JsonObject node, string name) =>
        (node["children"] as JsonArray)?.FirstOrDefault(child => child?["name"]?.GetValue<string>() == name);
}
