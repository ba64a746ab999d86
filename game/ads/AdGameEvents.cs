using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The ad events without the revenue, as a holder of them offers them.</summary>
public interface IAdApiEvents
{
    event Action<EAdType>? OnAdLoaded;

    event Action<EAdType>? OnAdFailedToLoad;

    event Action<EAdType>? OnAdOpening;

    event Action<EAdType>? OnAdFailedToShow;

    event Action<EAdType, bool>? OnAdClosed;
}

/// <summary>A holder of the ad events that raises each when it has handlers.</summary>
public sealed class AdGameEvents : IAdApiEvents
{
    public event Action<EAdType>? OnAdLoaded;

    public event Action<EAdType>? OnAdFailedToLoad;

    public event Action<EAdType>? OnAdOpening;

    public event Action<EAdType>? OnAdFailedToShow;

    public event Action<EAdType, bool>? OnAdClosed;

    public void PerformOnAdLoaded(EAdType type) => OnAdLoaded?.Invoke(type);

    public void PerformOnAdFailedToLoad(EAdType type) => OnAdFailedToLoad?.Invoke(type);

    public void PerformOnAdOpening(EAdType type) => OnAdOpening?.Invoke(type);

    public void PerformOnAdFailedToShow(EAdType type) => OnAdFailedToShow?.Invoke(type);

    public void PerformOnAdClosed(EAdType type, bool result) => OnAdClosed?.Invoke(type, result);
}
