using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Utils;
using Mirelight.Engine.Runtime;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// The ads placement rules: whether a place may show an ad now, the daily show counts per place with their reset
/// at each day change, the start of a show through the advertising layer, and that layer's events re-raised as
/// static events for the rest of the game. Works on the record's ad bookkeeping.
/// </summary>
public class AdsController : PlayerSubcontroller
{
    public const string DELAYED_RESET_LABEL = "AdsController::DelayedResetShowCountCall";

    private static IAdApi? _currentAd;
    private static bool _isInitAPICalled;

    private EAPIType _apiType;
    private AdsData? _adsSaveData;

    public enum EAdType
    {
        None = 0,
        Rewarded = 1,
        Banner = 2,
        Interstitial = 3,
    }

    /// <summary>The kind of ad mediation; this game always uses <see cref="ApplovinMAX"/>.</summary>
    public enum EAPIType
    {
        Unknown = 0,
        AdMob = 1,
        OK = 2,
        IronSource = 3,
        ApplovinMAX = 4,
    }

    /// <summary>The debug panel's override of ad results.</summary>
    public enum AdsSwitcherStateType
    {
        None = 0,

        /// <summary>Every show ends at once, not watched.</summary>
        SkipAds = 1,

        /// <summary>Every show ends at once, watched.</summary>
        AlwaysSuccess = 2,

        /// <summary>No ad counts as loaded.</summary>
        NoAds = 3,
    }

    /// <summary>The stages of an ad show, for analytics.</summary>
    public enum EAdsStatus
    {
        StartWatch = 0,
        EndWatch = 1,
        EndWatchSkipped = 2,
        EndWatchFailed = 3,
        Closed = 4,
    }

    public static event Action<EAdType>? OnAdLoaded;

    public static event Action<EAdType>? OnAdFailedToLoad;

    public static event Action<EAdType>? OnAdOpening;

    public static event Action<EAdType>? OnAdFailedToShow;

    /// <summary>The ad's type and whether it was watched to the end.</summary>
    public static event Action<EAdType, bool>? OnAdClosed;

    public static event Action<EAdType, AdRevenueData>? OnPaidEvent;

    public static event Action? OnShowCountsReset;

    public event Action? OnBannerShowed;

    public event Action? OnBannerHided;

    /// <summary>The mediation of the running advertising layer.</summary>
    public static EAPIType Mediation { get; set; }

    public bool FailLivesWindowShowed { get; set; }

    public bool ShowroomFailLivesWindowShowed { get; set; }

    public AdsSwitcherStateType SwitcherState { get; set; } = AdsSwitcherStateType.None;

    public AdsData? Data => _adsSaveData;

    public bool IsBannerShowing => _currentAd is IAdApiBanner banner && banner.IsBannerShowing;

    public bool IsAdsInitialized => _currentAd?.IsAdsInitialized ?? false;

    private bool InDebugSwitcherState => SwitcherState is AdsSwitcherStateType.SkipAds or AdsSwitcherStateType.AlwaysSuccess;

    private static bool AdsEnabled => ControlLibrary.Instance.Client?.adsEnabled ?? false;

    /// <summary>Whether an ad may be offered or shown at <paramref name="place"/> now.</summary>
    public bool CanShowAds(EAdsPlace place)
    {
        if (!AdsEnabled)
            return false;
        var item = GetLibItem(place);
        if (InDebugSwitcherState)
            return item is not null && GetShowsCount(place) < item.maxViewCount;
        if (item is null || !IsAdsInitialized)
            return false;
        return item.maxViewCount != 0 && IsAdLoaded(place) && GetShowsCount(place) < item.maxViewCount;
    }

    public int GetShowsCount(EAdsPlace adsPlace) => FindCount(adsPlace)?.showCount ?? 0;

    public int GetMaxShows(EAdsPlace place) => GetLibItem(place)?.maxViewCount ?? 0;

    /// <summary>True as well when no rule of the place applies to the player.</summary>
    public bool IsMaxShowsReached(EAdsPlace place)
    {
        var item = GetLibItem(place);
        return item is null || GetShowsCount(place) >= item.maxViewCount;
    }

    public bool IsNeedToDownloadAds() => Enum.GetValues<EAdsPlace>().Any(place => !IsMaxShowsReached(place));

    public AdvTargetingLibItem? GetLibItem(EAdsPlace place) => AdvTargetingLibrary.Instance.GetItemByTargeting(place);

    public bool CheckTargeting(EAdsPlace place) => GetLibItem(place) is not null;

    public List<DropData> GetDrop(EAdsPlace place) => GetLibItem(place)?.drop ?? [];

    public Drops? GetDrops(EAdsPlace place) => GetLibItem(place)?.drop is { } drop ? new Drops(drop) : null;

    public EAdType GetAdTypeByPlace(EAdsPlace adsPlace) => adsPlace switch
    {
        EAdsPlace.Chapter_fail_rewarded or EAdsPlace.Chapter_win_rewarded or EAdsPlace.MarketNpcSkin or EAdsPlace.MarketDecorSkin
            or EAdsPlace.MarketNpcSkinNotEnough or EAdsPlace.MarketDecorSkinNotEnough or EAdsPlace.ActionForAdv
            or EAdsPlace.LevelWinNpcSkin => EAdType.Rewarded,
        EAdsPlace.Chapter_fail_interstitial or EAdsPlace.Chapter_win_interstitial or EAdsPlace.ChapterRightStep =>
            ControlLibrary.Instance.Client?.replaceInterstitialByRewarded == true ? EAdType.Rewarded : EAdType.Interstitial,
        EAdsPlace.ChapterBanner => EAdType.Banner,
        _ => EAdType.None,
    };

    public void ReserveShowCount(EAdsPlace adsPlace) => AddShowCount(adsPlace, 1);

    public void UnReserveShowCount(EAdsPlace adsPlace) => AddShowCount(adsPlace, -1);

    /// <summary>Changes today's count of the place, never below 0, and asks for a save; a place without an entry is left alone.</summary>
    public void AddShowCount(EAdsPlace adsPlace, int count)
    {
        var entry = FindCount(adsPlace);
        if (entry is not null)
            entry.showCount = Math.Max(0, entry.showCount + count);
        DispatchInternalDataChanged();
    }

    public void ResetShowCount(EAdsPlace adsPlace)
    {
        var entry = FindCount(adsPlace);
        if (entry is null)
        {
            Debug.LogError("Reset AdsPlace = " + adsPlace + " Fail! AdsItem = null");
            return;
        }
        entry.showCount = 0;
    }

    /// <summary>The daily reset: every count and the fail-lives count to 0; the next reset is scheduled.</summary>
    public void ResetAllShowCounts()
    {
        foreach (var place in Enum.GetValues<EAdsPlace>())
            ResetShowCount(place);
        if (_adsSaveData is not null)
            _adsSaveData.failLivesShowCount = 0;
        DelayedResetShowCountCall();
        OnShowCountsReset?.Invoke();
        DispatchInternalDataChanged();
    }

    /// <summary>Schedules <see cref="ResetAllShowCounts"/> at the next midnight UTC of game time, on real time.</summary>
    public void DelayedResetShowCountCall()
    {
        var now = TimeUtil.GetTimestamp();
        var delay = TimeUtil.SECONDS_PER_DAY - (now % TimeUtil.SECONDS_PER_DAY);
        DOVirtualDbg.DelayedCall(DELAYED_RESET_LABEL, delay, ResetAllShowCounts, ignoreTimeScale: true);
    }

    public void OnShowFailLivesWindow()
    {
        FailLivesWindowShowed = true;
        if (_adsSaveData is not null)
            _adsSaveData.failLivesShowCount++;
    }

    /// <summary>
    /// Counts and starts a show. In the debug switcher states it ends at once through <see cref="OnAdClosed"/> and
    /// null is returned; otherwise, with a callback, the collector of the show's outcome is returned.
    /// </summary>
    public AdsEventsInfo? ShowAd(EAdsPlace place, Action<AdsEventsInfo>? onAllAdEventsReceived)
    {
        var adType = GetAdTypeByPlace(place);
        if (InDebugSwitcherState)
        {
            RecordShow(place);
            OnAdClosed?.Invoke(adType, SwitcherState == AdsSwitcherStateType.AlwaysSuccess);
            return null;
        }
        if (_currentAd is null)
            return null;
        RecordShow(place);
        // The collector listens before the layer is asked, so an outcome reported at once is not missed.
        var info = onAllAdEventsReceived is null ? null : new AdsEventsInfo(place, adType);
        if (info is not null)
            info.OnAllAdEventsReceived += onAllAdEventsReceived;
        _currentAd.ShowAd(adType);
        return info;
    }

    /// <summary>The caller's report of a finished show; a failed one is given back.</summary>
    public void OnShowAds(EAdsPlace adsPlace, bool result)
    {
        if (!result)
            AddShowCount(adsPlace, -1);
        DispatchInternalDataChanged();
    }

    public void ShowBanner()
    {
        (_currentAd as IAdApiBanner)?.ShowBanner();
        OnBannerShowed?.Invoke();
    }

    public void HideBanner()
    {
        (_currentAd as IAdApiBanner)?.HideBanner();
        OnBannerHided?.Invoke();
    }

    public bool IsAdLoaded(EAdsPlace place) =>
        SwitcherState != AdsSwitcherStateType.NoAds && _currentAd is not null && _currentAd.IsAdLoaded(GetAdTypeByPlace(place));

    public BaseAd? GetAdByType(EAdType adType) => _currentAd?.GetAd(adType);

    public void InitAdsApi()
    {
        _apiType = EAPIType.ApplovinMAX;
        if (_isInitAPICalled)
        {
            ReloadAdsApi();
            return;
        }
        _isInitAPICalled = true;
        Mediation = _apiType;
        _currentAd = AdApiFactory.GetAdApi(_apiType);
        if (_currentAd is null)
            return;
        if (!_currentAd.IsAnyAdTypeSupported)
        {
            _isInitAPICalled = false;
            return;
        }
        _currentAd.InitAdsApi();
        _currentAd.AddOnAdLoadedListener(HandleAdLoaded);
        _currentAd.AddOnAdFailedToLoadListener(HandleAdFailedToLoad);
        _currentAd.AddOnAdOpeningListener(HandleAdOpening);
        _currentAd.AddOnAdFailedToShowListener(HandleAdFailedToShow);
        _currentAd.AddOnAdClosedListener(HandleAdClosed);
        _currentAd.AddOnAdPaidEventListener(HandlePaidEvent);
    }

    public void ReloadAdsApi()
    {
        if (_currentAd is null)
            Debug.LogError("AdsController: ReloadAdsApi: currentAd is null");
        else if (_currentAd.IsAdsInitialized)
            _currentAd.ReloadAdsApi();
        else
            Debug.LogError("AdsController: ReloadAdsApi: currentAd not initialized");
    }

    public void HandleAdLoaded(EAdType adType) => OnAdLoaded?.Invoke(adType);

    public void HandleAdFailedToLoad(EAdType adType) => OnAdFailedToLoad?.Invoke(adType);

    public void HandleAdOpening(EAdType adType) => OnAdOpening?.Invoke(adType);

    public void HandleAdFailedToShow(EAdType adType) => OnAdFailedToShow?.Invoke(adType);

    public void HandleAdClosed(EAdType adType, bool result) => OnAdClosed?.Invoke(adType, result);

    public void HandlePaidEvent(EAdType adType, AdRevenueData adRevenue) => OnPaidEvent?.Invoke(adType, adRevenue);

    public override void ReloadData(PlayerData newData) => _adsSaveData = newData.adsData;

    /// <summary>
    /// Counts for every place, a reset when the local date moved on since the last start (else one at the next
    /// midnight UTC), the start stamp, the last shows, then the advertising layer. Nothing while ads are off.
    /// </summary>
    public override void Init()
    {
        if (!AdsEnabled || _adsSaveData is not { } data)
            return;
        data.ads ??= [];
        foreach (var place in Enum.GetValues<EAdsPlace>())
        {
            if (!data.ads.Exists(entry => entry.place == place))
                data.ads.Add(new AdsData.AdsInfo { place = place, showCount = 0 });
        }
        var now = TimeUtil.GetTimestamp();
        var previousDate = TimeUtil.FromSecondsTimeStamp(default, data.lastDayTimestamp).Date;
        var currentDate = TimeUtil.FromSecondsTimeStamp(default, now).Date;
        if (currentDate > previousDate)
            ResetAllShowCounts();
        else
            DelayedResetShowCountCall();
        data.lastDayTimestamp = now;
        data.FillShowInfoByDefault();
        InitAdsApi();
    }

    /// <summary>Stops the layer following the connection; the static events lose their subscribers, except the failed-show and revenue ones.</summary>
    public override void Clear()
    {
        _currentAd?.Clear();
        DropSubscribers();
    }

    public override void Dispose()
    {
        if (Mediation != EAPIType.AdMob)
            _isInitAPICalled = false;
        Clear();
    }

    static AdsController() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _currentAd = null;
        _isInitAPICalled = false;
        Mediation = EAPIType.Unknown;
        DropSubscribers();
        OnAdFailedToShow = null;
        OnPaidEvent = null;
    }

    private static void DropSubscribers()
    {
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
        OnShowCountsReset = null;
    }

    private AdsData.AdsInfo? FindCount(EAdsPlace place) => _adsSaveData?.ads?.Find(entry => entry.place == place);

    private void RecordShow(EAdsPlace place)
    {
        _adsSaveData?.SetShowInfo(place, TimeUtil.GetTimestamp());
        AddShowCount(place, 1);
    }
}
