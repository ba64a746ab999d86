using Mirelight.Engine.Fonts;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Ads;

public enum DemoAdKind
{
    Rewarded,
    Interstitial,
    Banner,
}

/// <summary>
/// The ad mediation on the desktop: a demo network with the calls and callbacks of a mediation SDK. Loads end
/// after the script's delay with a fill or a failure, a shown rewarded or interstitial ad is a full-screen page in
/// the window (<see cref="DemoAdPage"/>), the banner a strip at the bottom centre (<see cref="DemoAdBannerView"/>).
/// Every callback reaches every subscriber on the main thread, never inside the call that caused it.
/// </summary>
public static class DemoAdNetwork
{
    private static readonly Dictionary<(DemoAdKind, string), AdUnit> _units = [];
    private static readonly DemoAdTimers _timers = new();
    private static string? _sdkKey;
    private static DemoAdScript? _script;
    private static DemoAdBannerView? _bannerView;

    static DemoAdNetwork() => StaticState.RegisterReset(Reset);

    public static DemoFullscreenAdEvents Rewarded { get; } = new();

    public static DemoFullscreenAdEvents Interstitial { get; } = new();

    public static DemoBannerAdEvents Banner { get; } = new();

    /// <summary>Raised once the network is initialised (after the script's delay), for every initialisation request.</summary>
    public static event Action? OnSdkInitializedEvent;

    /// <summary>The font of the page and the banner; set by the application.</summary>
    public static Font? Font { get; set; }

    /// <summary>The network's behaviour; read from the data folder at the first initialisation unless set before.</summary>
    public static DemoAdScript Script
    {
        get => _script ??= DemoAdScript.LoadFromDataFolder();
        set => _script = value;
    }

    public static bool IsInitialized { get; private set; }

    public static string UserId { get; private set; } = string.Empty;

    /// <summary>The full-screen page on show, if any.</summary>
    public static DemoAdPage? Page { get; private set; }

    /// <summary>The banner strip, once a banner was created.</summary>
    public static DemoAdBannerView? BannerView => _bannerView;

    /// <summary>The account's key; it is kept to itself, never logged or handed out.</summary>
    public static void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public static void SetUserId(string userId) => UserId = userId ?? string.Empty;

    /// <summary>Initialises the network; without an SDK key it never does.</summary>
    public static void InitializeSdk()
    {
        if (string.IsNullOrEmpty(_sdkKey))
        {
            Log.Warning("Demo ad network: no SDK key was set; it stays uninitialised.");
            return;
        }
        _timers.After(Script.initDelay, () =>
        {
            IsInitialized = true;
            Guarded.InvokeEach(OnSdkInitializedEvent);
        });
    }

    public static void LoadRewardedAd(string adUnitId) => Load(Unit(adUnitId, DemoAdKind.Rewarded));

    public static bool IsRewardedAdReady(string adUnitId) => IsReady(DemoAdKind.Rewarded, adUnitId);

    public static void ShowRewardedAd(string adUnitId) => ShowFullscreen(Unit(adUnitId, DemoAdKind.Rewarded), Rewarded);

    public static void LoadInterstitial(string adUnitId) => Load(Unit(adUnitId, DemoAdKind.Interstitial));

    public static bool IsInterstitialReady(string adUnitId) => IsReady(DemoAdKind.Interstitial, adUnitId);

    public static void ShowInterstitial(string adUnitId) => ShowFullscreen(Unit(adUnitId, DemoAdKind.Interstitial), Interstitial);

    /// <summary>Creates the banner of the unit at the bottom centre, hidden, and starts loading it; creating it again loads it again.</summary>
    public static void CreateBanner(string adUnitId) => Load(Unit(adUnitId, DemoAdKind.Banner));

    public static void SetBannerExtraParameter(string adUnitId, string key, string value) =>
        Unit(adUnitId, DemoAdKind.Banner).ExtraParameters[key] = value;

    /// <summary>Shows the banner strip; one not loaded yet shows once it loads.</summary>
    public static void ShowBanner(string adUnitId)
    {
        var unit = Unit(adUnitId, DemoAdKind.Banner);
        if (unit.IsBannerVisible)
            return;
        unit.IsBannerVisible = true;
        if (unit.IsLoaded)
            PresentBanner(unit);
    }

    public static void HideBanner(string adUnitId)
    {
        var unit = Unit(adUnitId, DemoAdKind.Banner);
        unit.IsBannerVisible = false;
        unit.RefreshGeneration++;
        _bannerView?.Hide();
    }

    /// <summary>The network's own test screen: whether it is initialised, the user id and each ad unit's state.</summary>
    public static DemoAdDebuggerPage? DebuggerPage { get; private set; }

    /// <summary>Opens the mediation debugger; one already open stays as it is.</summary>
    public static void ShowMediationDebugger()
    {
        if (EngineObject.Exists(DebuggerPage))
            return;
        DebuggerPage = DemoAdDebuggerPage.Open(Font, Script.networkName + "\nMediation debugger", DebuggerReport());
    }

    /// <summary>The debugger's text; the SDK key is never shown.</summary>
    public static string DebuggerReport()
    {
        var lines = new List<string>
        {
            "SDK initialised: " + (IsInitialized ? "yes" : "no"),
            "SDK key set: " + (string.IsNullOrEmpty(_sdkKey) ? "no" : "yes"),
            "User id: " + (UserId.Length > 0 ? UserId : "none"),
            string.Empty,
        };
        if (_units.Count == 0)
            lines.Add("No ad units yet.");
        foreach (var unit in _units.Values.OrderBy(u => u.Kind).ThenBy(u => u.Id, StringComparer.Ordinal))
            lines.Add(unit.Kind + " " + unit.Id + ": " + (unit.IsLoaded ? "loaded" : unit.IsLoading ? "loading" : "not loaded") + ", ended loads " + unit.Loads);
        return string.Join('\n', lines);
    }

    private static AdUnit Unit(string adUnitId, DemoAdKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        // Each kind has its own units, as a mediation's are, even under the same id.
        if (!_units.TryGetValue((kind, adUnitId), out var unit))
            _units[(kind, adUnitId)] = unit = new AdUnit(adUnitId, kind);
        return unit;
    }

    private static DemoAdKindScript ScriptOf(DemoAdKind kind) => kind switch
    {
        DemoAdKind.Rewarded => Script.rewarded,
        DemoAdKind.Interstitial => Script.interstitial,
        _ => Script.banner,
    };

    private static DemoAdEvents EventsOf(DemoAdKind kind) => kind switch
    {
        DemoAdKind.Rewarded => Rewarded,
        DemoAdKind.Interstitial => Interstitial,
        _ => Banner,
    };

    private static DemoAdInfo InfoOf(AdUnit unit) => new(unit.Id, Script.networkName, Script.revenue, Script.revenuePrecision);

    private static bool IsReady(DemoAdKind kind, string adUnitId) => _units.TryGetValue((kind, adUnitId), out var unit) && unit.IsLoaded && Page is null;

    private static void Load(AdUnit unit)
    {
        if (unit.IsLoading)
            return;
        unit.IsLoading = true;
        var kind = ScriptOf(unit.Kind);
        _timers.After(Script.LoadDelayOf(kind), () => EndLoad(unit, kind));
    }

    private static void EndLoad(AdUnit unit, DemoAdKindScript kind)
    {
        unit.IsLoading = false;
        unit.Loads++;
        var events = EventsOf(unit.Kind);
        if (!IsInitialized)
        {
            unit.IsLoaded = false;
            events.RaiseLoadFailed(unit.Id, new DemoAdError(DemoAdErrorCode.NotInitialized, "The network is not initialised.", "Demo Network: not initialised"));
            return;
        }
        if (!kind.fill || unit.Loads <= kind.failFirstLoads)
        {
            // A failed reload of a banner keeps the ad it shows, as a mediation's banner does.
            unit.IsLoaded = unit.Kind == DemoAdKind.Banner && unit.IsLoaded;
            events.RaiseLoadFailed(unit.Id, new DemoAdError(DemoAdErrorCode.NoFill, "No fill", Script.networkName + ": no ad to show"));
            return;
        }
        unit.IsLoaded = true;
        var presentations = unit.Presentations;
        events.RaiseLoaded(unit.Id, InfoOf(unit));
        // A banner on screen shows the new ad, unless a subscriber already showed it again.
        if (unit.Kind == DemoAdKind.Banner && unit.IsBannerVisible && unit.Presentations == presentations)
            PresentBanner(unit);
    }

    private static void ShowFullscreen(AdUnit unit, DemoFullscreenAdEvents events)
    {
        var info = InfoOf(unit);
        DemoAdError? error = !unit.IsLoaded ? new(DemoAdErrorCode.NotReady, "The ad is not ready.", string.Empty)
            : Page is not null ? new(DemoAdErrorCode.AlreadyShowing, "Another ad is on show.", string.Empty)
            : ScriptOf(unit.Kind).failDisplay ? new(DemoAdErrorCode.DisplayFailed, "The ad could not be displayed.", string.Empty)
            : null;
        if (error is not null)
        {
            unit.IsLoaded &= error.Code == DemoAdErrorCode.AlreadyShowing;
            _timers.After(0, () => events.RaiseDisplayFailed(unit.Id, error, info));
            return;
        }
        unit.IsLoaded = false;
        var grantsReward = unit.Kind == DemoAdKind.Rewarded;
        Page = DemoAdPage.Open(Font, unit.Kind, info, grantsReward ? Script.countdown : 0,
            onReward: () => _timers.After(0, () => events.RaiseReceivedReward(unit.Id, info)),
            onClose: () => ClosePage(() => events.RaiseHidden(unit.Id, info)));
        _timers.After(0, () =>
        {
            events.RaiseDisplayed(unit.Id, info);
            events.RaiseRevenuePaid(unit.Id, info);
        });
    }

    private static void PresentBanner(AdUnit unit)
    {
        unit.Presentations++;
        var info = InfoOf(unit);
        _bannerView ??= DemoAdBannerView.Create(Font, () => ExpandBanner(unit));
        _bannerView.Show(info, unit.ExtraParameters.GetValueOrDefault("adaptive_banner") == "true");
        _timers.After(0, () => Banner.RaiseRevenuePaid(unit.Id, info));
        ScheduleRefresh(unit);
    }

    private static void ScheduleRefresh(AdUnit unit)
    {
        if (Script.bannerRefresh <= 0)
            return;
        var generation = ++unit.RefreshGeneration;
        _timers.After(Script.bannerRefresh, () =>
        {
            if (unit.RefreshGeneration == generation && unit.IsBannerVisible)
                Load(unit);
        });
    }

    private static void ExpandBanner(AdUnit unit)
    {
        if (Page is not null)
            return;
        var info = InfoOf(unit);
        Page = DemoAdPage.Open(Font, DemoAdKind.Banner, info, 0, onReward: null,
            onClose: () => ClosePage(() => Banner.RaiseCollapsed(unit.Id, info)));
        _timers.After(0, () => Banner.RaiseExpanded(unit.Id, info));
    }

    private static void ClosePage(Action raiseClosed)
    {
        Page = null;
        _timers.After(0, raiseClosed);
    }

    private static void Reset()
    {
        _timers.Detach();
        _units.Clear();
        _sdkKey = null;
        _script = null;
        _bannerView = null;
        Page = null;
        DebuggerPage = null;
        IsInitialized = false;
        UserId = string.Empty;
        Font = null;
        OnSdkInitializedEvent = null;
        Rewarded.Clear();
        Interstitial.Clear();
        Banner.Clear();
    }

    private sealed class AdUnit(string id, DemoAdKind kind)
    {
        public string Id { get; } = id;
        public DemoAdKind Kind { get; } = kind;
        public bool IsLoading { get; set; }
        public bool IsLoaded { get; set; }
        public int Loads { get; set; }
        public bool IsBannerVisible { get; set; }
        public int RefreshGeneration { get; set; }
        public int Presentations { get; set; }
        public Dictionary<string, string> ExtraParameters { get; } = [];
    }
}
