/*
 * Draws one UI scene in a window and checks colours at chosen points of a single screenshot. Build
 * lays out a panel with a card, two lines of text and a scroll view of eight striped rows, and
 * hands back the scroll view and its content. The test lets the layout run for two frames, scrolls
 * the content, runs three more and only then captures. The expected points follow from the
 * rectangles below and the scroll offset, so changing either means working them out again.
 */
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>A UI scene drawn in a real window on the test display: panels, texts in two scripts and a clipped scroll view.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class UiWindowTests(DisplayFixture display)
{
    private const string FONT_PATH = Mirelight.App.AppFont.PATH;

    private static readonly Color _background = Color.FromHex("#F2EEE4");
    private static readonly Color _panel = Color.FromHex("#3A7BD5");
    private static readonly Color _card = Color.FromHex("#FFB347");
    private static readonly Color _ink = Color.FromHex("#1B1B1B");
    private static readonly Color _rowA = Color.FromHex("#2ECC71");
    private static readonly Color _rowB = Color.FromHex("#8E44AD");

    // Virtual-screen rectangles (1080 x 1920, y up).
    private static readonly Rect _panelRect = new(90, 1500, 900, 300);
    /// <summary>
    /// Lies wholly inside the panel but right of x = 590, so the point (200, 1650) still shows the
    /// bare panel.
    /// </summary>
    private static readonly Rect _cardRect = new(590, 1550, 350, 200);
    private static readonly Rect _latinRect = new(90, 1300, 900, 120);
    private static readonly Rect _cyrillicRect = new(90, 1150, 900, 120);
    private static readonly Rect _viewRect = new(240, 300, 600, 600);

    [SkippableFact]
    public void Panels_texts_in_latin_and_cyrillic_and_a_clipped_scroll_view_show_where_they_must()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        var (scroll, content) = Build();
        run.Loop.Run(2);
        // Scrolled once the layout has sized the content, so that no spring-back moves it.
        scroll.StopMovement();
        // Within the scroll range, which runs from 0 to 1000: eight rows of 200 make 1600, less
        // the view's 600.
        content.AnchoredPosition = new Vector2(0, 150);
        run.Loop.Run(3);

        var shot = run.Capture("ui");
        WindowRun.AssertShows(shot, new Vector2(40, 40), _background, "the background");
        WindowRun.AssertShows(shot, new Vector2(200, 1650), _panel, "the panel");
        WindowRun.AssertShows(shot, _cardRect.Center, _card, "the card on the panel");
        // Counts ink inside the line's rectangle and does not compare letter shapes, so it shows
        // that something was drawn there, not that the text reads correctly.
        Assert.True(WindowRun.CountInk(shot, _latinRect, _ink) > 300, "The Latin line should show its ink.");
        Assert.True(WindowRun.CountInk(shot, _cyrillicRect, _ink) > 300, "The Cyrillic line should show its ink.");
        // The content is scrolled 150 units up: rows of 200 alternate, so the view's top shows the first row's end.
        WindowRun.AssertShows(shot, new Vector2(540, _viewRect.YMax - 20), _rowA, "the first row inside the view");
        // The content's top is at 900 + 150 = 1050, so the first row covers 850 to 1050 and the
        // second 650 to 850. The point above is at 880, in the first row, and this one at 800, in
        // the second.
        WindowRun.AssertShows(shot, new Vector2(540, _viewRect.YMax - 100), _rowB, "the second row inside the view");
        // The content reaches down to 1050 - 1600 = -550, so without the mask a row would cover
        // this point at 260. The point above the view, at 940, would likewise show the first row.
        WindowRun.AssertShows(shot, new Vector2(540, _viewRect.Y - 40), _background, "the background below the view, where clipped rows would be");
        WindowRun.AssertShows(shot, new Vector2(540, _viewRect.YMax + 40), _background, "the background above the view");
    }

    private static (ScrollRect Scroll, RectTransform Content) Build()
    {
        var font = Font.Load(FONT_PATH);
        var canvas = WindowRun.CanvasOver(_background);

        var panel = WindowRun.Place("Panel", canvas, _panelRect).GameObject.AddComponent<Image>();
        panel.Color = _panel;
        // Placed after the panel on the same canvas, so it is drawn over it.
        var card = WindowRun.Place("Card", canvas, _cardRect).GameObject.AddComponent<Image>();
        card.Color = _card;

        Text("Latin", canvas, _latinRect, "Hello, windows!", font);
        Text("Cyrillic", canvas, _cyrillicRect, "Привет, окна!", font);

        var view = WindowRun.Place("Viewport", canvas, _viewRect);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("Content", view).RectTransform!;
        // Anchored along the view's top edge with the pivot on its own top, so the content takes
        // the view's width, grows downwards, and moves up when its anchored y is positive.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their preferred height of 200 and are not stretched to share out spare room.
        column.ChildForceExpandHeight = false;
        // Sets the content's height from the rows' sum when the layout runs, which is why the test
        // runs frames before it scrolls.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 8; i++)
        {
            var row = GameObject.CreateUI("Row" + i, content);
            row.AddComponent<Image>().Color = i % 2 == 0 ? _rowA : _rowB;
            row.AddComponent<LayoutElement>().PreferredHeight = 200;
        }
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    private static void Text(string name, RectTransform parent, Rect rect, string text, Font font)
    {
        var label = WindowRun.Place(name, parent, rect).GameObject.AddComponent<Label>();
        label.Text = text;
        label.Font = font;
        label.FontSize = 80;
        label.Color = _ink;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
    }
}
