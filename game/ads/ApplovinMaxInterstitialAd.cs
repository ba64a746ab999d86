/*
 * Binds the shared full-screen load, show and callback flow to the mediation's interstitial calls,
 * keeping no state of its own and leaving the base's optional hooks empty.
 */
using Mirelight.Engine.Ads;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The full-screen interstitial: it always closes with true.</summary>
public sealed class ApplovinMaxInterstitialAd(IAdApi api, EAdType adType) : ApplovinMaxFullscreenAd(api, adType)
{
    protected override DemoFullscreenAdEvents Events => DemoAdNetwork.Interstitial;

    /// <summary>
    /// Empty without a configured unit, which makes the base request no load and treat a show as
    /// not ready.
    /// </summary>
    protected override string AdUnitId => Units?.adUnitIdInterstitial ?? "";

    protected override string NotReadyWarning => "ApplovinMAX ShowAd interstitial isn't ready";

    protected override bool ClosedResult => true;

    protected override void RequestLoad(string adUnitId) => DemoAdNetwork.LoadInterstitial(adUnitId);

    protected override bool IsReady(string adUnitId) => DemoAdNetwork.IsInterstitialReady(adUnitId);

    protected override void RequestShow(string adUnitId) => DemoAdNetwork.ShowInterstitial(adUnitId);
}
