/*
 * Boots the game in a real window, steps the language once to the right in the settings, closes
 * them, and checks that the reopened settings carry a Russian title. OpenSettings serves both
 * visits and leaves a picture of each on disk. The wording is read from the live label, while the
 * drawing is judged afterwards by comparing the two pictures.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Storage;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>Another language picked in the settings, played offline in a real window: the game comes back in it.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class LanguageWindowTests(DisplayFixture display) : GameWindowTest("language")
{
    /// <summary>
    /// Path from the window's own transform to the ribbon label; Title resolves it anew for
    /// whichever window it is given.
    /// </summary>
    private const string TITLE = "Card/Ribbon/Title";
    private static readonly Color TitleInk = Color.FromHex("#FFF6E8");

    [SkippableFact]
    public void A_language_picked_in_the_settings_restarts_the_game_whose_settings_title_is_then_drawn_in_that_language()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var before = Path.Combine(Folder, "settings-en.png");
        var after = Path.Combine(Folder, "settings-ru.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.Boot(loop, Folder);
            var window = OpenSettings(loop, host, before, raylib);
            Assert.Equal("Settings", Title(window).Text);

            host.Tap(Centre(window, "Card/Language/Right"));
            // The change is applied on close once the font clean-up of the click has decoded its fonts.
            GameInWindow.RunUntil(loop, "The language click's font clean-up", () => !GameAssetsController.Instance!.IsLoadingAssets);
            host.Tap(Centre(window, "Card/CloseButton"));
            // Both conditions are needed: OpenSettings takes the first settings window it finds,
            // so if the old one still existed when the locale turned to ru, it could be picked up
            // again.
            GameInWindow.RunUntil(loop, "The restart in the new language", () => Player.Instance?.Settings.Locale == "ru" && !EngineObject.Exists(window));

            window = OpenSettings(loop, host, after, raylib);
            Assert.Equal("Настройки", Title(window).Text);
            StoredSettings.Close();

            // This rectangle comes from the reopened window and is applied to both pictures, so
            // the comparison relies on the title keeping its place across the restart.
            var title = Title(window).GameObject.RectTransform!.WorldRect;
            var english = Screenshot.Load(before);
            var russian = Screenshot.Load(after);
            Assert.True(GameInWindow.Count(russian, title, TitleInk) > 200, "The title should be drawn on the ribbon.");
            // An English title would show the same ink, so over 200 pixels must also differ
            // between the pictures.
            Assert.True(GameInWindow.CountWhere(title, point => english.PixelAt(point) != russian.PixelAt(point)) > 200, "The title should be drawn anew in the other language.");
        }
    }

    /// <summary>Waits for the main screen, taps the settings button where it is drawn and pictures the open window.</summary>
    private static MainSettingsWindow OpenSettings(EngineLoop loop, ScriptedPointerHost host, string shot, Mirelight.Engine.Raylib.RaylibHost raylib)
    {
        // A null loader also satisfies the pattern, so the wait holds out for a shown panel with
        // no active loader.
        GameInWindow.RunUntil(loop, "The main screen's settings panel", () => GameUIController.Instance?.SettingsPanel.State == BasePanel.PanelState.Shown
            && LoaderOverlayManager.Instance.Loader is not { GameObject.ActiveSelf: true });
        host.Tap(GameUIController.Instance!.SettingsPanel.ClickButton!.GameObject.RectTransform!.WorldRect.Center);
        MainSettingsWindow? window = null;
        // The search is repeated on each check and stored in the captured variable; null fails the
        // pattern, so a successful wait leaves window set.
        GameInWindow.RunUntil(loop, "The settings window", () => (window = GameObject.FindFirstObjectByType<MainSettingsWindow>()) is { State: BaseWindow.WindowState.Open });
        loop.Run(30);
        GameInWindow.CaptureFrame(raylib, loop, shot);
        return window!;
    }

    private static Label Title(MainSettingsWindow window) => window.Transform.Find(TITLE)!.GameObject.GetComponent<Label>()!;

    private static Vector2 Centre(MainSettingsWindow window, string path) => window.Transform.Find(path)!.GameObject.RectTransform!.WorldRect.Center;
}
