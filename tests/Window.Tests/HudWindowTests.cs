using System.Numerics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.App;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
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
/// drawn, and the win overlay over the scene.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class HudWindowTests(DisplayFixture display) : IDisposable
{
    // The play button's face and the currency counter's digits, as the art and the template colour them.
    private static readonly Color PlayFace = Color.FromHex("#FFC93C");
    private static readonly Color CounterDigits = Color.FromHex("#FFF6E8");
    private static readonly Color NextFace = Color.FromHex("#3CCF91");
    private static readonly Color HeroineShirt = Color.FromHex("#FF6F61");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-hud-" + Guid.NewGuid().ToString("N"));
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;

    private readonly List<string> _analytics = [];

    public void Dispose()
    {
        Log.MessageReceived -= RecordAnalytics;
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
        Log.MessageReceived += RecordAnalytics;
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

            Assert.Equal([HudAnalyticsStandIn.ClickLine(IHudAnalytics.CLICK_START_META)], _analytics);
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
    public void A_won_level_shows_the_win_overlay_over_its_dimmer_with_the_heroine_and_the_level_buttons()
    {
        Skip.If(display.Display is null, display.SkipReason);
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Directory.CreateDirectory(_folder);
        var before = Path.Combine(_folder, "before.png");
        var shot = Path.Combine(_folder, "win.png");

        var raylib = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        using (var loop = new EngineLoop(raylib))
        {
            Boot(loop);
            RunUntil(loop, () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown);
            var hub = GameUIController.Instance!;
            hub.SwitchToEmpty();
            loop.Run(40);
            raylib.CaptureNextFrame(before);
            loop.RunFrame();

            var player = _Corvessan.Scripts.Game.PlayerController.Player.Instance!;
            player.Levels.SetPlayingLevel(_Corvessan.Scripts.Game.Library.LevelLibrary.Instance.GetItemByOrder(1)!.id);
            var win = ResultOverlays.ShowLevelWinOverlay(static _ => { }, needShowMiniGame: false)!;
            RunUntil(loop, () => win.LevelButtonsGroup!.Alpha >= 1f);
            loop.Run(5);
            raylib.CaptureNextFrame(shot);
            loop.RunFrame();

            var picture = Screenshot.Load(shot);
            var next = win.NextButton!.GameObject.RectTransform!.WorldRect;
            Assert.True(Count(picture, Inset(next, 40), NextFace) > 300, "The next button's green face should be drawn.");
            var figure = win.TavishaContainer!.Transform.Position;
            Assert.True(Count(picture, new Rect(figure.X - 150, figure.Y, 300, 650), HeroineShirt) > 100, "The heroine's shirt should be drawn above her feet.");
            // A spot of the main scene that no part of the overlay covers: only the dimmer darkens it.
            var spot = WindowRun.Box.ToWindow(new Rect(30, 1100, 2, 2)).Center;
            var (r0, g0, b0) = Screenshot.Load(before).PixelAt(spot);
            var (r1, g1, b1) = picture.PixelAt(spot);
            Assert.True(r1 + g1 + b1 < 0.5f * (r0 + g0 + b0), "The dimmer should darken the scene behind the overlay: " + picture.Describe(spot));
            StoredSettings.Close();
        }
    }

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
            Assert.True(watch.Elapsed.TotalSeconds < 60, "The main screen's HUD did not show within a minute.");
            loop.RunFrame();
        }
    }

    private void RecordAnalytics(string text, string stackTrace, LogType type)
    {
        if (text.StartsWith(HudAnalyticsStandIn.LINE, StringComparison.Ordinal))
            _analytics.Add(text);
    }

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
