using System.Globalization;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The ad layer over the mediation: it initialises the mediation, owns the ad set and its load queue, shows
/// full-screen ads with the frame rate lowered and the banner while it is wanted, and passes the ads' events on.
/// Knows nothing of ad places, limits or rewards.
/// </summary>
public sealed class ApplovinMaxGameApi : IAdApi, IAdApiBanner, IAdDebugger
{
    public const string LOGPREFIX = "AdsApi(ApplovinMAX)";

    /// <summary>Shared by every instance and never cleared: a layer made after another was initialised starts initialised.</summary>
    private static bool _isAdsInitialized;

    private Ads? _ads;
    private readonly List<EAdType> _apiSupportedAdTypes = [EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner];

    // The banner is wanted on screen: set by a banner show, cleared only by a hide, so one asked for before it
    // loads shows once it loads and a reload keeps it shown.
    private bool _needShowBanner;

    // The policy's handlers, kept so that every new ad set carries them.
    private Action<EAdType>? _onLoaded;
    private Action<EAdType>? _onFailedToLoad;
    private Action<EAdType>? _onOpening;
    private Action<EAdType>? _onFailedToShow;
    private Action<EAdType, bool>? _onClosed;
    private Action<EAdType, AdRevenueData>? _onPaid;

    static ApplovinMaxGameApi() => StaticState.RegisterReset(() => _isAdsInitialized = false);

    public event Action? OnAdsInitialized;

    public bool IsAnyAdTypeSupported => _apiSupportedAdTypes.Exists(IsAdTypeSupported);

    public bool IsAdsInitialized
    {
        get => _isAdsInitialized;
        private set
        {
            _isAdsInitialized = value;
            if (value)
                OnAdsInitialized?.Invoke();
        }
    }

    /// <summary>Whether the banner is on screen.</summary>
    public bool IsBannerShowing { get; private set; }

    /// <summary>The current ad set, once the layer was initialised.</summary>
    public Ads? AdSet => _ads;

    private static ControlLibData.ControlClient.ApplovinMaxData? Units => ControlLibrary.Instance.Client?.applovinMax;

    /// <summary>A kind of this mediation whose ad unit id is set.</summary>
    public bool IsAdTypeSupported(EAdType type) => _apiSupportedAdTypes.Contains(type) && !string.IsNullOrEmpty(type switch
    {
        EAdType.Rewarded => Units?.adUnitIdRewarded,
        EAdType.Interstitial => Units?.adUnitIdInterstitial,
        EAdType.Banner => Units?.adUnitIdBanner,
        _ => null,
    });

    public void AddOnAdLoadedListener(Action<EAdType> listener)
    {
        _onLoaded += listener;
        _ads?.AddOnAdLoadedListener(listener);
    }

    public void AddOnAdFailedToLoadListener(Action<EAdType> listener)
    {
        _onFailedToLoad += listener;
        _ads?.AddOnAdFailedToLoadListener(listener);
    }

    public void AddOnAdOpeningListener(Action<EAdType> listener)
    {
        _onOpening += listener;
        _ads?.AddOnAdOpeningListener(listener);
    }

    public void AddOnAdFailedToShowListener(Action<EAdType> listener)
    {
        _onFailedToShow += listener;
        _ads?.AddOnAdFailedToShowListener(listener);
    }

    public void AddOnAdClosedListener(Action<EAdType, bool> listener)
    {
        _onClosed += listener;
        _ads?.AddOnAdClosedListener(listener);
    }

    public void AddOnAdPaidEventListener(Action<EAdType, AdRevenueData> listener)
    {
        _onPaid += listener;
        _ads?.AddOnAdPaidEventListener(listener);
    }

    public void InitAdsApi()
    {
        DemoAdNetwork.OnSdkInitializedEvent -= OnSdkInitialized;
        DemoAdNetwork.OnSdkInitializedEvent += OnSdkInitialized;
        Prepare();
        if (MediationSettings.ReadSdkKey(out var problem) is { } sdkKey)
            DemoAdNetwork.SetSdkKey(sdkKey);
        else
            EngineLog.Error($"{LOGPREFIX}: no SDK key: {problem}");
        DemoAdNetwork.SetUserId((Player.Instance?.Settings?.Id ?? 0).ToString(CultureInfo.InvariantCulture));
        DemoAdNetwork.InitializeSdk();
        AdDebugger.Current = this;
    }

    /// <summary>The network's own mediation debugger, which the debug panel's ad test node opens.</summary>
    public void ShowMediationDebugger() => DemoAdNetwork.ShowMediationDebugger();

    public void ReloadAdsApi() => Prepare();

    public void LoadAds() => _ads?.LoadAds();

    public void AddToLoad(EAdType adType) => _ads?.AddToLoad(adType);

    public BaseAd? GetAd(EAdType adType) => _ads?.GetAd(adType);

    public bool IsAdLoaded(EAdType adType) => GetAd(adType)?.IsLoaded ?? false;

    public void ShowAd(EAdType adType)
    {
        var ad = GetAd(adType);
        if (ad is null)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0}: showAd Unexpected ad type {1}", LOGPREFIX, adType));
            return;
        }
        if (adType == EAdType.Banner)
        {
            _needShowBanner = true;
            ShowBanner();
        }
        else
        {
            AdsFrameRate.Root?.SetMinFps(1);
            ad.ShowAd();
        }
        Syslog.LogInfo($"Ad {adType} show");
    }

    /// <summary>Shows the banner when it is wanted and loaded; one not loaded yet stays wanted until it loads.</summary>
    public void ShowBanner()
    {
        if (!_needShowBanner || IsBannerShowing)
            return;
        var banner = GetAd(EAdType.Banner);
        if (banner is null)
        {
            EngineLog.Error("ShowBanner error");
            return;
        }
        if (!banner.IsLoaded)
            return;
        IsBannerShowing = true;
        banner.ShowAd();
        Syslog.LogInfo($"Ad {EAdType.Banner} OnAdOpening");
    }

    /// <summary>Hides the banner; a show still waiting for the banner to load is dropped silently.</summary>
    public void HideBanner()
    {
        _needShowBanner = false;
        if (!IsBannerShowing)
            return;
        IsBannerShowing = false;
        GetAd(EAdType.Banner)?.HideAd();
        Syslog.LogInfo($"Ad {EAdType.Banner} OnAdClosed");
    }

    public void Clear()
    {
        EngineLog.Warning(LOGPREFIX + ": Clear");
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
    }

    /// <summary>
    /// A new ad set of the kinds that have an ad unit id, in place of the old one, whose ads are cleared; the
    /// policy's handlers move to the new set. A banner on screen is hidden, as its ad object is replaced.
    /// </summary>
    private void Prepare()
    {
        if (_ads is not null)
        {
            var wanted = _needShowBanner;
            HideBanner();
            _needShowBanner = wanted;
            _ads.Dispose();
        }
        _ads = new Ads(this, [.. _apiSupportedAdTypes.Where(IsAdTypeSupported)]);
        _ads.AddOnAdLoadedListener(_onLoaded);
        _ads.AddOnAdFailedToLoadListener(_onFailedToLoad);
        _ads.AddOnAdOpeningListener(_onOpening);
        _ads.AddOnAdFailedToShowListener(_onFailedToShow);
        _ads.AddOnAdClosedListener(_onClosed);
        _ads.AddOnAdPaidEventListener(_onPaid);
        EngineLog.Info(LOGPREFIX + ": Prepare");
        _ads.LoadAds();
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
        InternetChecker.OnStatusChanged += OnOnlineStatusChange;
    }

    // The mediation may call back on any thread; the flag is set on the main thread.
    private void OnSdkInitialized()
    {
        Juggler.EnqueueInMainThread(() => IsAdsInitialized = true);
        EngineLog.Warning(LOGPREFIX + ": initialized");
    }

    // Coming online counts as the mediation being usable; it is not asked to initialise again.
    private void OnOnlineStatusChange(bool newStatus)
    {
        if (!_isAdsInitialized && newStatus)
            Juggler.EnqueueInMainThread(() => IsAdsInitialized = true);
    }
}
