/*
 * Plays levels from start to result through LevelPlayFixture and checks what the player ends up
 * with: timelines, overlays, currency, level progress, ads and input. A typical test starts a
 * level, makes one choice per episode, waits for an overlay, presses a button on it and waits for
 * the scene that follows. Waiting goes through the fixture's Run, which steps frames until a
 * condition holds and throws after a limit of real time, so conditions must describe the new state
 * and not one that already held. Several tests edit the loaded library entries before the level
 * starts to set up rare cases. The fixture belongs to one test and is disposed with it.
 */
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Windows;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.UI.Windows;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.App.Tests;

/// <summary>Levels played headless from the main scene on the manual clock, with their results and ads.</summary>
public sealed class LevelPlaythroughTests : IDisposable
{
    private readonly LevelPlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Level_one_is_won_by_right_choices_its_reward_is_credited_once_and_next_plays_level_two()
    {
        // The starting balance is read and not assumed, so the checks below speak of the change
        // alone.
        var keys = _play.Player.Money.GetHardCount;
        var level = _play.StartLevel(1);

        // The episodes serve only as a count: Choose waits for the choice itself and returns when
        // the episode is over.
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        var win = _play.WaitForOverlay<LevelWinOverlay>();
        _play.Run(() => win.LevelButtonsGroup!.Alpha >= 1f, "the level buttons");

        // Every episode contributes its idle timeline and then the one of the chosen action,
        // numbered from zero.
        Assert.Equal(["Idle_0", "Good_0", "Idle_1", "Good_1", "Idle_2", "Good_2"], _play.Timelines);
        Assert.Equal(["ShowLevelWinOverlay"], _play.Overlays.Shown);
        Assert.True(_play.Player.Levels.IsLevelFinished(level.id));
        Assert.Equal(keys + 10, _play.Player.Money.GetHardCount);
        Assert.Equal((keys + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), win.CurrencyPanel!.CountText);
        Assert.True(win.Hider!.GameObject.ActiveInHierarchy);
        Assert.Equal(WindowsHider.FULL_ALPHA, win.Hider.GetComponent<Image>()!.Color.A, 3);
        // First child of its parent, so the overlay's other children come after the hider; the
        // next check has it cover the whole upper layer.
        Assert.Equal(0, win.Hider.Transform.SiblingIndex);
        Assert.Equal(GameUIController.Instance!.uiUpperLayer.WorldRect, ((RectTransform)win.Hider.Transform).WorldRect);
        Assert.True(_play.IsInputOn);

        _play.Press(win.NextButton!);
        _play.Run(() => _play.IsLevelPlaying && _play.Scene!.LevelOrder == 2, "level two");

        // The same sum as on the win overlay: going on to the next level must not pay the reward a
        // second time.
        Assert.Equal(keys + 10, _play.Player.Money.GetHardCount);
        Assert.Equal(2, _play.Player.Levels.LastLevelOrder);
        Assert.Null(GameUIController.Instance!.CurrentOverlay);
        Assert.False(win.GameObject.ActiveSelf);
        Assert.Empty(_play.Game.World.Errors);
    }

    [Fact]
    public void A_language_change_after_a_won_level_takes_the_result_overlays_apart_without_an_error()
    {
        var level = _play.StartLevel(1);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        _play.GoHomeFromWinOverlay();
        // Both conditions are needed before the tap: the curtain must be gone and the panel must
        // have finished its show.
        _play.Run(() => _play.IsCurtainOpen && GameUIController.Instance!.SettingsPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown, "the main screen");

        _play.Press(GameUIController.Instance!.SettingsPanel.ClickButton!);
        _play.Run(() => WindowManager.Instance!.WindowsLayer.Children.Any(c => c.GameObject.GetComponent<MainSettingsWindow>() is { State: BaseWindow.WindowState.Open }), "the settings");
        // The layer may hold other windows, for which GetComponent gives null, so the first real
        // match is taken.
        var window = WindowManager.Instance!.WindowsLayer.Children.Select(c => c.GameObject.GetComponent<MainSettingsWindow>()).First(w => w is not null)!;
        _play.Press(window.Transform.Find("Card/Language/Right")!.GameObject.GetComponent<BaseButton>()!);
        // The language change starts asset work; the window is closed only after that has ended.
        _play.Run(() => !_Corvessan.Scripts.Game.Assets.GameAssetsController.Instance!.IsLoadingAssets, "the font clean-up");
        _play.Press(window.Transform.Find("Card/CloseButton")!.GameObject.GetComponent<BaseButton>()!);
        // The main scene is already playing before the restart, so that condition alone could pass
        // too early. The new locale and more than four logged state lines show that the game has
        // gone through its start-up again.
        _play.Run(() => _play.Player.Settings.Locale == "ru" && _play.IsMainScenePlaying && _play.Game.StateLines.Count() > 4, "the restart");

        Assert.Empty(_play.Game.World.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_and_replay_on_the_win_overlay_leave_the_level_won_once(bool home)
    {
        var keys = _play.Player.Money.GetHardCount;
        var level = _play.StartLevel(1);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        var win = _play.WaitForOverlay<LevelWinOverlay>();
        // The buttons fade in, and a press counts only once the group is interactable and fully
        // opaque.
        _play.Run(() => win.LevelButtonsGroup!.Interactable && win.LevelButtonsGroup.Alpha >= 1f, "the level buttons");

        _play.Press(home ? win.HomeButton! : win.ReplayButton!);
        if (home)
            _play.Run(() => _play.IsMainScenePlaying, "the way home");
        else
            _play.Run(() => _play.IsLevelPlaying && _play.Scene!.LevelOrder == 1 && _play.Scene.EpisodeOrder == 0, "the replay");

        // One reward and one step of progress, whichever button was pressed.
        Assert.Equal(keys + 10, _play.Player.Money.GetHardCount);
        Assert.Equal(2, _play.Player.Levels.LastLevelOrder);
        Assert.Empty(_play.Game.World.Errors);
    }

    [Fact]
    public void A_wrong_first_choice_replays_the_episode_for_free_behind_the_curtain()
    {
        _play.StartLevel(1);

        _play.Choose(EActionType.Bad);
        // Choose has returned with the bad episode over; this waits until the same choice is
        // offered again.
        _play.StepUntilChoice();

        // The fixture skips a name equal to the last one recorded, but Bad_0 lies between, so the
        // replayed Idle_0 shows up as its own entry.
        Assert.Equal(["Idle_0", "Bad_0", "Idle_0"], _play.Timelines);
        // A wrong first choice leaves no trace: no result, no overlay, no progress.
        Assert.Empty(_play.Scene!.LevelResults);
        Assert.Empty(_play.Overlays.Shown);
        Assert.Equal(1, _play.Player.Levels.LastLevelOrder);
        // The choice can be offered while the curtain is still opening, so its end is awaited
        // before input is checked.
        _play.Run(() => _play.IsCurtainOpen, "the curtain open");
        Assert.True(_play.IsInputOn);

        _play.Choose(EActionType.Good);
        Assert.Equal([true], _play.Scene.LevelResults);
    }

    [Fact]
    public void A_wrong_later_choice_shows_the_countdown_whose_end_records_the_loss_once_and_restarts_the_level()
    {
        var level = _play.StartLevel(1);
        var results = new List<bool>();
        // Collects each reported outcome, so the list shows both the value and how many times it
        // was raised.
        _play.Player.Levels.OnLevelFinished += results.Add;

        _play.Choose(EActionType.Good);
        _play.Choose(EActionType.Bad);
        var fail = _play.WaitForOverlay<LevelFailOverlay>();
        // Less than the full time left shows that the countdown is running.
        _play.Run(() => fail.SecondsLeft < LevelFailOverlay.FILL_TIME, "the countdown");
        Assert.False(fail.IsHomeButtonShown);
        // No button is pressed here; the level must restart by the countdown alone. The overlay
        // has to be gone as well, since episode 0 by itself would not show that.
        _play.Run(() => _play.IsLevelPlaying && _play.Scene!.EpisodeOrder == 0 && GameUIController.Instance!.CurrentOverlay is null, "the level's restart");

        // Only the first four are compared, because the restarted level may already have begun its
        // own Idle_0.
        Assert.Equal(["Idle_0", "Good_0", "Idle_1", "Bad_1"], _play.Timelines.Take(4));
        Assert.Equal(["ShowLevelFailOverlay"], _play.Overlays.Shown);
        Assert.False(_play.Player.Levels.IsLevelFinished(level.id));
        Assert.Equal(level.id, _play.Player.Levels.PlayingLevel!.id);
        // Exactly one entry: the loss is reported once, although the countdown and the restart
        // both follow from it.
        Assert.Equal([false], results);
        Assert.Equal(1, _play.Player.Levels.LastLevelOrder);
        Assert.True(_play.IsInputOn);
    }

    [Fact]
    public void The_fail_overlays_continue_for_hard_currency_pays_once_and_replays_the_failed_episode_to_the_win()
    {
        var level = _play.StartLevel(1);
        var results = new List<bool>();
        _play.Player.Levels.OnLevelFinished += results.Add;
        var price = MarketLibrary.Instance.GetItem(MarketLibrary.ID_EXTRA_MOVES)!.Price.GetHard;
        // Changes the balance by the difference, so it ends up equal to the price: with a price of
        // 30 and a balance of 12 the change is +18. One purchase then empties it exactly.
        _play.Player.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, price - _play.Player.Money.GetHardCount);

        _play.Choose(EActionType.Good);
        _play.Choose(EActionType.Bad);
        var fail = _play.WaitForOverlay<LevelFailOverlay>();
        Assert.True(fail.IsBuyButtonShown);
        _play.Run(() => fail.SecondsLeft < LevelFailOverlay.FILL_TIME, "the countdown");
        _play.Press(fail.BuyButton!);
        // A second press on purpose: it must neither charge again nor disturb the continue, so the
        // balance stays at 0.
        _play.Press(fail.BuyButton!);
        Assert.Equal(0, _play.Player.Money.GetHardCount);

        // Episode 1 is played again and then episode 2; episode 0 keeps its earlier result.
        _play.Choose(EActionType.Good);
        _play.Choose(EActionType.Good);
        _play.WaitForOverlay<LevelWinOverlay>();

        Assert.Equal(["Idle_0", "Good_0", "Idle_1", "Bad_1", "Idle_1", "Good_1", "Idle_2", "Good_2"], _play.Timelines);
        Assert.Equal(["ShowLevelFailOverlay", "ShowLevelWinOverlay"], _play.Overlays.Shown);
        Assert.True(_play.Player.Levels.IsLevelFinished(level.id));
        // The bought continue keeps the failure from being reported, so the win is the only
        // outcome.
        Assert.Equal([true], results);
        // The purchase left 0, so this is the level's reward alone.
        Assert.Equal(10, _play.Player.Money.GetHardCount);
    }

    [Fact]
    public void The_bonus_action_and_the_win_interstitial_play_with_the_ad_layer_and_other_ad_kinds_are_not_theirs()
    {
        OnlineWithoutServer.Enter(_play.Game.World);
        // Only kinds listed as loaded can be shown; the banner is left out.
        _play.Ads.Loaded.Add(EAdType.Interstitial);
        _play.Ads.Loaded.Add(EAdType.Rewarded);
        var level = _play.StartLevel(1);

        _play.Choose(EActionType.Good);
        // The good choice is followed by an interstitial, and input stays off until the ad layer
        // is told that it closed.
        Assert.Equal([EAdType.Interstitial], _play.Ads.Shown);
        Assert.False(_play.IsInputOn);
        _play.Ads.Close(EAdType.Interstitial, watched: true);
        // Choose itself closes the rewarded ad as watched, so no Close call stands here for it.
        _play.Choose(EActionType.Adv);
        _play.Choose(EActionType.Good);

        // The bonus is paid by a rewarded ad; the right-step interstitial follows a good choice only, and the last
        // episode's is the win interstitial.
        Assert.Equal([EAdType.Interstitial, EAdType.Rewarded, EAdType.Interstitial], _play.Ads.Shown);
        // The last interstitial is still open, and the win must wait for it.
        Assert.False(_play.Player.Levels.IsLevelFinished(level.id));
        // A close of another ad kind must not be taken for the interstitial's. The ten frames give
        // a wrong reaction time to show.
        _play.Ads.Close(EAdType.Banner, watched: true);
        _play.Game.World.Step(10);
        Assert.False(_play.Player.Levels.IsLevelFinished(level.id));
        Assert.False(_play.IsInputOn);

        // The matching kind lets the win go through, after which the win overlay can be waited
        // for.
        _play.Ads.Close(EAdType.Interstitial, watched: true);
        _play.GoHomeFromWinOverlay();
        Assert.Equal(["Idle_0", "Good_0", "Idle_1", "Adv_1", "Idle_2", "Good_2"], _play.Timelines);
        Assert.True(_play.Player.Levels.IsLevelFinished(level.id));
        Assert.True(_play.IsInputOn);
    }

    [Fact]
    public void A_banner_that_loads_after_the_win_never_comes_back()
    {
        OnlineWithoutServer.Enter(_play.Game.World);
        var level = _play.StartLevel(1);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);

        // Counted after the last episode, so banners shown during the level do not matter, only
        // one brought up by the late announcement.
        var shownBefore = _play.Ads.Shown.Count;
        _play.Ads.AnnounceLoaded(EAdType.Banner);
        _play.GoHomeFromWinOverlay();

        Assert.Equal(shownBefore, _play.Ads.Shown.Count);
        Assert.False(_play.Ads.IsBannerShowing);
    }

    [Fact]
    public void The_choices_of_an_episode_each_show_their_own_icon_so_the_right_one_is_not_the_odd_one_out()
    {
        _play.StartLevel(1);
        _play.StepUntilChoice();

        var icons = GameUIController.Instance!.ChooseActionPanel.DefaultActionButtons.Select(b => b.Icon!.Sprite).ToList();
        // Checked before the comparison below, which would let a single missing icon pass as just
        // another distinct value.
        Assert.All(icons, Assert.NotNull);
        Assert.Equal(icons.Count, icons.Distinct().Count());
    }

    [Fact]
    public void The_intro_speaks_its_first_line_in_one_bubble_beside_the_heroine()
    {
        _play.StartLevel(1);
        _play.Run(() => Bubbles().Count > 0, "the first bubble");
        // Some more frames, so the bubble has been laid out and placed before it is measured.
        _play.Game.World.Step(20);

        var bubble = Assert.Single(Bubbles());
        // The line breaks are part of the expectation: the text is compared as wrapped for the
        // bubble.
        Assert.Equal("New flat, new\ncity, new me!", bubble.Text);
        var point = _play.Scene!.CutsceneCamera!.WorldToScreenPoint(bubble.Character!.Position);
        // The character's world position is projected to the screen by the cutscene camera; the
        // bubble must lie to the right of that point and above it.
        Assert.True(bubble.Transform.Position.X > point.X && bubble.Transform.Position.Y > point.Y);
        // Width and height must be whole multiples of 103: 206 leaves 0 and passes, 210 leaves 4
        // and fails.
        Assert.Equal(0f, bubble.Frame!.SizeDelta.X % 103f);
        Assert.Equal(0f, bubble.Frame.SizeDelta.Y % 103f);
    }

    [Fact]
    public void Asking_for_the_intro_while_it_plays_does_not_restart_it()
    {
        _play.StartLevel(1);
        // The director must be past one second, so that a restart would visibly throw its time
        // back.
        _play.Run(() => _play.Scene!.Director?.Time > 1.0, "the intro under way");

        _play.Scene!.StateMachine!.SwitchToIdleState();
        _play.Game.World.Step(2);

        // The time is the telling check: the fixture does not record a name equal to the last one,
        // so a restarted Idle_0 would leave the list below unchanged.
        Assert.True(_play.Scene.Director!.Time > 1.0);
        Assert.Equal(["Idle_0"], _play.Timelines);
    }

    [Fact]
    public void A_level_whose_bundle_is_unknown_opens_the_curtain_gives_input_back_and_goes_home()
    {
        var level = LevelLibrary.Instance.GetItemByOrder(2)!;
        // Points the loaded level entry at a bundle id that cannot be found; the error expected
        // below names this id.
        level.bundleId = 9999;
        _play.Player.Levels.SetPlayingLevel(level.id);
        // Started directly and not by StartLevel, which waits for the level scene and would run
        // into its time limit here.
        _play.Game.App.TryStartLevel();
        // The main scene may still be up right after the start request, so the app state is asked
        // for as well: it must be back to playing a scene.
        _play.Run(() => _play.IsMainScenePlaying && _play.Game.App.StateMachine.CurrentState is _Corvessan.Scripts.Game.Flow.ScenePlayingAppState, "the way home");

        _play.Run(() => _play.IsCurtainOpen, "the curtain open");
        Assert.True(_play.IsInputOn);
        Assert.Contains(_play.Game.World.Errors, e => e.Contains("the bundle 9999", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_episode_timeline_ends_the_level_safely()
    {
        var level = LevelLibrary.Instance.GetItemByOrder(1)!;
        // Appends the first episode once more as a fourth, for which no Idle_3 timeline exists.
        // The three episodes before it play as usual.
        level.episodes = [.. level.episodes!, level.episodes![0]];
        _play.StartLevel(1);
        // Stops at three choices: the fourth episode never gets as far as offering one.
        for (var episode = 0; episode < 3; episode++)
            _play.Choose(EActionType.Good);
        _play.Run(() => _play.IsMainScenePlaying, "the way home");

        _play.Run(() => _play.IsCurtainOpen, "the curtain open");
        Assert.True(_play.IsInputOn);
        Assert.Contains(_play.Game.World.Errors, e => e.Contains("Idle_3", StringComparison.Ordinal));
        // A level that breaks off is not a win, even though every choice made was right.
        Assert.False(_play.Player.Levels.IsLevelFinished(level.id));
    }

    [Fact]
    public void Next_after_a_level_listed_for_a_promo_shows_the_shipped_default_promo_offline_and_its_close_plays_the_next_level()
    {
        var promo = ControlLibrary.Instance.Client!.promo;
        // The list holds level ids, while StartLevel takes an order, so the level is looked up
        // first.
        var listed = LevelLibrary.Instance.GetItem(promo.levelIds[0].key)!;
        var level = _play.StartLevel(listed.order);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        _play.Press(_play.WaitForWinButtons().NextButton!);

        var overlay = _play.WaitForOverlay<GoToQuendalOverlay>();
        // Offline, the overlay must fall back to the bundle named as the default.
        Assert.Equal(promo.defaultBundle, overlay.CurrentBundleId);
        Assert.Equal(GoToQuendalOverlay.PROMO_SPRITE, overlay.GoButton!.Icon!.Sprite?.Name);
        var texts = LocaleLibrary.Instance.Locale!.panels.otherGames;
        Assert.Equal((texts.title, texts.play), (overlay.TitleText, overlay.PlayText));
        _play.Run(() => overlay.IsCloseButtonShown, "the close button");
        _play.Game.World.Step(25);
        // The next level to play is the first one not won.
        var next = _play.Player.Levels.LastLevelLibItem!.order;
        _play.Press(overlay.CloseButton!);
        _play.Run(() => _play.IsLevelPlaying && _play.Scene!.LevelOrder == next, "the next level");

        // Offline, a download is not to be attempted and then reported as failed, so the log is
        // searched besides the error list.
        Assert.DoesNotContain(_play.Game.World.LogEntries, e => e.Text.Contains("download error", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(_play.Game.World.Errors);
    }

    [Theory]
    [InlineData(9999, "ShowLevelWinOverlay")]
    [InlineData(33, "ShowNewSkinOverlay")]
    public void A_skin_drop_the_library_does_not_know_is_skipped_and_an_unearned_one_shows_the_new_skin_overlay(int skinId, string overlay)
    {
        var level = LevelLibrary.Instance.GetItemByOrder(1)!;
        // Added before the level starts. Id 9999 is missing from the library, so the plain win
        // overlay opens; 33 is known and not yet owned, so its overlay comes first.
        level.Drops.npcSkins.Add(new NpcSkinDropItem(skinId));
        _play.StartLevel(1);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);

        // One entry in the list also shows that the two overlays are not requested together.
        Assert.Equal([overlay], _play.Overlays.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_after_the_fourth_level_stages_its_mini_game_whose_window_takes_three_picks_and_skips_to_the_next_level_or_without_a_bundle_goes_home(bool withBundle)
    {
        var bundles = ControlLibrary.Instance.Client!.miniGames.bundles;
        // A copy, as the list itself is emptied for one of the cases.
        var shipped = bundles.ToList();
        if (!withBundle)
            bundles.Clear();
        try
        {
            PlayTheFourthLevelAndGoOn(withBundle);
        }
        finally
        {
            // Runs even when an assertion fails, so the list is always restored. Clearing first
            // matters in the case that left the list full, where adding alone would double the
            // entries.
            bundles.Clear();
            bundles.AddRange(shipped);
        }
    }

    // The fourth level leads to the mini-game.
    private LevelLibItem WinTheFourthLevelAndPressNext()
    {
        var level = _play.StartLevel(4);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        var win = _play.WaitForOverlay<LevelWinOverlay>();
        _play.Run(() => win.LevelButtonsGroup!.Interactable && win.LevelButtonsGroup.Alpha >= 1f, "the level buttons");
        _play.Press(win.NextButton!);
        return level;
    }

    private void PlayTheFourthLevelAndGoOn(bool withBundle)
    {
        // Played first of all levels, which is possible because StartLevel takes any order.
        var level = WinTheFourthLevelAndPressNext();
        if (withBundle)
        {
            FurnishTheMiniGameAndSkip();
            // Only the fourth level is won, so the next one to play is the second.
            _play.Run(() => _play.IsLevelPlaying && _play.Scene!.LevelOrder == 2, "the next level");
        }
        else
        {
            _play.Run(() => _play.IsMainScenePlaying, "the way home");
        }
        _play.Run(() => _play.IsCurtainOpen, "the curtain open");

        var lines = _play.Game.World.LogEntries.Select(e => e.Text).ToList();
        Assert.Equal(withBundle, lines.Contains(MiniGameController.OPEN_LOADER_LINE));
        // The statuses of the mini-game's records in order; skipping at the end is recorded as
        // "later". Without a bundle there must be none.
        Assert.Equal(withBundle ? ["start", "play", "later"] : [], WaitingStatistics.MetaData()
            .Where(data => data["type"]!.GetValue<string>() == "mini_game").Select(data => data["status"]!.GetValue<string>()));
        // The error is expected exactly when the bundle is missing, so this test does not ask for
        // an empty error list.
        Assert.Equal(!withBundle, _play.Game.World.Errors.Any(e => e.Contains("MiniGameController miniGame with id 1 bundle is not set", StringComparison.Ordinal)));
        Assert.True(_play.Player.Levels.IsLevelFinished(level.id));
        Assert.True(_play.IsInputOn);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("install")]
    [InlineData("close")]
    [InlineData("back")]
    public void The_mini_game_window_shows_its_room_and_variants_and_every_way_out_leads_on_to_the_next_level(string way)
    {
        WinTheFourthLevelAndPressNext();
        // Waits for the open state and not just for the object, so that presses meet a window that
        // has finished opening.
        _play.Run(() => GameObject.FindFirstObjectByType<MiniGameWindow>() is { State: BaseWindow.WindowState.Open }, "the mini-game window");
        var window = GameObject.FindFirstObjectByType<MiniGameWindow>()!;

        // Each set's place shows its empty look, each variant button its own preview.
        Assert.All(Enumerable.Range(0, MiniGameWindow.SETS_COUNT), set => Assert.EndsWith("set_" + set + "_0", SetSprite(window, set)));
        // The last eleven characters are the length of "preview_0_0", which cuts off whatever
        // prefix the sprite name has. A missing icon gives "none", which is too short, and the
        // slice throws.
        Assert.Equal(["preview_0_0", "preview_0_1", "preview_0_2"], Enumerable.Range(0, 3).Select(i => IconSprite(window, i)[^11..]));
        // Buttons count from 0 but variants from 1, as 0 is the empty look: Var_1 gives
        // LastVarIndex 2 and the sprite set_0_2.
        PressUntil(window, "Card/Choice/Var_1", () => window.LastVarIndex == 2, "the pick");
        Assert.EndsWith("set_0_2", SetSprite(window, 0));
        PressUntil(window, "Card/Choice/Accept", () => window.SetIndex == 1, "the confirm");
        Assert.Equal(["preview_1_0", "preview_1_1", "preview_1_2"], Enumerable.Range(0, 3).Select(i => IconSprite(window, i)[^11..]));

        switch (way)
        {
            case "skip" or "install":
                // Starts at 1, because set 0 was confirmed above. The finish buttons are pressed
                // only after the last set.
                for (var set = 1; set < MiniGameWindow.SETS_COUNT; set++)
                {
                    var next = set + 1;
                    PressUntil(window, "Card/Choice/Var_0", () => window.LastVarIndex == 1, "the pick of set " + set);
                    PressUntil(window, "Card/Choice/Accept", () => window.SetIndex == next, "the confirm of set " + set);
                }
                PressUntil(window, way == "skip" ? "Card/Finish/Skip" : "Card/Finish/Install", () => window.State != BaseWindow.WindowState.Open, way);
                break;
            case "close":
                PressUntil(window, "Card/CloseButton", () => window.State != BaseWindow.WindowState.Open, "the close");
                break;
            default:
                // Down for one frame and up in the next, so the window sees one complete press of
                // the back key.
                _play.Game.World.Loop.Input.PressKey(Mirelight.Engine.InputSystem.KeyCode.Escape);
                _play.Game.World.Step();
                _play.Game.World.Loop.Input.ReleaseKey(Mirelight.Engine.InputSystem.KeyCode.Escape);
                _play.Game.World.Step();
                break;
        }
        // Only the install way passes through a reward overlay, which has to be left by its own
        // button before the next level starts.
        if (way == "install")
        {
            var reward = _play.WaitForOverlay<MiniGameRewardOverlay>();
            // The button can be visible while input is still off, so both are awaited.
            _play.Run(() => reward.NextButton!.GameObject.ActiveInHierarchy && _play.IsInputOn, "the reward's buttons");
            _play.Press(reward.NextButton!);
        }

        _play.Run(() => _play.IsLevelPlaying && _play.Scene!.LevelOrder == 2, "the next level");
        _play.Run(() => _play.IsCurtainOpen, "the curtain open");
        Assert.False(window.GameObject.ActiveSelf);
        Assert.True(_play.IsInputOn);
        Assert.Empty(_play.Game.World.Errors);
    }

    /// <summary>
    /// Gives "none" when the image is missing, disabled or without a sprite, so a failed check
    /// shows a readable value.
    /// </summary>
    private static string SetSprite(MiniGameWindow window, int set) =>
        window.Transform.Find("Card/Room/Set_" + set)!.GameObject.GetComponent<Image>() is { Enabled: true, Sprite: { } sprite } ? sprite.Name : "none";

    private static string IconSprite(MiniGameWindow window, int button) =>
        window.Transform.Find("Card/Choice/Var_" + button)!.GameObject.GetComponent<_Corvessan.Scripts.Game.UI.Buttons.IconButton>()!.Icon is { Enabled: true, Sprite: { } sprite } ? sprite.Name : "none";

    /// <summary>Waits for the mini-game's window, picks the first, second and third variant of the three sets and skips.</summary>
    private void FurnishTheMiniGameAndSkip()
    {
        _play.Run(() => GameObject.FindFirstObjectByType<MiniGameWindow>() is { GameObject.ActiveInHierarchy: true }, "the mini-game window");
        var window = GameObject.FindFirstObjectByType<MiniGameWindow>()!;
        for (var set = 0; set < MiniGameWindow.SETS_COUNT; set++)
        {
            // The set's number doubles as the button's number: set 0 takes Var_0 and expects
            // LastVarIndex 1, set 2 takes Var_2 and expects 3. Confirming moves SetIndex on by
            // one.
            var pick = set;
            PressUntil(window, "Card/Choice/Var_" + pick, () => window.LastVarIndex == pick + 1, "the pick of set " + set);
            PressUntil(window, "Card/Choice/Accept", () => window.SetIndex == pick + 1, "the confirm of set " + set);
        }
        PressUntil(window, "Card/Finish/Skip", () => !_play.IsLevelPlaying, "the skip");
    }

    /// <summary>
    /// Presses once per frame until the goal is reached, since a tap made while the button is not
    /// ready has no effect. The goal is checked before each press, so a confirm that has gone
    /// through is not pressed again for the next set. A wrong path throws at once instead of
    /// waiting for the time limit.
    /// </summary>
    private void PressUntil(MiniGameWindow window, string path, Func<bool> done, string what)
    {
        var button = window.Transform.Find(path)?.GameObject.GetComponent<BaseButton>() ?? throw new InvalidOperationException("No button at " + path);
        _play.Run(() =>
        {
            if (!done())
                _play.Press(button);
            return done();
        }, what);
    }

    [Fact]
    public void Every_shipped_level_plays_from_its_first_episode_to_its_win()
    {
        // OfType passes over empty places in the ordered list. All levels run in one game, so
        // progress and state carry over from one to the next.
        foreach (var level in LevelLibrary.Instance.LevelsByOrder.OfType<LevelLibItem>())
        {
            _play.StartLevel(level.order);
            foreach (var _ in level.episodes!)
                _play.Choose(EActionType.Good);
            // Copes with both kinds of win, as it skips a new-skin overlay when one comes first.
            _play.GoHomeFromWinOverlay();
            _play.Game.World.Step(5);
            Assert.True(_play.Player.Levels.IsLevelFinished(level.id), "level " + level.order);
        }
        // Each win requests one of these two overlays, so their number must equal the number of
        // levels; a win shown twice or not at all breaks the sum.
        Assert.Equal(LevelLibrary.Instance.LevelsByOrder.OfType<LevelLibItem>().Count(), _play.Overlays.Shown.Count(c => c is "ShowLevelWinOverlay" or "ShowNewSkinOverlay"));
        Assert.Empty(_play.Game.World.Errors);
    }

    /// <summary>
    /// Fills a new list on each call, so a condition that polls it sees the bubbles of the current
    /// frame.
    /// </summary>
    private static List<CharBubbleText> Bubbles()
    {
        var layer = CharBubbleController.Instance!.Layer!;
        var bubbles = new List<CharBubbleText>();
        layer.GameObject.GetComponentsInChildren(bubbles);
        return bubbles;
    }
}
