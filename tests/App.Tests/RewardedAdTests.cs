/*
 * Checks that each way of earning a reward by advertisement pays on the close of the rewarded ad
 * and not on that of a banner. One theory runs over the path names: a helper brings the right
 * screen up, presses its ad button and hands back a test of whether the reward has arrived. The
 * theory then closes a banner, expects nothing, closes the rewarded ad and expects the payment.
 * The constructor must put the game online and mark a rewarded ad as loaded before a path is
 * started.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Web;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.App.Tests;

/// <summary>
/// Every rewarded ad the player can start, each through its own button: the level's banner collapsing while the
/// ad plays reports a close of the banner kind, which must pay nothing; the ad's own close then pays.
/// </summary>
public sealed class RewardedAdTests : IDisposable
{
    private const int AD_SKIN = 12;
    private const int PRICED_SKIN = 11;
    private const int NEW_SKIN = 33;

    private readonly LevelPlayFixture _play = new();

    public RewardedAdTests()
    {
        OnlineWithoutServer.Enter(_play.Game.World);
        _play.Ads.Loaded.Add(EAdType.Rewarded);
        _play.Player.Levels.SetPlayingLevel(Level.id);
    }

    private static LevelLibItem Level => LevelLibrary.Instance.GetItemByOrder(1)!;

    public void Dispose()
    {
        InternetChecker.Force(null);
        _play.Dispose();
    }

    private static GameUIController Hub => GameUIController.Instance!;

    /// <summary>
    /// Each name selects a case in StartRewardedAd. The last one is served by the default branch,
    /// so a name added here needs a case of its own or it would run the new-skin path.
    /// </summary>
    public static TheoryData<string> Paths => ["bonus action", "market skin", "earn-skin window", "fail overlay", "win overlay", "new-skin overlay"];

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_banner_closing_during_a_rewarded_ad_pays_nothing_and_the_ad_s_own_close_pays(string path)
    {
        // The returned check reads the live state each time it is called, so the same one can
        // answer false after the banner and true after the ad.
        var rewarded = StartRewardedAd(path);
        Assert.Equal(EAdType.Rewarded, _play.Ads.Shown[^1]);

        _play.Ads.Close(EAdType.Banner, watched: true);
        // Sixty frames give a wrong payment time to show up before the check; an immediate check
        // could miss one that arrives late.
        _play.Game.World.Step(60);
        Assert.False(rewarded(), path + " paid for the banner's close");

        _play.Ads.Close(EAdType.Rewarded, watched: true);
        _play.Game.World.Step(60);
        Assert.True(rewarded(), path + " did not pay for its own ad");
    }

    /// <summary>Brings the path's ad button up, presses it, and says how to see that the reward was paid.</summary>
    private Func<bool> StartRewardedAd(string path)
    {
        var player = _play.Player;
        switch (path)
        {
            case "bonus action":
                _play.StartLevel(1);
                _play.Choose(EActionType.Good);
                _play.StepUntilChoice();
                // Counting from here leaves out ads shown earlier in the level.
                var shown = _play.Ads.Shown.Count;
                // The condition also acts: it presses the button on each try until an ad has been
                // shown, since a press may come before the panel accepts it, and it stops pressing
                // once the count has grown.
                _play.Run(() =>
                {
                    if (_play.Ads.Shown.Count == shown)
                        _play.Press(Hub.ChooseActionPanel.AdvActionButton!);
                    return _play.Ads.Shown.Count > shown;
                }, "the bonus action's ad");
                return () => _play.Scene!.CurrentActionType == EActionType.Adv;
            case "market skin":
                Press(OpenMarketCell(AD_SKIN));
                return () => player.NpcSkins.IsSkinEarned(AD_SKIN) && player.NpcSkins.IsCurrentSkin(AD_SKIN);
            case "earn-skin window":
                // Sets the balance to exactly 25, whatever it was, so that the dress cannot be
                // bought outright and the cell opens the earn window instead.
                player.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, 25 - player.Money.GetHardCount);
                Press(OpenMarketCell(PRICED_SKIN));
                var earn = GameObject.FindFirstObjectByType<EarnSkinForAdWindow>()!;
                Press(earn.Transform.Find("Card/AdButton")!.GameObject.GetComponent<BaseButton>()!);
                // The reward covers the price, so the cell buys the dress once the window has closed.
                return () => !earn.GameObject.ActiveSelf && player.NpcSkins.IsCurrentSkin(PRICED_SKIN);
            case "fail overlay":
                var fail = ResultOverlays.ShowLevelFailOverlay(null)!;
                // Lets the overlay finish appearing, as its button may not take a press in the
                // first frames.
                _play.Game.World.Step(30);
                _play.Press(fail.AdsButton!);
                return () => Hub.CurrentOverlay is not LevelFailOverlay;
            case "win overlay":
                var win = ResultOverlays.ShowLevelWinOverlay(_ => { }, needShowMiniGame: false)!;
                // The ad button has to be both shown and unlocked before it can be pressed.
                _play.Run(() => win.LevelButtonsGroup!.Interactable && win.IsAdButtonShown, "the win overlay's ad button");
                // Read only after the wait, so that the win's own credit is already in the balance
                // and a later rise can come only from the ad.
                var keys = player.Money.GetHardCount;
                _play.Press(win.AdsButton!);
                return () => player.Money.GetHardCount > keys;
            default:
                // The skin must be in the level's drops before the overlay opens, for that is what
                // the ad grants.
                Level.Drops.npcSkins.Add(new NpcSkinDropItem(NEW_SKIN));
                var newSkin = ResultOverlays.ShowNewSkinOverlay(_ => { }, needShowMiniGame: false)!;
                _play.Game.World.Step(30);
                _play.Press(newSkin.AdsButton!);
                return () => player.NpcSkins.IsSkinEarned(NEW_SKIN);
        }
    }

    /// <summary>Opens the market and returns the cell of the skin once the cells are filled.</summary>
    private NpcMarketSkinItem OpenMarketCell(int skinId)
    {
        var market = GameWindowManager.OpenNpcSkinsMarketWindow(true, null);
        NpcMarketSkinItem? cell = null;
        // Searches again on each try, because cells are filled over several frames. Slots that
        // hold no skin cell are passed over, a cell without an item does not match, and the window
        // must be fully open too, so that a tap lands on a cell at rest.
        _play.Run(() => (cell = market.Containers.Select(slot => slot.Cell).OfType<NpcMarketSkinItem>().FirstOrDefault(c => c.NpcSkinLibItem?.id == skinId)) is not null
            && market.State == _Corvessan.Scripts.Core.UI.Windows.BaseWindow.WindowState.Open, "the market's cell of skin " + skinId);
        return cell!;
    }

    /// <summary>
    /// Taps the middle of the target's rectangle through the pointer input, then allows 60 frames
    /// for windows to open or close.
    /// </summary>
    private void Press(Behaviour target)
    {
        _play.Game.Tap(target.GameObject.RectTransform!);
        _play.Game.World.Step(60);
    }
}
