/*
 * Offers hard currency for watching an ad and reports back when the window closes. Load works out
 * the reward and fills the texts; a click checks the connection and the ad, then starts the show
 * with the button handlers detached. A successful result credits the player and closes the window,
 * while a failed one attaches the handlers again. Close runs the callback whether or not a reward
 * was earned.
 */
using System.Globalization;
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;
using AdsData = _Corvessan.Scripts.Game.Analytics.AdsData;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// Keys for a rewarded advertisement, offered when a skin costs more than the player has; the window calls back on
/// every close, so the market can buy the skin once the balance covers it.
/// </summary>
public sealed class EarnSkinForAdWindow : Window
{
    public const int DEFAULT_REWARD = 50;
    public const string NO_HARD_DROP_ERROR = "EarnSkinForAdWindow: ad doesn't have hard drop, set to default equal 50";
    public const string SHOW_AD_LINE = "Show ad reward";

    [Serialized] private Label? _descriptionText = null;
    [Serialized] private Label? _moneyText = null;
    [Serialized] private IconButton? _adsBtn = null;

    private Action? _onClose;
    private int _adHardReward;
    private readonly RewardedAdShow _adShow = new(EAdsPlace.MarketNpcSkinNotEnough, AdsData.EAdsDataPlace.Skin_coin);

    public int AdHardReward => _adHardReward;

    public void Load(Action? onClose)
    {
        _onClose = onClose;
        SetTitle(Locale.earnSkinForAd.title);
        if (_descriptionText is not null)
            _descriptionText.Text = Locale.earnSkinForAd.description;
        // Takes the amount of hard currency from the drop of the ad item for this place. With no
        // item or no drop the field keeps its value, which is 0 on a first Load.
        if (AdvTargetingLibrary.Instance.GetItemByTargeting(EAdsPlace.MarketNpcSkinNotEnough)?.drop is { } drop)
            _adHardReward = new Drops(drop).GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value;
        // A zero reward is replaced by 50 and logged as an error, so the window does not offer
        // nothing.
        if (_adHardReward == 0)
        {
            _adHardReward = DEFAULT_REWARD;
            EngineLog.Error(NO_HARD_DROP_ERROR);
        }
        if (_moneyText is not null)
            _moneyText.Text = _adHardReward.ToString(CultureInfo.InvariantCulture);
        _adsBtn?.SetText(Locale.earnSkinForAd.adButton);
        // Logs whether an ad was available when the offer was loaded; clicks log their own status
        // later.
        _adShow.LogAds(_adShow.CanShow ? AdsData.EStatus.Available : AdsData.EStatus.Not_available);
    }

    public override void Close()
    {
        DetachListeners();
        base.Close();
        // Runs after the base close, so the callback finds the window already told to close.
        _onClose?.Invoke();
    }

    protected override void ReloadContent()
    {
        base.ReloadContent();
        PrepareContent();
    }

    protected override void AttachListeners()
    {
        _adsBtn?.AddListener(OnAdsBtnClick);
        base.AttachListeners();
    }

    protected override void DetachListeners()
    {
        _adsBtn?.RemoveListener(OnAdsBtnClick);
        base.DetachListeners();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        DetachListeners();
        base.ClearOnDestroy(restart);
    }

    protected override void OnDestroy()
    {
        _adShow.Unsubscribe();
        base.OnDestroy();
    }

    private void OnAdsBtnClick(BaseButton clickTarget)
    {
        // The popups appear at the ad button, or at the window itself if no button is set.
        var at = (_adsBtn ?? (Mirelight.Engine.Objects.Behaviour)this).Transform.Position;
        var position = new Vector2(at.X, at.Y);
        // The connection is checked before the ad, so an offline player is told about the
        // connection and not about a missing ad. This exit logs no ad status.
        if (!InternetChecker.IsAvailable)
        {
            GameUIController.Instance?.ShowNoInternetPopup(position);
            return;
        }
        if (!_adShow.CanShow)
        {
            GameUIController.Instance?.ShowCustomTextPopup(position, Locale.earnSkinForAd.noAdPopup);
            _adShow.LogAds(AdsData.EStatus.Not_available);
            return;
        }
        _adShow.LogAds(AdsData.EStatus.Started);
        // Detached before the ad starts, so a second click cannot start another show. The handlers
        // return through Rearm, which is passed to the show and also called for a failed result.
        DetachListeners();
        _adShow.Start(OnAdClosed, Rearm);
        Syslog.LogInfo(SHOW_AD_LINE);
    }

    private void OnAdClosed(bool result)
    {
        if (!result)
        {
            Rearm();
            return;
        }
        // The money is added before Close, because Close runs the callback that may spend it: a
        // balance of 30 with a reward of 50 is already 80 by then.
        Player.Instance?.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, _adHardReward);
        GameAnalyticsController.LogEvent(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Claim, GameEventName.ClickSkinMeta, EBroadcastChannel.Default) { hard_update = _adHardReward });
        Close();
    }

    private void Rearm()
    {
        // Detaching first keeps each handler attached once, even if Rearm runs twice or the
        // handlers were never removed.
        DetachListeners();
        AttachListeners();
    }
}
