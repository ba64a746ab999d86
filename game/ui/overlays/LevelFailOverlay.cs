/*
 * Runs the countdown that offers the player a way to continue after a failed choice. Load resets
 * the texts, buttons and seconds and hooks BeginTimer to the end of the show animation;
 * TimerRoutine then counts down to AfterTimerEnd. Continuing by ad or purchase ends in OnReplay,
 * while home and timeout end in OnFailed, either directly or once an interstitial has closed. Ads
 * report back through _adShow, and _adsPlace tells the callbacks which of the three routes started
 * the ad, so it is set before each Start.
 */
using System.Collections;
using System.Globalization;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// A wrong choice after the first episode: a 5-second countdown offers to continue for a rewarded ad or for hard
/// currency; home appears with 2 seconds left. The countdown's end or home records the loss, after an interstitial
/// where one may be shown.
/// </summary>
public sealed class LevelFailOverlay : Overlay
{
    public const int FILL_TIME = 5;
    public const int HOME_BUTTON_SECONDS = 2;
    public const float TICK = 1f;
    public const string SHOW_AD_ON_FAIL_LINE = "Show ad on fail";
    public const string SHOW_AD_FORCE_LINE = "Show ad force";

    [Serialized] private IconButton? _homeBtn = null, _buyBtn = null, _adsBtn = null;
    [Serialized] private Label? _titleText = null, _timerText = null;
    [Serialized] private Image? _timerFiller = null;

    /// <summary>
    /// The countdown's full length, kept as the divisor for the filler; _currentFillTime holds what
    /// is left and survives a pause for an ad.
    /// </summary>
    private int _fillTime = FILL_TIME;
    private int _currentFillTime = FILL_TIME;
    private Coroutine? _timerCoroutine;
    private MarketLibItem? _marketLib;
    private Action? _onDone;
    /// <summary>
    /// Which route started the pending ad: Fail_lvl for the continue offer, Fail_lvl2 for the
    /// timeout, Fail_lvl_main for home. OnAdClosed branches on it and the ad outcome is logged with
    /// it.
    /// </summary>
    private Analytics.AdsData.EAdsDataPlace _adsPlace = Analytics.AdsData.EAdsDataPlace.Fail_lvl;

    public LevelFailOverlay() => _adShow = new PendingAdShow((_, success) => OnAdClosed(success), _ => OnAdFailedToShow());

    public int SecondsLeft => _currentFillTime;

    public string TimerText => _timerText?.Text ?? string.Empty;

    public float TimerFill => _timerFiller?.FillAmount ?? 0f;

    public bool IsHomeButtonShown => _homeBtn is not null && _homeBtn.GameObject.ActiveSelf;

    public bool IsBuyButtonShown => _buyBtn is not null && _buyBtn.GameObject.ActiveSelf;

    public IconButton? HomeButton => _homeBtn;
    public IconButton? BuyButton => _buyBtn;
    public IconButton? AdsButton => _adsBtn;

    private static LevelScene? Scene => LevelScene.Instance;

    private static int EpisodeOrder => Scene?.EpisodeOrder ?? 0;

    public void Load(Action? onDone)
    {
        _onDone = onDone;
        var texts = LocaleLibrary.Instance.Locale?.windows.levelFail;
        if (_titleText is not null)
            _titleText.Text = texts?.resume ?? string.Empty;
        _fillTime = FILL_TIME;
        _currentFillTime = FILL_TIME;
        ShowSeconds();
        if (_timerFiller is not null)
            _timerFiller.FillAmount = 1f;
        // Hidden at first; TimerRoutine brings it in near the end of the countdown.
        _homeBtn?.GameObject.SetActive(false);
        _marketLib = MarketLibrary.Instance.GetItem(MarketLibrary.ID_EXTRA_MOVES);
        // A missing market item counts as not payable, so the buy button is hidden and the later
        // click handler has nothing to sell.
        var canPay = _marketLib is not null && Player.Instance!.Price.CheckCanPayPrice(_marketLib.Price);
        _buyBtn?.SetText((_marketLib?.Price.GetHard ?? 0).ToString(CultureInfo.InvariantCulture));
        _buyBtn?.GameObject.SetActive(canPay);
        _adsBtn?.SetText(texts?.ads ?? string.Empty);
        _adsBtn?.GameObject.SetActive(true);
        // The connection is ignored here, so the logged availability reflects what the ads
        // controller says; the click itself checks the internet separately.
        var available = CanShowAd(EAdsPlace.Chapter_fail_rewarded, ignoreInternet: true);
        GameAnalyticsController.LogAdStep(available ? Analytics.AdsData.EStatus.Available : Analytics.AdsData.EStatus.Not_available, Analytics.AdsData.EAdsDataPlace.Fail_lvl, AdsController.EAdType.Rewarded);
        // The seconds start to run when the show animation has finished, so the player does not
        // lose time to it.
        if (_overlayTransition is not null)
            _overlayTransition.OnCompleteShowing = BeginTimer;
    }

    public override void Hide()
    {
        StopTimer();
        base.Hide();
    }

    public override void OnBackKey()
    {
        // The back key acts as home, and so has no effect during the first seconds, while home is
        // hidden.
        if (IsHomeButtonShown)
            OnHomeBtnClick(null);
    }

    /// <summary>
    /// Needs a connection unless ignoreInternet is set, and in either case the ads controller's
    /// consent; without a player or its ads the answer is false.
    /// </summary>
    public static bool CanShowAd(EAdsPlace adsPlace, bool ignoreInternet) =>
        (OverlayFlow.HasInternet || ignoreInternet) && Player.Instance?.Ads?.CanShowAds(adsPlace) == true;

    public void OnAdsBtnClick(BaseButton? button)
    {
        var ads = Player.Instance!.Ads;
        // When either check fails, the method returns before anything is stopped, so the countdown
        // goes on and the other offers stay usable.
        if (!CheckInternet(_adsBtn!.Transform) || !CheckAdAvailable(ads, EAdsPlace.Chapter_fail_rewarded, _adsBtn.Transform))
            return;
        DetachListeners();
        // The countdown is paused while the ad runs; otherwise it could reach zero and record a
        // loss behind the ad.
        StopTimer();
        _adsPlace = Analytics.AdsData.EAdsDataPlace.Fail_lvl;
        _adShow!.Start(ads, EAdsPlace.Chapter_fail_rewarded, OnAllAdEventsReceived);
        GameAnalyticsController.LogAdStep(Analytics.AdsData.EStatus.Started, Analytics.AdsData.EAdsDataPlace.Fail_lvl, AdsController.EAdType.Rewarded);
        // An attempt paid for by an ad costs no hard currency, hence 0; a purchase logs its price
        // instead.
        LogLevelAttempt(0);
        Syslog.LogInfo(SHOW_AD_ON_FAIL_LINE);
    }

    public void OnBuyBtnClick(BaseButton? button)
    {
        if (_marketLib is null)
            return;
        var price = _marketLib.Price;
        // A balance that dropped below the price since the load buys nothing.
        if (!Player.Instance!.Price.CheckCanPayPrice(price))
        {
            _buyBtn?.GameObject.SetActive(false);
            return;
        }
        // Detached before paying, so that a second click cannot charge the price again.
        DetachListeners();
        Player.Instance.Price.PayInstantPrice(price);
        GameAnalyticsController.LogEvent(new ContinueLevelHardData(price.GetHard, EpisodeOrder, EBroadcastChannel.Default));
        LogLevelAttempt(price.GetHard);
        OnReplay();
    }

    public void OnHomeBtnClick(BaseButton? button)
    {
        if (CanShowAd(EAdsPlace.Chapter_fail_interstitial, ignoreInternet: false))
        {
            // Stops the countdown, so that the timeout route cannot also fire while the
            // interstitial is up. OnAdClosed then finishes through OnHomeBtnClickDone.
            StopTimer();
            _adsPlace = Analytics.AdsData.EAdsDataPlace.Fail_lvl_main;
            _adShow!.Start(Player.Instance!.Ads, EAdsPlace.Chapter_fail_interstitial, OnAllAdEventsReceived);
            Syslog.LogInfo(SHOW_AD_FORCE_LINE);
        }
        else
        {
            OnHomeBtnClickDone();
        }
        GameAnalyticsController.LogEvent(new ClickHomeMetaData(EpisodeOrder, GameEventName.ClickHomeMeta, EBroadcastChannel.Default));
    }

    /// <summary>
    /// Starts or resumes the countdown from _currentFillTime, which it does not reset. Any running
    /// timer is stopped first, so two routines never count the same seconds.
    /// </summary>
    public void BeginTimer()
    {
        StopTimer();
        if (_timerFiller is not null)
        {
            // The cast avoids integer division. With 3 of 5 seconds left the filler starts at 0.6
            // and empties over 3 s, the same pace as a full run from 1 over 5 s.
            _timerFiller.FillAmount = (float)_currentFillTime / _fillTime;
            _timerFiller.FillAmountTo(0f, _currentFillTime).SetEase(Ease.Linear);
        }
        _timerCoroutine = StartCoroutine(TimerRoutine());
    }

    public void StopTimer()
    {
        _timerFiller?.KillTweens();
        if (_timerCoroutine is null)
            return;
        StopCoroutine(_timerCoroutine);
        _timerCoroutine = null;
    }

    protected override void OnAnimateShowDone()
    {
    }

    protected override (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() =>
        [(_homeBtn, OnHomeBtnClick), (_adsBtn, OnAdsBtnClick), (_buyBtn, OnBuyBtnClick)];

    protected override void OnHiderHided()
    {
        // Stops the countdown before the callback runs, so that no tick can fire a timeout on a
        // hidden overlay.
        StopTimer();
        TakeOnce(ref _onDone)?.Invoke();
        base.OnHiderHided();
    }

    protected override void PerformDispose() => StopTimer();

    private void AfterTimerEnd()
    {
        if (CanShowAd(EAdsPlace.Chapter_fail_interstitial, ignoreInternet: false))
        {
            _adsPlace = Analytics.AdsData.EAdsDataPlace.Fail_lvl2;
            _adShow!.Start(Player.Instance!.Ads, EAdsPlace.Chapter_fail_interstitial, OnAllAdEventsReceived);
            Syslog.LogInfo(SHOW_AD_FORCE_LINE);
            // The loss is not recorded yet: OnAdClosed calls AfterTimerEndDone when this ad
            // closes.
            return;
        }
        AfterTimerEndDone();
    }

    private void AfterTimerEndDone()
    {
        // Recorded before the scene is reset, because the event reads EpisodeOrder from the scene.
        OnFailed();
        Scene?.ResetLevel();
        Hide();
    }

    private void OnHomeBtnClickDone()
    {
        OnFailed();
        OverlayFlow.GoHome();
        Hide();
    }

    private static void OnFailed()
    {
        Player.Instance?.Levels?.FinishLevel(false);
        GameAnalyticsController.LogEvent(new FailedLevelData(EpisodeOrder - 1, EBroadcastChannel.Default));
    }

    /// <summary>
    /// The continue route, shared by the ad and the purchase: it resets the last episode, not the
    /// whole level, and records no loss.
    /// </summary>
    private void OnReplay()
    {
        Scene?.ResetLastEpisode();
        Hide();
    }

    // Branches on the place the pending show was started for: the ad's reported kind would send a home or
    // timeout ad down the continue path when the configuration replaces interstitials by rewarded ads.
    private void OnAdClosed(bool success)
    {
        switch (_adsPlace)
        {
            case Analytics.AdsData.EAdsDataPlace.Fail_lvl:
                Player.Instance!.Ads.OnShowAds(EAdsPlace.Chapter_fail_rewarded, success);
                if (success)
                {
                    GameAnalyticsController.LogEvent(new ContinueLevelAdsData(EpisodeOrder, EBroadcastChannel.Default));
                    OnReplay();
                    return;
                }
                // The ad closed without success: the countdown goes on with the seconds that were
                // left, and the buttons that OnAdsBtnClick detached work again.
                BeginTimer();
                AttachListeners();
                break;
            case Analytics.AdsData.EAdsDataPlace.Fail_lvl2:
                // Success is not looked at for the timeout and home ads, as they grant nothing;
                // the loss goes through either way.
                AfterTimerEndDone();
                break;
            case Analytics.AdsData.EAdsDataPlace.Fail_lvl_main:
                OnHomeBtnClickDone();
                break;
        }
    }

    private void OnAdFailedToShow()
    {
        BeginTimer();
        AttachListeners();
    }

    private void OnAllAdEventsReceived(AdsEventsInfo info)
    {
        // Unsubscribes itself, so that one ad's report is logged once.
        info.OnAllAdEventsReceived -= OnAllAdEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, _adsPlace, info.AdType, info.Revenue);
    }

    private static void LogLevelAttempt(int hardUpdate) =>
        GameAnalyticsController.LogEvent(new LevelAttemptMetaData(LevelAttemptMetaData.EPlace.Level, EpisodeOrder, hardUpdate, GameEventName.LevelAttempt, EBroadcastChannel.Default));

    /// <summary>
    /// Counts whole seconds. From 5 the ticks give 4, 3, 2, 1, 0, and home appears at the third
    /// tick, when 2 is reached.
    /// </summary>
    private IEnumerator TimerRoutine()
    {
        while (_currentFillTime > 0)
        {
            yield return new WaitForSeconds(TICK);
            _currentFillTime--;
            if (_currentFillTime <= HOME_BUTTON_SECONDS && !IsHomeButtonShown)
                _homeBtn?.GameObject.SetActive(true);
            ShowSeconds();
        }
        // Cleared before the end is handled, because AfterTimerEnd can lead to Hide and StopTimer,
        // which would otherwise stop the very routine that is running them.
        _timerCoroutine = null;
        AfterTimerEnd();
    }

    private void ShowSeconds()
    {
        if (_timerText is not null)
            _timerText.Text = _currentFillTime.ToString(CultureInfo.InvariantCulture);
    }
}
