using System.Numerics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Hub;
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

/// <summary>The whole game booted in a real window: the main screen's HUD read back, and a tap on the play panel where it is drawn.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class HudWindowTests(DisplayFixture display) : IDisposable
{
    // The play button's face and the currency counter's digits, as the art and the template colour them.
    private static readonly Color PlayFace = Color.FromHex("#FFC93C");
    private static readonly Color CounterDigits = Color.FromHex("#FFF6E8");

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
            GameWindowBoot.Boot(loop, _folder);
            GameWindowBoot.RunUntil(loop, () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown, "The main screen's HUD");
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
            Assert.True(GameWindowBoot.Count(picture, Inset(play, 60), PlayFace) > 500, "The play button's yellow face should be drawn where the panel stands.");
            var counter = hub.HardCurrencyPanel.Transform.Find("Button/Count")!.GameObject.RectTransform!.WorldRect;
            Assert.Equal(hub.HardCurrencyPanel.CountText.Length > 0, GameWindowBoot.Count(picture, counter, CounterDigits) > 20);
            Assert.Equal(_Corvessan.Scripts.Game.PlayerController.Player.Instance!.Money.GetFakeHardCount.ToString(), hub.HardCurrencyPanel.CountText);
            StoredSettings.Close();
        }
    }

    private void RecordAnalytics(string text, string stackTrace, LogType type)
    {
        if (text.StartsWith(HudAnalyticsStandIn.LINE, StringComparison.Ordinal))
            _analytics.Add(text);
    }

    private static Rect Inset(Rect rect, float by) => new(rect.X + by, rect.Y + by, rect.Width - 2 * by, rect.Height - 2 * by);
}
