/*
 * Plays the first level online at several screen sizes until four choice buttons and the demo
 * banner are up together. It then compares their world rectangles with the screen and with each
 * other. Each row builds its own LevelPlayFixture, since the screen size is fixed when the fixture
 * is made.
 */
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Web;

namespace Mirelight.App.Tests;

/// <summary>A level's choices online, with the bonus one and the demo banner, on screens of every shape the game supports.</summary>
public sealed class ChoiceRowFitTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1080, 1920 }, // 9:16
        { 720, 1280 }, // 9:16, fewer pixels
        { 1080, 2400 }, // 20:9
        { 1080, 2520 }, // 21:9
        { 1200, 1920 }, // 16:10, matched by height
        { 1536, 2048 }, // 4:3
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_four_choices_fit_the_screen_and_stand_above_the_banner(int width, int height)
    {
        using var play = new LevelPlayFixture(screen: (width, height), demoAds: true);
        // The connection has to be there before the level starts, as the bonus choice and the
        // banner both depend on ads.
        OnlineWithoutServer.Enter(play.Game.World);
        play.StartLevel(1);
        var panel = GameUIController.Instance!.ChooseActionPanel;
        play.Run(() => play.IsChoiceOffered && panel.AdvActionButton!.GameObject.ActiveInHierarchy && Banner() is { IsShown: true },
            "the four choices over the banner");
        // The panel slides in and its buttons scale up.
        play.Game.World.Step(60);

        var banner = Banner()!.Strip.RectTransform.WorldRect;
        var screen = new Rect(0, 0, width, height);
        // The three-part check covers the default buttons and the bonus one alike. Y grows
        // upwards, so a button's lower edge must be at or over the banner's top edge.
        Assert.All([.. panel.DefaultActionButtons, panel.AdvActionButton!], button =>
        {
            var drawn = button.GameObject.RectTransform!.WorldRect;
            Assert.True(screen.Contains(drawn.Min) && screen.Contains(drawn.Max), $"{button.GameObject.Name} at {drawn} is not inside the screen {screen}.");
            Assert.True(drawn.Y >= banner.YMax, $"{button.GameObject.Name} at {drawn} goes under the banner at {banner}.");
        });
    }

    /// <summary>
    /// Gives null until the banner object exists, which the wait above treats as not shown yet.
    /// </summary>
    private static DemoAdBannerView? Banner() => GameObject.Find(DemoAdBannerView.OBJECT_NAME)?.GetComponent<DemoAdBannerView>();
}
