/*
 * Runs a market cell from preview to purchase. The abstract MarketSkinItem owns the shared steps:
 * loading, the preview sprite, the click listener and the rewarded advertisement with its
 * callbacks. NpcMarketSkinItem decides what a click means for a heroine skin and which panel is
 * visible. Whether a skin is worn, bought or won by an advertisement, the path ends in
 * TryOnContent followed by ApplyContent, which records the skin and refreshes the cell. Load must
 * run first, since it supplies the library item and the slot.
 */
using System.Globalization;
using System.Numerics;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// A market cell: the item's preview with its price, its advertisement offer or the worn mark; a click wears, buys
/// or asks for the advertisement, as the concrete cell decides.
/// </summary>
public abstract class MarketSkinItem : IconButton
{
    public const string PREVIEW_SPRITE = "preview";
    public const string SHOW_AD_LINE = "Show ad reward";

    [Serialized] protected GameObject? _moneyPanel = null, _advPanel = null, _activatedPanel = null;
    [Serialized] protected Label? _moneyText = null, _advText = null;
    [Serialized] private Image? _skinImage = null;

    protected WithBundleLibItem? _libItem;
    protected MarketContainerItem? _marketContainerItem;
    private IAssetFactory? _factory;
    private RewardedAdShow? _adShow;

    public bool PriceShown => _moneyPanel?.ActiveSelf == true;

    public bool AdShown => _advPanel?.ActiveSelf == true;

    public bool WornShown => _activatedPanel?.ActiveSelf == true;

    public string PriceText => _moneyText?.Text ?? string.Empty;

    public Image? SkinImage => _skinImage;

    protected abstract EAdsPlace AdsPlace { get; }

    protected abstract Analytics.AdsData.EAdsDataPlace AdsAnalyticsPlace { get; }

    /// <summary>
    /// Created on first use, so cells that never deal with advertisements hold no RewardedAdShow.
    /// Clean-up goes through the _adShow field instead, because this property would create one just
    /// to unsubscribe it.
    /// </summary>
    private RewardedAdShow AdShow => _adShow ??= new RewardedAdShow(AdsPlace, AdsAnalyticsPlace);

    public void Load(MarketContainerItem marketContainerItem, WithBundleLibItem libItem)
    {
        _marketContainerItem = marketContainerItem;
        _libItem = libItem;
        // The concrete cell's Load runs before ActivateFitPanel, because it drops the item cached
        // from an earlier load; the panels would otherwise show the old skin's state.
        Load();
        ActivateFitPanel();
        SetPreview();
        if (_advText is not null)
            _advText.Text = LocaleLibrary.Instance.Locale?.panels.clothes.adButton ?? string.Empty;
        // Removing first keeps a single click listener when a cell is loaded again; two would
        // handle one click twice.
        RemoveListener(OnClick);
        AddListener(OnClick);
    }

    public void Dispose()
    {
        RemoveListener(OnClick);
        _adShow?.Unsubscribe();
    }

    public abstract void ActivateFitPanel();

    protected virtual void Load()
    {
    }

    protected abstract void OnItemClick();

    protected abstract void TryOnContent();

    protected abstract void ApplyContent();

    protected virtual void LogMetaAdsSuccess()
    {
    }

    protected static void SetPanel(GameObject? panel, bool on) => panel?.SetActive(on);

    protected virtual void OnAdsBtnClick(BaseButton? clickTarget)
    {
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        // The connection is checked before the advertisement is, so an offline player gets the
        // no-internet popup rather than the not-available text.
        if (!InternetChecker.IsAvailable)
        {
            GameUIController.Instance?.ShowNoInternetPopup(position);
            return;
        }
        if (AdShow.CanShow)
        {
            // Input is switched off before the advertisement starts, so that a callback arriving
            // at once still switches it back on afterwards. Both callbacks, OnAdClosed and
            // OnAdFailedToShow, have to do so, or the interface would stay dead.
            GameUIController.Instance?.DisableEventSystem();
            AdShow.Start(OnAdClosed, OnAdFailedToShow);
            AdShow.LogAds(Analytics.AdsData.EStatus.Started);
            Syslog.LogInfo(SHOW_AD_LINE);
            return;
        }
        GameUIController.Instance?.ShowCustomTextPopup(position, LocaleLibrary.Instance.Locale?.popup.adNotAvailable ?? string.Empty);
        AdShow.LogAds(Analytics.AdsData.EStatus.Not_available);
    }

    protected void LogAvailability() => AdShow.LogAds(AdShow.CanShow ? Analytics.AdsData.EStatus.Available : Analytics.AdsData.EStatus.Not_available);

    protected override void OnDestroy()
    {
        _adShow?.Unsubscribe();
        base.OnDestroy();
    }

    private void OnClick(BaseButton button) => OnItemClick();

    private void OnAdClosed(bool result)
    {
        // Input returns before the result is checked, so an advertisement closed without a reward
        // does not leave the interface blocked.
        GameUIController.Instance?.EnableEventSystem();
        if (!result)
            return;
        LogMetaAdsSuccess();
        // Reached only with a reward: the skin is put on in the scene first, then recorded as
        // earned and current.
        TryOnContent();
        ApplyContent();
    }

    private void OnAdFailedToShow()
    {
        GameUIController.Instance?.EnableEventSystem();
        AdShow.LogAds(Analytics.AdsData.EStatus.Failed);
    }

    private void SetPreview()
    {
        // Items without a bundle keep the image as the prefab has it.
        if (_libItem?.Bundle is not { } bundle || GameAssetsController.Instance is not { } assets)
            return;
        assets.GetAssetFactory(bundle, factory =>
        {
            _factory = factory;
            factory.HandleOnBundleReady(() => factory.GetSpriteAsync(PREVIEW_SPRITE, sprite =>
            {
                // The sprite arrives asynchronously, and the cell may have been destroyed by then.
                if (Exists(_skinImage))
                    _skinImage!.Sprite = sprite;
            }));
        }, logsEnabled: false);
    }
}

/// <summary>A heroine-skin cell: it wears an owned skin, buys an affordable one, shows an advertisement for an ad skin, or asks for more keys.</summary>
public sealed class NpcMarketSkinItem : MarketSkinItem
{
    private NpcSkinLibItem? _npcSkinLibItem;

    /// <summary>
    /// The cast result is cached. An item of another type gives null, and the methods here then
    /// skip their work.
    /// </summary>
    public NpcSkinLibItem? NpcSkinLibItem => _npcSkinLibItem ??= _libItem as NpcSkinLibItem;

    protected override EAdsPlace AdsPlace => EAdsPlace.MarketNpcSkin;

    protected override Analytics.AdsData.EAdsDataPlace AdsAnalyticsPlace => Analytics.AdsData.EAdsDataPlace.Skin;

    private static Player? Player => PlayerController.Player.Instance;

    public override void ActivateFitPanel()
    {
        if (NpcSkinLibItem is not { } skin || Player?.NpcSkins is not { } skins)
            return;
        var worn = skins.IsCurrentSkin(skin.id);
        var earned = skins.IsSkinEarned(skin.id);
        // Price and advertisement offer exclude each other and both vanish once the skin is
        // earned. An unearned ad skin shows only the offer; an earned one shows no offer, and the
        // worn mark if it is current.
        SetPanel(_moneyPanel, !earned && !skin.isAdv);
        SetPanel(_advPanel, !earned && skin.isAdv);
        SetPanel(_activatedPanel, worn);
        // Availability is logged on each refresh of an unearned ad skin, not just when the cell is
        // created.
        if (!earned && skin.isAdv)
            LogAvailability();
    }

    protected override void Load()
    {
        // Clears the cache so that the property casts the item just given to Load.
        _npcSkinLibItem = null;
        if (_moneyText is not null && NpcSkinLibItem is { } skin)
            _moneyText.Text = skin.Price.GetHard.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnItemClick()
    {
        if (NpcSkinLibItem is not { } skin || Player is not { } player)
            return;
        // The order of the cases matters: an owned skin is worn without payment, and an ad skin
        // goes to the advertisement before its price is looked at. Only then is the price checked,
        // and a player who cannot pay gets the earn-skin window.
        if (player.NpcSkins.IsSkinEarned(skin.id))
        {
            TryOnContent();
            ApplyContent();
        }
        else if (skin.isAdv)
        {
            OnAdsBtnClick(null);
        }
        else if (player.Price.CheckCanPayPrice(skin.Price))
        {
            // Payment follows directly on the check that it is affordable and comes before the
            // skin is granted.
            player.Price.PayInstantPrice(skin.Price);
            TryOnContent();
            ApplyContent();
            GameAnalyticsController.LogEvent(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Buy, [skin.id], GameEventName.ClickSkinMeta, EBroadcastChannel.Default) { hard_update = skin.Price.GetHard });
        }
        else
        {
            // The purchase is not finished here; BuyIfAffordable is handed over as the callback
            // and checks the price again.
            GameWindowManager.OpenEarnSkinForAdWindow(false, null, BuyIfAffordable);
        }
        // Logged for each handled click, in addition to the more specific events of the single
        // cases.
        GameAnalyticsController.LogEvent(new ClickSkinMetaData(skin.id, GameEventName.ClickSkinMeta, EBroadcastChannel.Default));
    }

    protected override void OnAdsBtnClick(BaseButton? clickTarget)
    {
        base.OnAdsBtnClick(clickTarget);
        if (NpcSkinLibItem is { } skin)
            GameAnalyticsController.LogEvent(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Ads, [skin.id], GameEventName.ClickSkinMeta, EBroadcastChannel.Default));
    }

    protected override void LogMetaAdsSuccess()
    {
        if (NpcSkinLibItem is { } skin)
            GameAnalyticsController.LogEvent(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Buy_ads, [skin.id], GameEventName.ClickSkinMeta, EBroadcastChannel.Default));
    }

    protected override void TryOnContent()
    {
        if (NpcSkinLibItem is { } skin)
            MainScene.Instance?.SetTavishaSkin(skin);
    }

    protected override void ApplyContent()
    {
        if (NpcSkinLibItem is not { } skin || Player?.NpcSkins is not { } skins)
            return;
        // Runs for owned skins too, because wearing and buying share this method. Earning comes
        // before applying, so a new skin is already owned when it becomes the current one.
        skins.EarnSkin(skin.skinType, skin.id);
        skins.ApplySkinAsCurrent(skin.skinType, skin.id);
        // The window is told after the skin is current, and this cell then refreshes its own
        // panels, so both read the new state.
        _marketContainerItem?.MarketWindow?.OnItemChangedType();
        ActivateFitPanel();
        GameAnalyticsController.LogEvent(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Use, skin.id, GameEventName.ClickSkinMeta, EBroadcastChannel.Default));
    }

    /// <summary>After the earn-skin window: the skin is bought only when its reward now covers the price.</summary>
    private void BuyIfAffordable()
    {
        // The skin is read anew and the price checked again, since the player may come back with
        // too few keys; in that case nothing is paid or changed.
        if (NpcSkinLibItem is not { } skin || Player is not { } player || !player.Price.CheckCanPayPrice(skin.Price))
            return;
        player.Price.PayInstantPrice(skin.Price);
        TryOnContent();
        ApplyContent();
    }
}
