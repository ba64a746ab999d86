using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Core.UI.Buttons;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using Mirelight.Engine.Objects;

namespace Mirelight.App.Tests;

/// <summary>
/// The game booted to its main scene on the manual clock, over the shipped content and a test-driven ad layer, with
/// a record of the UI hub's calls; a level is started as the play button starts it and played episode by episode.
/// </summary>
public sealed class LevelPlayFixture : IDisposable
{
    private const double MAX_SECONDS = 60;

    private int _rewardedSeen;

    /// <param name="dataFolder">A data folder prepared beforehand; a fresh one of its own otherwise.</param>
    /// <param name="screen">The null host's screen, 1080 × 1920 unless given.</param>
    /// <param name="demoAds">The shipped demo ad network in place of the test-driven ad layer (<see cref="Ads"/> then shows nothing).</param>
    /// <param name="language">The language to play in (a code of --lang) instead of the system's.</param>
    public LevelPlayFixture(string? dataFolder = null, (int Width, int Height)? screen = null, bool demoAds = false, string? language = null)
    {
        Game = new StartupFixture(dataFolder, screen, language);
        Ads = new ScriptedAdApi();
        if (!demoAds)
            AdApiFactory.CreateMediationApi = () => Ads;
        Game.StepUntilMainScene();
        Overlays = new RecordingOverlays(LevelResultOverlays.Current);
        LevelResultOverlays.Current = Overlays;
    }

    public StartupFixture Game { get; }

    internal ScriptedAdApi Ads { get; }

    internal RecordingOverlays Overlays { get; }

    /// <summary>The timelines the level's director played, in order, each once per play.</summary>
    public List<string> Timelines { get; } = [];

    public LevelScene? Scene => LevelScene.Instance;

    public Player Player => Player.Instance!;

    public bool IsLevelPlaying => Game.App.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is LevelScene;

    public bool IsMainScenePlaying => Game.IsMainScenePlaying;

    public string? LevelState => Scene?.StateMachine?.CurrentState.Type;

    public bool IsChoiceOffered => IsLevelPlaying && LevelState == ChooseActionState.TYPE && Scene!.CurrentActionType == LevelScene.EActionType.Before;

    public bool IsInputOn => GameObject.Find(GameUiHub.EVENT_SYSTEM_NAME) is { ActiveSelf: true };

    public bool IsCurtainOpen => LoaderOverlayManager.Instance.Loader is not { } loader || !loader.GameObject.ActiveInHierarchy;

    public LevelLibItem StartLevel(int order)
    {
        var level = LevelLibrary.Instance.GetItemByOrder(order)!;
        Player.Levels.SetPlayingLevel(level.id);
        Game.App.TryStartLevel();
        Run(() => IsLevelPlaying, "the level scene");
        return level;
    }

    public void StepUntilChoice() => Run(() => IsChoiceOffered, "the choice");

    /// <summary>
    /// Presses the button of an action where the choose-action panel draws it, then plays until the episode is over.
    /// A bonus action first shows its rewarded ad, which the ad layer is told to close as watched.
    /// </summary>
    public void Choose(LevelScene.EActionType action)
    {
        StepUntilChoice();
        var episode = Scene!.EpisodeOrder;
        _rewardedSeen = Ads.Shown.Count;
        var panel = GameUIController.Instance!.ChooseActionPanel;
        var button = action switch
        {
            LevelScene.EActionType.Good => panel.DefaultActionButtons[panel.GoodActionNumber],
            LevelScene.EActionType.Bad => panel.DefaultActionButtons[(panel.GoodActionNumber + 1) % panel.DefaultActionButtons.Count],
            _ => panel.AdvActionButton!,
        };
        Run(() =>
        {
            if (action == LevelScene.EActionType.Adv && Ads.Shown.Count > _rewardedSeen)
            {
                _rewardedSeen = Ads.Shown.Count;
                Ads.Close(EAdType.Rewarded, watched: true);
            }
            else if (Scene.CurrentActionType == LevelScene.EActionType.Before)
            {
                Game.Tap(button.GameObject.RectTransform!);
            }
            return Scene.CurrentActionType != LevelScene.EActionType.Before;
        }, "the chosen cutscene");
        Run(() => !IsLevelPlaying || LevelState != ChooseActionState.TYPE || Scene.EpisodeOrder != episode, "the end of the episode");
    }

    /// <summary>Plays until the overlay of the type is the hub's current one, and returns it.</summary>
    public T WaitForOverlay<T>() where T : Overlay
    {
        Run(() => GameUIController.Instance?.CurrentOverlay is T, typeof(T).Name);
        return (T)GameUIController.Instance!.CurrentOverlay!;
    }

    /// <summary>Skips a new-skin overlay and waits for the win overlay's level buttons.</summary>
    public LevelWinOverlay WaitForWinButtons()
    {
        var first = WaitForOverlay<Overlay>();
        if (first is NewSkinOverlay newSkin)
            Press(newSkin.SkipButton!);
        var win = WaitForOverlay<LevelWinOverlay>();
        Run(() => win.LevelButtonsGroup!.Interactable && win.LevelButtonsGroup.Alpha >= 1f, "the level buttons");
        return win;
    }

    /// <summary>Skips a new-skin overlay, waits for the win overlay's level buttons and goes home with its home button.</summary>
    public void GoHomeFromWinOverlay()
    {
        Press(WaitForWinButtons().HomeButton!);
        Run(() => IsMainScenePlaying, "the way home");
    }

    /// <summary>Taps an overlay's button where it is drawn.</summary>
    public void Press(BaseButton button) => Game.Tap(button.GameObject.RectTransform!);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, recording the timelines played; bundles decode on
    /// other threads, so the limit is one of real time.
    /// </summary>
    public void Run(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > MAX_SECONDS)
                throw new TimeoutException(what + " did not come within " + MAX_SECONDS + " s.");
            Thread.Yield();
            Game.World.Step();
            if (Scene?.Director?.PlayableAsset?.Name is { } name && Scene.Director.Time < 0.1 && (Timelines.Count == 0 || Timelines[^1] != name))
                Timelines.Add(name);
        }
    }

    public void Dispose() => Game.Dispose();
}
