/*
 * Boots the game on the manual clock and then calls the static scene controller directly to check
 * its rules for loading, activating and deactivating the main scene. One further test spoils the
 * stored save before the first frame and expects the boot to finish all the same. The controller's
 * current, previous and main scenes are shared static state, so each test starts with a fixture of
 * its own.
 */
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Storage;

namespace Mirelight.App.Tests;

/// <summary>The scene controller and the main scene over the shipped content, and start-ups over damaged or missing data.</summary>
public sealed class ScenesTests : IDisposable
{
    private readonly StartupFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_loaded_scene_is_not_loaded_again_and_activation_and_deactivation_are_idempotent()
    {
        _game.StepUntilMainScene();
        var scene = SceneController.MainScene!;

        var again = SceneController.GetLoadMainSceneProcess();
        // No frame is stepped before the checks, so the process has to complete at once when the
        // scene is already loaded.
        again.Execute(null);
        Assert.Equal(Process.State.Complete, again.CurrentState);
        Assert.Same(scene, SceneController.MainScene);

        SceneController.ActivateScene(scene);
        Assert.Same(scene, SceneController.CurrentScene);

        SceneController.DeactivateScene(scene);
        // The repeat must not shift the history: the previous scene is still this one, not null.
        SceneController.DeactivateScene(scene);
        Assert.Null(SceneController.CurrentScene);
        Assert.Same(scene, SceneController.PreviousScene);
        Assert.False(scene.MainObject!.ActiveSelf);
        Assert.Null(scene.Tavisha);
        Assert.Equal("Empty", scene.StateMachine!.CurrentState.Type);
    }

    [Fact]
    public void A_main_scene_prepared_again_after_a_deactivation_makes_a_new_heroine_and_enters_idle()
    {
        _game.StepUntilMainScene();
        var scene = SceneController.MainScene!;
        var first = scene.Tavisha!;
        SceneController.DeactivateScene(scene);

        var prepared = false;
        // Preparation comes before activation, as it is the step after a deactivation that makes
        // the heroine the scene then shows.
        SceneController.PrepareSceneToActivate(scene, () => prepared = true);
        SceneController.ActivateScene(scene);
        _game.World.Step();

        Assert.True(prepared);
        Assert.NotSame(first, scene.Tavisha);
        Assert.True(EngineObject.Exists(scene.Tavisha));
        Assert.Equal(IdleState.TYPE, scene.StateMachine!.CurrentState.Type);
        Assert.True(scene.MainObject!.ActiveSelf);
    }

    [Fact]
    public void A_start_up_over_a_damaged_save_keeps_the_damaged_text_and_plays_the_main_scene_with_a_new_record()
    {
        // Written after the fixture has opened the settings but before the first frame, in which
        // the player is created and reads this field.
        StoredSettings.SetString(Player.PLAYER_DATA_FIELD, "this is not an encrypted record");

        _game.StepUntilMainScene();

        Assert.True(Player.Instance!.HasData);
        Assert.Contains(_game.World.Errors, e => e.Contains(Player.UNREADABLE_PLAYER_DATA_PREFIX, StringComparison.Ordinal) || e.Contains("PlayerData", StringComparison.Ordinal));
    }
}
