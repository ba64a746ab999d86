/*
 * Shows a promotion banner between two levels and then moves the player on. Load must come before
 * Show: it stores the level id by which the banner is chosen, picks the sprite and hides the close
 * button. Show starts a delayed routine that reveals that button, or goes straight on when no
 * bundle is ready for the level. Closing starts the next level or goes home, then hides the
 * overlay, and the caller's callback runs from OnHiderHided.
 */
using System.Collections;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The cross-promotion banner after a won level listed for one: the banner opens the promoted app's store link, and
/// a close button shown after the configured delay goes on with the next level. Its title and call to action are the
/// document's texts of the other-games panel, which opens the same link.
/// </summary>
public sealed class GoToQuendalOverlay : Overlay
{
    public const string OWNER = nameof(GoToQuendalOverlay);
    public const string PROMO_SPRITE = "Promo";
    public const string NO_SPRITE_ERROR = "SetPromoSprite: sprite is null!";
    public const float CLOSE_FADE = 0.3f;

    [Serialized] private IconButton? _goBtn = null;
    [Serialized] private DummyButton? _closeBtn = null;
    [Serialized] private Image? _closeBtnImage = null;
    [Serialized] private Label? _titleText = null;
    [Serialized] private Label? _playText = null;

    private Action? _onDone;
    private Coroutine? _closeBtnCoroutine;
    /// <summary>
    /// The bundle id sent with each banner event; SetPromoSprite sets it together with the sprite's
    /// factory, so that the events name the banner on show.
    /// </summary>
    private int _curBundleId;
    /// <summary>
    /// Set by a click on the banner, so that closing afterwards is not also logged as a skip.
    /// </summary>
    private bool _isMovedToStore;
    private int _currentLevelId;

    public int CurrentBundleId => _curBundleId;

    public IconButton? GoButton => _goBtn;
    public DummyButton? CloseButton => _closeBtn;

    public bool IsCloseButtonShown => _closeBtn is not null && _closeBtn.GameObject.ActiveSelf;

    public string TitleText => _titleText?.Text ?? string.Empty;
    public string PlayText => _playText?.Text ?? string.Empty;

    public void Load(int currentLevelId, Action? onDone)
    {
        _currentLevelId = currentLevelId;
        _onDone = onDone;
        _closeBtn?.GameObject.SetActive(false);
        // Made transparent while hidden, so that CloseButtonRoutine can fade it in from zero.
        if (_closeBtnImage is not null)
            _closeBtnImage.Color = _closeBtnImage.Color with { A = 0f };
        // Needs _currentLevelId, which is why the id is stored first.
        SetPromoSprite();
        var texts = LocaleLibrary.Instance.Locale?.panels.otherGames;
        if (_titleText is not null)
            _titleText.Text = texts?.title ?? string.Empty;
        if (_playText is not null)
            _playText.Text = texts?.play ?? string.Empty;
    }

    /// <summary>
    /// Takes the factory and bundle id from the level's own banner when it is ready, otherwise from
    /// the default promo and the configured default bundle, or 0 without a configuration. A missing
    /// sprite is logged as an error and the button is given null.
    /// </summary>
    public void SetPromoSprite()
    {
        var promos = PromoBannersController.Instance;
        IAssetFactory? factory;
        var bannerReady = promos?.IsBannerReady(_currentLevelId) == true;
        if (bannerReady)
        {
            var banner = promos!.GetBanner(_currentLevelId)!;
            factory = banner.Factory;
            _curBundleId = banner.BundleId;
        }
        else
        {
            factory = promos?.DefaultPromo;
            _curBundleId = ControlLibrary.Instance.Client?.promo.defaultBundle ?? 0;
        }
        var sprite = factory?.GetSprite(PROMO_SPRITE, nullResultAllowed: true);
        if (sprite is null)
            EngineLog.Error(NO_SPRITE_ERROR);
        _goBtn?.SetSprite(sprite);
        LogBanner(PromoBannerMetaData.EBannerStatus.Available);
    }

    public override void Show()
    {
        base.Show();
        if (PromoBannersController.Instance?.IsAnyBundleReady(_currentLevelId) != true)
        {
            // Nothing to show: go on as the close button would, instead of hiding onto an empty level scene.
            OnCloseBtnClick(null);
            return;
        }
        // Ends a wait left from an earlier Show, so that an old delay cannot reveal the close
        // button too soon.
        StopCloseButtonRoutine();
        _closeBtnCoroutine = StartCoroutine(CloseButtonRoutine());
    }

    public override void OnBackKey()
    {
        // The back key obeys the same delay as the close button: until the button is visible the
        // key does nothing.
        if (IsCloseButtonShown)
            OnCloseBtnClick(null);
    }

    public void OnGoToQuendalBtnClick(BaseButton? button)
    {
        ExternalUrl.Open(ControlLibrary.Instance.Client?.promo.bannerUrl);
        // The overlay stays open after the store link; the player still leaves through the close
        // button.
        _isMovedToStore = true;
        LogBanner(PromoBannerMetaData.EBannerStatus.Conversion);
    }

    public void OnCloseBtnClick(BaseButton? button)
    {
        // Taken off first, so that a second click while hiding cannot start a level twice.
        DetachListeners();
        TryStartLevel();
        Hide();
        if (!_isMovedToStore)
            LogBanner(PromoBannerMetaData.EBannerStatus.Skip);
    }

    /// <summary>
    /// Moves on from the won level: starts the level FindNextLevel returns, or goes home when it
    /// returns null.
    /// </summary>
    public void TryStartLevel()
    {
        if (OverlayFlow.FindNextLevel(OWNER) is { } next)
            OverlayFlow.StartLevel(next.id);
        else
            OverlayFlow.GoHome();
    }

    protected override (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() =>
        [(_goBtn, OnGoToQuendalBtnClick), (_closeBtn, OnCloseBtnClick)];

    protected override void OnHiderHided()
    {
        // Reset for the next showing, since Load does not touch this flag.
        _isMovedToStore = false;
        StopCloseButtonRoutine();
        TakeOnce(ref _onDone)?.Invoke();
        base.OnHiderHided();
    }

    protected override void PerformDispose() => StopCloseButtonRoutine();

    private void LogBanner(PromoBannerMetaData.EBannerStatus status) =>
        GameAnalyticsController.LogEvent(new PromoBannerMetaData(status, _curBundleId, GameEventName.PromoBannerMeta, EBroadcastChannel.Default));

    private IEnumerator CloseButtonRoutine()
    {
        // A missing configuration gives a delay of 0, so the button then comes without a
        // configured wait.
        yield return new WaitForSeconds(ControlLibrary.Instance.Client?.promo.closeBtnDelay ?? 0);
        // Cleared once the wait is over, so that StopCloseButtonRoutine does not try to stop a
        // routine that has done its work.
        _closeBtnCoroutine = null;
        _closeBtn?.GameObject.SetActive(true);
        _closeBtnImage?.FadeTo(1f, CLOSE_FADE);
    }

    private void StopCloseButtonRoutine()
    {
        if (_closeBtnCoroutine is null)
            return;
        StopCoroutine(_closeBtnCoroutine);
        _closeBtnCoroutine = null;
    }
}
