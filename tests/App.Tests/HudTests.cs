/*
 * Boots the game headless to its main scene, drives the UI hub by direct calls, taps and the
 * Escape key, and checks which panels, windows and statistics records come out. xUnit builds a new
 * instance for each case, so the constructor's boot and the disposal in Dispose frame every one.
 * Game time advances only when a test steps the world, hence the pattern of act, step, assert. The
 * state under test sits in static access points such as Hub, WindowManager and Player, while the
 * nested types take the place of the windows, the level and the overlay the hub talks to.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Popups;
using _Corvessan.Scripts.Game.UI.Level;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using UIState = _Corvessan.Scripts.Game.UI.Hub.GameUIController.UIState;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace Mirelight.App.Tests;

/// <summary>The UI hub over the shipped HUD templates, on the main scene of a headless boot.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// Object names as ShownPanels returns them, with the clone suffix cut off. The comparisons
    /// sort both sides, so the order here is free.
    /// </summary>
    private static readonly string[] MainPanels =
        ["SettingsPanel", "HardCurrencyPanel", "DecorPanel", "SkinPanel", "LevelPanel", "PlayPanel", "MainRightSidePanel", "MainLeftSidePanel"];

    private readonly StartupFixture _game = new();
    private readonly RecordingWindows _windows = new();

    /// <summary>
    /// The recorder goes in before the boot, so a window request made on the way to the main scene
    /// would be recorded too. The final settling lets the main panels finish their show, as
    /// ShownPanels counts only finished ones.
    /// </summary>
    public HudTests()
    {
        HudWindows.Current = _windows;
        _game.StepUntilMainScene();
        SettlePanels();
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each access and not null-checked, so it can be used only once the boot has
    /// created the hub.
    /// </summary>
    private static GameUIController Hub => GameUIController.Instance!;

    public static TheoryData<UIState, string[]> PanelSets => new()
    {
        { UIState.main, MainPanels },
        { UIState.level, ["LevelProgressPanel"] },
        { UIState.empty, [] },
    };

    [Theory]
    [MemberData(nameof(PanelSets))]
    public void Each_state_shows_its_own_panels_and_hides_the_others(UIState state, string[] shown)
    {
        // Put in place before the switch, so the level state has a level to present: three
        // episodes with one played, which makes EpisodeOrder 1.
        LevelHudScene.Current = new FixtureLevel(episodes: 3, played: [true]);

        Switch(state);
        SettlePanels();

        Assert.Equal(state, Hub.State);
        Assert.Equal(shown.Order(), ShownPanels().Order());
    }

    [Fact]
    public void A_window_hides_the_main_hud_while_it_is_open_and_its_close_brings_it_back()
    {
        var window = InstantWindow.Create();

        WindowManager.Instance!.Open(window, useQueue: false, opener: null, worldPositionStays: false);
        SettlePanels();
        // The window finishes its own animation at once, so the frames stepped here serve the
        // panels' hide.
        Assert.Empty(ShownPanels());

        WindowManager.Instance.CloseCurrent(false);
        SettlePanels();
        Assert.Equal(MainPanels.Order(), ShownPanels().Order());
    }

    [Fact]
    public void Closing_the_last_window_in_a_level_brings_back_the_progress_panel_only()
    {
        // With no episode played the level stands at EpisodeOrder 0 of 2.
        LevelHudScene.Current = new FixtureLevel(episodes: 2, played: []);
        Hub.SwitchToLevel();
        Hub.ShowChoosePanel();
        SettlePanels();
        Assert.Equal(["ChooseActionPanel", "LevelProgressPanel"], ShownPanels().Order());

        WindowManager.Instance!.Open(InstantWindow.Create(), useQueue: false, opener: null, worldPositionStays: false);
        SettlePanels();
        WindowManager.Instance.CloseCurrent(false);
        SettlePanels();

        // The choose panel was shown before the window opened, yet only the progress panel may
        // return: the choice needs its own ShowChoosePanel call.
        Assert.Equal(["LevelProgressPanel"], ShownPanels());
    }

    /// <summary>
    /// Hub state, whether a window is open, and the expected outcome in the words the test below
    /// builds. An open window takes the key in the main and level states; without one, only the
    /// main state reacts.
    /// </summary>
    public static TheoryData<UIState, bool, string> BackKeyCases => new()
    {
        { UIState.main, false, "quit window" },
        { UIState.level, false, "nothing" },
        { UIState.empty, false, "nothing" },
        { UIState.main, true, "window closed" },
        { UIState.level, true, "window closed" },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_closes_the_top_window_else_offers_to_quit_on_the_main_screen_only(UIState state, bool windowOpen, string expected)
    {
        LevelHudScene.Current = new FixtureLevel(episodes: 1, played: []);
        Switch(state);
        // Created in each case but opened only in some; unopened it stays inactive on the pending
        // layer and must not count as an open window.
        var window = InstantWindow.Create();
        if (windowOpen)
            WindowManager.Instance!.Open(window, useQueue: false, opener: null, worldPositionStays: false);
        _game.World.Step();

        PressBack();

        // Reduces what happened to one word. A quit request is looked at first, so a key press
        // that both closed the window and asked to quit reads "quit window" and fails the window
        // cases.
        var outcome = _windows.Quits.Count == 1 ? "quit window" : windowOpen && !WindowManager.Instance!.HasOpenedWindows ? "window closed" : "nothing";
        Assert.Equal(expected, outcome);
        // Two quit requests would miss the "== 1" test above and read as "nothing" or "window
        // closed", which could match the expected word; this bound catches that.
        Assert.True(_windows.Quits.Count <= 1);
    }

    [Fact]
    public void The_quit_confirmation_quits_the_application()
    {
        PressBack();

        Assert.False(_game.World.Loop.IsQuitting);
        // Single throws unless exactly one quit was requested. The recorded action is the confirm
        // callback, so invoking it plays the part of the player's yes.
        _windows.Quits.Single().Invoke();
        _game.World.Step();

        Assert.True(_game.World.Loop.IsQuitting);
    }

    [Fact]
    public void The_back_key_on_an_overlay_runs_its_own_way_on_and_leaves_the_windows_and_the_quit_alone()
    {
        var overlay = new GameObject("Overlay").AddComponent<FixtureOverlay>();
        var loaded = 0;
        // The callback counts how often the hub reports the overlay as loaded; it is checked only
        // after PressBack, whose two frames give the hub time to report.
        Hub.ShowOverlay(overlay, _ => loaded++);
        Assert.Same(overlay, Hub.CurrentOverlay);

        PressBack();

        Assert.Equal(1, loaded);
        Assert.Equal(1, overlay.BackKeys);
        Assert.Empty(_windows.Quits);
        // The fixture's Hide does nothing, so the overlay stays the hub's current one until this
        // raises OnHideDone. Only then does the next back key reach the quit offer again.
        overlay.FinishHide();
        Assert.Null(Hub.CurrentOverlay);
        Assert.False(overlay.GameObject.ActiveSelf);
        PressBack();
        Assert.Single(_windows.Quits);
    }

    [Fact]
    public void A_click_on_the_play_panel_where_it_is_drawn_starts_the_next_level_and_records_it()
    {
        Click(Hub.PlayPanel.ClickButton!.GameObject.RectTransform!);

        Assert.Equal(LevelSceneTransitionAppState.TYPE, _game.App.StateMachine.CurrentState!.Type);
        Assert.Equal(Player.Instance!.Levels.LastLevelLibItem!.id, Player.Instance.Levels.PlayingLevel!.id);
        Assert.Equal(["play_button"], WaitingStatistics.Meta());
    }

    [Fact]
    public void Past_the_last_published_level_the_play_panel_is_locked_and_says_so()
    {
        // The boundary is tested from both sides: an order equal to lastLevel is still playable,
        // lastLevel + 1 is not. Each change needs a Reshow before the panel is read.
        var lastLevel = ControlLibrary.Instance.Client!.lastLevel;
        Player.Instance!.Levels.SetLevelOrder(lastLevel);
        Reshow();
        Assert.True(Hub.PlayPanel.IsPlayable);

        Player.Instance.Levels.SetLevelOrder(lastLevel + 1);
        Reshow();

        Assert.False(Hub.PlayPanel.IsPlayable);
        Assert.Equal(LocaleLibrary.Instance.Locale!.panels.play.noLevels, Hub.PlayPanel.Description);
        // A tap on the locked panel must leave no record and no change of app state, so the game
        // is still playing the main scene.
        Click(Hub.PlayPanel.ClickButton!.GameObject.RectTransform!);
        Assert.Empty(WaitingStatistics.Meta());
        Assert.Equal(ScenePlayingAppState.TYPE, _game.App.StateMachine.CurrentState!.Type);
    }

    [Fact]
    public void The_currency_panel_shows_the_displayed_balance_at_its_show_and_the_real_one_on_each_change_of_the_displayed()
    {
        var money = Player.Instance!.Money;
        // Taken before the real balance moves. With a displayed balance D and a real one R, the
        // panel must read D after the reshow, then R + 40 after the dispatch, not D + 15.
        var displayed = money.GetFakeHardCount;
        money.ChangeRealMoneyData(CurrencyLibrary.HARD_ID, 40);
        Reshow();
        Assert.Equal(displayed.ToString(), Hub.HardCurrencyPanel.CountText);

        money.ChangeFakeMoneyData(CurrencyLibrary.HARD_ID, 15);
        money.DispatchFakeChanged();

        Assert.Equal(money.GetHardCount.ToString(), Hub.HardCurrencyPanel.CountText);
    }

    [Fact]
    public void Flying_rewards_land_on_the_currency_counters_key_and_flying_prices_leave_from_it()
    {
        var key = Hub.HardCurrencyPanel.HUDReceiver!;
        GameHudDropController.Instance!.ShowHudDrop(Drops.CreateMoneyDrop(0, 5, 0), [Vector3.Zero], -1, 10, HudDrop.ANIM_DURATION,
            PreviewType.size100x100, null, true, false);
        var cost = new Price { moneyPriceItems = [new MoneyPriceItem(CurrencyLibrary.HARD_ID, 5)] };
        GameHudPriceController.Instance!.ApplyHudPrice(cost, Vector3.Zero, -1, 10, HudPrice.ANIM_DURATION, PreviewType.size100x100, null);
        // Single also checks that each call produced one icon. Both are fetched before any frame
        // is stepped, while they are still being processed.
        var reward = Assert.Single(GameHudDropController.Instance.ProcessingHudDrops);
        var price = Assert.Single(GameHudPriceController.Instance.ProcessingHudPrices);

        // The price is compared at once, as it starts at the counter; the reward only after 60
        // frames, as it ends there. Swapping the two would compare the far ends of the flights.
        AssertOver(key, price);
        _game.World.Step(60);
        AssertOver(key, reward);
    }

    /// <summary>
    /// Compares world X and Y to two decimals and leaves depth out.
    /// </summary>
    private static void AssertOver(Transform target, Component icon)
    {
        Assert.Equal(target.Position.X, icon.Transform.Position.X, 2);
        Assert.Equal(target.Position.Y, icon.Transform.Position.Y, 2);
    }

    [Fact]
    public void Hud_clicks_open_their_windows_and_send_their_records_once_though_the_hub_was_activated_twice()
    {
        // Activates the hub once more on top of the boot. If that subscribed the click handlers a
        // second time, each list below would hold its entries twice.
        Hub.Activate();

        Click(Hub.SettingsPanel.ClickButton!.GameObject.RectTransform!);
        Click(Hub.SkinPanel.ClickButton!.GameObject.RectTransform!);
        Click(Hub.DecorPanel.ClickButton!.GameObject.RectTransform!);
        Click(Hub.HardCurrencyPanel.ClickButton!.GameObject.RectTransform!);

        // Four taps but two windows: the decor and currency taps open none through the recorder
        // and are seen by their records and the popup. The settings tap leaves no record.
        Assert.Equal(["settings", "skins"], _windows.Opened);
        Assert.Equal(["skin_button", "decor_button", "hard_button"], WaitingStatistics.Meta());
        var popup = GameObject.FindFirstObjectByType<TextPopup>();
        Assert.NotNull(popup);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal(LocaleLibrary.Instance.Locale!.popup.soon, popup.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_episode_result_completes_once_after_both_level_panels_have_shown_it(bool choiceMade)
    {
        var level = new FixtureLevel(episodes: 3, played: [true]);
        LevelHudScene.Current = level;
        Hub.SwitchToLevel();
        Hub.ShowChoosePanel();
        SettlePanels();
        if (choiceMade)
            Click(Hub.ChooseActionPanel.DefaultActionButtons[0].GameObject.RectTransform!);
        var done = 0;

        Hub.UpdateLevelPanelsState(true, () => done++);
        // Ten frames of 20 ms are 0.2 s, too early for the completion; the 30 that follow bring it
        // to 0.8 s, by when the callback must have run exactly once.
        _game.World.Step(10);
        Assert.Equal(0, done);
        _game.World.Step(30);

        Assert.Equal(1, done);
        // Bar 1 belongs to the episode in progress, since one result is already in and
        // EpisodeOrder is therefore 1.
        Assert.Equal(1f, Hub.LevelProgressPanel.Bars[1].GoodAlpha);
        Assert.Equal(choiceMade ? [Hub.ChooseActionPanel.DefaultActionButtons[0].ActionType] : [], level.Cutscenes);
    }

    private void Switch(UIState state)
    {
        switch (state)
        {
            case UIState.main:
                Hub.SwitchToMain();
                break;
            case UIState.level:
                Hub.SwitchToLevel();
                break;
            default:
                Hub.SwitchToEmpty();
                break;
        }
    }

    /// <summary>
    /// Goes through the empty state so the main panels hide fully and show anew, which makes them
    /// read their data again. Without the first settling the second switch would meet panels still
    /// hiding.
    /// </summary>
    private void Reshow()
    {
        Hub.SwitchToEmpty();
        SettlePanels();
        Hub.SwitchToMain();
        SettlePanels();
    }

    /// <summary>A show lasts 1 s and a hide 0.5 s: 60 frames of 20 ms see every one to its end.</summary>
    private void SettlePanels() => _game.World.Step(60);

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a second call counts as a new
    /// press.
    /// </summary>
    private void PressBack()
    {
        _game.World.Loop.Input.PressKey(KeyCode.Escape);
        _game.World.Step();
        _game.World.Loop.Input.ReleaseKey(KeyCode.Escape);
        _game.World.Step();
    }

    private void Click(RectTransform target) => _game.Tap(target);

    /// <summary>
    /// Panels in the middle of a show or hide are left out, so callers settle first.
    /// "PlayPanel(Clone)" comes out as "PlayPanel".
    /// </summary>
    private static IEnumerable<string> ShownPanels() =>
        new BasePanel[]
        {
            Hub.SettingsPanel, Hub.HardCurrencyPanel, Hub.DecorPanel, Hub.SkinPanel, Hub.LevelPanel, Hub.PlayPanel,
            Hub.RightSidePanel, Hub.LeftSidePanel, Hub.ChooseActionPanel, Hub.LevelProgressPanel,
        }
        .Where(p => p.State == BasePanel.PanelState.Shown)
        .Select(p => p.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));

    /// <summary>
    /// Opens nothing and only notes each request, so a click can be checked without a real window
    /// hiding the panels. For the quit window it keeps the confirm callback and drops the cancel
    /// one.
    /// </summary>
    private sealed class RecordingWindows : IHudWindows
    {
        public List<string> Opened { get; } = [];

        public List<Action> Quits { get; } = [];

        public void OpenMainSettingsWindow(bool useQueue, GameObject? source) => Opened.Add("settings");

        public void OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source) => Opened.Add("skins");

        public void OpenLevelsListWindow(bool useQueue, GameObject? source) => Opened.Add("levels");

        public void OpenQuitWindow(Action? onCancel, Action? onConfirm, bool useQueue, GameObject? source) => Quits.Add(onConfirm!);
    }

    /// <summary>
    /// The episode in progress is derived from the results: played [true] gives EpisodeOrder 1, an
    /// empty array 0. Cutscenes collects the actions the choose panel asks for.
    /// </summary>
    private sealed class FixtureLevel(int episodes, bool[] played) : ILevelHudScene
    {
        public List<EActionType> Cutscenes { get; } = [];

        public int EpisodeOrder => played.Length;

        public int EpisodeCount => episodes;

        public int LevelOrder => 1;

        public IReadOnlyList<bool> LevelResults => played;

        public bool IsAdvActionExist => false;

        public IAssetFactory? CurrentFactory => null;

        public void ShowActionCutscene(EActionType actionType) => Cutscenes.Add(actionType);
    }

    /// <summary>
    /// Its show and hide do nothing by themselves, so the test decides through FinishHide when the
    /// hide is over.
    /// </summary>
    private sealed class FixtureOverlay : Behaviour, IGameOverlay
    {
        public event Action<IGameOverlay>? OnHideDone;

        public int BackKeys { get; private set; }

        public void PrepareForAnimation(float delayCoeff)
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void OnBackKey() => BackKeys++;

        public void FinishHide() => OnHideDone?.Invoke(this);

        public void Dispose() => Destroy(GameObject);
    }

    /// <summary>A window that opens and closes at once, parked on the pending layer like a template copy.</summary>
    private sealed class InstantWindow : BaseWindow
    {
        public static InstantWindow Create()
        {
            var go = GameObject.CreateUI("InstantWindow", WindowManager.Instance!.PendingWindowsLayer);
            // Switched off before the components are added, so the window is inactive until the
            // manager opens it.
            go.SetActive(false);
            var window = go.AddComponent<InstantWindow>();
            var group = go.AddComponent<CanvasGroup>();
            // No template fills this private field here, so it is set by reflection. It is looked
            // up on BaseWindow itself because a lookup on the derived type does not return a base
            // class's private fields. After a rename GetField returns null and this line throws.
            typeof(BaseWindow).GetField("_canvasGroup", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(window, group);
            return window;
        }

        protected override void PrepareForAnimation()
        {
        }

        protected override void BeginShow()
        {
        }

        /// <summary>
        /// Reporting done within the call makes opening and closing finish without any animation
        /// frames.
        /// </summary>
        protected override void AnimateShow(Action onDone) => onDone();

        protected override void AnimateHide(Action onDone) => onDone();
    }
}
