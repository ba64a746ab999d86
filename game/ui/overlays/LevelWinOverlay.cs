/*
 * Pays out a won level and leads the player to whatever comes next. Load, called before Show,
 * reads the level's drops, credits them and finishes the level; Show starts the animations, the
 * shaking ad button and the delayed level buttons. Each way out sets _onDoneResult and calls Hide,
 * and OnHiderHided then stops what still runs, opens a pending promo and passes the result to the
 * caller. A closed ad joins the same path by way of OnNextBtnClick.
 */
using System.Collections;
using System.Globalization;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The end of a won level: its load records the win and credits the level's money; the overlay shows the amount,
/// the heroine's win animation, a firework and a shaking offer of the level's extra reward for an ad, and after
/// the configured delay next, replay and home. Its caller learns true unless home or replay was chosen.
/// </summary>
public sealed class LevelWinOverlay : CelebrationOverlay
{
    public const string OWNER = nameof(LevelWinOverlay);
    public const float LEVEL_BUTTONS_FADE = 0.2f;
    public const float SHAKE_STEP = 0.1f;
    public const float SHAKE_PAUSE_MIN = 1.5f;
    public const float SHAKE_PAUSE_MAX = 3f;

    /// <summary>
    /// Degrees for successive steps of one shake. The last is 0, so the button comes to rest
    /// upright.
    /// </summary>
    private static readonly float[] _shakeAngles = [10f, 0f, -10f, 0f, 8f, 0f];

    [Serialized] private IconButton? _replayBtn = null;
    [Serialized] private IconButton? _adsBtn = null;
    [Serialized] private CanvasGroup? _levelBtnsCanvasGroup = null;
    [Serialized] private Label? _adStickerText = null;
    [Serialized] private Label? _adGetText = null;

    private Action<bool>? _onDone;
    private bool _onDoneResult;
    /// <summary>
    /// What the level itself pays, credited in Load; _advDrops is the extra that is granted when
    /// the ad succeeds.
    /// </summary>
    private Drops? _levelDrops;
    private Drops? _advDrops;
    /// <summary>
    /// Kept from Load, because replay and the promo need the id after the level has been finished.
    /// </summary>
    private int _currentLevelId;
    /// <summary>
    /// Set by TryShowPromo and read in OnHiderHided, so that the promo opens after this overlay has
    /// gone.
    /// </summary>
    private bool _needToShowPromo;
    private Sequence _shakeSequence;
    private Coroutine? _shakeCoroutine;
    private Coroutine? _levelBtnsCoroutine;
    private bool _needShowMiniGame;

    public LevelWinOverlay() => _adShow = new PendingAdShow((_, success) => OnAdClosed(success), _ => OnAdFailedToShow());

    public int CreditedAmount => _levelDrops?.GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value ?? 0;

    public bool IsAdButtonShown => _adsBtn is not null && _adsBtn.GameObject.ActiveSelf;

    public CanvasGroup? LevelButtonsGroup => _levelBtnsCanvasGroup;

    public IconButton? ReplayButton => _replayBtn;
    public IconButton? AdsButton => _adsBtn;

    public void Load(Action<bool> onDone, bool needShowMiniGame)
    {
        // True is the default answer; home and replay turn it to false.
        _onDoneResult = true;
        _onDone = onDone;
        _needShowMiniGame = needShowMiniGame;
        SetAdv();
        _firework?.SetActive(true);
        var levels = Player.Instance!.Levels;
        var level = levels.PlayingLevel;
        _currentLevelId = level?.id ?? 0;
        // Must run before CreditedAmount is read, which takes its value from _levelDrops.
        SetLevelDrops();
        var amount = CreditedAmount;
        CreditHard(amount, _moneyCountText);
        var texts = LocaleLibrary.Instance.Locale?.windows.levelWin;
        SetText(_titleText, texts?.title);
        SetText(_adStickerText, texts?.adSticker);
        SetText(_adGetText, texts?.adGet);
        GameAnalyticsController.LogEvent(new CompleteLevelData(EBroadcastChannel.Default));
        GameAnalyticsController.LogEvent(new LevelRewardMetaData(LevelRewardMetaData.EPlace.Reward_level, amount, _levelDrops!.GetFirstDecorSkinId(), _levelDrops.GetFirstNpcSkinId(),
            GameEventName.LevelReward, EBroadcastChannel.Default));
        // Comes after the drops and the id have been taken from the playing level, so nothing
        // above depends on a level that is already finished.
        levels.FinishLevel(true);
        if (_levelBtnsCanvasGroup is not null)
        {
            _levelBtnsCanvasGroup.Alpha = 0f;
            // Transparent buttons could still be clicked, so the group is also made
            // non-interactable until LevelButtonsRoutine shows it.
            _levelBtnsCanvasGroup.Interactable = false;
        }
    }

    public override void Show()
    {
        _currencyPanel?.UpdateCount();
        StopLevelButtonsRoutine();
        _levelBtnsCoroutine = StartCoroutine(LevelButtonsRoutine());
        base.Show();
        LoadTavisha(TAVISHA_SCALE);
        StartTavishaRoutine(static tavisha =>
        {
            tavisha.SetCurrentSkins();
            tavisha.PlayWinAnimation();
        }, popDuration: 0f);
        // The first shake waits a second; the repeats start without a delay, as ShakeAgainRoutine
        // has already paused.
        Shake(1f);
        SetContainerScale(0f);
    }

    public override void OnHomeBtnClick(BaseButton? button)
    {
        _onDoneResult = false;
        DetachListeners();
        OverlayFlow.GoHome();
        Hide();
    }

    public void OnReplayBtnClick(BaseButton? button)
    {
        _onDoneResult = false;
        DetachListeners();
        OverlayFlow.StartLevel(_currentLevelId);
        Hide();
    }

    /// <summary>
    /// Tries the promo first, then the next level, then home. Without a next level it goes through
    /// OnHomeBtnClick, so the caller learns false although next was pressed.
    /// </summary>
    public void OnNextBtnClick(BaseButton? button)
    {
        _onDoneResult = true;
        DetachListeners();
        if (TryShowPromo())
            return;
        if (OverlayFlow.FindNextLevel(OWNER) is not { } next)
        {
            OnHomeBtnClick(null);
            return;
        }
        // When a mini-game is due no level is started here; the overlay hides and the caller gets
        // true.
        if (!_needShowMiniGame)
            OverlayFlow.StartLevel(next.id);
        Hide();
    }

    public void OnAdsBtnClick(BaseButton? button)
    {
        if (TryShowRewardedAd(_adsBtn!.Transform, EAdsPlace.Chapter_win_rewarded, OnAllAdEventsReceived))
            LogEvent(Analytics.AdsData.EStatus.Started);
    }

    /// <summary>True when the level is listed for a promo whose art is loaded; the overlay then hides to show it.</summary>
    public bool TryShowPromo()
    {
        var listed = ControlLibrary.Instance.Client?.promo.levelIds.Exists(entry => entry.key == _currentLevelId) ?? false;
        if (!listed || PromoBannersController.Instance?.IsAnyBundleReady(_currentLevelId) != true)
            return false;
        _needToShowPromo = true;
        Hide();
        return true;
    }

    public void LogEvent(Analytics.AdsData.EStatus status) => GameAnalyticsController.LogAdStep(status, Analytics.AdsData.EAdsDataPlace.Complete_lvl, AdsController.EAdType.Rewarded, _advDrops);

    /// <summary>
    /// Sets up the ad offer and logs its status. With no extra drops the button is hidden and
    /// nothing is logged; with no money in them it is hidden and logged as not available. With
    /// money, say 50, the button shows "50" even if no ad can be shown now, and only the logged
    /// status differs.
    /// </summary>
    public void SetAdv()
    {
        _advDrops = Player.Instance!.Levels.PlayingLevel?.GetAdvDrops(EAdsPlace.Chapter_win_rewarded);
        if (_advDrops is null)
        {
            _adsBtn?.GameObject.SetActive(false);
            return;
        }
        var money = _advDrops.GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value;
        var status = Analytics.AdsData.EStatus.Not_available;
        if (money <= 0)
        {
            _adsBtn?.GameObject.SetActive(false);
        }
        else
        {
            _adsBtn?.GameObject.SetActive(true);
            _adsBtn?.SetText(money.ToString(CultureInfo.InvariantCulture));
            if (Player.Instance.Ads.CanShowAds(EAdsPlace.Chapter_win_rewarded))
                status = Analytics.AdsData.EStatus.Available;
        }
        LogEvent(status);
    }

    /// <summary>
    /// Keeps just the money, taken from a clone and not from the level's own drops; without a
    /// playing level the list is empty.
    /// </summary>
    public void SetLevelDrops() => _levelDrops = new Drops { money = Player.Instance!.Levels.PlayingLevel?.Drops.Clone().money ?? [] };

    /// <summary>
    /// Plays one shake after the given delay and schedules the next. With a delay of 1 the six
    /// turns start at 1.0, 1.1 and so on to 1.5 s, and the last ends at 1.6 s. A random pause of
    /// 1.5 to 3 s follows before it repeats, until StopShake.
    /// </summary>
    public void Shake(float delaySequence)
    {
        StopShake();
        if (_adsBtn is null)
            return;
        var target = _adsBtn.Transform;
        _shakeSequence = Tweening.Sequence();
        for (var i = 0; i < _shakeAngles.Length; i++)
            _shakeSequence.Insert(delaySequence + i * SHAKE_STEP, target.LocalRotateZTo(_shakeAngles[i], SHAKE_STEP));
        _shakeSequence.OnComplete(() => _shakeCoroutine = StartCoroutine(ShakeAgainRoutine()));
    }

    public void StopShake()
    {
        if (_shakeCoroutine is not null)
        {
            StopCoroutine(_shakeCoroutine);
            _shakeCoroutine = null;
        }
        _shakeSequence.Kill();
        // A shake cut short can leave the button tilted, so it is set upright again.
        if (_adsBtn is not null)
            _adsBtn.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    protected override (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() =>
        [(_homeBtn, OnHomeBtnClick), (_adsBtn, OnAdsBtnClick), (_replayBtn, OnReplayBtnClick), (_goBtn, OnNextBtnClick)];

    protected override void OnHiderHided()
    {
        StopShake();
        StopLevelButtonsRoutine();
        // The level buttons may still be fading in when the overlay hides, so that fade is stopped
        // as well.
        _levelBtnsCanvasGroup?.KillTweens();
        KillContainerTweens();
        // With a mini-game due the promo is skipped, and the flag is still cleared below so that
        // it cannot carry over to a later win.
        if (_needToShowPromo && !_needShowMiniGame)
            ResultOverlays.ShowGoToQuendalOverlay(_currentLevelId, null);
        _needToShowPromo = false;
        TakeOnce(ref _onDone)?.Invoke(_onDoneResult);
        base.OnHiderHided();
    }

    protected override void PerformDispose()
    {
        StopShake();
        base.PerformDispose();
    }

    private void OnAdClosed(bool success)
    {
        var ads = Player.Instance!.Ads;
        ads.OnShowAds(EAdsPlace.Chapter_win_rewarded, success);
        // The extra reward is applied when the ad succeeded and there are drops to give; the
        // player moves on as if next was pressed in both cases.
        if (success && _advDrops is not null)
        {
            Player.Instance.Drop.ApplyInstantDrop(_advDrops);
            GameAnalyticsController.LogEvent(new LevelRewardIncreaseMetaData(LevelRewardIncreaseMetaData.EPlace.Level, GameEventName.LevelRewardIncrease, EBroadcastChannel.Default));
        }
        OnNextBtnClick(null);
    }

    /// <summary>
    /// Unlike a closed ad, one that could not be shown does not move the player on: the buttons
    /// work again and a new choice can be made.
    /// </summary>
    private void OnAdFailedToShow() => AttachListeners();

    private void OnAllAdEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnAllAdEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, Analytics.AdsData.EAdsDataPlace.Complete_lvl, info.AdType, info.Revenue, _advDrops);
    }

    private IEnumerator LevelButtonsRoutine()
    {
        yield return new WaitForSeconds(ControlLibrary.Instance.Client?.winOverlay.levelBtnsDelay ?? 0);
        _levelBtnsCoroutine = null;
        if (_levelBtnsCanvasGroup is null)
            yield break;
        _levelBtnsCanvasGroup.FadeTo(1f, LEVEL_BUTTONS_FADE);
        // Set as the fade begins, so the buttons accept clicks during its 0.2 s.
        _levelBtnsCanvasGroup.Interactable = true;
    }

    private IEnumerator ShakeAgainRoutine()
    {
        yield return new WaitForSeconds(SharedRandom.Current.Range(SHAKE_PAUSE_MIN, SHAKE_PAUSE_MAX));
        // Cleared first, because Shake calls StopShake, which would otherwise stop this routine
        // while it is still running.
        _shakeCoroutine = null;
        Shake(0f);
    }

    private void StopLevelButtonsRoutine()
    {
        if (_levelBtnsCoroutine is null)
            return;
        StopCoroutine(_levelBtnsCoroutine);
        _levelBtnsCoroutine = null;
    }

    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
            label.Text = text ?? string.Empty;
    }
}
