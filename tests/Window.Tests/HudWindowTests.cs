using System.Numerics;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.App;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.Window.Tests;

/// <summary>
/// The whole game booted in a real window: the main screen's HUD read back, a tap on the play panel where it is
/// drawn, and the skin market with its cells and the heroine in a bought dress.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class HudWindowTests(DisplayFixture display) : IDisposable
{
    // The play button's face and the currency counter's digits, as the art and the template colour them.
    private static readonly Color PlayFace = Color.FromHex("#FFC93C");
    private static readonly Color CounterDigits = Color.FromHex("#FFF6E8");

    // The market cell's card and the mint of the first market dress.
    private static readonly Color CellFace = Color.FromHex("#FFF6E8");
    private static readonly Color Mint = Color.FromHex("#3CCF91");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-hud-" + Guid.NewGuid().ToString("N"));
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;

    public void Dispose()
    {
        Application.StreamingAssetsPath = _savedStreamingAssets;
        Application.PersistentDataPath = _savedData;
        StaticState.ResetAll();
        if (Directory.Exists(_folder) && Environment.GetEnvironmentVariable("MIRELIGHT_KEEP_SCREENSHOTS") is null)
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void The_main_screen_shows_the_play_button_and_the_balance_and_a_tap_on_the_play_panel_starts_the_level()
    {
        Skip.If(display.Display is null, display.SkipReason);
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Directory.CreateDirectory(_folder);
        var shot = Path.Combine(_folder, "main.png");

        var raylib = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        var host = new ScriptedPointerHost(raylib);
        using (var loop = new EngineLoop(host))
        {
            Boot(loop);
            RunUntil(loop, () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown);
            loop.Run(5);
            raylib.CaptureNextFrame(shot);
            loop.RunFrame();

            var hub = GameUIController.Instance!;
            Assert.Equal(GameUIController.UIState.main, hub.State);
            var play = hub.PlayPanel.ClickButton!.GameObject.RectTransform!.WorldRect;
            host.Tap(play.Center);
            loop.Run(3);

            Assert.Equal(["play_button"], WaitingMetaTypes());
            Assert.Equal(LevelSceneTransitionAppState.TYPE, GameApp.Instance!.StateMachine.CurrentState!.Type);

            var picture = Screenshot.Load(shot);
            Assert.True(Count(picture, Inset(play, 60), PlayFace) > 500, "The play button's yellow face should be drawn where the panel stands.");
            var counter = hub.HardCurrencyPanel.Transform.Find("Button/Count")!.GameObject.RectTransform!.WorldRect;
            Assert.Equal(hub.HardCurrencyPanel.CountText.Length > 0, Count(picture, counter, CounterDigits) > 20);
            Assert.Equal(_Corvessan.Scripts.Game.PlayerController.Player.Instance!.Money.GetFakeHardCount.ToString(), hub.HardCurrencyPanel.CountText);
            StoredSettings.Close();
        }
    }

    [SkippableFact]
    public void The_skin_market_opened_from_its_button_shows_its_cells_and_a_bought_dress_is_drawn_on_the_heroine()
    {
        Skip.If(display.Display is null, display.SkipReason);
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Directory.CreateDirectory(_folder);
        var before = Path.Combine(_folder, "market.png");
        var after = Path.Combine(_folder, "bought.png");

        var raylib = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        var host = new ScriptedPointerHost(raylib);
        using (var loop = new EngineLoop(host))
        {
            Boot(loop);
            RunUntil(loop, () => GameUIController.Instance?.SkinPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown
                && _Corvessan.Scripts.Game.UI.Loader.LoaderOverlayManager.Instance.Loader is not { GameObject.ActiveSelf: true });
            var money = _Corvessan.Scripts.Game.PlayerController.Player.Instance!.Money;
            money.ChangeMoneyDatas(_Corvessan.Scripts.Game.Library.CurrencyLibrary.HARD_ID, 40 - money.GetHardCount);
            host.Tap(GameUIController.Instance!.SkinPanel.ClickButton!.GameObject.RectTransform!.WorldRect.Center);
            NpcSkinMarketWindow? market = null;
            RunUntil(loop, () => (market = GameObject.FindFirstObjectByType<NpcSkinMarketWindow>()) is { State: _Corvessan.Scripts.Core.UI.Windows.BaseWindow.WindowState.Open }
                && market.Containers.Count == 3 && market.Containers.All(slot => slot.Cell?.SkinImage?.Sprite is not null));
            loop.Run(20);
            raylib.CaptureNextFrame(before);
            loop.RunFrame();

            host.Tap(MarketCell(1).Center);
            RunUntil(loop, () => _Corvessan.Scripts.Game.PlayerController.Player.Instance!.NpcSkins.IsCurrentSkin(11));
            loop.Run(30);
            raylib.CaptureNextFrame(after);
            loop.RunFrame();
            StoredSettings.Close();

            var shown = Screenshot.Load(before);
            var bought = Screenshot.Load(after);
            for (var i = 0; i < 3; i++)
                Assert.True(Count(shown, Inset(MarketCell(i), 40), CellFace) > 100, "Every cell's card should be drawn in the market.");
            // Above the market's card stands the heroine: no mint dress on her before, her new mint dress after.
            var heroine = new Rect(240, 900, 600, 700);
            Assert.True(Count(shown, heroine, Mint) < 20, "The heroine should not wear the mint dress before it is bought.");
            Assert.True(Count(bought, heroine, Mint) > 500, "The heroine should be drawn in the bought mint dress.");
        }
    }

    /// <summary>
    /// Where the template lays the market's cell out on the virtual screen: the card along the bottom, the list
    /// inside it below the tabs, one 300-wide slot per cell from the list's left edge.
    /// </summary>
    private static Rect MarketCell(int index) => new(20 + 40 + 300 * index + 15, 330 - 210, 270, 420);

    private void Boot(EngineLoop loop)
    {
        StaticState.ResetAll();
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        StoredSettings.Open(Path.Combine(Application.PersistentDataPath, StoredSettings.FILE_NAME));
        PlatformSetup.Install();
        GameTimelineKinds.Register();
        TweenEngine.Attach(loop);
        AnimatorSystem.Attach(loop);
        DirectorSystem.Attach(loop);
        BootScene.Build(loop.Host.ScreenWidth, loop.Host.ScreenHeight);
    }

    private static void RunUntil(EngineLoop loop, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 60, "The awaited state of the game did not come within a minute.");
            loop.RunFrame();
        }
    }

    /// <summary>The types of the meta records the own statistics service keeps for the server, in order.</summary>
    private static List<string> WaitingMetaTypes() =>
        [.. CorvessanAnalyticsService.PendingLogs.Concat(CorvessanAnalyticsService.InProcessLogs)
            .Select(log => JsonNode.Parse(log)!)
            .Where(record => record["table"]!.GetValue<string>() == MetaData.TABLE)
            .Select(record => record["data"]!["type"]!.GetValue<string>())];

    private static Rect Inset(Rect rect, float by) => new(rect.X + by, rect.Y + by, rect.Width - 2 * by, rect.Height - 2 * by);

    /// <summary>Points of a virtual-screen rectangle, every 2 window pixels, that show the colour.</summary>
    private static int Count(Screenshot shot, Rect virtualRect, Color color)
    {
        var band = WindowRun.Box.ToWindow(virtualRect);
        var count = 0;
        for (var y = (int)band.Y; y < (int)band.YMax; y++)
        {
            for (var x = (int)band.X; x < (int)band.XMax; x++)
            {
                if (shot.Shows(new Vector2(x, y), color, tolerance: 16))
                    count++;
            }
        }
        return count;
    }
}
