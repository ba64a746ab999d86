using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.App;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.Bench;

/// <summary>The game booted over the shipped content on a loop of any host, in a data folder of its own.</summary>
internal static class GameBoot
{
    public static GameApp Start(EngineLoop loop, string dataFolder)
    {
        Launcher.AttachSystems(loop);
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = dataFolder;
        StoredSettings.Open(Path.Combine(dataFolder, StoredSettings.FILE_NAME));
        return BootScene.Build();
    }

    public static bool MainScenePlays(GameApp app) =>
        app.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is MainScene;
}
