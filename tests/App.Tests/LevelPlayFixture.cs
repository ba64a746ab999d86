using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Loader;
using Mirelight.Engine.Objects;

namespace Mirelight.App.Tests;

/// <summary>
/// The game booted to its main scene on the manual clock, over the shipped content and a test-driven ad layer, with
/// a record of the UI hub's calls; a level is started as the play button starts it and played episode by episode.
/// </summary>
public sealed class LevelPlayFixture : IDisposable
{
    private const double MAX_SECONDS = 60;

    public LevelPlayFixture()
    {
        Game = new StartupFixture();
        Ads = new ScriptedAdApi();
        AdApiFactory.CreateMediationApi = () => Ads;
        Game.StepUntilMainScene();
        Hub = new RecordingUiHub(GameUiHub.Instance!);
        GameUiHub.Instance = Hub;
    }

    public StartupFixture Game { get; }

    internal ScriptedAdApi Ads { get; }

    internal RecordingUiHub Hub { get; }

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

    /// <summary>Takes an action at the episode's choice and plays until the episode is over.</summary>
    public void Choose(LevelScene.EActionType action)
    {
        StepUntilChoice();
        var episode = Scene!.EpisodeOrder;
        // The choose-action panel's buttons are not part of the game yet: the choice goes to the scene as the panel's would.
        Scene.ShowActionCutscene(action);
        Run(() => !IsLevelPlaying || LevelState != ChooseActionState.TYPE || Scene.EpisodeOrder != episode, "the end of the episode");
    }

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
