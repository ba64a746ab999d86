/*
 * Offers the level's heroine skin for a rewarded ad and then passes on to the win overlay. Load
 * stores the callback and flag, takes the drops from the playing level and fills the texts; Show
 * dresses the figure in the offered skins. Skip and the back key hide the overlay directly, while
 * the ad button hides it through OnAdClosed, which first grants and equips the skins on success.
 * Either way the hide ends in OnHiderHided, where the win overlay is requested.
 */
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// Before the win overlay, when the level drops a heroine skin not yet earned: the heroine wears it and the
/// overlay offers it for a rewarded ad. Skip or any ad outcome hands over to the win overlay with the caller's
/// callback and mini-game flag; the level's money is credited there.
/// </summary>
public sealed class NewSkinOverlay : RewardOverlay
{
    public const float TAVISHA_SCALE = 50f;
    public const float POP_IN = 0.25f;
    public const float POP_OUT = 0.3f;

    [Serialized] private IconButton? _adsBtn = null;
    [Serialized] private SimpleTextButton? _skipBtn = null;
    [Serialized] private Label? _titleText = null;
    [Serialized] private Label? _descriptionText = null;

    private Action<bool>? _onDone;
    private Drops? _levelDrops;
    private Drops? _advDrops;
    private bool _needShowMiniGame;

    /// <summary>
    /// The second callback puts back the listeners that TryShowRewardedAd took off; without them
    /// the buttons would no longer respond.
    /// </summary>
    public NewSkinOverlay() => _adShow = new PendingAdShow((_, success) => OnAdClosed(success), _ => AttachListeners());

    public IconButton? AdsButton => _adsBtn;
    public SimpleTextButton? SkipButton => _skipBtn;

    public void Load(Action<bool> onDone, bool needShowMiniGame)
    {
        _onDone = onDone;
        _needShowMiniGame = needShowMiniGame;
        // Must come before the log call below, which sends _advDrops with its record.
        SetAdvDrops();
        LogEvent(Player.Instance!.Ads.CanShowAds(EAdsPlace.LevelWinNpcSkin) ? Analytics.AdsData.EStatus.Available : Analytics.AdsData.EStatus.Not_available);
        _levelDrops = Player.Instance.Levels.PlayingLevel?.Drops.Clone() ?? new Drops();
        var texts = LocaleLibrary.Instance.Locale?.windows.newSkin;
        if (_titleText is not null)
            _titleText.Text = texts?.title ?? string.Empty;
        _skipBtn?.SetText(texts?.skipBtn ?? string.Empty);
        _adsBtn?.SetText(texts?.adsBtn ?? string.Empty);
        if (_descriptionText is not null)
            _descriptionText.Text = texts?.description ?? string.Empty;
    }

    /// <summary>
    /// Holds skins and no money, so a watched ad grants the skins alone; without a playing level
    /// the list is empty.
    /// </summary>
    public void SetAdvDrops() =>
        _advDrops = new Drops { npcSkins = Player.Instance!.Levels.PlayingLevel?.Drops.Clone().npcSkins ?? [] };

    public void LogEvent(Analytics.AdsData.EStatus status) => GameAnalyticsController.LogAdStep(status, Analytics.AdsData.EAdsDataPlace.Victory_skin, AdsController.EAdType.Rewarded, _advDrops);

    public override void Show()
    {
        base.Show();
        _currencyPanel?.UpdateCount();
        // Read before LoadTavisha fills the field; read later, it would be false on the first show
        // too, and the container would not start its pop-in from zero.
        var firstShow = _tavishaController is null;
        LoadTavisha(TAVISHA_SCALE);
        if (firstShow)
            SetContainerScale(0f);
        var skins = _levelDrops?.npcSkins ?? [];
        StartTavishaRoutine(tavisha =>
        {
            foreach (var drop in skins)
            {
                // A drop whose skin the library does not know is passed over, and the figure keeps
                // what it wears.
                if (NpcSkinLibrary.Instance.GetItem(drop.skin) is { } skin)
                    tavisha.SetSkin(skin);
            }
            tavisha.PlayIdleAnimation();
        }, POP_IN);
    }

    public override void Hide()
    {
        base.Hide();
        _tavishaContainer?.ScaleTo(0f, POP_OUT).SetEase(Ease.InBack);
    }

    public override void OnBackKey() => OnSkipBtnClick(null);

    public void OnSkipBtnClick(BaseButton? button)
    {
        DetachListeners();
        Hide();
    }

    public void OnAdsBtnClick(BaseButton? button)
    {
        // False leaves the buttons attached for another try, and no start is logged.
        if (TryShowRewardedAd(_adsBtn!.Transform, EAdsPlace.LevelWinNpcSkin, OnAllAdEventsReceived))
            LogEvent(Analytics.AdsData.EStatus.Started);
    }

    /// <summary>
    /// The base would make a click on the dimmer hide the overlay from here on; the empty body
    /// leaves that to the buttons and the back key.
    /// </summary>
    protected override void OnAnimateShowDone()
    {
    }

    protected override (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() =>
        [(_adsBtn, OnAdsBtnClick), (_skipBtn, OnSkipBtnClick)];

    protected override void OnHiderHided()
    {
        // The callback is handed out once, so a second call here opens no second win overlay.
        if (TakeOnce(ref _onDone) is { } onDone)
            ResultOverlays.ShowLevelWinOverlay(onDone, _needShowMiniGame);
        KillContainerTweens();
        base.OnHiderHided();
    }

    private void OnAdClosed(bool success)
    {
        var player = Player.Instance!;
        player.Ads.OnShowAds(EAdsPlace.LevelWinNpcSkin, success);
        // A failed ad skips the grant but still reaches Hide, so the player moves on to the win
        // overlay without the skin.
        if (success && _advDrops is not null)
        {
            player.Drop.ApplyInstantDrop(_advDrops);
            foreach (var drop in _advDrops.npcSkins)
            {
                if (NpcSkinLibrary.Instance.GetItem(drop.skin) is { } skin)
                    player.NpcSkins.ApplySkinAsCurrent(skin.SkinType, skin.id);
            }
        }
        Hide();
    }

    private void OnAllAdEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnAllAdEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, Analytics.AdsData.EAdsDataPlace.Victory_skin, info.AdType, info.Revenue, _advDrops);
    }
}
