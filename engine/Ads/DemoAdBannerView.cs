using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Ads;

/// <summary>
/// The demo banner: a strip at the bottom centre of the screen, over the game and under a shown ad's page, the
/// whole width when adaptive. A click on it expands it. Hidden until the network shows it.
/// </summary>
public sealed class DemoAdBannerView : Behaviour
{
    public const string OBJECT_NAME = "DemoAdBanner";

    /// <summary>Above every canvas of the game, below the ad page.</summary>
    public const int SORTING_ORDER = DemoAdPage.SORTING_ORDER - 1;

    public const float HEIGHT = 150;

    /// <summary>The width of a banner that is not adaptive.</summary>
    public const float FIXED_WIDTH = 960;

    public static readonly Color StripColor = Color.FromHex("#FFD166");
    public static readonly Color InkColor = Color.FromHex("#2B2340");

    public Image Strip { get; private set; } = null!;
    public Label Text { get; private set; } = null!;

    public bool IsShown => GameObject.ActiveSelf;

    internal static DemoAdBannerView Create(Font? font, Action onClick)
    {
        var root = TopCanvas.Create(OBJECT_NAME, SORTING_ORDER);
        var view = root.AddComponent<DemoAdBannerView>();
        view.Strip = GameObject.CreateUI("Strip", root.RectTransform).AddComponent<Image>();
        view.Strip.Color = StripColor;
        var rect = view.Strip.RectTransform;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = Vector2.Zero;
        view.Strip.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        view.Text = DemoAdPage.MakeLabel("Text", rect, font, string.Empty, 48, InkColor);
        view.Text.RectTransform.Stretch();
        root.SetActive(false);
        return view;
    }

    internal void Show(DemoAdInfo info, bool adaptive)
    {
        var rect = Strip.RectTransform;
        // Adaptive banners take the whole width; others keep their size, centred.
        rect.AnchorMin = new Vector2(adaptive ? 0 : 0.5f, 0);
        rect.AnchorMax = new Vector2(adaptive ? 1 : 0.5f, 0);
        rect.SizeDelta = new Vector2(adaptive ? 0 : FIXED_WIDTH, HEIGHT);
        Text.Text = info.NetworkName + " · banner";
        GameObject.SetActive(true);
    }

    internal void Hide() => GameObject.SetActive(false);
}
