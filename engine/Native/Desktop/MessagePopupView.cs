using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>
/// One message pop-up inside the window: its own canvas above every other, a dimmer that keeps the pointer from
/// what lies below, and a rounded card with the title, the message and the button. The button's click is
/// answered once, then the pop-up closes. It lives in the persistent scene, so scene changes leave it open.
/// </summary>
public sealed class MessagePopupView : Behaviour
{
    public const string OBJECT_NAME = "MessagePopup";

    /// <summary>Above any canvas the game makes.</summary>
    public const int SORTING_ORDER = short.MaxValue;

    public const float CARD_WIDTH = 860;
    public const float PADDING = 56;
    public const float TITLE_FONT_SIZE = 60;
    public const float MESSAGE_FONT_SIZE = 44;
    public const float BUTTON_FONT_SIZE = 48;
    public const float BUTTON_HEIGHT = 160;
    public const float MIN_BUTTON_WIDTH = 360;

    /// <summary>The tallest the message gets; a longer text is set smaller to fit.</summary>
    public const float MAX_MESSAGE_HEIGHT = 1100;

    private const float TITLE_GAP = 28;
    private const float BUTTON_GAP = 48;
    private const int CORNER_RADIUS = 40;
    private const int OUTLINE = 5;

    public static readonly Color DimmerColor = new(0, 0, 0, 0.7f);
    public static readonly Color CardColor = Color.White;
    public static readonly Color InkColor = Color.FromHex("#2B2340");
    public static readonly Color ButtonColor = Color.FromHex("#FF6F61");
    public static readonly Color ButtonTextColor = Color.White;

    private static Sprite? _box;
    private Action? _onButtonClick;

    public Image Dimmer { get; private set; } = null!;
    public Image Card { get; private set; } = null!;
    public Label Title { get; private set; } = null!;
    public Label Message { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public Label ButtonLabel { get; private set; } = null!;

    /// <summary>True once the button was clicked; the pop-up closes at the end of that frame.</summary>
    public bool IsAnswered { get; private set; }

    /// <summary>Builds and shows a pop-up; main thread only.</summary>
    public static MessagePopupView Open(Font? font, string title, string message, string buttonText, Action onButtonClick)
    {
        ArgumentNullException.ThrowIfNull(onButtonClick);
        var root = TopCanvas.Create(OBJECT_NAME, SORTING_ORDER);
        var view = root.AddComponent<MessagePopupView>();
        view._onButtonClick = onButtonClick;
        view.Build(font, title, message, buttonText);
        return view;
    }

    private void Build(Font? font, string title, string message, string buttonText)
    {
        var box = _box ??= RoundedBox.Create("MessagePopupBox", CORNER_RADIUS, OUTLINE, InkColor);
        var root = GameObject.RectTransform!;

        Dimmer = GameObject.CreateUI("Dimmer", root).AddComponent<Image>();
        Dimmer.RectTransform.Stretch();
        Dimmer.Color = DimmerColor;

        Card = GameObject.CreateUI("Card", root).AddComponent<Image>();
        Card.Sprite = box;
        Card.Type = ImageType.Sliced;
        Card.Color = CardColor;
        var inner = CARD_WIDTH - PADDING * 2;

        Title = TopCanvas.MakeLabel("Title", Card.RectTransform, font, title, TITLE_FONT_SIZE, InkColor);
        Title.Bold = true;
        Message = TopCanvas.MakeLabel("Message", Card.RectTransform, font, message, MESSAGE_FONT_SIZE, InkColor);
        Message.AutoSize = true;
        Message.MinFontSize = MESSAGE_FONT_SIZE / 2;

        var buttonImage = GameObject.CreateUI("Button", Card.RectTransform).AddComponent<Image>();
        buttonImage.Sprite = box;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = ButtonColor;
        Button = buttonImage.GameObject.AddComponent<Button>();
        Button.TargetGraphic = buttonImage;
        Button.Transition = SelectableTransition.Scale;
        Button.OnClick.AddListener(Answer);
        ButtonLabel = TopCanvas.MakeLabel("Text", buttonImage.RectTransform, font, buttonText, BUTTON_FONT_SIZE, ButtonTextColor);
        ButtonLabel.Bold = true;
        ButtonLabel.Wrap = false;
        ButtonLabel.AutoSize = true;
        ButtonLabel.MinFontSize = BUTTON_FONT_SIZE / 2;
        ButtonLabel.RectTransform.Stretch();
        ButtonLabel.RectTransform.SizeDelta = new Vector2(-PADDING, 0);

        // Stacked from the card's top edge down; a missing title takes no room.
        var titleHeight = title.Length == 0 ? 0 : Title.GetPreferredValues(inner).Y;
        var messageHeight = Math.Min(Message.GetPreferredValues(inner).Y, MAX_MESSAGE_HEIGHT);
        var buttonWidth = Math.Clamp(ButtonLabel.GetPreferredValues(float.PositiveInfinity).X + PADDING * 2, MIN_BUTTON_WIDTH, inner);
        var y = -PADDING;
        Place(Title.RectTransform, inner, titleHeight, ref y, titleHeight > 0 ? TITLE_GAP : 0);
        Place(Message.RectTransform, inner, messageHeight, ref y, BUTTON_GAP);
        Place(buttonImage.RectTransform, buttonWidth, BUTTON_HEIGHT, ref y, PADDING);
        var card = Card.RectTransform;
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vector2(0.5f, 0.5f);
        card.SizeDelta = new Vector2(CARD_WIDTH, -y);
        card.AnchoredPosition = Vector2.Zero;
    }

    // Puts a box of the given size centred under the card's top edge at depth y, then moves y below it and the gap.
    private static void Place(RectTransform rect, float width, float height, ref float y, float gap)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(0, y);
        y -= height + gap;
    }

    private void Answer()
    {
        if (IsAnswered)
            return;
        IsAnswered = true;
        Button.Interactable = false;
        var answer = _onButtonClick;
        _onButtonClick = null;
        try
        {
            answer?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Destroy(GameObject);
    }
}
