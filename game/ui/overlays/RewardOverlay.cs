using System.Collections;
using System.Globalization;
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hud;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// An overlay that shows the heroine figure and carries its own hard-currency counter: the win, new-skin and
/// mini-game reward overlays. The figure is made from the shared art's "Tavisha_root" on the first show and kept.
/// </summary>
public abstract class RewardOverlay : Overlay
{
    public const string TAVISHA_TEMPLATE = "Tavisha_root";
    public const string SHOW_AD_REWARD_LINE = "Show ad reward";

    [Serialized] protected HardCurrencyPanel? _currencyPanel = null;
    [Serialized] protected Transform? _tavishaContainer = null;

    protected TavishaController? _tavishaController;

    private Coroutine? _tavishaCoroutine;

    public TavishaController? Tavisha => _tavishaController;

    public HardCurrencyPanel? CurrencyPanel => _currencyPanel;

    public Transform? TavishaContainer => _tavishaContainer;

    /// <summary>Forwards to the figure's <see cref="TavishaController.SetSkin(NpcSkinLibItem)"/>.</summary>
    public void SetTavishaSkin(NpcSkinLibItem skin) => _tavishaController?.SetSkin(skin);

    /// <summary>Makes the figure on the first call, on the UI layer at the given scale.</summary>
    protected void LoadTavisha(float scale)
    {
        if (_tavishaController is not null || _tavishaContainer is null)
            return;
        var factory = GameAssetsController.Instance?.ArtdesShared ?? throw new InvalidOperationException("The shared art is not loaded; cannot create " + TAVISHA_TEMPLATE);
        _tavishaController = factory.InstantiateObject<TavishaController>(TAVISHA_TEMPLATE, _tavishaContainer)!;
        _tavishaController.GameObject.SetLayer(GameLayers.UI_LAYER, includeChildren: true);
        _tavishaController.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>At the end of the frame: dresses and animates the figure, then pops the container in.</summary>
    protected void StartTavishaRoutine(Action<TavishaController> prepare, float popDuration)
    {
        StopTavishaRoutine();
        _tavishaCoroutine = StartCoroutine(TavishaRoutine(prepare, popDuration));
    }

    /// <summary>
    /// The ad button's rewarded ad at <paramref name="place"/>, through the overlay's ad show: with a connection and an ad to show, the buttons are
    /// detached, the show starts and "Show ad reward" is logged; otherwise the hub's popup says why, and false.
    /// </summary>
    protected bool TryShowRewardedAd(Transform button, EAdsPlace place, Action<AdsEventsInfo> onAllAdEventsReceived)
    {
        var ads = Player.Instance!.Ads;
        if (!CheckInternet(button) || !CheckAdAvailable(ads, place, button))
            return false;
        DetachListeners();
        _adShow?.Start(ads, place, onAllAdEventsReceived);
        Syslog.LogInfo(SHOW_AD_REWARD_LINE);
        return true;
    }

    /// <summary>Credits <paramref name="amount"/> hard currency to the player at once and writes it on <paramref name="counter"/>.</summary>
    protected static void CreditHard(int amount, Label? counter)
    {
        Player.Instance!.Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, amount);
        if (counter is not null)
            counter.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    protected void SetContainerScale(float scale)
    {
        if (_tavishaContainer is not null)
            _tavishaContainer.LocalScale = new Vector3(scale);
    }

    protected void KillContainerTweens()
    {
        StopTavishaRoutine();
        _tavishaContainer?.KillTweens();
    }

    // Before the overlay's object goes: its children are destroyed first, and a panel destroyed undisposed throws.
    protected override void PerformDispose()
    {
        if (_currencyPanel is { IsInitialized: true } && EngineObject.Exists(_currencyPanel))
            _currencyPanel.Dispose();
    }

    private void StopTavishaRoutine()
    {
        if (_tavishaCoroutine is null)
            return;
        StopCoroutine(_tavishaCoroutine);
        _tavishaCoroutine = null;
    }

    private IEnumerator TavishaRoutine(Action<TavishaController> prepare, float popDuration)
    {
        yield return WaitForEndOfFrame.Instance;
        _tavishaCoroutine = null;
        if (_tavishaController is not null)
            prepare(_tavishaController);
        if (_tavishaContainer is null)
            yield break;
        if (popDuration <= 0f)
            SetContainerScale(1f);
        else
            _tavishaContainer.ScaleTo(1f, popDuration);
    }
}
