/*
 * Builds the debugger page in one call from text the caller has already composed, so the report
 * does not follow later changes. DemoAdNetwork keeps the returned page and opens another only once
 * this one no longer exists, which Close brings about by destroying the page's game object.
 */
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Ads;

/// <summary>
/// The demo network's mediation debugger: a page over the whole screen, where a shown ad's page stands, with the
/// network's state as it was when opened, and a close button.
/// </summary>
public sealed class DemoAdDebuggerPage : Behaviour
{
    public const string OBJECT_NAME = "DemoAdDebuggerPage";

    public Label Title { get; private set; } = null!;
    public Label Report { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    internal static DemoAdDebuggerPage Open(Font? font, string title, string report)
    {
        // Shares the ad page's sorting order, one above the banner's, so the page covers the
        // banner strip.
        var root = TopCanvas.Create(OBJECT_NAME, DemoAdPage.SORTING_ORDER);
        var page = root.AddComponent<DemoAdDebuggerPage>();
        var rect = root.RectTransform!;
        var backdrop = GameObject.CreateUI("Backdrop", rect).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = DemoAdPage.BackdropColor;
        page.Title = DemoAdPage.MakeLabel("Title", rect, font, title, 64, DemoAdPage.InkColor);
        page.Title.Bold = true;
        DemoAdPage.Place(page.Title.RectTransform, new Vector2(0.5f, 1), new Vector2(900, 160), new Vector2(0, -2 * DemoAdPage.MARGIN - DemoAdPage.CLOSE_BUTTON_SIZE));
        page.Report = TopCanvas.MakeLabel("Report", rect, font, report, 40, DemoAdPage.InkColor);
        // The report is many lines of differing length, so it starts at the top left and wraps
        // long unit ids instead of being centred.
        page.Report.HorizontalAlignment = HorizontalAlignment.Left;
        page.Report.VerticalAlignment = VerticalAlignment.Top;
        page.Report.Wrap = true;
        page.Report.LineSpacing = 1.4f;
        // This offset is the title's, lowered by the title's height of 160 and one more margin; a
        // change to that height must be repeated here.
        DemoAdPage.Place(page.Report.RectTransform, new Vector2(0.5f, 1), new Vector2(960, 1300), new Vector2(0, -3 * DemoAdPage.MARGIN - DemoAdPage.CLOSE_BUTTON_SIZE - 160));
        page.CloseButton = DemoAdPage.MakeCloseButton(rect, font, page.Close);
        return page;
    }

    public void Close() => Destroy(GameObject);
}
