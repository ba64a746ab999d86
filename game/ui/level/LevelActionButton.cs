/*
 * Carries one choice from its loading by ChooseActionPanel to the report back to that panel.
 * OnClick stores what the choice should do in _onClick; good and bad actions run it at once, while
 * the advertisement action runs it from OnAdClosed when the ad ends with a positive result. Any
 * other end of the ad makes the button clickable again. The same button is loaded anew for later
 * episodes, so Load resets the marks, the hider, the icon and the listener. After the cutscene the
 * panel calls UpdateCurrentState on the button that was clicked.
 */
using System.Globalization;
using System.Numerics;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Hud;
using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;
using AdsData = _Corvessan.Scripts.Game.Analytics.AdsData;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace _Corvessan.Scripts.Game.UI.Level;

/// <summary>
/// One choice of an episode: the icon of its action from the level's bundle, the report of the choice to the
/// panel, the result mark after the cutscene, and for the advertisement action the whole rewarded-ad exchange.
/// Plays no click sound.
/// </summary>
public sealed class LevelActionButton : BaseButton
{
    public const float ANIM_DURATION = ButtonScaleAnimation.ANIM_DURATION;
    public const float ANIM_DELAY = ButtonScaleAnimation.ANIM_DELAY;
    public const float HIDER_ALPHA = 0.5f;
    public const float HIDER_FADE_DURATION = 1f;
    public const float MARK_FADE_DURATION = 0.5f;
    public const string MISSING_ICON_WARNING = "### LEVELACTIONBUTTON set ico sprite is NULL name: {0}{1}, chapter: {2}";
    public const string SHOW_AD_LINE = "Show ad reward";

    [Serialized] private Image? _icon = null;
    [Serialized] private Image? _background = null;
    [Serialized] private Image? _hider = null;
    [Serialized] private Image? _okImage = null;
    [Serialized] private Image? _badImage = null;

    private readonly ButtonScaleAnimation _animation = new(nameof(LevelActionButton));
    private ChooseActionPanel? _chooseActionPanel;
    /// <summary>
    /// What the last click should do once it is allowed to, kept in a field because the ad's answer
    /// arrives after OnClick has returned.
    /// </summary>
    private Action? _onClick;
    private EActionType _eActionType;
    private readonly PendingAdShow _adShow;

    public event Action? OnShow;
    public event Action? OnHide;

    public EActionType ActionType => _eActionType;

    public Image? Icon => _icon;

    public float OkAlpha => _okImage?.Color.A ?? 0f;

    public float BadAlpha => _badImage?.Color.A ?? 0f;

    public float HiderAlpha => _hider?.Color.A ?? 0f;

    /// <summary>
    /// Built in the constructor because its callbacks use this instance, which a field initialiser
    /// cannot refer to.
    /// </summary>
    public LevelActionButton() => _adShow = new PendingAdShow((_, result) => OnAdClosed(result), _ => Rearm());

    private static AdsController? Ads => Player.Instance?.Ads;

    /// <param name="variant">Which wrong choice of the episode this is, from 0: each after the first shows its own
    /// icon ("ico_bad_2_1" for the second in episode 2) where the level has one, so no two choices look alike.</param>
    public void Load(ChooseActionPanel chooseActionPanel, EActionType type, int variant = 0)
    {
        _chooseActionPanel = chooseActionPanel;
        _eActionType = type;
        Clear();
        // The button is reused, so without these resets the mark and the dimming of an earlier
        // choice would still show in the new episode.
        SetAlpha(_okImage, 0f);
        SetAlpha(_badImage, 0f);
        SetAlpha(_hider, 0f);
        LoadIcon(variant);
        AttachListeners();
        // Reports whether an ad could be shown at the time of the offer, before any click; the
        // later steps are logged from OnClick and OnAllAdEventsReceived.
        if (type == EActionType.Adv)
            LogAds(CanShowAd() ? AdsData.EStatus.Available : AdsData.EStatus.Not_available);
    }

    /// <summary>Lets go of the icon, a picture of the level's bundle: the button outlives the level.</summary>
    public void ReleaseIcon()
    {
        if (_icon is null)
            return;
        _icon.Sprite = null;
        _icon.Enabled = false;
    }

    public void AttachListeners() => AddListener(OnClick);

    public void DetachListeners() => RemoveListener(OnClick);

    /// <summary>Shows the mark of the button's kind, then calls back; a kind without a mark calls back at once.</summary>
    public void UpdateCurrentState(Action? onDone)
    {
        var (mark, label) = _eActionType switch
        {
            EActionType.Good or EActionType.Adv => (_okImage, "LevelActionButton::UpdateCurrentState"),
            EActionType.Bad => (_badImage, "LevelActionButton::UpdateCurrentState(2)"),
            _ => (null, null),
        };
        // Tests the label and not the mark: the label is null only for a kind that has no mark,
        // while the mark is also null when its image is not assigned.
        if (label is null)
        {
            onDone?.Invoke();
            return;
        }
        // The caller's next step waits for the whole 0.5 s fade, as onDone runs from the tween's
        // completion.
        mark.DOFadeDbg(label, 1f, MARK_FADE_DURATION).OnComplete(() => onDone?.Invoke());
    }

    public void PrepareForAnimation(float delayCoeff) => _animation.Prepare(delayCoeff, _background?.Transform, _icon?.Transform);

    protected override void AnimateShow() => _animation.Show(_background?.Transform, _icon?.Transform, () => OnShow?.Invoke());

    protected override void ForceAnimateShowComplete() => _animation.ForceShowComplete();

    protected override void AnimateHide() => _animation.Hide(() => OnHide?.Invoke(),
        _hider?.Transform, _okImage?.Transform, _badImage?.Transform, _background?.Transform, _icon?.Transform);

    protected override void OnDestroy()
    {
        Clear();
        _adShow.Stop();
        base.OnDestroy();
    }

    private void LoadIcon(int variant)
    {
        var prefix = _eActionType switch
        {
            EActionType.Good => "ico_good_",
            EActionType.Bad => "ico_bad_",
            EActionType.Adv => "ico_adv_",
            _ => string.Empty,
        };
        // With no running level the episode falls back to 0 and the factory is null, so no sprite
        // is found, the warning is logged and the icon is switched off.
        var scene = LevelHudScene.Current;
        var episode = scene?.EpisodeOrder ?? 0;
        var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, episode);
        var factory = scene?.CurrentFactory;
        // Tries the numbered name first and then the plain one. In episode 2 the second wrong
        // choice asks for "ico_bad_2_1" and falls back to "ico_bad_2", which is the only name
        // tried for variant 0.
        var sprite = (variant > 0 ? factory?.GetSprite(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, variant), nullResultAllowed: true) : null)
            ?? factory?.GetSprite(name, nullResultAllowed: true);
        if (sprite is null)
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, MISSING_ICON_WARNING, prefix, episode, scene?.LevelOrder ?? 0));
        if (_icon is null)
            return;
        _icon.Sprite = sprite;
        // An image without a sprite would fill with its colour: with no icon the button shows its background only.
        _icon.Enabled = sprite is not null;
    }

    private void OnClick(BaseButton clickedButton)
    {
        // Set before the branches so that both the direct path and OnAdClosed run the same steps
        // with the button that was clicked.
        _onClick = () =>
        {
            // The panel detaches the listeners of all its buttons here, so a second choice cannot
            // follow, and then starts the cutscene.
            _chooseActionPanel?.OnActionClick(_eActionType, clickedButton);
            _hider.DOFadeDbg("LevelActionButton::PerformOnClick", HIDER_ALPHA, HIDER_FADE_DURATION);
        };
        if (_eActionType != EActionType.Adv)
        {
            _onClick();
            return;
        }
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        // This refusal and the next one return with the listener still attached, so the player can
        // tap again or take another action.
        if (!InternetChecker.IsAvailable)
        {
            GameUIController.Instance?.ShowNoInternetPopup(position);
            return;
        }
        // Asked again at the click because the answer Load got may have changed since.
        if (!CanShowAd())
        {
            GameUIController.Instance?.ShowCustomTextPopup(position, HudTexts.Popup.adNotAvailable);
            LogAds(AdsData.EStatus.Not_available);
            return;
        }
        // Keeps a second tap from starting another ad while this one is pending; Rearm attaches
        // the listener again if the ad brings no result.
        DetachListeners();
        // Ads cannot be null here, since CanShowAd is true only when the controller exists.
        _adShow.Start(Ads!, EAdsPlace.ActionForAdv, OnAllAdEventsReceived);
        LogAds(AdsData.EStatus.Started);
        Syslog.LogInfo(SHOW_AD_LINE);
    }

    private void OnAdClosed(bool result)
    {
        // The ads controller hears of both outcomes, and does so before a positive one moves the
        // level on to its cutscene.
        Ads?.OnShowAds(EAdsPlace.ActionForAdv, result);
        if (result)
        {
            _onClick?.Invoke();
            return;
        }
        Rearm();
    }

    private static void OnAllAdEventsReceived(AdsEventsInfo info) =>
        GameAnalyticsController.LogAdOutcome(info.Status, AdsData.EAdsDataPlace.Lvl, info.AdType, info.Revenue);

    private void Rearm()
    {
        // Detaching first keeps OnClick registered once even if it was still attached, so one tap
        // is not reported twice.
        DetachListeners();
        AttachListeners();
    }

    /// <summary>
    /// A missing player or ads controller counts as no ad to show.
    /// </summary>
    private static bool CanShowAd() => Ads?.CanShowAds(EAdsPlace.ActionForAdv) == true;

    private static void LogAds(AdsData.EStatus status) => GameAnalyticsController.LogAdStep(status, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Rewarded);

    private void Clear()
    {
        _animation.Clear(_background?.Transform, _icon?.Transform, _hider, _okImage, _badImage);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        // Replaces the alpha alone, so the colour set on the image is kept.
        if (image is not null)
            image.Color = image.Color with { A = alpha };
    }
}
