using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Runtime;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The adaptive banner at the bottom centre. Every loaded or failed callback of its unit ends a load; a loaded
/// banner asks the ads policy to show it, which shows it only while a show is wanted. It never touches the frame rate.
/// </summary>
public sealed class ApplovinMaxBannerAd : BaseAd
{
    public const string ADAPTIVE_BANNER_PARAMETER = "adaptive_banner";

    private static bool _isBannerReady;
    private bool _isListenersExists;
    private bool _isBannerLoaded;

    static ApplovinMaxBannerAd() => StaticState.RegisterReset(() => _isBannerReady = false);

    public ApplovinMaxBannerAd(IAdApi api, EAdType adType) : base(api, adType)
    {
    }

    public static bool IsBannerReady => _isBannerReady;

    /// <summary>Whether the mediation reported the banner loaded; a collapse does not change it.</summary>
    public override bool IsLoaded
    {
        get => _isBannerLoaded;
        protected set => base.IsLoaded = value;
    }

    protected override string AdUnitId => Units?.adUnitIdBanner ?? "";

    protected override void PerformLoadAd()
    {
        var unit = AdUnitId;
        if (string.IsNullOrEmpty(unit))
            return;
        AddListeners();
        DemoAdNetwork.CreateBanner(unit);
        DemoAdNetwork.SetBannerExtraParameter(unit, ADAPTIVE_BANNER_PARAMETER, "true");
        Syslog.LogInfo($"Ad {_adType} request");
    }

    public override void ShowAd()
    {
        if (AdUnitId is { Length: > 0 } unit)
            DemoAdNetwork.ShowBanner(unit);
    }

    public override void HideAd()
    {
        if (AdUnitId is { Length: > 0 } unit)
            DemoAdNetwork.HideBanner(unit);
    }

    public override void Clear()
    {
        if (!_isListenersExists)
            return;
        _isBannerLoaded = false;
        _isBannerReady = false;
        var events = DemoAdNetwork.Banner;
        events.OnAdLoadedEvent -= OnAdLoadedEvent;
        events.OnAdLoadFailedEvent -= OnAdLoadFailedEvent;
        events.OnAdExpandedEvent -= OnAdExpandedEvent;
        events.OnAdCollapsedEvent -= OnAdCollapsedEvent;
        events.OnAdRevenuePaidEvent -= PassRevenue;
        _isListenersExists = false;
    }

    private void AddListeners()
    {
        Clear();
        var events = DemoAdNetwork.Banner;
        events.OnAdLoadedEvent += OnAdLoadedEvent;
        events.OnAdLoadFailedEvent += OnAdLoadFailedEvent;
        events.OnAdExpandedEvent += OnAdExpandedEvent;
        events.OnAdCollapsedEvent += OnAdCollapsedEvent;
        events.OnAdRevenuePaidEvent += PassRevenue;
        _isListenersExists = true;
    }

    private void OnAdLoadedEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (!IsMine(adUnitId))
            return;
        _isBannerLoaded = true;
        _isBannerReady = true;
        // A reload of a banner the player is meant to see keeps it on screen; any other is kept hidden.
        if (_adApi is not IAdApiBanner { IsBannerShowing: true })
            DemoAdNetwork.HideBanner(adUnitId);
        LoadAdEnd(true);
        Player.Instance?.Ads?.ShowBanner();
    }

    private void OnAdLoadFailedEvent(string adUnitId, DemoAdError error)
    {
        if (!IsMine(adUnitId))
            return;
        _isBannerLoaded = false;
        _isBannerReady = false;
        LoadAdEnd(false);
    }

    private void OnAdExpandedEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (IsMine(adUnitId))
            PerformOnAdOpening();
    }

    private void OnAdCollapsedEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (!IsMine(adUnitId))
            return;
        ReloadAfterClose();
        PerformOnAdClosed(true);
    }
}
