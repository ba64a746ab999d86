using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Ads;

/// <summary>What the network tells about one served ad: its unit, the network that filled it and what it earned.</summary>
public sealed record DemoAdInfo(string AdUnitId, string NetworkName, double Revenue, string RevenuePrecision);

public enum DemoAdErrorCode
{
    Unspecified = 0,
    NoFill = 204,
    NotInitialized = -5201,
    NotReady = -24,
    AlreadyShowing = -23,
    DisplayFailed = -4205,
}

/// <summary>Why a load or a display failed; <paramref name="AdLoadFailureInfo"/> is the network's own account.</summary>
public sealed record DemoAdError(DemoAdErrorCode Code, string Message, string AdLoadFailureInfo);

/// <summary>
/// The callbacks every ad kind has. Each reaches every subscriber, one by one, on the main thread. The network raises
/// them; a test or a tool may raise one to play a network's answer.
/// </summary>
public class DemoAdEvents
{
    public event Action<string, DemoAdInfo>? OnAdLoadedEvent;

    public event Action<string, DemoAdError>? OnAdLoadFailedEvent;

    public event Action<string, DemoAdInfo>? OnAdRevenuePaidEvent;

    public void RaiseLoaded(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdLoadedEvent, adUnitId, info);

    public void RaiseLoadFailed(string adUnitId, DemoAdError error) => Guarded.InvokeEach(OnAdLoadFailedEvent, adUnitId, error);

    public void RaiseRevenuePaid(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdRevenuePaidEvent, adUnitId, info);

    internal virtual void Clear()
    {
        OnAdLoadedEvent = null;
        OnAdLoadFailedEvent = null;
        OnAdRevenuePaidEvent = null;
    }
}

/// <summary>The callbacks of a full-screen kind (rewarded or interstitial); only rewarded ads grant a reward.</summary>
public sealed class DemoFullscreenAdEvents : DemoAdEvents
{
    public event Action<string, DemoAdInfo>? OnAdDisplayedEvent;

    public event Action<string, DemoAdError, DemoAdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, DemoAdInfo>? OnAdReceivedRewardEvent;

    public event Action<string, DemoAdInfo>? OnAdHiddenEvent;

    public void RaiseDisplayed(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdDisplayedEvent, adUnitId, info);

    public void RaiseDisplayFailed(string adUnitId, DemoAdError error, DemoAdInfo info) =>
        Guarded.InvokeEach(OnAdDisplayFailedEvent, adUnitId, error, info);

    public void RaiseReceivedReward(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdReceivedRewardEvent, adUnitId, info);

    public void RaiseHidden(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdHiddenEvent, adUnitId, info);

    internal override void Clear()
    {
        base.Clear();
        OnAdDisplayedEvent = null;
        OnAdDisplayFailedEvent = null;
        OnAdReceivedRewardEvent = null;
        OnAdHiddenEvent = null;
    }
}

/// <summary>The callbacks of the banner: a click on it expands it to a page, closing the page collapses it.</summary>
public sealed class DemoBannerAdEvents : DemoAdEvents
{
    public event Action<string, DemoAdInfo>? OnAdExpandedEvent;

    public event Action<string, DemoAdInfo>? OnAdCollapsedEvent;

    public void RaiseExpanded(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdExpandedEvent, adUnitId, info);

    public void RaiseCollapsed(string adUnitId, DemoAdInfo info) => Guarded.InvokeEach(OnAdCollapsedEvent, adUnitId, info);

    internal override void Clear()
    {
        base.Clear();
        OnAdExpandedEvent = null;
        OnAdCollapsedEvent = null;
    }
}
