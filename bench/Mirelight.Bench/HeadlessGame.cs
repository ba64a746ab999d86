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
        App = GameBoot.Start(World.Loop, _data);
        World.StepUntil(() => IsMainScenePlaying, "the main scene");
    }

    public TestWorld World { get; }

    public bool IsMainScenePlaying => GameBoot.MainScenePlays(App);

    public _Corvessan.Scripts.Game.Flow.App App { get; }

    public void Dispose()
    {
        World.Dispose();
        StoredSettings.Close();
        Directory.Delete(_data, recursive: true);
    }
}
