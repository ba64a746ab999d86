/*
 * Forwards scene calls to the SceneSet of the loop current at that moment, holding nothing itself.
 * Loads and unloads are only queued there, so wait on the returned operation before using their
 * result.
 */
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Scenes;

/// <summary>Static access to the running loop's scenes.</summary>
public static class SceneManager
{
    private static SceneSet Scenes => EngineLoop.Current.Scenes;

    public static Scene ActiveScene => Scenes.ActiveScene;

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Scenes.LoadSceneAsync(name, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);
}
