using System.Collections;
using System.Numerics;
using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;

namespace Mirelight.App;

/// <summary>
/// The first screen, made in code: the frame hub's object, a canvas with a pastel background, the title and a
/// progress bar whose fill a routine on the hub moves, so a running hub shows on screen. The game's own boot
/// replaces it.
/// </summary>
public static class BootScene
{
    public const string HUB_NAME = "Juggler";
    public const string SCREEN_NAME = "BootScreen";
    public const string TITLE = "Mirelight";
    public const float TITLE_FONT_SIZE = 160;

    /// <summary>Seconds of game time for the bar to fill; then it starts again.</summary>
    public const float FILL_SECONDS = 3f;

    public static readonly Color BackgroundColor = Color.FromHex("#BDE7F5");
    public static readonly Color InkColor = Color.FromHex("#2B2340");
    public static readonly Color TrackColor = Color.FromHex("#FFFFFF");
    public static readonly Color FillColor = Color.FromHex("#FF6F61");

    public static readonly Vector2 BarSize = new(720, 48);

    /// <summary>Heights of the title's and the bar's centres, as fractions of the screen's height from the bottom.</summary>
    public const float TITLE_HEIGHT = 0.6f;
    public const float BAR_HEIGHT = 0.3f;

    /// <summary>The share of the bar filled after <paramref name="seconds"/> of game time.</summary>
    public static float FillAmountAt(double seconds) => (float)(seconds % FILL_SECONDS / FILL_SECONDS);

    /// <summary>The bar's track on a screen of the given size, in screen pixels from the bottom-left.</summary>
    public static Rect BarRect(float screenWidth, float screenHeight) =>
        new((screenWidth - BarSize.X) * 0.5f, screenHeight * BAR_HEIGHT - BarSize.Y * 0.5f, BarSize.X, BarSize.Y);

    /// <summary>Builds the scene in the running loop's active scene and starts the hub.</summary>
    /// <returns>The screen's root, for the layers that come later.</returns>
    public static RectTransform Build(int screenWidth, int screenHeight)
    {
        new GameObject(HUB_NAME).AddComponent<Juggler>();
        Juggler.Execute();

        var screen = GameObject.CreateUI(SCREEN_NAME);
        screen.AddComponent<Canvas>();
        screen.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(screenWidth, screenHeight);
        var screenRect = screen.RectTransform!;

        var background = GameObject.CreateUI("Background", screenRect);
        background.RectTransform!.Stretch();
        background.AddComponent<Image>().Color = BackgroundColor;

        var title = GameObject.CreateUI("Title", screenRect);
        var titleRect = title.RectTransform!;
        titleRect.AnchorMin = new Vector2(0, TITLE_HEIGHT);
        titleRect.AnchorMax = new Vector2(1, TITLE_HEIGHT);
        titleRect.SizeDelta = new Vector2(0, TITLE_FONT_SIZE * 1.5f);
        var label = title.AddComponent<Label>();
        label.Text = TITLE;
        label.Font = AppFont.Load();
        label.FontSize = TITLE_FONT_SIZE;
        label.Color = InkColor;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;

        var track = GameObject.CreateUI("ProgressBar", screenRect);
        var trackRect = track.RectTransform!;
        trackRect.AnchorMin = trackRect.AnchorMax = new Vector2(0.5f, BAR_HEIGHT);
        trackRect.SizeDelta = BarSize;
        track.AddComponent<Image>().Color = TrackColor;

        var fill = GameObject.CreateUI("Fill", trackRect);
        var fillRect = fill.RectTransform!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>().Color = FillColor;

        Juggler.StartCoroutine(MoveFill(fillRect));
        return screenRect;
    }

    private static IEnumerator MoveFill(RectTransform fill)
    {
        while (true)
        {
            fill.AnchorMax = new Vector2(FillAmountAt(Time.ScaledTimeAsDouble), 1);
            yield return null;
        }
    }
}
