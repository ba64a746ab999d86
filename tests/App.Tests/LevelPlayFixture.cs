using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;

namespace Mirelight.App.Tests;

/// <summary>The game booted to its main scene on the manual clock, with a level started as the play button does.</summary>
public sealed class LevelPlayFixture : IDisposable
{
    public LevelPlayFixture() => Game.StepUntilMainScene();

    public StartupFixture Game { get; } = new();

    public LevelScene? Scene => LevelScene.Instance;

    public bool IsLevelPlaying => Game.App.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is LevelScene;

    public string? LevelState => Scene?.StateMachine?.CurrentState.Type;

    public void StartLevel(int order)
    {
        var level = LevelLibrary.Instance.GetItemByOrder(order)!;
        Player.Instance!.Levels.SetPlayingLevel(level.id);
        Game.App.TryStartLevel();
        Game.World.StepUntil(() => IsLevelPlaying, "the level scene");
    }

    public void StepUntilChoice() => Game.World.StepUntil(() => LevelState == ChooseActionState.TYPE && Scene!.CurrentActionType == LevelScene.EActionType.Before, "the choice");

    public void Dispose() => Game.Dispose();
}
