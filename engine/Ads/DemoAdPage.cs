using System.Globalization;
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Ads;

/// <summary>
/// A shown demo ad: a page over the whole screen, above the game and below the message pop-ups, with the ad's
/// network and kind, a countdown and a close button. A rewarded ad grants its reward when the countdown ends; the
/// close button ends the ad at any time. It lives in the persistent scene, so scene changes leave it open.
/// </summary>
public sealed class DemoAdPage : Behaviour
{
    public const string OBJECT_NAME = "DemoAdPage";

    /// <summary>Above every canvas of the game, below the message pop-ups.</summary>
    public const int SORTING_ORDER = short.MaxValue - 1;

    /// <summary>
    /// The least frame rate while the page is open. The game lowers its rate under a full-screen ad, which on a
    /// phone plays outside the game; here the page is drawn by the game's own loop, and at one frame a second its
    /// countdown would stall and a click on its button would go unseen.
    /// </summary>
    public const int MIN_FRAME_RATE = 30;

    public const float CLOSE_BUTTON_SIZE = 160;
    public const float MARGIN = 48;

    public static readonly Color BackdropColor = Color.FromHex("#1E2A4A");
    public static readonly Color InkColor = Color.White;
    public static readonly Color CloseButtonColor = Color.FromHex("#FF6F61");

    private static Sprite? _box;
    private Action? _onReward;
    private Action? _onClose;
    private double _secondsLeft;

    public DemoAdKind Kind { get; private set; }
    public Image Backdrop { get; private set; } = null!;
    public Label Title { get; private set; } = null!;
    public Label Countdown { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    /// <summary>True once the countdown ended; a rewarded ad has then granted its reward.</summary>
    public bool IsCountdownOver { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Builds and shows a page counting down <paramref name="countdown"/> real seconds; main thread only.</summary>
    public static DemoAdPage Open(Font? font, DemoAdKind kind, DemoAdInfo info, double countdown, Action? onReward, Action onClose)
    {
        var root = TopCanvas.Create(OBJECT_NAME, SORTING_ORDER);
        var page = root.AddComponent<DemoAdPage>();
        page.Kind = kind;
        page._onReward = onReward;
        page._onClose = onClose;
        page._secondsLeft = countdown;
        page.Build(font, kind, info);
        page.ShowCountdown();
        return page;
    }

    /// <summary>Ends the ad, as the close button does.</summary>
    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        CloseButton.Interactable = false;
        var onClose = _onClose;
        _onClose = null;
        Destroy(GameObject);
        onClose?.Invoke();
    }

    protected override void Update()
    {
        if (Application.TargetFrameRate is > 0 and < MIN_FRAME_RATE)
            Application.TargetFrameRate = MIN_FRAME_RATE;
        if (IsCountdownOver || IsClosed)
            return;
        _secondsLeft -= Time.UnscaledDeltaTime;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (_secondsLeft > 0)
        {
            var seconds = Math.Ceiling(_secondsLeft).ToString(CultureInfo.InvariantCulture) + " s";
            Countdown.Text = _onReward is null ? seconds : "Reward in " + seconds;
            return;
        }
        IsCountdownOver = true;
        Countdown.Text = _onReward is null ? string.Empty : "Reward earned";
        var onReward = _onReward;
        _onReward = null;
        onReward?.Invoke();
    }

    private void Build(Font? font, DemoAdKind kind, DemoAdInfo info)
    {
        var root = GameObject.RectTransform!;
        Backdrop = GameObject.CreateUI("Backdrop", root).AddComponent<Image>();
        Backdrop.RectTransform.Stretch();
        Backdrop.Color = BackdropColor;

        Title = MakeLabel("Title", root, font, info.NetworkName + "\n" + KindText(kind), 72, InkColor);
        Title.Bold = true;
        Place(Title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(900, 400), new Vector2(0, 120));

        Countdown = MakeLabel("Countdown", root, font, string.Empty, 56, InkColor);
        Place(Countdown.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -200));

        CloseButton = MakeCloseButton(root, font, Close);
    }

    /// <summary>The page's close button in the top right corner.</summary>
    internal static Button MakeCloseButton(RectTransform root, Font? font, Action onClick)
    {
        var image = GameObject.CreateUI("CloseButton", root).AddComponent<Image>();
        image.Sprite = _box ??= RoundedBox.Create("DemoAdBox", 40, 5, BackdropColor);
        image.Type = ImageType.Sliced;
        image.Color = CloseButtonColor;
        Place(image.RectTransform, Vector2.One, new Vector2(CLOSE_BUTTON_SIZE * 2, CLOSE_BUTTON_SIZE), new Vector2(-MARGIN, -MARGIN));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var text = MakeLabel("Text", image.RectTransform, font, "Close", 52, InkColor);
        text.Bold = true;
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A label that shrinks its text to fit, down to half its size.</summary>
    internal static Label MakeLabel(string name, RectTransform parent, Font? font, string text, float size, Color color)
    {
        var label = TopCanvas.MakeLabel(name, parent, font, text, size, color);
        label.AutoSize = true;
        label.MinFontSize = size / 2;
        return label;
    }

    private static string KindText(DemoAdKind kind) => kind switch
    {
        DemoAdKind.Rewarded => "Rewarded video",
        DemoAdKind.Interstitial => "Interstitial",
        _ => "Banner",
    };

    internal static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
