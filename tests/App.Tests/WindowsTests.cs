/*
 * Runs the game's windows end to end on a booted main scene and checks what each one does to
 * window state, player data, log lines and waiting statistics records. A test opens a window by
 * clicking a hub button or calling GameWindowManager, then finds its buttons by path and clicks
 * them through the pointer input. The tests advance the game themselves, so an action is followed
 * by Settle, a few steps or a StepUntil before its result is read. Hub, Windows and Player read
 * static instances, which the constructor's boot has to set up first.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Web;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.App.Tests;

/// <summary>The game's windows over the shipped templates, on the main scene of a headless boot, driven through the pointer.</summary>
public sealed class WindowsTests : IDisposable
{
    // A window fades in over 0.5 s and out over 0.25 s; 60 frames of 20 ms see either through.
    private const int SETTLE_FRAMES = 60;
    /// <summary>
    /// Names both the sprite requested from a skin's bundle and the heroine's renderer that shows
    /// it; TavishaWears looks up both by this one name.
    /// </summary>
    private const string DRESS_TOP = "dress_top";

    /// <summary>
    /// xUnit creates the class anew for each test case, so each InlineData row boots a game of its
    /// own as well.
    /// </summary>
    private readonly StartupFixture _game = new();

    public WindowsTests()
    {
        // Boot comes before anything else because Hub, Windows and Player dereference their
        // instances without a null check.
        _game.StepUntilMainScene();
        Settle();
    }

    public void Dispose()
    {
        // The checker is reached statically, so a state forced by one test could outlast its
        // instance of this class; this runs after each test, whether or not it forced anything.
        InternetChecker.Force(null);
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so a test that restarts the game
    /// gets the hub of the new scene.
    /// </summary>
    private static GameUIController Hub => GameUIController.Instance!;

    private static WindowManager Windows => WindowManager.Instance!;

    private static Player Player => Player.Instance!;

    [Fact]
    public void The_settings_button_opens_the_settings_whose_switches_change_the_stored_settings_at_once()
    {
        Click(Hub.SettingsPanel.ClickButton!);
        Settle();
        var window = OpenWindow<MainSettingsWindow>();
        // The value before the click is kept, so the check holds whichever way the setting starts.
        var music = Player.Settings.IsMusicEnabled;

        // No Settle follows: Click itself steps two frames, and the stored setting must have
        // changed by then, with the window still open.
        Click(Child(window, "Card/Music"));

        Assert.Equal(!music, Player.Settings.IsMusicEnabled);
        Assert.Contains(GameWindowManager.SETTINGS_OPEN_LINE, _Corvessan.Scripts.Core.Debugging.Syslog.GetLog());
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_reopened_window_is_the_same_object_and_its_close_button_closes_it_once_per_opening()
    {
        var first = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();
        Click(Child(first, "Card/CloseButton"));
        Settle();
        Assert.False(first.GameObject.ActiveSelf);

        var second = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();
        Assert.Same(first, second);
        Click(Child(second, "Card/CloseButton"));
        Settle();

        Assert.False(Windows.HasOpenedWindows);
        // Two openings with one close click each give exactly two lines. A click handler added
        // again on reopening would run twice the second time and make three.
        Assert.Equal(2, _game.World.LogEntries.Count(e => e.Text == MainSettingsWindow.CLOSE_LINE));
    }

    /// <summary>
    /// Both rows expect 1 because the index runs from 0 to 1: Right goes 0 to 1 and then wraps to
    /// 0, while Left wraps from 0 to 1 and then goes back to 0.
    /// </summary>
    [Theory]
    [InlineData("Card/Language/Right", 1)]
    [InlineData("Card/Language/Left", 1)]
    public void The_language_carousel_wraps_at_both_ends(string arrow, int expected)
    {
        var window = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();
        Assert.Equal(0, window.CurrentLanguageIndex);

        Click(Child(window, arrow));

        Assert.Equal(expected, window.CurrentLanguageIndex);
        Click(Child(window, arrow));
        Assert.Equal(0, window.CurrentLanguageIndex);
    }

    [Fact]
    public void Another_language_applied_on_close_is_stored_and_restarts_the_game_and_returning_to_the_first_applies_nothing()
    {
        var window = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();
        // Right and then Left bring the index from 0 to 1 and back to 0, so closing finds the
        // language the window opened with.
        Click(Child(window, "Card/Language/Right"));
        Click(Child(window, "Card/Language/Left"));
        Click(Child(window, "Card/CloseButton"));
        Settle();
        Assert.Equal("en", Player.Settings.Locale);

        window = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();
        Click(Child(window, "Card/Language/Right"));
        // The change is applied on close once the click's font clean-up, which decodes fonts, is done.
        WaitForLoads();
        Click(Child(window, "Card/CloseButton"));
        Settle();
        // Both conditions are needed: the boot has already left two state lines and a playing main
        // scene, so the scene check alone could pass before the restart begins. The restart adds
        // lines three and four.
        _game.World.StepUntil(() => _game.StateLines.Count() == 4 && _game.IsMainScenePlaying, "the restart");

        Assert.Equal(["=>starting", "starting=>scenePlaying", "scenePlaying=>starting", "starting=>scenePlaying"], _game.StateLines);

        Assert.Equal("ru", Player.Settings.Locale);
        // Offline the restart reads the shipped document of the new language, so the texts change.
        Settle();
        // The hub is read again here, and the title below comes from the settings window opened
        // after the restart.
        Click(Hub.SettingsPanel.ClickButton!);
        Settle();
        var title = OpenWindow<MainSettingsWindow>().Transform.Find("Card/Ribbon/Title")!.GameObject.GetComponent<Mirelight.Engine.UI.Label>()!;
        Assert.Equal("Настройки", title.Text);
        Assert.Empty(_game.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_question_on_the_back_key_runs_cancel_on_its_cancel_button_and_the_back_key_and_confirm_on_confirm(bool confirm)
    {
        string? answer = null;
        // Each callback writes its own word and the answer starts as null, so the check below also
        // fails when neither runs.
        var window = GameWindowManager.OpenQuitWindow(() => answer = "cancel", () => answer = "confirm", false, null);
        Settle();
        Assert.Same(Hub.uiUpperLayer, window.Transform.Parent);

        // The true row answers with the confirm button, the false row with the back key, which has
        // to run the cancel callback.
        if (confirm)
            Click(Child(window, "Card/Confirm"));
        else
            PressBack();
        Settle();

        Assert.Equal(confirm ? "confirm" : "cancel", answer);
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_levels_list_shows_every_listed_level_four_to_a_row_with_the_next_one_open_and_starts_an_open_one()
    {
        Click(Hub.RightSidePanel.GetItem<_Corvessan.Scripts.Game.UI.Hud.LevelsListPanel>()!.ClickButton!);
        Settle();
        var window = OpenWindow<LevelsListWindow>();

        Assert.Equal(8, window.LevelsCount);
        // Eight levels at four to a row fill two rows.
        Assert.Equal(2, window.RowsCount);
        Assert.Equal(0f, window.ValueToScroll);
        var buttons = window.Containers.SelectMany(row => row.Row!.Buttons).ToList();
        // The rows are flattened in order, so the single true is the first level, the only one
        // open to a new player.
        Assert.Equal([true, false, false, false, false, false, false, false], buttons.Select(b => b.IsUnlocked));

        // The second level is locked, so clicking it must leave the list open; the Settle after it
        // gives a wrong close time to show.
        Click(buttons[1]);
        Settle();
        Assert.True(window.GameObject.ActiveSelf);

        // The state is checked straight after the click's two frames, without a Settle, while the
        // transition to the level is still the current state.
        Click(buttons[0]);

        Assert.IsType<LevelSceneTransitionAppState>(_game.App.StateMachine.CurrentState);
        Assert.Equal(1001, Player.Levels.PlayingLevel?.id);
        Assert.Contains(WaitingStatistics.MetaData(), data => data["type"]!.GetValue<string>() == "level_button" && data["step"]!.GetValue<uint>() == 1001);
    }

    [Fact]
    public void The_market_lists_the_first_tab_marks_the_worn_priced_and_ad_skins_and_switches_tabs()
    {
        Click(Hub.SkinPanel.ClickButton!);
        Settle();
        var window = OpenWindow<NpcSkinMarketWindow>();

        Assert.Equal(0, window.CurrentTabOrder);
        var cells = Cells(window);
        // Sequences are compared, so the cells must match the library in order as well as in
        // content.
        Assert.Equal(MarketSkins(NpcSkinLibItem.ENpcSkinType.Dress), cells.Select(c => c.NpcSkinLibItem!.id));
        // The worn default, the skins for keys with their price, the skins for an ad.
        Assert.Equal(cells.Select(c => (c.NpcSkinLibItem!.Price.GetHard > 0, c.NpcSkinLibItem.isAdv, c.NpcSkinLibItem.isDefault)), cells.Select(c => (c.PriceShown, c.AdShown, c.WornShown)));
        // The comparison above would also hold if the list had no priced or no ad skins; this line
        // and the next make sure that it has at least one of each.
        Assert.Contains((true, false, false), cells.Select(c => (c.PriceShown, c.AdShown, c.WornShown)));
        Assert.Contains((false, true, false), cells.Select(c => (c.PriceShown, c.AdShown, c.WornShown)));
        Assert.Equal("40", cells[1].PriceText);

        Click(Child(window, "Card/Tab1"));
        Settle();
        Assert.Equal(1, window.CurrentTabOrder);
        Assert.Equal(MarketSkins(NpcSkinLibItem.ENpcSkinType.Shoes), Cells(window).Select(c => c.NpcSkinLibItem!.id));
    }

    [Fact]
    public void Buying_a_skin_at_its_price_wears_it_on_the_heroine_and_the_record_keeps_it_through_a_restart()
    {
        // The change is the difference to the wanted balance, so the player ends with exactly 40
        // whatever the start: from 0 it adds 40, from 100 it takes 60.
        Player.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, 40 - Player.Money.GetHardCount);
        var window = GameWindowManager.OpenNpcSkinsMarketWindow(true, null);
        Settle();

        // The second cell is skin 11 at a price of 40, so the whole balance is spent and 0 is
        // left.
        Click(Cells(window)[1]);
        Settle();

        Assert.Equal(0, Player.Money.GetHardCount);
        Assert.True(Player.NpcSkins.IsCurrentSkin(11));
        // The cells are fetched again after the purchase, and the first one must have lost its
        // worn mark, since one skin of the kind is worn at a time.
        Assert.True(Cells(window)[1].WornShown);
        Assert.False(Cells(window)[0].WornShown);
        Assert.True(TavishaWears(11));

        Click(Child(window, "Card/CloseButton"));
        Settle();
        GameApp.Instance!.TryReloadGame(false, false);
        _game.World.StepUntil(() => _game.IsMainScenePlaying, "the main scene after the restart");
        Assert.True(Player.NpcSkins.IsCurrentSkin(11));
    }

    [Fact]
    public void A_skin_above_the_balance_opens_the_earn_window_whose_reward_buys_it_when_it_covers_the_price()
    {
        OnlineWithoutServer.Enter(_game.World);
        Player.Ads.SwitcherState = AdsController.AdsSwitcherStateType.AlwaysSuccess;
        // A balance of 25 is below the price of 40, so the click leads to the earn window. The
        // ad's 20 makes 45, which covers the price and leaves the 5 checked at the end.
        Player.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, 25 - Player.Money.GetHardCount);
        var market = GameWindowManager.OpenNpcSkinsMarketWindow(true, null);
        Settle();

        Click(Cells(market)[1]);
        Settle();
        var earn = OpenWindow<EarnSkinForAdWindow>();
        Assert.Equal(20, earn.AdHardReward);
        Click(Child(earn, "Card/AdButton"));
        Settle();

        Assert.False(earn.GameObject.ActiveSelf);
        Assert.True(Player.NpcSkins.IsCurrentSkin(11));
        Assert.Equal(5, Player.Money.GetHardCount);
    }

    [Fact]
    public void Closing_the_market_before_its_opening_move_starts_leaves_the_camera_where_it_was()
    {
        var camera = MainScene.Instance!.Camera!;
        var window = GameWindowManager.OpenNpcSkinsMarketWindow(true, null);
        // Five frames are 100 ms, well inside the 0.5 s fade-in, so the window is closed while it
        // is still opening.
        _game.World.Step(5);
        Assert.Equal(0f, camera.Transform.Position.Y, 3);

        window.Close();
        // The full wait after closing gives a camera move left over from the opening time to show
        // itself.
        _game.World.Step(SETTLE_FRAMES);

        Assert.Equal(0f, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_restart_destroys_every_kept_window_the_quit_window_on_the_upper_layer_and_the_market_with_its_currency_panel_included()
    {
        // The three windows meet the restart in different states: the quit window closed by the
        // back key, the market closed by its button, and the settings still open.
        var quit = GameWindowManager.OpenQuitWindow(null, null, false, null);
        Settle();
        PressBack();
        Settle();
        var market = GameWindowManager.OpenNpcSkinsMarketWindow(true, null);
        Settle();
        Click(Child(market, "Card/CloseButton"));
        Settle();
        var settings = GameWindowManager.OpenMainSettingsWindow(true, null);
        Settle();

        GameApp.Instance!.TryReloadGame(false, false);
        _game.World.StepUntil(() => _game.IsMainScenePlaying, "the main scene after the restart");

        // The C# references stay non-null after the engine objects are destroyed, so their
        // existence is asked of the engine.
        Assert.False(EngineObject.Exists(quit.GameObject));
        Assert.False(EngineObject.Exists(market.GameObject));
        Assert.False(EngineObject.Exists(settings.GameObject));
        // Without a restart, reopening returns the kept object; here a new one must be built.
        Assert.NotSame(settings, GameWindowManager.OpenMainSettingsWindow(true, null));
        Assert.Empty(_game.World.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mini_game_takes_three_confirmed_picks_then_the_skip_starts_the_next_level_or_the_install_hands_its_end_to_the_reward(bool install)
    {
        var effects = Enumerable.Range(0, 3).Select(i => new GameObject("Effect_" + i)).ToList();
        // Hidden up front, so finding them active at the end proves that the game switched on each
        // one.
        effects.ForEach(e => e.SetActive(false));
        var done = 0;
        var window = GameWindowManager.OpenMiniGameWindow(effects, true, null, () => done++);
        Settle();

        // Accepting before anything is picked must not advance, so the index stays at 0.
        Click(Child(window, "Card/Choice/Accept"));
        Assert.Equal(0, window.SetIndex);
        // Two picks in the first step keep the last; the steps' variants then read 2, 1, 3.
        foreach (var picks in new[] { new[] { 0, 1 }, [0], [2] })
        {
            foreach (var pick in picks)
                Click(Child(window, "Card/Choice/Var_" + pick));
            Click(Child(window, "Card/Choice/Accept"));
        }
        Settle();

        Assert.Equal(3, window.SetIndex);
        Assert.All(effects, e => Assert.True(e.ActiveSelf));
        // The step puts the kept picks together as digits, each one higher than its index: 1, 0, 2
        // become 2, 1, 3 and so 213. Keeping the first pick of step one would give 113.
        Assert.Contains(WaitingStatistics.MetaData(), data => data["type"]!.GetValue<string>() == "mini_game" && data["status"]!.GetValue<string>() == "play"
            && data["step"]!.GetValue<uint>() == 213 && data["hard_update"]!.GetValue<int>() == 0);
        Click(Child(window, install ? "Card/Finish/Install" : "Card/Finish/Skip"));
        Settle();

        Assert.False(window.GameObject.ActiveSelf);
        if (install)
        {
            // The reward overlay holds the mini-game's end until it has hidden.
            var reward = Assert.IsType<MiniGameRewardOverlay>(Hub.CurrentOverlay);
            // The window is already closed here, yet the callback must not have run; it comes only
            // after the home button has sent the overlay away.
            Assert.Equal(0, done);
            Click(reward.HomeButton!);
            Settle();
            Assert.Null(Hub.CurrentOverlay);
        }
        else
        {
            Assert.IsType<LevelSceneTransitionAppState>(_game.App.StateMachine.CurrentState);
        }
        Assert.Equal(1, done);
        WaitForLoads();
        // Disposing of the windows must not run the end callback a second time, so the count is
        // checked again afterwards.
        Windows.Dispose();
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_star_fills_every_star_up_to_it_one_after_another_before_the_rating_runs_and_the_window_closes()
    {
        var done = 0;
        var window = GameWindowManager.OpenRateUsWindow1(() => done++, true, null);
        Settle();

        // Stars count from 0, so index 4 is the fifth star and gives a rate of 5.
        Click(window.Stars[4]);
        // With the click's two frames this is 140 ms: the rate is already set, but the stars are
        // still filling and the callback must wait for them.
        _game.World.Step(5);
        Assert.Equal(5, window.CurrentRate);
        Assert.Equal(0, done);
        Settle();

        Assert.All(window.Stars, star => Assert.Equal(1f, star.Transform.Find(BaseRateUsWindow.FULL_STAR)!.GameObject.GetComponent<Mirelight.Engine.UI.CanvasGroup>()!.Alpha));
        Assert.Equal(1, done);
        // This error is an expected result of the rating run, so the test looks for it instead of
        // asserting an empty error list.
        Assert.Contains(BaseRateUsWindow.NO_RULE_ERROR, _game.World.Errors);
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_rating_window_unrated_counts_as_cancel_once_and_the_back_key_while_it_opens_does_nothing()
    {
        var done = 0;
        var window = GameWindowManager.OpenRateUsWindow2(() => done++, true, null);
        // Two frames are 40 ms into the fade-in, so the back key arrives while the window is still
        // opening.
        _game.World.Step(2);
        PressBack();
        Assert.Equal(0, done);
        Settle();

        Click(Child(window, "Card/CloseButton"));
        Settle();

        // Exactly one call shows that the early back key was dropped and that the close button
        // reported the cancel once.
        Assert.Equal(1, done);
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_open_window_has_the_dimmer_behind_it_at_seventy_percent_black()
    {
        GameWindowManager.OpenLevelsListWindow(true, null);
        Settle();

        var hider = Windows.Hider!;
        var view = hider.GameObject.GetComponent<Mirelight.Engine.UI.Image>()!;
        Assert.True(view.Enabled && hider.GameObject.ActiveInHierarchy);
        Assert.Equal(WindowsHider.FULL_ALPHA, view.Color.A, 3);
    }

    [Fact]
    public void A_window_without_its_content_transition_says_so_and_opens_and_closes_at_once()
    {
        // Builds a window from a minimal template holding just a canvas group and the window
        // component, with no content transition.
        var window = Mirelight.Engine.Templates.Template.Parse("""
            {"name": "Bare", "components": [
                {"type": "CanvasGroup", "fields": {"alpha": 1}},
                {"type": "ConfirmWindow", "fields": {"_canvasGroup": {"ref": ""}}}]}
            """, "Bare", null).Instantiate().GetComponent<ConfirmWindow>()!;

        Windows.Open(window, useQueue: false, opener: null, worldPositionStays: true);
        // Two frames are enough here, against the 60 of a normal opening, because there is no
        // transition to wait for.
        _game.World.Step(2);
        Assert.Equal(BaseWindow.WindowState.Open, window.State);
        window.Close();
        _game.World.Step();

        Assert.Equal(BaseWindow.WindowState.Closed, window.State);
        // One error comes from opening and one from closing. The name in it is the instance's,
        // which has "(Clone)" after the template's name.
        Assert.Equal(2, _game.World.Errors.Count(e => e == string.Format(Window.NO_TRANSITION_ERROR, "Bare(Clone)")));
        Assert.False(Windows.HasOpenedWindows);
        window.Dispose(true);
    }

    /// <summary>
    /// Looks among the direct children of the windows layer first and then of the hub's upper
    /// layer, where the quit window sits. It fails if there is no such window or if the one found
    /// is not fully open, so callers settle first.
    /// </summary>
    private T OpenWindow<T>() where T : BaseWindow
    {
        var window = Windows.WindowsLayer.Children.Select(c => c.GameObject.GetComponent<T>()).FirstOrDefault(w => w is not null)
            ?? Hub.uiUpperLayer.Children.Select(c => c.GameObject.GetComponent<T>()).FirstOrDefault(w => w is not null);
        Assert.NotNull(window);
        Assert.Equal(BaseWindow.WindowState.Open, window.State);
        return window;
    }

    private List<NpcMarketSkinItem> Cells(NpcSkinMarketWindow window)
    {
        // A few frames pass first so that the list can fill its slots; OfType then drops slots
        // whose cell is null, and indexes count filled cells only.
        _game.World.Step(5);
        return [.. window.Containers.Select(slot => slot.Cell).OfType<NpcMarketSkinItem>()];
    }

    /// <summary>Whether the main scene's heroine wears the skin: her dress top is that skin's own sprite.</summary>
    private bool TavishaWears(int skinId)
    {
        // Set by the callback once the bundle is ready and the sprite has loaded, so the method
        // steps the world until it is no longer null. It then waits for the remaining loads, so
        // the heroine's own sprite is in place before the two are compared.
        Sprite? expected = null;
        var skin = NpcSkinLibrary.Instance.GetItem(skinId)!;
        GameAssetsController.Instance!.GetAssetFactory(skin.Bundle!, factory =>
            factory.HandleOnBundleReady(() => factory.GetSpriteAsync(DRESS_TOP, sprite => expected = sprite)), logsEnabled: false);
        _game.World.StepUntil(() => expected is not null, "the skin's sprite");
        WaitForLoads();
        return MainScene.Instance!.Tavisha!.GetRenderers(NpcSkinLibItem.ENpcSkinType.Dress).First(r => r.Name == DRESS_TOP).Sprite == expected;
    }

    /// <summary>Sprites decode off the main thread, in real time.</summary>
    /// <summary>The skins of a kind a new player finds in the market, in the library's order.</summary>
    private static IEnumerable<int> MarketSkins(NpcSkinLibItem.ENpcSkinType kind) => NpcSkinLibrary.Instance.GetItems(kind).Where(s => s.inMarket).Select(s => s.id);

    /// <summary>
    /// Waits on a condition and not a fixed number of frames, because stepped frames say nothing
    /// about how long real decoding takes.
    /// </summary>
    private void WaitForLoads() => _game.World.StepUntil(() => !GameAssetsController.Instance!.IsLoadingAssets, "the assets in flight");

    /// <summary>
    /// Finds a button by its path below the window. A wrong path and an object without a BaseButton
    /// both throw with the path in the message, so a renamed template node is easy to spot.
    /// </summary>
    private static Behaviour Child(Behaviour window, string path) =>
        window.Transform.Find(path)?.GameObject.GetComponent<BaseButton>() ?? throw new InvalidOperationException("No button at " + path);

    private void Settle() => _game.World.Step(SETTLE_FRAMES);

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down before it
    /// goes up.
    /// </summary>
    private void PressBack()
    {
        _game.World.Loop.Input.PressKey(KeyCode.Escape);
        _game.World.Step();
        _game.World.Loop.Input.ReleaseKey(KeyCode.Escape);
        _game.World.Step();
    }

    private void Click(Behaviour target)
    {
        // The centre is read once and used for both press and release, so the target should have
        // stopped moving before the click. The pointer goes through the normal input path, and the
        // click takes two frames in all.
        var at = target.GameObject.RectTransform!.WorldRect.Center;
        _game.World.Loop.Input.PressPointer(at);
        _game.World.Step();
        _game.World.Loop.Input.ReleasePointer(at);
        _game.World.Step();
    }
}
