using BenchmarkDotNet.Attributes;
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame of a level's intro with its speech bubble open, headless: the clock is held (time scale 0), so
/// the cutscene, its bubble's placement, the HUD and the draw list run every frame while nothing moves on. Goal:
/// under 1 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class LevelCutsceneFrameBenchmarks
{
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame("level");
        _game.World.StepUntil(() => Player.Instance?.Levels is not null, "the player's levels");
        Player.Instance!.Levels.SetPlayingLevel(LevelLibrary.Instance.GetItemByOrder(1)!.id);
        _game.App.TryStartLevel();
        _game.World.StepUntil(() => LevelScene.Instance?.Director?.Time > 1.2, "the first line of level 1");
        Time.TimeScale = 0f;
        _game.World.Step(100);
        if (CharBubbleController.Instance?.Layer?.GameObject.GetComponentInChildren<CharBubbleText>() is null)
            throw new InvalidOperationException("The intro's bubble is not open.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    [Benchmark]
    public void SteadyCutsceneFrame() => _game.World.Loop.RunFrame();
}
