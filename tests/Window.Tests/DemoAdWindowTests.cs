/*
 * Plays the demo ad network over a plain full-screen background and samples the colours at chosen
 * points of two captures. The first capture has only the banner, the second has the rewarded page
 * opened on top of it. The font and the script are set before the network is initialised, and a
 * few frames run after each stage so that its result is there to be captured.
 */
using System.Numerics;
using Mirelight.App;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>The demo ad network's banner strip and full-screen page in a real window, over a game screen.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class DemoAdWindowTests(DisplayFixture display)
{
    private static readonly Color _paper = Color.FromHex("#F2EEE4");

    [SkippableFact]
    public void The_banner_shows_at_the_bottom_centre_and_a_rewarded_ad_covers_the_game_with_its_countdown()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        DemoAdNetwork.Font = AppFont.Load();
        // Zero delays let the start and the loads finish within the few frames run below, while a
        // countdown of 5 is still running when the page is captured.
        DemoAdNetwork.Script = new DemoAdScript { initDelay = 0, loadDelay = 0, countdown = 5, bannerRefresh = 0 };
        var screen = GameObject.CreateUI("GameScreen");
        screen.AddComponent<Canvas>();
        var background = GameObject.CreateUI("Background", screen.Transform).AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Color = _paper;
        DemoAdNetwork.SetSdkKey("window-test");
        DemoAdNetwork.InitializeSdk();
        run.Loop.Run(2);

        DemoAdNetwork.CreateBanner("banner");
        DemoAdNetwork.SetBannerExtraParameter("banner", "adaptive_banner", "true");
        DemoAdNetwork.ShowBanner("banner");
        DemoAdNetwork.LoadRewardedAd("rewarded");
        run.Loop.Run(3);
        // Kept for the second capture too, where the same place must show the page instead of the
        // strip.
        var strip = DemoAdNetwork.BannerView!.Strip.RectTransform.WorldRect;
        var withBanner = run.Capture("banner");

        // Sampled 60 units in from either side of the 1080 wide screen: x = 60 here and x = 1020
        // next.
        WindowRun.AssertShows(withBanner, new Vector2(60, strip.Center.Y), DemoAdBannerView.StripColor, "the banner's left end");
        WindowRun.AssertShows(withBanner, new Vector2(1020, strip.Center.Y), DemoAdBannerView.StripColor, "the banner's right end");
        // Virtual y grows upwards, so YMax is the strip's top edge and this point lies 40 units
        // above it.
        WindowRun.AssertShows(withBanner, new Vector2(540, strip.YMax + 40), _paper, "the game above the banner");
        Assert.True(WindowRun.CountInk(withBanner, strip, DemoAdBannerView.InkColor) > 50, "The banner should show its text.");

        DemoAdNetwork.ShowRewardedAd("rewarded");
        run.Loop.Run(2);
        var page = DemoAdNetwork.Page!;
        var close = page.CloseButton.GameObject.RectTransform!.WorldRect;
        var withPage = run.Capture("page");

        WindowRun.AssertShows(withPage, new Vector2(60, 960), DemoAdPage.BackdropColor, "the page over the game");
        // This height showed the strip's colour in the first capture; the backdrop there now
        // proves that the page is drawn over the banner.
        WindowRun.AssertShows(withPage, new Vector2(540, strip.Center.Y), DemoAdPage.BackdropColor, "the page over the banner");
        WindowRun.AssertShows(withPage, new Vector2(close.X + 30, close.Center.Y), DemoAdPage.CloseButtonColor, "the close button");
        Assert.True(WindowRun.CountInk(withPage, page.Countdown.RectTransform.WorldRect, DemoAdPage.InkColor) > 100, "The countdown should show.");
        Assert.True(WindowRun.CountInk(withPage, page.Title.RectTransform.WorldRect, DemoAdPage.InkColor) > 200, "The network and the kind should show.");
        Assert.StartsWith("Reward in ", page.Countdown.Text, StringComparison.Ordinal);
    }
}
