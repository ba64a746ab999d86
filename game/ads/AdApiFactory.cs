using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>Makes the advertising layer for a kind of mediation.</summary>
public static class AdApiFactory
{
    static AdApiFactory() => StaticState.RegisterReset(() => CreateMediationApi = static () => new ApplovinMaxGameApi());

    /// <summary>How the mediation's layer is made: the layer over the demo ad network, unless a test puts another in.</summary>
    public static Func<IAdApi> CreateMediationApi { get; set; } = static () => new ApplovinMaxGameApi();

    /// <summary>The layer for <see cref="AdsController.EAPIType.ApplovinMAX"/>; null for every other kind.</summary>
    public static IAdApi? GetAdApi(AdsController.EAPIType apiType) =>
        apiType == AdsController.EAPIType.ApplovinMAX ? CreateMediationApi() : null;
}
