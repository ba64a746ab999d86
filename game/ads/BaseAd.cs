using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Ads;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>What the load queue needs of an ad: its state, its back-off and a load with a completion handler.</summary>
public interface IAdLoader
{
    bool IsLoading { get; }

    bool IsLoaded { get; }

    /// <summary>Seconds to wait before the next load of this ad.</summary>
    float FailedLoadDelay { get; }

    void LoadAd(Action<bool> onDone);
}

/// <summary>The events of one ad object; each carries the ad's kind.</summary>
public interface IAd
{
    event Action<EAdType>? OnAdLoaded;

    event Action<EAdType>? OnAdFailedToLoad;

    event Action<EAdType>? OnAdOpening;

    event Action<EAdType>? OnAdFailedToShow;

    /// <summary>The bool is the ad's result: for a rewarded ad, whether it granted the reward.</summary>
    event Action<EAdType, bool>? OnAdClosed;

    event Action<EAdType, AdRevenueData>? OnPaidEvent;
}

/// <summary>
/// One ad object of a kind: its load guard, its back-off after a failed load or show, and its events. The kinds
/// bind it to the mediation's calls and callbacks.
/// </summary>
public abstract class BaseAd : IAdLoader, IAd
{
    public const int LOAD_AD_FAILED_COOLDOWN = ControlLibData.ControlClient.LOAD_AD_FAILED_COOLDOWN;

    protected readonly IAdApi _adApi;
    protected readonly EAdType _adType;
    private Action<bool>? _onLoaded;
    private AdRevenueData? _adRevenue;

    protected BaseAd(IAdApi adApi, EAdType adType)
    {
        _adApi = adApi;
        _adType = adType;
    }

    public event Action<EAdType>? OnAdLoaded;

    public event Action<EAdType>? OnAdFailedToLoad;

    public event Action<EAdType>? OnAdOpening;

    public event Action<EAdType>? OnAdFailedToShow;

    public event Action<EAdType, bool>? OnAdClosed;

    public event Action<EAdType, AdRevenueData>? OnPaidEvent;

    public EAdType Type => _adType;

    public bool IsLoading { get; protected set; }

    public virtual bool IsLoaded { get; protected set; }

    public float FailedLoadDelay { get; private set; }

    private static float FailedCooldown => ControlLibrary.Instance.Client?.LoadAdFailedCooldownSeconds ?? LOAD_AD_FAILED_COOLDOWN;

    /// <summary>
    /// Starts a load unless one is running. An ad already loaded answers <paramref name="onDone"/> at once, so a
    /// load routine that meets it goes on; a load still running answers the latest handler when it ends.
    /// </summary>
    public void LoadAd(Action<bool> onDone)
    {
        if (IsLoaded)
        {
            onDone(true);
            return;
        }
        _onLoaded = onDone;
        if (IsLoading)
            return;
        IsLoading = true;
        PerformLoadAd();
    }

    /// <summary>The kind's ad unit in the remote configuration; empty when the kind is off.</summary>
    protected abstract string AdUnitId { get; }

    protected static ControlLibData.ControlClient.ApplovinMaxData? Units => ControlLibrary.Instance.Client?.applovinMax;

    // Callbacks of other units of the kind are not this ad's.
    protected bool IsMine(string adUnitId) => adUnitId == AdUnitId;

    /// <summary>Starts the mediation's load of the ad's unit.</summary>
    protected abstract void PerformLoadAd();

    public abstract void ShowAd();

    public virtual void HideAd()
    {
    }

    /// <summary>Drops the ad's subscriptions to the mediation.</summary>
    public abstract void Clear();

    /// <summary>Drops every handler of the ad's events; a replaced ad set's objects are silenced this way.</summary>
    public void DropListeners()
    {
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdFailedToShow = null;
        OnAdClosed = null;
        OnPaidEvent = null;
        _onLoaded = null;
    }

    /// <summary>The end of a load: a success clears the back-off, a failure sets it and queues the ad again.</summary>
    protected void LoadAdEnd(bool status)
    {
        IsLoading = false;
        IsLoaded = status;
        if (status)
        {
            FailedLoadDelay = 0;
            PerformOnAdLoaded();
        }
        else
        {
            FailedLoadDelay = FailedCooldown;
            PerformOnAdFailedToLoad();
            _adApi.AddToLoad(_adType);
        }
        // A handler answers its own load only; later ends (a banner's reloads) find none.
        var onLoaded = _onLoaded;
        _onLoaded = null;
        onLoaded?.Invoke(status);
    }

    protected void PerformOnAdFailedToShow()
    {
        OnAdFailedToShow?.Invoke(_adType);
        IsLoading = false;
        IsLoaded = false;
        FailedLoadDelay = FailedCooldown;
        _adApi.AddToLoad(_adType);
    }

    /// <summary>After the ad closed: not loaded any more, and queued to load again with its back-off unchanged.</summary>
    protected void ReloadAfterClose()
    {
        IsLoading = false;
        IsLoaded = false;
        _adApi.AddToLoad(_adType);
    }

    /// <summary>The mediation's revenue callback: the record of the impression goes to the paid event; one without info is ignored.</summary>
    protected void PassRevenue(string adUnitId, DemoAdInfo? adInfo)
    {
        if (adInfo is null || !IsMine(adUnitId))
            return;
        _adRevenue = AdRevenueData.FromImpression(adInfo.Revenue, adInfo.NetworkName);
        PerformOnAdPaidEvent(_adRevenue);
        _adRevenue = null;
    }

    protected void PerformOnAdLoaded() => OnAdLoaded?.Invoke(_adType);

    protected void PerformOnAdFailedToLoad() => OnAdFailedToLoad?.Invoke(_adType);

    protected void PerformOnAdOpening() => OnAdOpening?.Invoke(_adType);

    protected void PerformOnAdClosed(bool result) => OnAdClosed?.Invoke(_adType, result);

    protected void PerformOnAdPaidEvent(AdRevenueData revenue) => OnPaidEvent?.Invoke(_adType, revenue);
}
