/*
 * Shows the level's interstitial and keeps its banner going, logging how each ends.
 * ShowInterstitial hands the wait to PendingAdShow, and AfterInterstitialAd then finishes the
 * episode. The banner runs in a loop: TryShowAdBanner shows one or waits for a load, and both
 * OnBannerEventsReceived and OnBannerLoaded lead back to it. StopAds breaks that loop by removing
 * the handlers.
 */
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>The level's advertisements: the interstitial after an episode and the banner while the level plays.</summary>
public sealed partial class LevelScene
{
    private readonly PendingAdShow _interstitial;
    /// <summary>
    /// Kept from the start of the interstitial for its outcome record, since the ad's info is not
    /// asked for the place.
    /// </summary>
    private AdsData.EAdsDataPlace _adsPlace;
    private AdsEventsInfo? _bannerAd;

    private static AdsController? Ads => PlayerController.Player.Instance?.Ads;

    /// <summary>
    /// Needs a live player with an ads controller, or it throws.
    /// </summary>
    private void ShowInterstitial(EAdsPlace place, AdsData.EAdsDataPlace analyticsPlace, bool logStarted = false)
    {
        _adsPlace = analyticsPlace;
        _interstitial.Start(Ads!, place, OnAllInterstitialEventsReceived);
        if (logStarted)
            GameAnalyticsController.LogAdStep(AdsData.EStatus.Started, analyticsPlace, Ads!.GetAdTypeByPlace(place));
        Syslog.LogInfo(SHOW_AD_FORCE_LINE);
    }

    private void AfterInterstitialAd(EAdsPlace place, bool adResult)
    {
        Ads?.OnShowAds(place, adResult);
        // Passes on the latest result; with no results yet the order finishes as not won.
        OnOrderFinishedCompletely(LevelResults.Count > 0 && LevelResults[^1]);
    }

    private void OnAllInterstitialEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnAllInterstitialEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, _adsPlace, info.AdType, info.Revenue);
    }

    private void TryShowAdBanner()
    {
        if (CanShowAd(EAdsPlace.ChapterBanner))
        {
            _bannerAd = Ads!.ShowAd(EAdsPlace.ChapterBanner, OnBannerEventsReceived);
            GameAnalyticsController.LogAdStep(AdsData.EStatus.Started, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Banner);
            Syslog.LogInfo(SHOW_AD_FORCE_LINE);
            return;
        }
        // Removed before being added so that repeated failed tries leave a single subscription,
        // and one load causes one new try.
        AdsController.OnAdLoaded -= OnBannerLoaded;
        AdsController.OnAdLoaded += OnBannerLoaded;
        GameAnalyticsController.LogAdStep(AdsData.EStatus.Not_available, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Banner);
    }

    private void OnBannerLoaded(AdsController.EAdType adType)
    {
        if (adType != AdsController.EAdType.Banner)
            return;
        // Unsubscribes first, because TryShowAdBanner subscribes again if the banner still cannot
        // be shown.
        AdsController.OnAdLoaded -= OnBannerLoaded;
        TryShowAdBanner();
    }

    private void OnBannerEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnBannerEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, AdsData.EAdsDataPlace.Lvl, info.AdType, info.Revenue);
        // The finished banner leads straight to the next one, or to waiting for a load.
        TryShowAdBanner();
    }

    /// <summary>Lets go of the interstitial waited for and of the banner's handlers.</summary>
    private void StopAds()
    {
        _interstitial.Stop();
        DisposeBanner();
    }

    private void DisposeBanner()
    {
        if (_bannerAd is not null)
            _bannerAd.OnAllAdEventsReceived -= OnBannerEventsReceived;
        _bannerAd = null;
        // OnAdLoaded is static and would otherwise keep calling this scene after it ends. Removing
        // a handler that is not there does nothing, so this can run in either state of the loop.
        AdsController.OnAdLoaded -= OnBannerLoaded;
    }
}
