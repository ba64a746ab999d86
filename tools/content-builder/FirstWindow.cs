using System.Text.Json.Nodes;
using static Mirelight.ContentBuilder.Nodes;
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

    private static JsonObject Group() => Component("CanvasGroup", new JsonObject { ["alpha"] = 1 });

    private static JsonObject Button() => Component("Button", new JsonObject { ["interactable"] = true });
}
