using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Windows;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Storage;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.Window.Tests;

/// <summary>
/// The whole game booted in a real window: the main screen's HUD read back, a tap on the play panel where it is
/// drawn, the skin market with its cells and the heroine in a bought dress, and the win overlay over the scene.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class HudWindowTests(DisplayFixture display) : GameWindowTest("hud")
{
    // The play button's face and the currency counter's digits, as the art and the template colour them.
    private static readonly Color PlayFace = Color.FromHex("#FFC93C");
    private static readonly Color CounterDigits = Color.FromHex("#FFF6E8");
    private static readonly Color NextFace = Color.FromHex("#3CCF91");
    private static readonly Color HeroineShirt = Color.FromHex("#FF6F61");

    // The market cell's card and the mint of the first market dress.
    private static readonly Color CellFace = Color.FromHex("#FFF6E8");
    private static readonly Color Mint = Color.FromHex("#3CCF91");

    [SkippableFact]
    public void The_main_screen_shows_the_play_button_and_the_balance_and_a_tap_on_the_play_panel_starts_the_level()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var shot = Path.Combine(Folder, "main.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.BootToMainScreen(loop, Folder);
            loop.Run(5);
            GameInWindow.CaptureFrame(raylib, loop, shot);

            var hub = GameUIController.Instance!;
            Assert.Equal(GameUIController.UIState.main, hub.State);
            var play = hub.PlayPanel.ClickButton!.GameObject.RectTransform!.WorldRect;
            host.Tap(play.Center);
            loop.Run(3);

            Assert.Equal(["play_button"], WaitingMetaTypes());
            Assert.Equal(LevelSceneTransitionAppState.TYPE, GameApp.Instance!.StateMachine.CurrentState!.Type);

            var picture = Screenshot.Load(shot);
            Assert.True(GameInWindow.Count(picture, GameInWindow.Inset(play, 60), PlayFace) > 500, "The play button's yellow face should be drawn where the panel stands.");
            var counter = hub.HardCurrencyPanel.Transform.Find("Button/Count")!.GameObject.RectTransform!.WorldRect;
            Assert.Equal(hub.HardCurrencyPanel.CountText.Length > 0, GameInWindow.Count(picture, counter, CounterDigits) > 20);
            Assert.Equal(_Corvessan.Scripts.Game.PlayerController.Player.Instance!.Money.GetFakeHardCount.ToString(), hub.HardCurrencyPanel.CountText);
            StoredSettings.Close();
        }
    }

    [SkippableFact]
    public void A_won_level_shows_the_win_overlay_over_its_dimmer_with_the_heroine_and_the_level_buttons()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var before = Path.Combine(Folder, "before.png");
        var shot = Path.Combine(Folder, "win.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.BootToMainScreen(loop, Folder);
            GameUIController.Instance!.SwitchToEmpty();
            loop.Run(40);
            GameInWindow.CaptureFrame(raylib, loop, before);

            var player = _Corvessan.Scripts.Game.PlayerController.Player.Instance!;
            player.Levels.SetPlayingLevel(_Corvessan.Scripts.Game.Library.LevelLibrary.Instance.GetItemByOrder(1)!.id);
            var win = ResultOverlays.ShowLevelWinOverlay(static _ => { }, needShowMiniGame: false)!;
            GameInWindow.RunUntil(loop, "The win overlay's level buttons", () => win.LevelButtonsGroup!.Alpha >= 1f);
            loop.Run(5);
            GameInWindow.CaptureFrame(raylib, loop, shot);

            var picture = Screenshot.Load(shot);
            var next = win.NextButton!.GameObject.RectTransform!.WorldRect;
            Assert.True(GameInWindow.Count(picture, GameInWindow.Inset(next, 40), NextFace) > 300, "The next button's green face should be drawn.");
            var figure = win.TavishaContainer!.Transform.Position;
            Assert.True(GameInWindow.Count(picture, new Rect(figure.X - 150, figure.Y, 300, 650), HeroineShirt) > 100, "The heroine's shirt should be drawn above her feet.");
            // A spot of the main scene that no part of the overlay covers: only the dimmer darkens it.
            var spot = WindowRun.Box.ToWindow(new Rect(30, 1100, 2, 2)).Center;
            var (r0, g0, b0) = Screenshot.Load(before).PixelAt(spot);
            var (r1, g1, b1) = picture.PixelAt(spot);
            Assert.True(r1 + g1 + b1 < 0.5f * (r0 + g0 + b0), "The dimmer should darken the scene behind the overlay: " + picture.Describe(spot));
            StoredSettings.Close();
        }
    }

    [SkippableFact]
    public void The_skin_market_opened_from_its_button_shows_its_cells_and_a_bought_dress_is_drawn_on_the_heroine()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var before = Path.Combine(Folder, "market.png");
        var after = Path.Combine(Folder, "bought.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.Boot(loop, Folder);
            GameInWindow.RunUntil(loop, "The main screen's skin panel", () => GameUIController.Instance?.SkinPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown
                && _Corvessan.Scripts.Game.UI.Loader.LoaderOverlayManager.Instance.Loader is not { GameObject.ActiveSelf: true });
            var money = _Corvessan.Scripts.Game.PlayerController.Player.Instance!.Money;
            money.ChangeMoneyDatas(_Corvessan.Scripts.Game.Library.CurrencyLibrary.HARD_ID, 40 - money.GetHardCount);
            host.Tap(GameUIController.Instance!.SkinPanel.ClickButton!.GameObject.RectTransform!.WorldRect.Center);
            NpcSkinMarketWindow? market = null;
            GameInWindow.RunUntil(loop, "The skin market with its cells", () => (market = GameObject.FindFirstObjectByType<NpcSkinMarketWindow>()) is { State: _Corvessan.Scripts.Core.UI.Windows.BaseWindow.WindowState.Open }
                && market.Containers.Count == DressesInTheMarket && market.Containers.All(slot => slot.Cell?.SkinImage?.Sprite is not null));
            loop.Run(20);
            GameInWindow.CaptureFrame(raylib, loop, before);

            host.Tap(MarketCell(1).Center);
            GameInWindow.RunUntil(loop, "The bought dress worn", () => _Corvessan.Scripts.Game.PlayerController.Player.Instance!.NpcSkins.IsCurrentSkin(11));
            loop.Run(30);
            GameInWindow.CaptureFrame(raylib, loop, after);
            StoredSettings.Close();

            var shown = Screenshot.Load(before);
            var bought = Screenshot.Load(after);
            for (var i = 0; i < Math.Min(DressesInTheMarket, CELLS_ON_SCREEN); i++)
                Assert.True(GameInWindow.Count(shown, GameInWindow.Inset(MarketCell(i), 40), CellFace) > 100, "Every cell on the screen should have its card drawn.");
            // Above the market's card stands the heroine: no mint dress on her before, her new mint dress after.
            var heroine = new Rect(240, 900, 600, 700);
            Assert.True(GameInWindow.Count(shown, heroine, Mint) < 20, "The heroine should not wear the mint dress before it is bought.");
            Assert.True(GameInWindow.Count(bought, heroine, Mint) > 500, "The heroine should be drawn in the bought mint dress.");
        }
    }

    // The market's list shows three cells side by side; more scroll in from the right.
    private const int CELLS_ON_SCREEN = 3;

    private static int DressesInTheMarket => _Corvessan.Scripts.Game.Library.NpcSkinLibrary.Instance
        .GetItems(_Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType.Dress).Count(s => s.inMarket);

    /// <summary>
    /// Where the template lays the market's cell out on the virtual screen: the card along the bottom, the list
    /// inside it below the tabs, one 300-wide slot per cell from the list's left edge.
    /// </summary>
    private static Rect MarketCell(int index) => new(20 + 40 + 300 * index + 15, 330 - 210, 270, 420);

    /// <summary>The types of the meta records the own statistics service keeps for the server, in order.</summary>
    private static List<string> WaitingMetaTypes() =>
        [.. CorvessanAnalyticsService.PendingLogs.Concat(CorvessanAnalyticsService.InProcessLogs)
            .Select(log => JsonNode.Parse(log)!)
            .Where(record => record["table"]!.GetValue<string>() == MetaData.TABLE)
            .Select(record => record["data"]!["type"]!.GetValue<string>())];
}
