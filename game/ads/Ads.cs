using System.Collections;
using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Web;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The ad set: one ad object per kind and their load queue. The load routine loads one ad per run, the one with
/// the smallest back-off first, after waiting that back-off plus a second; the end of that load starts the next
/// run. Nothing loads before the layer counts as initialised or while the device is offline.
/// </summary>
public sealed class Ads
{
    private readonly Dictionary<EAdType, BaseAd> _ads = [];
    private readonly List<BaseAd> _loadQueue = [];
    private readonly IAdApi _adApi;
    private readonly Action<bool> _onLoadDone;
    private Coroutine? _loadCoroutine;

    // The ad a running routine took off the queue and is waiting to load; a stopped routine puts it back.
    private BaseAd? _takenAd;

    /// <summary>Creates the ad object of each type, in order, and queues them all; a type without one is left out.</summary>
    public Ads(IAdApi adApi, EAdType[] adTypes)
    {
        _adApi = adApi;
        _onLoadDone = _ => LoadAds();
        foreach (var type in adTypes)
        {
            if (AdFactory.GetAd(adApi, type) is not { } ad)
                continue;
            _ads[type] = ad;
            _loadQueue.Add(ad);
        }
    }

    /// <summary>The queued ads in turn order.</summary>
    public IReadOnlyList<BaseAd> LoadQueue => _loadQueue;

    /// <summary>Stops the running load routine and starts it anew; its first step runs at once.</summary>
    public void LoadAds()
    {
        StopRoutine();
        _loadCoroutine = Juggler.StartCoroutine(LoadRoutine());
    }

    /// <summary>Queues the ad of the type and restarts the routine, unless it is queued already.</summary>
    public void AddToLoad(EAdType adType)
    {
        if (!_ads.TryGetValue(adType, out var ad) || _loadQueue.Contains(ad) || ad == _takenAd)
            return;
        _loadQueue.Add(ad);
        LoadAds();
    }

    public BaseAd? GetAd(EAdType adType) => _ads.GetValueOrDefault(adType);

    public void AddOnAdLoadedListener(Action<EAdType>? handler) => ForEach(ad => ad.OnAdLoaded += handler);

    public void AddOnAdFailedToLoadListener(Action<EAdType>? handler) => ForEach(ad => ad.OnAdFailedToLoad += handler);

    public void AddOnAdOpeningListener(Action<EAdType>? handler) => ForEach(ad => ad.OnAdOpening += handler);

    public void AddOnAdFailedToShowListener(Action<EAdType>? handler) => ForEach(ad => ad.OnAdFailedToShow += handler);

    public void AddOnAdClosedListener(Action<EAdType, bool>? handler) => ForEach(ad => ad.OnAdClosed += handler);

    public void AddOnAdPaidEventListener(Action<EAdType, AdRevenueData>? handler) => ForEach(ad => ad.OnPaidEvent += handler);

    /// <summary>Stops the routine and its waits, empties the set and clears its ad objects, so they raise nothing more.</summary>
    public void Dispose()
    {
        StopRoutine();
        _adApi.OnAdsInitialized -= OnAdsInitialized;
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
        foreach (var ad in _ads.Values)
        {
            ad.Clear();
            ad.DropListeners();
        }
        _ads.Clear();
        _loadQueue.Clear();
    }

    private void ForEach(Action<BaseAd> add)
    {
        foreach (var ad in _ads.Values)
            add(ad);
    }

    private void StopRoutine()
    {
        if (_loadCoroutine is not null)
            Juggler.StopCoroutine(_loadCoroutine);
        _loadCoroutine = null;
        if (_takenAd is null)
            return;
        // Back to the head: the stopped routine had chosen it as the next to load.
        _loadQueue.Insert(0, _takenAd);
        _takenAd = null;
    }

    private IEnumerator LoadRoutine()
    {
        if (_loadQueue.Count == 0)
            yield break;
        _adApi.OnAdsInitialized -= OnAdsInitialized;
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
        if (!_adApi.IsAdsInitialized)
        {
            _adApi.OnAdsInitialized += OnAdsInitialized;
            EngineLog.Warning("LoadAds: waiting for initialize ads)");
            yield break;
        }
        if (!InternetChecker.IsAvailable)
        {
            InternetChecker.OnStatusChanged += OnOnlineStatusChange;
            EngineLog.Warning("LoadAds: waiting for internet connection)");
            yield break;
        }
        // A stable sort: ads of equal back-off keep their turn.
        var sorted = _loadQueue.OrderBy(ad => ad.FailedLoadDelay).ToList();
        _loadQueue.Clear();
        _loadQueue.AddRange(sorted);
        var next = _loadQueue[0];
        _loadQueue.RemoveAt(0);
        _takenAd = next;
        yield return new WaitForSeconds(next.FailedLoadDelay + 1);
        _takenAd = null;
        // A failed load queues its ad itself (through AddToLoad); the handler only carries the queue on.
        next.LoadAd(_onLoadDone);
    }

    private void OnAdsInitialized()
    {
        _adApi.OnAdsInitialized -= OnAdsInitialized;
        EngineLog.Warning("LoadAds: ads initialized)");
        LoadAds();
    }

    private void OnOnlineStatusChange(bool status)
    {
        if (!status)
            return;
        EngineLog.Warning("LoadAds: internet connection now available)");
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
        LoadAds();
    }
}
