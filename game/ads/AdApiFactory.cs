using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>Makes the advertising layer for a kind of mediation.</summary>
public static class AdApiFactory
{
    /// <summary>The layer for <see cref="AdsController.EAPIType.ApplovinMAX"/>; null for every other kind.</summary>
    public static IAdApi? GetAdApi(AdsController.EAPIType apiType) =>
        apiType == AdsController.EAPIType.ApplovinMAX ? new ApplovinMaxGameApi() : null;
}
