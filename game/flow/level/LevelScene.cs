using _Corvessan.Scripts.Game.Analytics;
using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Core.States;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Level;
using _Corvessan.Scripts.Game.UI.Loader;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.Web;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;
using AdsData = _Corvessan.Scripts.Game.Analytics.AdsData;

namespace _Corvessan.Scripts.Game.Level;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// Plays one story level from its bundle, episode by episode: the intro cutscene, the choice, the chosen action's
/// cutscene and its result, with the interstitials and the banner the ads rules allow, a free replay of a wrong
/// first choice behind the curtain, the fail overlay for a later wrong choice and the win sequence at the end.
/// </summary>
public sealed class LevelScene : BaseScene, ICutsceneNpcSkinTarget, ILevelHudScene
{
    public const string SCENE_NAME = "LevelScene";
    public const string BEFORE_ACTION_PREFIX = "Idle_";
    public const string GOOD_ACTION_PREFIX = "Good_";
    public const string ADV_ACTION_PREFIX = "Adv_";
    public const string BAD_ACTION_PREFIX = "Bad_";
    public const string CHAPTER_TEMPLATE_FORMAT = "Chapter_{0}";
    public const string BASE_OBJECTS_NAME = "BaseObjects";
    public const string MUSIC_CLIP = "chapter_scene";
    public const float MUSIC_VOLUME = 0.5f;
    public const string RIGHT_CHOICE_CLIP = "right_choice";
    public const string WRONG_CHOICE_CLIP = "wrong_choice";
    public const string RATE_US_TRIGGER = "winLevel";
    public const string LEVEL_START_LINE = "Level start";
    public const string LEVEL_SUCCESS_LINE = "Level success";
    public const string LEVEL_FAILED_LINE = "Level failed";
    public const string SHOW_AD_FORCE_LINE = "Show ad force";
    public const string LEVEL_BROKEN_FORMAT = "LevelScene: {0}; back to the main scene";
    public const float CURTAIN_REOPEN_DELAY = 0.1f;

    [Serialized]
    private GameObject? _cutsceneObjects = null;

    private CameraController? _cameraController;
    private CutsceneController? _cutsceneController;
    private GameObject? _currentLevelObject;
    private BaseObjects? _currentBaseObjects;
    private Camera? _cutsceneCamera;
    private TavishaController? _tavishaController;
    private LevelSceneStateMachine? _levelSceneStateMachine;
    private string _chapterPrefab = string.Empty;
    private AdsData.EAdsDataPlace _adsPlace;
    private readonly PendingAdShow _interstitial;
    private int _currentLevelId;
    private AdsEventsInfo? _bannerAd;
    private bool _isBroken;

    static LevelScene() => StaticState.RegisterReset(() => Instance = null);

    public LevelScene() : base(SCENE_NAME)
    {
        Instance = this;
        // A failed show is an unwatched one: the place gets its count back and the episode finishes.
        _interstitial = new PendingAdShow(AfterInterstitialAd, place => AfterInterstitialAd(place, false));
    }

    public enum EActionType
    {
        Before = 0,
        Good = 1,
        Bad = 2,
        Adv = 3,
    }

    public static LevelScene? Instance { get; private set; }

    public IAssetFactory? CurrentFactory { get; private set; }

    public List<bool> LevelResults { get; } = [];

    IReadOnlyList<bool> ILevelHudScene.LevelResults => LevelResults;

    public int EpisodeCount { get; private set; }

    public int LevelOrder { get; private set; }

    public EActionType CurrentActionType { get; private set; }

    public int EpisodeOrder => LevelResults.Count;

    public string BeforeTimeLineName => BEFORE_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string GoodTimeLineName => GOOD_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string AdvTimeLineName => ADV_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string BadTimeLineName => BAD_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public bool IsLevelFinished => EpisodeOrder >= EpisodeCount;

    public bool IsLastEpisodeFailed => LevelResults.Count > 0 && !LevelResults[^1];

    public bool IsAdvActionExist => CurrentFactory?.GetTimeline(AdvTimeLineName, nullResultAllowed: true) is not null;

    public LevelSceneStateMachine? StateMachine => _levelSceneStateMachine;

    public GameObject? CurrentLevelObject => Exists(_currentLevelObject) ? _currentLevelObject : null;

    public Camera? CutsceneCamera => Exists(_cutsceneCamera) ? _cutsceneCamera : null;

    public CameraController? Camera => _cameraController;

    public TavishaController? Tavisha => Exists(_tavishaController) ? _tavishaController : null;

    /// <summary>
    /// The level's timeline player: the one on its "BaseObjects" object, else the one the marker found among the
    /// loaded scenes (another scene's player may come first there).
    /// </summary>
    public PlayableDirector? Director =>
        _currentBaseObjects is { } baseObjects && Exists(baseObjects)
            ? baseObjects.GameObject.GetComponent<PlayableDirector>() ?? baseObjects.playableDirector
            : null;

    public void SetCutsceneNpcSkin(int skinId, ENpcSkinType skinType) => Tavisha?.SetCutsceneSkin(skinId, skinType);

    public void ResetCutsceneNpcSkin(ENpcSkinType skinType) => Tavisha?.ResetCutsceneSkin(skinType);

    protected override Process PerformCreateInitProcess()
    {
        var process = new ConditionalProcess(false, "LevelScene.PerformCreateInitProcess");
        process.AddSyncAction(InitStateMachine).SetDebugTag("InitStateMachine");
        return process;
    }

    protected override void PerformPrepareToActivate(Action onDone)
    {
        _isBroken = false;
        CutsceneNpcSkins.Target = this;
        LevelHudScene.Current = this;
        if (App.Instance is { } app)
            AudioController.PlayClip(app, MUSIC_CLIP, MUSIC_VOLUME, loop: true, AudioController.EType.Music, needFade: true);
        if (Player.Instance?.Levels?.PlayingLevel is not { } level)
        {
            Abandon("no level is being played");
            return;
        }
        _currentLevelId = level.id;
        EpisodeCount = level.episodes?.Length ?? 0;
        LevelOrder = level.order;
        PromoBannersController.Instance?.LoadBanner(_currentLevelId, preloadAssets: true, null);

        var init = new ConditionalProcess(false, "Init");
        var initLevel = init.AddAsyncAction(done => InitLevel(level, done)).SetDebugTag("InitLevel");
        var baseObjects = init.AddSyncAction(InitBaseObjects).SetDebugTag("InitBaseObjects");
        baseObjects.AddRequirements(initLevel);
        init.AddSyncAction(InitCamera).SetDebugTag("InitCamera").AddRequirements(baseObjects);
        var cutscene = init.AddSyncAction(InitCutsceneController).SetDebugTag("InitCutsceneController");
        cutscene.AddRequirements(baseObjects);
        init.AddSyncAction(InitTavishaController).SetDebugTag("InitTavishaController").AddRequirements(baseObjects, cutscene);
        init.Execute(() =>
        {
            if (_isBroken)
                return;
            GameAnalyticsController.LogEvent(new StartLevelData(EBroadcastChannel.Default));
            var start = new SerialProcess(false, "LevelScene.Start");
            start.AddSyncAction(() => _levelSceneStateMachine?.SwitchToIdleState()).SetDebugTag("SwitchToIdleState");
            start.AddAsyncAction(LoadScreenBg).SetDebugTag("LoadScreenBg");
            start.Execute(onDone);
        });
    }

    protected override void PerformActivate()
    {
        Syslog.LogInfo(LEVEL_START_LINE);
        CutsceneCamera?.GameObject.SetActive(true);
        TryShowAdBanner();
    }

    protected override void PerformDeactivate()
    {
        _interstitial.Stop();
        DisposeBanner();
        if (CurrentLevelObject is { } levelObject)
            Destroy(levelObject);
        _currentLevelObject = null;
        PromoBannersController.Instance?.UnloadBanner(_currentLevelId);
        if (CurrentFactory is { } factory)
            GameAssetsController.Instance?.DestroyAssetFactory(factory, unloadAllLoadedObjects: true);
        CurrentFactory = null;
        CutsceneCamera?.GameObject.SetActive(false);
        LevelResults.Clear();
        // A level left in the middle of an episode (a restart) must start its next preparation from the intro.
        SwitchToEmptyState();
        if (CutsceneNpcSkins.Target == this)
            CutsceneNpcSkins.Target = null;
        if (LevelHudScene.Current == this)
            LevelHudScene.Current = null;
    }

    protected override void PerformDispose()
    {
        _cameraController?.Dispose();
        _cameraController = null;
        _interstitial.Stop();
        DisposeBanner();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Plays the intro of the episode now due; nothing once the level is over or its last episode was lost.</summary>
    public void ShowBeforeCutscene()
    {
        if (EpisodeOrder >= EpisodeCount || IsLastEpisodeFailed)
            return;
        if (CurrentLevelObject is not { } levelObject || _cutsceneController is null)
            return;
        levelObject.SetActive(false);
        levelObject.SetActive(true);
        CurrentActionType = EActionType.Before;
        _cutsceneController.OnEndMain += OnBeforeEndMain;
        if (!PlayTimeline(BeforeTimeLineName))
            return;
        LogCutsceneStart(BeforeTimeLineName);
    }

    /// <summary>Plays the chosen action's cutscene; UI input stays off until the episode is finished.</summary>
    public void ShowActionCutscene(EActionType type)
    {
        if (_cutsceneController is null)
            return;
        CurrentActionType = type;
        GameUiHub.Instance?.DisableEventSystem();
        string timelineName;
        if (type is EActionType.Good or EActionType.Adv)
        {
            _cutsceneController.OnEndMain += OnChooseEndMainGoodOrAdv;
            _cutsceneController.OnEndFull += OnChooseEndFullGoodOrAdv;
            timelineName = type == EActionType.Good ? GoodTimeLineName : AdvTimeLineName;
        }
        else
        {
            _cutsceneController.OnEndFull += OnChooseEndFullBad;
            _cutsceneController.OnEndMain += OnChooseEndMainBad;
            timelineName = BadTimeLineName;
        }
        if (!PlayTimeline(timelineName))
            return;
        LogCutsceneStart(timelineName);
    }

    /// <summary>Replays the current episode from its intro, behind the curtain.</summary>
    public void ResetLastEpisode()
    {
        if (LevelResults.Count > 0)
            LevelResults.RemoveAt(LevelResults.Count - 1);
        RebuildLevelObject(() => _levelSceneStateMachine?.SwitchToIdleState());
    }

    /// <summary>Replays the level from its first episode, behind the curtain.</summary>
    public void ResetLevel()
    {
        if (LevelLibrary.Instance.GetItemByOrder(LevelOrder) is { } level)
            Player.Instance?.Levels?.SetPlayingLevel(level.id);
        LevelResults.Clear();
        RebuildLevelObject(() => _levelSceneStateMachine?.SwitchToIdleState());
    }

    private void InitStateMachine() => _levelSceneStateMachine = new LevelSceneStateMachine(new LevelSceneStatesFactory(this));

    private void InitLevel(LevelLibItem level, Action onDone)
    {
        if (BundleLibrary.Instance.GetItem(level.bundleId) is not { } bundle || GameAssetsController.Instance is not { } assets)
        {
            Abandon("the bundle " + level.bundleId.ToString(CultureInfo.InvariantCulture) + " of level " + level.id.ToString(CultureInfo.InvariantCulture) + " is unknown");
            return;
        }
        assets.GetAssetFactory(bundle, factory =>
        {
            factory.HandleOnBundleError(() => Abandon("the bundle " + bundle.title + " failed to load"));
            factory.PreloadAllAssets(() =>
            {
                if (_isBroken)
                    return;
                CurrentFactory = factory;
                _chapterPrefab = string.Format(CultureInfo.InvariantCulture, CHAPTER_TEMPLATE_FORMAT, level.order);
                try
                {
                    _currentLevelObject = factory.InstantiateObject(_chapterPrefab, _cutsceneObjects?.Transform);
                }
                catch (Exception e)
                {
                    Abandon(e.Message);
                    return;
                }
                if (_currentLevelObject is null)
                {
                    Abandon("the template " + _chapterPrefab + " is missing");
                    return;
                }
                _currentLevelObject.Name = _currentLevelObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
                onDone();
            });
        }, logsEnabled: false);
    }

    private void InitBaseObjects() =>
        _currentBaseObjects = _currentLevelObject?.Transform.Find(BASE_OBJECTS_NAME)?.GameObject.GetComponent<BaseObjects>();

    private void InitCamera()
    {
        _cutsceneCamera = _currentBaseObjects?.cameraGameObject?.GetComponent<Camera>();
        _cameraController?.Dispose();
        _cameraController = _cutsceneCamera is null ? null : new CameraController(_cutsceneCamera);
    }

    private void InitCutsceneController() =>
        _cutsceneController = _currentBaseObjects?.cutsceneControllerGameObject?.GetComponent<CutsceneController>();

    private void InitTavishaController() =>
        _tavishaController = _currentLevelObject?.GetComponentInChildren<TavishaController>(includeInactive: true);

    private void LoadScreenBg(Action onDone) => onDone();

    /// <summary>Plays a timeline of the level's bundle from its start; a missing one ends the level safely.</summary>
    private bool PlayTimeline(string timelineName)
    {
        TimelineAsset? timeline;
        try
        {
            timeline = CurrentFactory?.GetTimeline(timelineName, nullResultAllowed: true);
        }
        catch (Exception e) when (e is Mirelight.Engine.Bundles.BundleFormatException or InvalidOperationException)
        {
            Abandon("the timeline " + timelineName + " cannot be read: " + e.Message);
            return false;
        }
        if (timeline is null || Director is not { } director)
        {
            Abandon("the timeline " + timelineName + " is missing");
            return false;
        }
        director.Time = 0;
        director.Play(timeline);
        return true;
    }

    private void OnBeforeEndMain()
    {
        _cutsceneController!.OnEndMain -= OnBeforeEndMain;
        _levelSceneStateMachine?.SwitchToChooseActionState();
    }

    private void OnChooseEndMainGoodOrAdv()
    {
        _cutsceneController!.OnEndMain -= OnChooseEndMainGoodOrAdv;
        ShowEpisodeResult(true);
    }

    private void OnChooseEndMainBad()
    {
        _cutsceneController!.OnEndMain -= OnChooseEndMainBad;
        ShowEpisodeResult(false);
    }

    private void LogCutsceneStart(string timelineName) =>
        GameAnalyticsController.LogEvent(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, timelineName, EpisodeOrder, GameEventName.CutsceneMeta,
            EBroadcastChannel.Default));

    private void ShowEpisodeResult(bool result)
    {
        GameUIController.Instance?.UpdateLevelPanelsState(result, null);
        AudioController.PlayClip(this, result ? RIGHT_CHOICE_CLIP : WRONG_CHOICE_CLIP, 1f, loop: false, AudioController.EType.Sound, needFade: false);
    }

    private void OnChooseEndFullGoodOrAdv()
    {
        _cutsceneController!.OnEndFull -= OnChooseEndFullGoodOrAdv;
        LevelResults.Add(true);
        if (EpisodeOrder >= EpisodeCount && CanShowAd(EAdsPlace.Chapter_win_interstitial))
            ShowInterstitial(EAdsPlace.Chapter_win_interstitial, AdsData.EAdsDataPlace.Complete_lvl);
        else if (CurrentActionType == EActionType.Good && CanShowAd(EAdsPlace.ChapterRightStep))
            ShowInterstitial(EAdsPlace.ChapterRightStep, AdsData.EAdsDataPlace.Chapter_right_choice);
        else
            OnOrderFinishedCompletely(true);
    }

    private void OnChooseEndFullBad()
    {
        _cutsceneController!.OnEndFull -= OnChooseEndFullBad;
        LevelResults.Add(false);
        if (EpisodeOrder >= 2)
        {
            OnOrderFinishedCompletely(false);
        }
        else if (CanShowAd(EAdsPlace.Chapter_fail_interstitial))
        {
            ShowInterstitial(EAdsPlace.Chapter_fail_interstitial, AdsData.EAdsDataPlace.Fail_lvl, logStarted: true);
        }
        else
        {
            OnOrderFinishedCompletely(false);
        }
    }

    private static AdsController? Ads => Player.Instance?.Ads;

    private static bool CanShowAd(EAdsPlace place) => InternetChecker.IsAvailable && Ads is { } ads && ads.CanShowAds(place);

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
        OnOrderFinishedCompletely(LevelResults.Count > 0 && LevelResults[^1]);
    }

    private void OnAllInterstitialEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnAllInterstitialEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, _adsPlace, info.AdType, info.Revenue);
    }

    private void OnOrderFinishedCompletely(bool result)
    {
        SwitchToEmptyState();
        GameUiHub.Instance?.EnableEventSystem();
        if (result)
        {
            if (EpisodeOrder < EpisodeCount)
            {
                _levelSceneStateMachine?.SwitchToIdleState();
                return;
            }
            // Unhooked first, so that a late banner load or outcome never brings it back over the overlays.
            DisposeBanner();
            Ads?.HideBanner();
            OnLevelWon();
            Syslog.LogInfo(LEVEL_SUCCESS_LINE);
            return;
        }
        if (EpisodeOrder <= 1)
        {
            ResetLastEpisode();
            return;
        }
        LevelResultOverlays.Current.ShowLevelFailOverlay(null);
        Syslog.LogInfo(LEVEL_FAILED_LINE);
    }

    private void OnLevelWon()
    {
        GameUiHub.Instance?.SwitchToEmpty();
        var level = Player.Instance?.Levels?.PlayingLevel;
        var dropsUnearnedSkin = level is not null && DropsUnearnedSkin(level);
        var miniGame = level is null ? null : ControlLibrary.Instance.Client?.miniGames.levels.Find(entry => entry.value == level.order);
        Player.Instance?.RateUs?.OpenRateUsWindow(RATE_US_TRIGGER);
        _Corvessan.Scripts.Game.UI.Windows.GameWindowManager.OpenRateUsWindowByType(() =>
        {
            if (dropsUnearnedSkin)
                LevelResultOverlays.Current.ShowNewSkinOverlay(OnWinOverlayDone, miniGame is not null);
            else
                LevelResultOverlays.Current.ShowLevelWinOverlay(OnWinOverlayDone, miniGame is not null);
        });
    }

    /// <summary>After a win the player went on from: the level's mini-game when the configuration names one.</summary>
    private void OnWinOverlayDone(bool goOn)
    {
        var miniGame = ControlLibrary.Instance.Client?.miniGames.levels.Find(entry => entry.value == LevelOrder);
        if (!goOn || miniGame is null || GameObject.GetComponentInChildren<MiniGameController>(includeInactive: true) is not { } runner)
            return;
        runner.StartMiniGame(miniGame.key, () => CurrentLevelObject?.SetActive(false), null);
    }

    /// <summary>Whether the level drops a heroine skin the player has not earned; skin ids the library does not know are skipped.</summary>
    private static bool DropsUnearnedSkin(LevelLibItem level)
    {
        if (Player.Instance?.NpcSkins is not { } skins)
            return false;
        foreach (var drop in level.Drops.Clone().npcSkins)
        {
            if (NpcSkinLibrary.Instance.GetItem(drop.skin) is not null && !skins.IsSkinEarned(drop.skin))
                return true;
        }
        return false;
    }

    private void RebuildLevelObject(Action onDone)
    {
        LoaderOverlayManager.Instance.CloseLoader(() =>
        {
            if (CurrentLevelObject is { } old)
                Destroy(old);
            _currentLevelObject = CurrentFactory?.InstantiateObject(_chapterPrefab, _cutsceneObjects?.Transform);
            if (_currentLevelObject is not null)
                _currentLevelObject.Name = _currentLevelObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            InitBaseObjects();
            InitCamera();
            InitCutsceneController();
            InitTavishaController();
            Juggler.Invoke(CURTAIN_REOPEN_DELAY, () => LoaderOverlayManager.Instance.OpenLoader(null));
            onDone();
            Syslog.LogInfo(LEVEL_START_LINE);
        });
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
        AdsController.OnAdLoaded -= OnBannerLoaded;
        AdsController.OnAdLoaded += OnBannerLoaded;
        GameAnalyticsController.LogAdStep(AdsData.EStatus.Not_available, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Banner);
    }

    private void OnBannerLoaded(AdsController.EAdType adType)
    {
        if (adType != AdsController.EAdType.Banner)
            return;
        AdsController.OnAdLoaded -= OnBannerLoaded;
        TryShowAdBanner();
    }

    private void OnBannerEventsReceived(AdsEventsInfo info)
    {
        info.OnAllAdEventsReceived -= OnBannerEventsReceived;
        GameAnalyticsController.LogAdOutcome(info.Status, AdsData.EAdsDataPlace.Lvl, info.AdType, info.Revenue);
        TryShowAdBanner();
    }

    private void DisposeBanner()
    {
        if (_bannerAd is not null)
            _bannerAd.OnAllAdEventsReceived -= OnBannerEventsReceived;
        _bannerAd = null;
        AdsController.OnAdLoaded -= OnBannerLoaded;
    }

    /// <summary>A level that cannot be played is left: logged, the curtain opened, input given back, and home.</summary>
    private void Abandon(string reason)
    {
        if (_isBroken)
            return;
        _isBroken = true;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, LEVEL_BROKEN_FORMAT, reason));
        SwitchToEmptyState();
        LoaderOverlayManager.Instance.OpenLoader(null);
        GameUiHub.Instance?.EnableEventSystem();
        // Next frame, so that the bundle and the timeline that found the fault are not torn down under it.
        Juggler.InvokeAfterWaitFrame(() => App.Instance?.OnLevelDone(), 1);
    }

    private void SwitchToEmptyState()
    {
        if (_levelSceneStateMachine is { } machine && !ReferenceEquals(machine.CurrentState, BaseStateMachine.EMPTY_STATE))
            machine.SwitchToEmptyState();
    }
}
