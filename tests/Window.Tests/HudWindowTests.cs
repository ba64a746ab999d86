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
public sealed class HudWindowTests(DisplayFixture display) : GameWindowTest("hud")
{
    // The play button's face and the currency counter's digits, as the art and the template colour them.
    private static readonly Color PlayFace = Color.FromHex("#FFC93C");
    private static readonly Color CounterDigits = Color.FromHex("#FFF6E8");
    private static readonly Color NextFace = Color.FromHex("#3CCF91");
    private static readonly Color HeroineShirt = Color.FromHex("#FF6F61");


    private readonly List<string> _analytics = [];

    public override void Dispose()
    {
        Log.MessageReceived -= RecordAnalytics;
        base.Dispose();
    }

    [SkippableFact]
    public void The_main_screen_shows_the_play_button_and_the_balance_and_a_tap_on_the_play_panel_starts_the_level()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        Log.MessageReceived += RecordAnalytics;
        var shot = Path.Combine(Folder, "main.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.Boot(loop, Folder);
            GameInWindow.RunUntil(loop, "The main screen's HUD", () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown);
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
            GameInWindow.Boot(loop, Folder);
            GameInWindow.RunUntil(loop, "The main screen's HUD", () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown);
            GameUIController.Instance!.SwitchToEmpty();
            loop.Run(40);
            raylib.CaptureNextFrame(before);
            loop.RunFrame();

            var player = _Corvessan.Scripts.Game.PlayerController.Player.Instance!;
            player.Levels.SetPlayingLevel(_Corvessan.Scripts.Game.Library.LevelLibrary.Instance.GetItemByOrder(1)!.id);
            var win = ResultOverlays.ShowLevelWinOverlay(static _ => { }, needShowMiniGame: false)!;
            GameInWindow.RunUntil(loop, "The win overlay's level buttons", () => win.LevelButtonsGroup!.Alpha >= 1f);
            loop.Run(5);
            raylib.CaptureNextFrame(shot);
            loop.RunFrame();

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

    private void RecordAnalytics(string text, string stackTrace, LogType type)
    {
        if (text.StartsWith(HudAnalyticsStandIn.LINE, StringComparison.Ordinal))
            _analytics.Add(text);
    }
}
