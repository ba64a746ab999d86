using BenchmarkDotNet.Attributes;
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.App;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timing;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame of a level's intro with its speech bubble open, headless: the clock is held (time scale 0), so
/// the cutscene, its bubble's placement, the HUD and the draw list run every frame while nothing moves on. Goal:
/// under 1 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class LevelCutsceneFrameBenchmarks
{
    private TestWorld _world = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("mirelight-bench-level-").FullName;
        _world = new TestWorld();
        Launcher.AttachSystems(_world.Loop);
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = _data;
        StoredSettings.Open(Path.Combine(_data, StoredSettings.FILE_NAME));
        var app = BootScene.Build(1080, 1920);
        _world.StepUntil(() => app.StateMachine?.CurrentState is ScenePlayingAppState && Player.Instance?.Levels is not null, "the main scene");
        Player.Instance!.Levels.SetPlayingLevel(LevelLibrary.Instance.GetItemByOrder(1)!.id);
        app.TryStartLevel();
        _world.StepUntil(() => LevelScene.Instance?.Director?.Time > 1.2, "the first line of level 1");
        Time.TimeScale = 0f;
        _world.Step(100);
        if (CharBubbleController.Instance?.Layer?.GameObject.GetComponentInChildren<CharBubbleText>() is null)
            throw new InvalidOperationException("The intro's bubble is not open.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.TimeScale = 1f;
        _world.Dispose();
        StoredSettings.Close();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void SteadyCutsceneFrame() => _world.Loop.RunFrame();
}
