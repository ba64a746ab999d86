/*
 * Adds to the shared full-screen flow a reward flag that decides the result of a close. The base
 * clears the flag when a show starts and again at the display, the reward callback sets it, and
 * the hidden callback reads it through ClosedResult before clearing it once more.
 */
using Mirelight.Engine.Ads;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The rewarded video: it closes with true exactly when the reward came during its own display.</summary>
public sealed class ApplovinMaxRewardAd(IAdApi api, EAdType adType) : ApplovinMaxFullscreenAd(api, adType)
{
    private bool _isRewardedAdSuccess;

    protected override DemoFullscreenAdEvents Events => DemoAdNetwork.Rewarded;

    protected override string AdUnitId => Units?.adUnitIdRewarded ?? "";

    protected override string NotReadyWarning => "ApplovinMAX ShowAd rewarded isn't ready";

    protected override bool ClosedResult => _isRewardedAdSuccess;

    protected override void RequestLoad(string adUnitId) => DemoAdNetwork.LoadRewardedAd(adUnitId);

    protected override bool IsReady(string adUnitId) => DemoAdNetwork.IsRewardedAdReady(adUnitId);

    protected override void RequestShow(string adUnitId) => DemoAdNetwork.ShowRewardedAd(adUnitId);

    // Cleared once closed is raised too, so a hidden callback without a display grants nothing.
    protected override void ClearResult() => _isRewardedAdSuccess = false;

    /// <summary>
    /// The base calls this right after dropping earlier subscriptions, so the reward handler stays
    /// attached once however often the ad reloads.
    /// </summary>
    protected override void AddExtraListeners(DemoFullscreenAdEvents events) => events.OnAdReceivedRewardEvent += OnAdReceivedRewardEvent;

    protected override void RemoveExtraListeners(DemoFullscreenAdEvents events) => events.OnAdReceivedRewardEvent -= OnAdReceivedRewardEvent;

    protected override void OnLoadFailed(DemoAdError error) =>
        EngineLog.Warning($"ApplovinMAX OnRewardedAdLoadFailedEvent code: {error.Code} message: {error.Message} AdLoadFailureInfo: {error.AdLoadFailureInfo}");

    /// <summary>
    /// A reward that arrives after the hidden callback is too late for that close, and the next
    /// show clears it.
    /// </summary>
    private void OnAdReceivedRewardEvent(string adUnitId, DemoAdInfo adInfo)
    {
        if (IsMine(adUnitId))
            _isRewardedAdSuccess = true;
    }
}
