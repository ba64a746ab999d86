using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.App;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>The whole game booted headless over the shipped content, in a data folder of its own, up to the main scene.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string _data;

    public HeadlessGame(string name)
    {
        _data = Directory.CreateTempSubdirectory("mirelight-bench-" + name + "-").FullName;
        World = new TestWorld();
        Launcher.AttachSystems(World.Loop);
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = _data;
        StoredSettings.Open(Path.Combine(_data, StoredSettings.FILE_NAME));
        App = BootScene.Build();
        World.StepUntil(() => IsMainScenePlaying, "the main scene");
    }

    public TestWorld World { get; }

    public bool IsMainScenePlaying => App.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is MainScene;

    public _Corvessan.Scripts.Game.Flow.App App { get; }

    public void Dispose()
    {
        World.Dispose();
        StoredSettings.Close();
        Directory.Delete(_data, recursive: true);
    }
}
