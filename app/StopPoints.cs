using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Loop;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.App;

/// <summary>
/// The named points of a run that --until can wait for, each a test made after every frame. A later stage of
/// start-up adds its point here.
/// </summary>
public static class StopPoints
{
    public const string MAIN_SCENE = "main-scene";

    private static readonly Dictionary<string, Func<bool>> _points = new(StringComparer.Ordinal)
    {
        // The boot scene has been built and drawn at least once.
        ["boot"] = static () => EngineLoop.Current.Clock.FrameCount >= 1 && GameApp.Instance is not null,
        // The content document is applied and the start bundles are preloaded.
        ["content"] = static () => GameLibraryController.Instance?.CurrentData is not null && GameAssetsController.Instance is { MainUi.BundleIsReady: true, PreloadError: null },
        // The start-up is over and the main scene plays.
        [MAIN_SCENE] = static () => GameApp.Instance?.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is MainScene,
    };

    public static IEnumerable<string> Names => _points.Keys;

    public static Func<bool>? Find(string name) => _points.GetValueOrDefault(name);
}
