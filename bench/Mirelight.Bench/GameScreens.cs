using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.App;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.Bench;

/// <summary>The game's real screens the frame benchmarks stand on.</summary>
public enum GameScreen
{
    /// <summary>The main scene with its HUD, the heroine dressed, past the curtain's fade.</summary>
    Main,

    /// <summary>Level 1's intro with its first speech bubble open, the clock held so the line stays.</summary>
    Cutscene,

    /// <summary>The skin market open over the main scene.</summary>
    Market,
}

/// <summary>Plays a booted game from its main scene to one of <see cref="GameScreen"/> and leaves it steady there.</summary>
internal static class GameScreens
{
    private const double SECONDS = 60;

    public static void Reach(GameScreen screen, EngineLoop loop, GameApp app)
    {
        StepUntil(loop, () => GameBoot.MainScenePlays(app), "the main scene");
        switch (screen)
        {
            case GameScreen.Main:
                StepUntil(loop, () => SceneController.MainScene!.Tavisha!.GetRenderers(NpcSkinLibItem.ENpcSkinType.Hair).All(r => r.Sprite is not null), "the heroine dressed");
                Step(loop, 200);
                break;
            case GameScreen.Cutscene:
                StepUntil(loop, () => Player.Instance?.Levels is not null, "the player's levels");
                Player.Instance!.Levels.SetPlayingLevel(LevelLibrary.Instance.GetItemByOrder(1)!.id);
                app.TryStartLevel();
                StepUntil(loop, () => LevelScene.Instance?.Director?.Time > 1.2, "the first line of level 1");
                Time.TimeScale = 0f;
                Step(loop, 100);
                if (CharBubbleController.Instance?.Layer?.GameObject.GetComponentInChildren<CharBubbleText>() is null)
                    throw new InvalidOperationException("The intro's bubble is not open.");
                break;
            case GameScreen.Market:
                StepUntil(loop, WindowOpeners.CanOpen, "the curtain open");
                WindowOpeners.Find("market")!();
                Step(loop, 200);
                break;
        }
    }

    /// <summary>Lets the clock run again after <see cref="Reach"/>.</summary>
    public static void Leave() => Time.TimeScale = 1f;

    private static void Step(EngineLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++)
            loop.RunFrame();
    }

    // Bundles decode on other threads, so the frames wait in real time, up to a bound.
    private static void StepUntil(EngineLoop loop, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > SECONDS)
                throw new TimeoutException($"{what} did not hold within {SECONDS} s.");
            Thread.Yield();
            loop.RunFrame();
        }
    }
}
