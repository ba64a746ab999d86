using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>Makes the ad object of a kind for the mediation's layer.</summary>
public static class AdFactory
{
    /// <summary>Null for a layer of another mediation and for a kind that has no ad object.</summary>
    public static BaseAd? GetAd(IAdApi? adApi, EAdType adType)
    {
        if (adApi is not ApplovinMaxGameApi)
            return null;
        return adType switch
        {
            EAdType.Interstitial => new ApplovinMaxInterstitialAd(adApi, EAdType.Interstitial),
            EAdType.Banner => new ApplovinMaxBannerAd(adApi, EAdType.Banner),
            EAdType.Rewarded => new ApplovinMaxRewardAd(adApi, EAdType.Rewarded),
            _ => null,
        };
    }
}
