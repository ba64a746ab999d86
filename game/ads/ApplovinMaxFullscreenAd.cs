using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Engine.Ads;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// What the rewarded and the interstitial ad share: the load of their unit, the readiness test at show time and
/// the callbacks of a full-screen display, after which the engine's frame rate is restored.
/// </summary>
public abstract class ApplovinMaxFullscreenAd : BaseAd
{
    private bool _isListenersExists;

    protected ApplovinMaxFullscreenAd(IAdApi api, EAdType adType) : base(api, adType)
    {
    }

    /// <summary>The mediation's callbacks of the kind.</summary>
    protected abstract DemoFullscreenAdEvents Events { get; }

    /// <summary>The warning written when the ad is asked to show before it is ready.</summary>
    protected abstract string NotReadyWarning { get; }

    protected override void PerformLoadAd()
    {
        var unit = AdUnitId;
        if (string.IsNullOrEmpty(unit))
            return;
        AddListeners();
        RequestLoad(unit);
        Syslog.LogInfo($"Ad {_adType} request");
    }

    public override void ShowAd()
    {
        var unit = AdUnitId;
        if (!string.IsNullOrEmpty(unit) && IsReady(unit))
        {
            ClearResult();
            RequestShow(unit);
            return;
        }
        AdsFrameRate.Root?.ResetTargetFrameRate();
        PerformOnAdFailedToShow();
        EngineLog.Warning(NotReadyWarning);
    }

    public override void Clear()
    {
        if (!_isListenersExists)
            return;
        var events = Events;
        events.OnAdLoadedEvent -= OnAdLoadedEvent;
        events.OnAdLoadFailedEvent -= OnAdLoadFailedEvent;
        events.OnAdDisplayedEvent -= OnAdDisplayedEvent;
        events.OnAdDisplayFailedEvent -= OnAdDisplayFailedEvent;
        events.OnAdHiddenEvent -= OnAdHiddenEvent;
        events.OnAdRevenuePaidEvent -= PassRevenue;
        RemoveExtraListeners(events);
        _isListenersExists = false;
    }

    protected abstract void RequestLoad(string adUnitId);

    protected abstract bool IsReady(string adUnitId);

    protected abstract void RequestShow(string adUnitId);

    /// <summary>The ad's result when it closes.</summary>
    protected abstract bool ClosedResult { get; }

    /// <summary>Forgets the result of an earlier display: when a show starts, at the display and once closed was raised.</summary>
    protected virtual void ClearResult()
    {
    }

    protected virtual void AddExtraListeners(DemoFullscreenAdEvents events)
    {
    }

    protected virtual void RemoveExtraListeners(DemoFullscreenAdEvents events)
    {
    }

    protected virtual void OnLoadFailed(DemoAdError error)
    {
    }

    private void AddListeners()
    {
        Clear();
        var events = Events;
        events.OnAdLoadedEvent += OnAdLoadedEvent;
        events.OnAdLoadFailedEvent += OnAdLoadFailedEvent;
        events.OnAdDisplayedEvent += OnAdDisplayedEvent;
        events.OnAdDisplayFailedEvent += OnAdDisplayFailedEvent;
        events.OnAdHiddenEvent += OnAdHiddenEvent;
        events.OnAdRevenuePaidEvent += PassRevenue;
        AddExtraListeners(events);
        _isListenersExists = true;
    }

    private void OnAdLoadedEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (IsMine(adUnitId))
            LoadAdEnd(true);
    }

    private void OnAdLoadFailedEvent(string adUnitId, DemoAdError error)
    {
        if (!IsMine(adUnitId))
            return;
        AdsFrameRate.Root?.ResetTargetFrameRate();
        OnLoadFailed(error);
        LoadAdEnd(false);
    }

    private void OnAdDisplayedEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (!IsMine(adUnitId))
            return;
        ClearResult();
        PerformOnAdOpening();
    }

    private void OnAdDisplayFailedEvent(string adUnitId, DemoAdError error, DemoAdInfo adInfo)
    {
        if (!IsMine(adUnitId))
            return;
        AdsFrameRate.Root?.ResetTargetFrameRate();
        PerformOnAdFailedToShow();
    }

    private void OnAdHiddenEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (!IsMine(adUnitId))
            return;
        AdsFrameRate.Root?.ResetTargetFrameRate();
        ReloadAfterClose();
        PerformOnAdClosed(ClosedResult);
        ClearResult();
    }
}
