/*
 * Drives a level from preparation to its end. PerformPrepareToActivate runs the build steps and
 * enters the idle state, which calls ShowBeforeCutscene; the main end of the intro brings up the
 * choice, and ShowActionCutscene plays what was chosen. At that cutscene's full end the result
 * goes into LevelResults, an interstitial may follow, and OnOrderFinishedCompletely picks the next
 * episode, a replay, the win or the fail overlay. LevelResults is the shared progress: its length
 * is the episode number and so selects the timelines. Faults in loading or playback lead to
 * Abandon.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using _Corvessan.Scripts.Core.States;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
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
public sealed partial class LevelScene : BaseScene, ICutsceneNpcSkinTarget, ILevelHudScene
{
    public const string SCENE_NAME = "LevelScene";
    /// <summary>
    /// The four action prefixes are joined with the zero-based episode number, so the first intro
    /// is "Idle_0" and the third episode's good action is "Good_2".
    /// </summary>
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
    /// <summary>
    /// Remembered so that deactivation unloads the banner loaded for this level, even if the
    /// playing level has changed since.
    /// </summary>
    private int _currentLevelId;
    /// <summary>
    /// Set by Abandon and cleared by the next preparation. While it is set, further faults and late
    /// loading callbacks are ignored.
    /// </summary>
    private bool _isBroken;

    /// <summary>
    /// Instance is dropped when static state is reset, so that an old scene cannot be reached
    /// through it afterwards.
    /// </summary>
    static LevelScene() => StaticState.RegisterReset(() => Instance = null);

    public LevelScene() : base(SCENE_NAME)
    {
        Instance = this;
        // A failed show is an unwatched one: the place gets its count back and the episode finishes.
        _interstitial = new PendingAdShow(AfterInterstitialAd, place => AfterInterstitialAd(place, false));
    }

    /// <summary>
    /// Before is the intro. Good and Adv both count as a right choice, but only Good can lead to
    /// the ChapterRightStep interstitial. ShowActionCutscene plays the bad timeline for a value
    /// other than Good or Adv.
    /// </summary>
    public enum EActionType
    {
        Before = 0,
        Good = 1,
        Bad = 2,
        Adv = 3,
    }

    public static LevelScene? Instance { get; private set; }

    public IAssetFactory? CurrentFactory { get; private set; }

    /// <summary>
    /// One entry per finished episode, true for a right choice. An entry is added at the full end
    /// of an action cutscene; ResetLastEpisode takes the last one off, and ResetLevel and
    /// deactivation clear the list.
    /// </summary>
    public List<bool> LevelResults { get; } = [];

    /// <summary>
    /// Exposes the same list as read-only, not a copy, so a reader that keeps it sees later
    /// results.
    /// </summary>
    IReadOnlyList<bool> ILevelHudScene.LevelResults => LevelResults;

    /// <summary>
    /// Zero when the level has no episodes array; the level then counts as finished from the start
    /// and ShowBeforeCutscene plays nothing.
    /// </summary>
    public int EpisodeCount { get; private set; }

    public int LevelOrder { get; private set; }

    public EActionType CurrentActionType { get; private set; }

    /// <summary>
    /// The zero-based number of the current episode until its result is added, and from then on the
    /// number of finished episodes. With two results it is 2, which makes the timelines of the
    /// third episode due.
    /// </summary>
    public int EpisodeOrder => LevelResults.Count;

    public string BeforeTimeLineName => BEFORE_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string GoodTimeLineName => GOOD_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string AdvTimeLineName => ADV_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    public string BadTimeLineName => BAD_ACTION_PREFIX + EpisodeOrder.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// With three episodes this turns true when the third result is added, right or wrong, so on
    /// its own it does not mean a win.
    /// </summary>
    public bool IsLevelFinished => EpisodeOrder >= EpisodeCount;

    /// <summary>
    /// False for an empty list, so the first intro of a level is not held back.
    /// </summary>
    public bool IsLastEpisodeFailed => LevelResults.Count > 0 && !LevelResults[^1];

    /// <summary>
    /// Looks in the bundle for the current episode's timeline, such as "Adv_1" in the second
    /// episode. Without a factory the answer is false.
    /// </summary>
    public bool IsAdvActionExist => CurrentFactory?.GetTimeline(AdvTimeLineName, nullResultAllowed: true) is not null;

    public LevelSceneStateMachine? StateMachine => _levelSceneStateMachine;

    /// <summary>
    /// The field may still hold an object the engine has destroyed. Exists turns that into null, so
    /// callers need a single null check; CutsceneCamera and Tavisha work the same way.
    /// </summary>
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

    /// <summary>
    /// The state machine is made here and not in PerformPrepareToActivate, so it outlives a single
    /// level and must be back in the empty state when a level is left.
    /// </summary>
    protected override Process PerformCreateInitProcess()
    {
        var process = new ConditionalProcess(false, "LevelScene.PerformCreateInitProcess");
        process.AddSyncAction(InitStateMachine).SetDebugTag("InitStateMachine");
        return process;
    }

    /// <summary>
    /// onDone is reached only when the level was built. After a fault Abandon takes the player home
    /// and onDone is not called.
    /// </summary>
    protected override void PerformPrepareToActivate(Action onDone)
    {
        // Cleared first: left over from an earlier broken level, it would make Abandon return at
        // once and hide a new fault.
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

        // Order comes from the requirements: the base objects wait for the chapter, the camera and
        // the cutscene controller wait for the base objects, and the TavishaController waits for
        // the base objects and the cutscene controller.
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
            // Keeps an abandoned level from logging a start event and entering the idle state.
            if (_isBroken)
                return;
            GameAnalyticsController.LogEvent(new StartLevelData(EBroadcastChannel.Default));
            var start = new SerialProcess(false, "LevelScene.Start");
            // Entering the state shows the level UI but puts the intro off to the end of the
            // frame, so the cutscene does not begin inside this process.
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
        StopAds();
        // The chapter goes before its factory, because destroying the factory also unloads the
        // loaded objects the chapter was made from.
        if (CurrentLevelObject is { } levelObject)
            Destroy(levelObject);
        _currentLevelObject = null;
        PromoBannersController.Instance?.UnloadBanner(_currentLevelId);
        GameUIController.Instance?.ReleaseLevelIcons();
        if (CurrentFactory is { } factory)
            GameAssetsController.Instance?.DestroyAssetFactory(factory, unloadAllLoadedObjects: true);
        CurrentFactory = null;
        CutsceneCamera?.GameObject.SetActive(false);
        // The count is the episode number, so results left here would make the next level begin at
        // a later episode.
        LevelResults.Clear();
        // A level left in the middle of an episode (a restart) must start its next preparation from the intro.
        SwitchToEmptyState();
        // Released only while it still points to this scene, so that another target registered in
        // the meantime is kept. The HUD reference below follows the same rule.
        if (CutsceneNpcSkins.Target == this)
            CutsceneNpcSkins.Target = null;
        if (LevelHudScene.Current == this)
            LevelHudScene.Current = null;
    }

    protected override void PerformDispose()
    {
        _cameraController?.Dispose();
        _cameraController = null;
        StopAds();
    }

    protected override void OnDestroy()
    {
        // A newer LevelScene sets Instance in its constructor, and the end of an older one must
        // not wipe that out.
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
        // SetActive(true) alone would change nothing on a chapter that is already active.
        // Switching it off first enables its objects anew for the intro.
        levelObject.SetActive(false);
        levelObject.SetActive(true);
        CurrentActionType = EActionType.Before;
        PlayCutscene(BeforeTimeLineName, () => _levelSceneStateMachine?.SwitchToChooseActionState());
    }

    /// <summary>Plays the chosen action's cutscene; UI input stays off until the episode is finished.</summary>
    public void ShowActionCutscene(EActionType type)
    {
        if (_cutsceneController is null)
            return;
        CurrentActionType = type;
        // OnOrderFinishedCompletely and Abandon turn input on again. A new way out of an episode
        // has to do the same, or the UI stays dead.
        GameUiHub.Instance?.DisableEventSystem();
        // Two hooks split the work: the main end shows the result to the player, and the full end
        // records it and moves the level on.
        if (type is EActionType.Good or EActionType.Adv)
            PlayCutscene(type == EActionType.Good ? GoodTimeLineName : AdvTimeLineName, () => ShowEpisodeResult(true), OnRightActionPlayed);
        else
            PlayCutscene(BadTimeLineName, () => ShowEpisodeResult(false), OnWrongActionPlayed);
    }

    /// <summary>Replays the current episode from its intro, behind the curtain.</summary>
    public void ResetLastEpisode()
    {
        // Taking the entry off moves EpisodeOrder back, for example from 1 to 0, so "Idle_0" is
        // due again. It must happen before the idle state is entered, since ShowBeforeCutscene
        // plays nothing while the last result is a failure.
        if (LevelResults.Count > 0)
            LevelResults.RemoveAt(LevelResults.Count - 1);
        RebuildLevelObject(() => _levelSceneStateMachine?.SwitchToIdleState());
    }

    /// <summary>Replays the level from its first episode, behind the curtain.</summary>
    public void ResetLevel()
    {
        // Found by the order stored at preparation and made the playing level again, in case the
        // player's data names another one by now.
        if (LevelLibrary.Instance.GetItemByOrder(LevelOrder) is { } level)
            Player.Instance?.Levels?.SetPlayingLevel(level.id);
        LevelResults.Clear();
        RebuildLevelObject(() => _levelSceneStateMachine?.SwitchToIdleState());
    }

    private void InitStateMachine() => _levelSceneStateMachine = new LevelSceneStateMachine(new LevelSceneStatesFactory(this));

    private void LoadScreenBg(Action onDone) => onDone();

    /// <summary>
    /// Plays a cutscene and records its start: <paramref name="onEndMain"/> runs at the next end of its main part,
    /// <paramref name="onEndFull"/> at its next full end, each once.
    /// </summary>
    private void PlayCutscene(string timelineName, Action onEndMain, Action? onEndFull = null)
    {
        // Both callers return early when the controller is null, which is why it is not checked
        // here. The callbacks are hooked before playback starts, so that an end cannot come before
        // its listener.
        var cutscene = _cutsceneController!;
        cutscene.OnNextEndMain(onEndMain);
        if (onEndFull is not null)
            cutscene.OnNextEndFull(onEndFull);
        if (PlayTimeline(timelineName))
            LogCutsceneStart(timelineName);
    }

    /// <summary>Plays a timeline of the level's bundle from its start; a missing one ends the level safely.</summary>
    private bool PlayTimeline(string timelineName)
    {
        TimelineAsset? timeline;
        // A missing timeline comes back as null and an unreadable one throws. Both end in Abandon,
        // with a different reason in the log, and the false result keeps the cutscene start from
        // being logged.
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
        // The director is reused from one cutscene to the next, so its time is set back to keep
        // the new timeline from starting where the last one stopped.
        director.Time = 0;
        director.Play(timeline);
        return true;
    }

    private void LogCutsceneStart(string timelineName) =>
        GameAnalyticsController.LogEvent(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, timelineName, EpisodeOrder, GameEventName.CutsceneMeta,
            EBroadcastChannel.Default));

    /// <summary>
    /// Updates the panels and plays the sound only. LevelResults is left alone until the full end,
    /// so EpisodeOrder still names the episode being shown.
    /// </summary>
    private void ShowEpisodeResult(bool result)
    {
        GameUIController.Instance?.UpdateLevelPanelsState(result, null);
        AudioController.PlayClip(this, result ? RIGHT_CHOICE_CLIP : WRONG_CHOICE_CLIP, 1f, loop: false, AudioController.EType.Sound, needFade: false);
    }

    /// <summary>
    /// The checks stop at the first failure, so the ads rules are not asked about the place when
    /// there is no connection.
    /// </summary>
    private static bool CanShowAd(EAdsPlace place) => InternetChecker.IsAvailable && Ads is { } ads && ads.CanShowAds(place);

    private void OnRightActionPlayed()
    {
        // Added before the tests below, which rely on the new count: with three episodes the third
        // right result makes EpisodeOrder 3, and the win interstitial is considered.
        LevelResults.Add(true);
        // The win place comes first. If it is refused, a last episode won with Good can still use
        // the right-step place, while an Adv choice goes on without an ad.
        if (EpisodeOrder >= EpisodeCount && CanShowAd(EAdsPlace.Chapter_win_interstitial))
            ShowInterstitial(EAdsPlace.Chapter_win_interstitial, AdsData.EAdsDataPlace.Complete_lvl);
        else if (CurrentActionType == EActionType.Good && CanShowAd(EAdsPlace.ChapterRightStep))
            ShowInterstitial(EAdsPlace.ChapterRightStep, AdsData.EAdsDataPlace.Chapter_right_choice);
        else
            OnOrderFinishedCompletely(true);
    }

    private void OnWrongActionPlayed()
    {
        LevelResults.Add(false);
        // The count includes the loss just added, so 2 or more means a later episode was lost,
        // which leads to the fail overlay with no interstitial. A loss in the first episode gives
        // 1 and may show one before the replay.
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

    private void OnOrderFinishedCompletely(bool result)
    {
        // SwitchToIdleState ignores the call when Idle is already current, so the machine is
        // emptied before the next episode. Leaving a state also hides the choose panel or stops a
        // pending intro.
        SwitchToEmptyState();
        GameUiHub.Instance?.EnableEventSystem();
        if (result)
        {
            // With three episodes, one right result gives 1 < 3 and the intro "Idle_1" follows;
            // three right results fall through to the win.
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
        // A count of 1 here is a lost first episode, which is replayed at no cost. Results of true
        // and false give 2 and go on to the fail overlay.
        if (EpisodeOrder <= 1)
        {
            ResetLastEpisode();
            return;
        }
        LevelResultOverlays.Current.ShowLevelFailOverlay(null);
        Syslog.LogInfo(LEVEL_FAILED_LINE);
    }

    /// <summary>A level that cannot be played is left: logged, the curtain opened, input given back, and home.</summary>
    private void Abandon(string reason)
    {
        if (_isBroken)
            return;
        // Set before the calls below, so that a second fault reported on the way neither logs
        // again nor schedules another trip home.
        _isBroken = true;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, LEVEL_BROKEN_FORMAT, reason));
        SwitchToEmptyState();
        // The fault may strike during a rebuild, with the curtain closed, or during an action
        // cutscene, with input off, so both are restored whatever the moment.
        LoaderOverlayManager.Instance.OpenLoader(null);
        GameUiHub.Instance?.EnableEventSystem();
        // Next frame, so that the bundle and the timeline that found the fault are not torn down under it.
        Juggler.InvokeAfterWaitFrame(() => App.Instance?.OnLevelDone(), 1);
    }

    private void SwitchToEmptyState()
    {
        // Tolerates a machine that has not been made yet and does not enter the empty state a
        // second time.
        if (_levelSceneStateMachine is { } machine && !ReferenceEquals(machine.CurrentState, BaseStateMachine.EMPTY_STATE))
            machine.SwitchToEmptyState();
    }
}
