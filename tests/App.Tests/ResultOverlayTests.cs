/*
 * Drives the fail, win, new-skin and mini-game reward overlays and the text popup over a playing
 * main scene, pressing their real buttons while the clock is stepped by hand. The constructor sets
 * the playing level and gathers each reported level result in a list, which the tests read to
 * prove that a result was recorded once or not at all. Each test shows an overlay, steps past its
 * delays, presses, steps again and then checks the money, the results, the state log and the hub's
 * current overlay.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Popups;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Web;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.App.Tests;

/// <summary>The result overlays and the text popup over the main scene, on the shipped content and the manual clock.</summary>
public sealed class ResultOverlayTests : IDisposable
{
    private readonly LevelPlayFixture _play = new();
    private readonly List<bool> _finished = [];

    public ResultOverlayTests()
    {
        // The level has to be set before an overlay is shown, as the results gathered on the next
        // line are those of the playing level.
        _play.Player.Levels.SetPlayingLevel(Level.id);
        _play.Player.Levels.OnLevelFinished += _finished.Add;
    }

    private static LevelLibItem Level => LevelLibrary.Instance.GetItemByOrder(1)!;

    private static GameUIController Hub => GameUIController.Instance!;

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_fail_countdown_shows_home_from_two_seconds_left_and_its_end_records_the_loss_once()
    {
        var fail = ResultOverlays.ShowLevelFailOverlay(null)!;
        // A quarter tick plus 0.06 s moves the clock off the tick's edge, so the whole-second
        // steps below read the text between two changes and not on one.
        Seconds(LevelFailOverlay.TICK * 0.25f + 0.06f);
        Assert.Equal("5", fail.TimerText);

        var seen = new List<(string Text, bool Home)>();
        for (var second = 0; second < 4; second++)
        {
            Seconds(1);
            seen.Add((fail.TimerText, fail.IsHomeButtonShown));
        }
        Assert.Equal([("4", false), ("3", false), ("2", true), ("1", true)], seen);
        // With "1" showing, about a fifth of the five-second countdown is left, so the fill should
        // be near 0.2.
        Assert.InRange(fail.TimerFill, 0.15f, 0.25f);
        Assert.Empty(_finished);

        Seconds(1.5);
        Assert.Equal([false], _finished);
        Assert.Null(Hub.CurrentOverlay);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.Empty(_play.Game.World.Errors);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_continue_for_hard_currency_is_offered_at_its_price_and_pays_once(int overPrice, bool offered)
    {
        var price = MarketLibrary.Instance.GetItem(MarketLibrary.ID_EXTRA_MOVES)!.Price.GetHard;
        // Adds the difference to the present balance, so the player ends up with exactly the price
        // plus overPrice whatever the start: 0 is just enough for the offer, -1 is one short.
        _play.Player.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, price + overPrice - _play.Player.Money.GetHardCount);

        var fail = ResultOverlays.ShowLevelFailOverlay(null)!;
        Seconds(0.5);
        Assert.Equal(offered, fail.IsBuyButtonShown);
        if (!offered)
            return;
        _play.Press(fail.BuyButton!);
        // The second press must not charge again or record anything; the balance of 0 below holds
        // only if the price was taken once.
        _play.Press(fail.BuyButton!);
        Seconds(1);

        Assert.Equal(0, _play.Player.Money.GetHardCount);
        Assert.Empty(_finished);
        Assert.Null(Hub.CurrentOverlay);
    }

    /// <summary>
    /// Columns are the button, whether a mini-game is due, the result passed to the callback and
    /// the first app state entered afterwards. Null means no state change: "next" with a mini-game
    /// due reports true and stays in the current state, while "replay" leads to the level
    /// transition even with one due.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> WinButtons => new()
    {
        { "next", false, true, LevelSceneTransitionAppState.TYPE },
        { "next", true, true, null },
        { "home", false, false, MainSceneTransitionAppState.TYPE },
        { "replay", true, false, LevelSceneTransitionAppState.TYPE },
    };

    [Theory]
    [MemberData(nameof(WinButtons))]
    public void The_win_overlay_credits_once_and_each_button_reports_its_result_and_leads_on(string button, bool miniGame, bool result, string? state)
    {
        var keys = _play.Player.Money.GetHardCount;
        var results = new List<bool>();
        // The state log keeps growing from the boot on, so its length is taken first and only
        // later lines are examined.
        var linesBefore = _play.Game.StateLines.Count();

        var win = ResultOverlays.ShowLevelWinOverlay(results.Add, miniGame)!;
        Seconds(1);
        // One second in, the level buttons are still locked; the configured delay plus a 0.3 s
        // margin has to pass before a press counts.
        Assert.False(win.LevelButtonsGroup!.Interactable);
        Seconds(ControlLibrary.Instance.Client!.winOverlay.levelBtnsDelay + 0.3);
        _play.Press(button switch { "next" => win.NextButton!, "home" => win.HomeButton!, _ => win.ReplayButton! });
        _play.Game.World.Step(30);

        Assert.Equal([result], results);
        // Cuts each line after its "=>", so "scenePlaying=>x" gives "x", and keeps just the first
        // switch, because the transition may already have led on to another state within the 30
        // frames.
        var switched = _play.Game.StateLines.Skip(linesBefore).Select(line => line[(line.IndexOf("=>", StringComparison.Ordinal) + 2)..]).Take(1);
        Assert.Equal(state is null ? [] : [state], switched);
        Assert.Equal(keys + 10, _play.Player.Money.GetHardCount);
        Assert.Equal([true], _finished);
        Assert.Null(Hub.CurrentOverlay);
    }

    [Fact]
    public void A_rewarded_ad_on_the_new_skin_overlay_grants_and_dresses_the_skin_then_the_win_overlay_takes_over()
    {
        const int skin = 33;
        // The skin has to be among the level's drops, and its ad loaded, before the overlay is
        // shown, so that there is something to offer and an ad to press for.
        Level.Drops.npcSkins.Add(new NpcSkinDropItem(skin));
        OnlineWithoutServer.Enter(_play.Game.World);
        _play.Ads.Loaded.Add(EAdType.Rewarded);
        var results = new List<bool>();

        var newSkin = ResultOverlays.ShowNewSkinOverlay(results.Add, needShowMiniGame: false)!;
        Seconds(0.5);
        _play.Press(newSkin.AdsButton!);
        Assert.Equal([EAdType.Rewarded], _play.Ads.Shown);
        // A close of another ad kind, even one reported as watched, must leave the overlay waiting
        // for the rewarded ad's own close.
        _play.Ads.Close(EAdType.Interstitial, watched: true);
        Assert.Same(newSkin, Hub.CurrentOverlay);
        _play.Ads.Close(EAdType.Rewarded, watched: true);
        Seconds(1);

        Assert.True(_play.Player.NpcSkins.IsSkinEarned(skin));
        Assert.True(_play.Player.NpcSkins.IsCurrentSkin(skin));
        // The callback has not been the end of it: the win overlay now stands in the hub, and its
        // home button is what delivers the single false result.
        var win = Assert.IsType<LevelWinOverlay>(Hub.CurrentOverlay);
        Seconds(ControlLibrary.Instance.Client!.winOverlay.levelBtnsDelay + 0.3);
        _play.Press(win.HomeButton!);
        _play.Game.World.Step(30);
        Assert.Equal([false], results);
        Assert.Equal([true], _finished);
    }

    [Fact]
    public void The_mini_game_reward_credits_the_configured_drop_on_every_show()
    {
        var keys = _play.Player.Money.GetHardCount;
        // Two shows in a row tell a reward paid on each show from one paid only the first time: 2
        // × 10 makes the 20 checked below.
        for (var show = 0; show < 2; show++)
        {
            var reward = ResultOverlays.ShowMiniGameRewardOverlay(null)!;
            Seconds(0.5);
            Assert.Equal("10", reward.MoneyText);
            _play.Press(reward.HomeButton!);
            Seconds(1);
        }

        Assert.Equal(keys + 20, _play.Player.Money.GetHardCount);
        Assert.Empty(_finished);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("mini-game reward")]
    public void The_back_key_on_the_win_and_the_mini_game_reward_goes_home(string overlay)
    {
        var results = new List<bool>();
        var linesBefore = _play.Game.StateLines.Count();
        if (overlay == "win")
            ResultOverlays.ShowLevelWinOverlay(results.Add, needShowMiniGame: false);
        else
            ResultOverlays.ShowMiniGameRewardOverlay(null);
        Seconds(ControlLibrary.Instance.Client!.winOverlay.levelBtnsDelay + 0.3);

        var input = _play.Game.World.Loop.Input;
        // The key is held for exactly one frame and then released, which gives the overlay one
        // press to react to.
        input.PressKey(KeyCode.Escape);
        _play.Game.World.Step();
        input.ReleaseKey(KeyCode.Escape);
        _play.Game.World.Step(30);

        var switched = _play.Game.StateLines.Skip(linesBefore).Select(line => line[(line.IndexOf("=>", StringComparison.Ordinal) + 2)..]).Take(1);
        Assert.Equal([MainSceneTransitionAppState.TYPE], switched);
        // The mini-game reward was shown without a callback, so nothing can be reported there; the
        // win overlay reports false, as its home button does.
        Assert.Equal(overlay == "win" ? [false] : [], results);
        Assert.Null(Hub.CurrentOverlay);
    }

    [Fact]
    public void The_text_popup_fades_in_rises_an_eighth_of_the_canvas_fades_out_and_a_new_one_replaces_it()
    {
        Hub.ShowCustomTextPopup(new Vector2(100, 500), "first");
        var popup = GameObject.FindFirstObjectByType<TextPopup>()!;
        var group = popup.GetComponent<Mirelight.Engine.UI.CanvasGroup>()!;
        var rect = popup.GameObject.RectTransform!;
        var start = rect.AnchoredPosition.Y;
        // On the 1920-high canvas an eighth is 240 units above the starting point, which is read
        // before any frame moves the popup.
        Assert.Equal(start + 1920f / 8f, popup.EndPointY, 1);
        Seconds(0.55);
        Assert.Equal(1f, group.Alpha, 2);

        Hub.ShowCustomTextPopup(new Vector2(100, 500), "second");
        Assert.Equal("second", popup.Text);
        // This is 2.8 s after the first show. A popup is gone within 2.75 s of its show, as the
        // last check proves, so one that is still active here had its timing restarted by the
        // second text.
        Seconds(2.25);
        Assert.Equal(popup.EndPointY, rect.AnchoredPosition.Y, 1);
        Assert.True(popup.GameObject.ActiveSelf);
        Seconds(0.5);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Turns seconds into frames of 0.02 s, so 1 s is 50 steps. Rounding comes before the cast
    /// because a quotient just under a whole number would otherwise lose a frame.
    /// </summary>
    private void Seconds(double seconds) => _play.Game.World.Step((int)Math.Round(seconds / 0.02));
}
