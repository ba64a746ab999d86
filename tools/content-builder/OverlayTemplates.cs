/*
 * Composes the JSON trees of the overlays and the popup, which All hands out by name. The three
 * reward overlays go through RewardOverlay, which adds the shared fields, stage and counter to
 * what each passes in; the other templates build their root themselves. Components find their
 * targets by Ref paths spelled from the template's root, with an empty path for the root itself,
 * so renaming or moving a node means changing every path that runs through it. Overlays start
 * inactive with their content group at alpha 0, so both must change before anything in the group
 * is seen.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.HudTemplates;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The result overlays of the main UI bundle and the text popup. Each overlay's buttons sit in the group its
/// transition fades; the win, new-skin and mini-game reward overlays carry their own hard-currency counter and the
/// container the heroine figure is made in.
/// </summary>
internal static class OverlayTemplates
{
    /// <summary>
    /// Colours are written as #RRGGBB; where a colour has eight digits, the last two are its alpha.
    /// </summary>
    private const string INK = "#2B2340";
    private const string CREAM = "#FFF6E8";
    private const string GOLD = "#FFD45C";
    private const int UI_LAYER = GameArt.UI_LAYER;
    /// <summary>
    /// Serves both as the group's node name and as the prefix of the paths into it, which keeps the
    /// two in step.
    /// </summary>
    private const string CONTENT = "Content";

    // The rig is about 10.5 units tall: at FIGURE_HEIGHT × 100 it stands some 650 pixels high.
    private const float FIGURE_HEIGHT = 60f;
    /// <summary>
    /// The scale the figure is expected to be made at. RewardOverlay divides by it, so the stage
    /// gets 60 / 190, about 0.316, and the two scales multiply back to FIGURE_HEIGHT. Changing this
    /// number alone changes the size on screen.
    /// </summary>
    private const float FIGURE_SCALE = 190f;
    /// <summary>
    /// Works like FIGURE_SCALE for the new-skin overlay: 60 / 50 gives a stage scale of 1.2, and 50
    /// × 1.2 is again 60.
    /// </summary>
    private const float NEW_SKIN_FIGURE_SCALE = 50f;

    /// <summary>
    /// Builds new trees on each call, so a caller may attach or alter them freely. Each name
    /// repeats the name of the template's root node.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Template)> All() =>
    [
        ("LevelWinOverlay", LevelWinOverlay()),
        ("LevelFailOverlay", LevelFailOverlay()),
        ("NewSkinOverlay", NewSkinOverlay()),
        ("GoToQuendalOverlay", GoToQuendalOverlay()),
        ("MiniGameRewardOverlay", MiniGameRewardOverlay()),
        ("TextPopup", TextPopup()),
    ];

    /// <summary>
    /// LevelButtons has a CanvasGroup of its own inside the content group. Nested alphas multiply,
    /// so the buttons show only once both groups are raised, and they take no clicks until
    /// interactable is set as well. From the bottom edge up, the button row spans 150 to 370, the
    /// ad button 420 to 610 and the reward 710 to 850.
    /// </summary>
    private static JsonObject LevelWinOverlay()
    {
        var fields = new JsonObject
        {
            ["_homeBtn"] = Ref(CONTENT + "/LevelButtons/Home"),
            ["_goBtn"] = Ref(CONTENT + "/LevelButtons/Next"),
            ["_replayBtn"] = Ref(CONTENT + "/LevelButtons/Replay"),
            ["_adsBtn"] = Ref(CONTENT + "/Ads"),
            ["_moneyCountText"] = Ref(CONTENT + "/Reward/Count"),
            ["_titleText"] = Ref(CONTENT + "/Title/Text"),
            ["_levelBtnsCanvasGroup"] = Ref(CONTENT + "/LevelButtons"),
            ["_firework"] = Ref("Firework"),
            ["_adStickerText"] = Ref(CONTENT + "/Ads/Sticker/Text"),
            ["_adGetText"] = Ref(CONTENT + "/Ads/Get"),
        };
        // Buttons 220, 320 and 220 wide at -330, 0 and 330 leave gaps of 60 between them. The
        // _firework path resolves only because withFirework is true.
        return RewardOverlay("LevelWinOverlay", fields, withFirework: true,
            Title(),
            Reward(),
            AdOffer(),
            Node("LevelButtons", Anchored(0.5f, 0, 0, 150, 1000, 220, 0.5f, 0), [Component("CanvasGroup", new JsonObject { ["alpha"] = 0, ["interactable"] = false })], Children(
                RoundButton("Home", CONTENT + "/LevelButtons/Home", -330, "btn_blue", "ico_home"),
                RoundButton("Next", CONTENT + "/LevelButtons/Next", 0, "btn_green", "ico_next", wide: true),
                RoundButton("Replay", CONTENT + "/LevelButtons/Replay", 330, "btn_yellow", "ico_replay"))));
    }

    /// <summary>
    /// LevelButtons has no CanvasGroup here, so the buttons appear together with the rest of the
    /// content. Home at -200 and the wider Next at 140 span -310 to 300, which keeps the pair
    /// nearly centred.
    /// </summary>
    private static JsonObject MiniGameRewardOverlay()
    {
        var fields = new JsonObject
        {
            ["_homeBtn"] = Ref(CONTENT + "/LevelButtons/Home"),
            ["_goBtn"] = Ref(CONTENT + "/LevelButtons/Next"),
            ["_moneyCountText"] = Ref(CONTENT + "/Reward/Count"),
            ["_titleText"] = Ref(CONTENT + "/Title/Text"),
            ["_firework"] = Ref("Firework"),
        };
        return RewardOverlay("MiniGameRewardOverlay", fields, withFirework: true,
            Title(),
            Reward(),
            Node("LevelButtons", Anchored(0.5f, 0, 0, 150, 1000, 220, 0.5f, 0), [], Children(
                RoundButton("Home", CONTENT + "/LevelButtons/Home", -200, "btn_blue", "ico_home"),
                RoundButton("Next", CONTENT + "/LevelButtons/Next", 140, "btn_green", "ico_next", wide: true))));
    }

    /// <summary>
    /// Has no _firework field, in step with withFirework: false. Skip, Ads and Description stack up
    /// from the bottom edge at 150 to 280, 330 to 520 and 560 to 710.
    /// </summary>
    private static JsonObject NewSkinOverlay()
    {
        var fields = new JsonObject
        {
            ["_adsBtn"] = Ref(CONTENT + "/Ads"),
            ["_skipBtn"] = Ref(CONTENT + "/Skip"),
            ["_titleText"] = Ref(CONTENT + "/Title/Text"),
            ["_descriptionText"] = Ref(CONTENT + "/Description"),
        };
        return RewardOverlay("NewSkinOverlay", fields, withFirework: false,
            Title(),
            Node("Description", Anchored(0.5f, 0, 0, 560, 900, 150, 0.5f, 0), [Text("", 48, "Center", CREAM)], null),
            IconButton("Ads", CONTENT + "/Ads", Anchored(0.5f, 0, 0, 330, 560, 190, 0.5f, 0), "btn_violet", "ico_film", 120, "Label", labelSize: 50, labelColor: CREAM),
            Node("Skip", Anchored(0.5f, 0, 0, 150, 420, 130, 0.5f, 0), [Sliced("panel_bg"), ButtonComponent(), Component("SimpleTextButton", new JsonObject
                {
                    ["_button"] = Ref(CONTENT + "/Skip"),
                    ["_textLabel"] = Ref(CONTENT + "/Skip/Label"),
                })],
                Children(Node("Label", Stretch(20, 10, 20, 20), [Text("", 50, "Center", INK)], null))));
    }

    /// <summary>
    /// Built without RewardOverlay, so it has no counter, stage or confetti and sets
    /// _overlayTransition itself. In the timer, Fill follows Track so that the ring is drawn over
    /// it, and it starts full with fillAmount 1. Below the timer, Buy spans -165 to -355, Ads -395
    /// to -585 and Home -660 to -860, measured from the centre.
    /// </summary>
    private static JsonObject LevelFailOverlay() => Node("LevelFailOverlay", Stretch(),
        [Component("LevelFailOverlay", new JsonObject
            {
                ["_overlayTransition"] = Ref(""),
                ["_homeBtn"] = Ref(CONTENT + "/Home"),
                ["_buyBtn"] = Ref(CONTENT + "/Buy"),
                ["_adsBtn"] = Ref(CONTENT + "/Ads"),
                ["_titleText"] = Ref(CONTENT + "/Title/Text"),
                ["_timerText"] = Ref(CONTENT + "/Timer/Seconds"),
                ["_timerFiller"] = Ref(CONTENT + "/Timer/Fill"),
            }),
         Component("LevelFailOverlayTransition", new JsonObject { ["_btnsGroup"] = Ref(CONTENT) })],
        Children(
            ContentGroup(
                Title(),
                Node("Timer", Centered(0, 260, 520, 520), [], Children(
                    Node("Track", Stretch(), [Simple("ring_track", raycast: false)], null),
                    Node("Fill", Stretch(), [Component("Image", new JsonObject
                        {
                            ["sprite"] = Asset("ring_fill"),
                            ["type"] = "Filled",
                            ["fillMethod"] = "Radial360",
                            ["fillAmount"] = 1,
                            ["raycastTarget"] = false,
                        })], null),
                    Node("Seconds", Centered(0, 0, 300, 240), [Text("5", 190, "Center", CREAM)], null))),
                IconButton("Buy", CONTENT + "/Buy", Centered(0, -260, 560, 190), "btn_green", "ico_key_big", 130, "Label", labelSize: 64, labelColor: CREAM),
                IconButton("Ads", CONTENT + "/Ads", Centered(0, -490, 560, 190), "btn_violet", "ico_film", 120, "Label", labelSize: 50, labelColor: CREAM),
                RoundButton("Home", CONTENT + "/Home", 0, "btn_blue", "ico_home", y: -760))),
        layer: UI_LAYER, active: false);

    /// <summary>
    /// The whole banner is the go button. _closeBtn and _closeBtnImage share a path because a path
    /// names a node, not one component on it; Close starts inactive and fully transparent, so
    /// activating it is not enough to show it. Play's centre lies 700 + 450 - 30 = 1120 below the
    /// top of a picture area 1330 tall, which on the art's 1300 is about 1095, the middle of its
    /// yellow button. The title has its own ribbon but keeps the Title/Text path.
    /// </summary>
    private static JsonObject GoToQuendalOverlay() => Node("GoToQuendalOverlay", Stretch(),
        [Component("GoToQuendalOverlay", new JsonObject
            {
                ["_overlayTransition"] = Ref(""),
                ["_goBtn"] = Ref(CONTENT + "/Banner"),
                ["_closeBtn"] = Ref(CONTENT + "/Close"),
                ["_closeBtnImage"] = Ref(CONTENT + "/Close"),
                ["_titleText"] = Ref(CONTENT + "/Title/Text"),
                ["_playText"] = Ref(CONTENT + "/Banner/Play"),
            }),
         Component("GoToQuendalOverlayTransition", new JsonObject { ["_btnsGroup"] = Ref(CONTENT) })],
        Children(
            ContentGroup(
                Node("Banner", Centered(0, 0, 900, 1400), [Sliced("window_card"), ButtonComponent(), Component("IconButton", new JsonObject
                    {
                        ["_button"] = Ref(CONTENT + "/Banner"),
                        ["_background"] = Ref(CONTENT + "/Banner"),
                        ["_icon"] = Ref(CONTENT + "/Banner/Picture"),
                    })],
                    // The call to action sits on the picture's yellow button (y 1000 to 1190 of its 1300).
                    Children(
                        Node("Picture", Stretch(30, 30, 30, 40), [Component("Image", new JsonObject { ["raycastTarget"] = false })], null),
                        Node("Play", Centered(0, -450, 500, 160), [Text("", 80, "Center", INK)], null))),
                Node("Title", Centered(0, 790, 700, 150), [Sliced("window_ribbon", raycast: false)], Children(
                    Node("Text", Stretch(110, 18, 110, 36), [Text("", 64, "Center", CREAM)], null))),
                Node("Close", Centered(400, 660, 128, 128), [Simple("btn_close", color: "#FFFFFF00"), ButtonComponent(), Component("DummyButton", new JsonObject
                    {
                        ["_button"] = Ref(CONTENT + "/Close"),
                    })], null, active: false))),
        layer: UI_LAYER, active: false);

    /// <summary>
    /// Unlike the overlays, the popup's root starts active; it is hidden by alpha 0 alone. With
    /// blocksRaycasts off, clicks reach what lies beneath it even while it shows.
    /// </summary>
    private static JsonObject TextPopup() => Node("TextPopup", Anchored(0.5f, 0.5f, 0, 0, 760, 150),
        [Component("CanvasGroup", new JsonObject { ["alpha"] = 0, ["blocksRaycasts"] = false }),
         Component("TextPopup", new JsonObject
         {
             ["_canvasGroup"] = Ref(""),
             ["_rect"] = Ref(""),
             ["_text"] = Ref("Text"),
         }),
         Sliced("popup_bg", raycast: false)],
        Children(Node("Text", Stretch(30, 16, 30, 26), [Text("", 46, "Center", INK)], null)),
        layer: UI_LAYER);

    /// <summary>An overlay with its own counter, the heroine's container and, for a win, the confetti behind her.</summary>
    private static JsonObject RewardOverlay(string name, JsonObject fields, bool withFirework, params JsonObject[] content)
    {
        // Adds to the caller's own object, which then becomes part of the component, so each call
        // needs a fresh one. The name also picks the component type, its Transition type and the
        // figure's scale and height.
        fields["_overlayTransition"] = Ref("");
        fields["_currencyPanel"] = Ref(HARD_CURRENCY_PANEL);
        fields["_tavishaContainer"] = Ref("Stage/Tavisha");
        // The figure is made at the scale its overlay gives it; the stage sizes it to about a third of the screen.
        var figureScale = name == "NewSkinOverlay" ? NEW_SKIN_FIGURE_SCALE : FIGURE_SCALE;
        var feetY = name == "NewSkinOverlay" ? -200f : -60f;
        // A rectangle of no size makes the stage a bare point at the figure's feet, so scaling it
        // does not move them. The rays are centred 330 above that point.
        var stage = Centered(0, feetY, 0, 0);
        stage["scale"] = new JsonArray(FIGURE_HEIGHT / figureScale, FIGURE_HEIGHT / figureScale, 1);
        // Order matters: among sibling images, later ones are drawn over earlier ones, so the
        // content lies over the rays and confetti, and the counter comes last.
        var children = Children(
            Node("Rays", Centered(0, feetY + 330, 1150, 1150), [Simple("win_rays", raycast: false, color: "#FFE9A060")], null),
            Node("Stage", stage, [], Children(Node("Tavisha", Centered(0, 0, 0, 0), [], null, layer: UI_LAYER)), layer: UI_LAYER));
        if (withFirework)
            children.Add(Confetti());
        children.Add(ContentGroup(content));
        // The panel's inner references need the path from the overlay's root, hence the prefix
        // with its slash.
        children.Add(HardCurrencyPanel(HARD_CURRENCY_PANEL + "/"));
        return Node(name, Stretch(),
            [Component(name, fields), Component(name + "Transition", new JsonObject
            {
                ["_btnsGroup"] = Ref(CONTENT),
                ["_hardCurrencyPanel"] = Ref(HARD_CURRENCY_PANEL),
            })],
            children, layer: UI_LAYER, active: false);
    }

    /// <summary>
    /// The transitions' _btnsGroup points at this node, so its alpha is what brings in the title,
    /// buttons and everything else inside.
    /// </summary>
    private static JsonObject ContentGroup(params JsonObject[] children) =>
        Node(CONTENT, Stretch(), [Component("CanvasGroup", new JsonObject { ["alpha"] = 0 })], [.. children]);

    /// <summary>
    /// Hangs from the top edge, its upper side 200 below it. The text's larger bottom inset, 40
    /// against 20, lifts the label 10 above the ribbon's middle.
    /// </summary>
    private static JsonObject Title() => Node("Title", Anchored(0.5f, 1, 0, -200, 960, 170, 0.5f, 1), [Sliced("window_ribbon", raycast: false)], Children(
        Node("Text", Stretch(120, 20, 120, 40), [Text("", 72, "Center", CREAM)], null)));

    /// <summary>The credited amount: a key and its number on a counter.</summary>
    private static JsonObject Reward() => Node("Reward", Anchored(0.5f, 0, 0, 710, 420, 140, 0.5f, 0), [Sliced("counter_bg")], Children(
        Node("Icon", Centered(-140, 0, 150, 150), [Simple("ico_key_big", raycast: false)], null),
        Node("Count", Centered(50, 0, 260, 120), [Text("0", 84, "Center", GOLD)], null)));

    /// <summary>The extra reward for an ad: the amount on the button, a sticker above it and the offer's line.</summary>
    private static JsonObject AdOffer()
    {
        var ads = IconButton("Ads", CONTENT + "/Ads", Anchored(0.5f, 0, 0, 420, 520, 190, 0.5f, 0), "btn_violet", "ico_film", 120, "Label", labelSize: 64, labelColor: GOLD);
        // The button must already have a children array; with none, this line throws. The sticker
        // reaches 60 past the button's right edge and 40 past its top.
        ads["children"]!.AsArray().Add(Node("Sticker", Centered(220, 90, 200, 90), [Sliced("btn_red", raycast: false)], Children(
            Node("Text", Stretch(10, 6, 10, 14), [Text("", 40, "Center", CREAM)], null))));
        // Anchored to the button's top edge with its pivot at the bottom, so the line sits 4 above
        // the button and moves with it.
        ads["children"]!.AsArray().Add(Node("Get", Anchored(0.5f, 1, 0, 4, 700, 60, 0.5f, 0), [Text("", 44, "Center", CREAM)], null));
        return ads;
    }

    /// <summary>
    /// The path must spell the button's own place from the template's root and end in its name. The
    /// y is measured from the parent's centre, so a button in a row can leave it at 0.
    /// </summary>
    private static JsonObject RoundButton(string name, string path, float x, string background, string icon, bool wide = false, float y = 0) =>
        IconButton(name, path, Centered(x, y, wide ? 320 : 220, 200), background, icon, 130, null);

    /// <summary>A burst of confetti around the heroine, in the art's eight colours.</summary>
    private static JsonObject Confetti()
    {
        (float X, float Y, float Angle)[] flakes =
        [
            (-420, 620, 20), (-300, 760, -35), (-160, 690, 60), (0, 800, 10), (170, 720, -50), (320, 780, 30), (440, 640, -15),
            (-460, 380, 45), (-350, 480, -20), (360, 470, 70), (470, 360, -40), (-470, 120, 15), (460, 150, -65),
            (-380, -120, 30), (390, -90, -25), (-250, 560, 80), (250, 580, -10), (-90, 900, 40), (110, 920, -70),
        ];
        // Names count from 1 while the eight sprites repeat: Flake_8 uses confetti_08, Flake_9
        // starts again at confetti_01 and the last, Flake_19, uses confetti_03.
        var nodes = flakes.Select((chunk, i) =>
        {
            var rect = Centered(chunk.X, chunk.Y, 64, 64);
            rect["rotation"] = new JsonArray(chunk.Angle);
            return Node("Flake_" + (i + 1).ToString(CultureInfo.InvariantCulture), rect,
                [Simple("confetti_0" + ((i % 8) + 1).ToString(CultureInfo.InvariantCulture), raycast: false)], null);
        }).ToArray();
        // Starts inactive on its own account, so showing the overlay does not yet show the flakes;
        // the _firework field is the handle to this node.
        return Node("Firework", Stretch(), [Component("ConfettiBurst", new JsonObject())], [.. nodes], active: false);
    }
}
