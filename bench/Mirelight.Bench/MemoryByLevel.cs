/*
 * Plays the levels in order through the real screens and prints, after each return to the main
 * scene, the resident set and managed heap with their change from level 1. Run owns one
 * HeadlessGame for the whole pass, so whatever a level leaves behind shows up in the later
 * figures. PlayAndGoHome drives a level by polling game state and tapping button centres, and
 * Measure reads memory once it has returned. Everything advances by stepping the world, so a wait
 * that never comes true ends in a TimeoutException.
 */
using System.Diagnostics;
using System.Globalization;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Objects;

namespace Mirelight.Bench;

/// <summary>
/// The game's memory as it is played: all eight levels in one process, headless, each won with its right choices and
/// left by the win overlay's home button; after each, back in the main scene and after a full collection, the
/// process's resident set and the managed heap (`-- memory-by-level`). Goal: after the last level within 10 % of
/// after the first.
/// </summary>
internal static class MemoryByLevel
{
    public const string COMMAND = "memory-by-level";

    private const int LEVELS = 8;
    /// <summary>
    /// Bounds each single wait, not a level or the whole run.
    /// </summary>
    private const double MAX_SECONDS = 60;

    public static int Run()
    {
        using var game = new HeadlessGame("memory");
        var first = (Rss: 0L, Heap: 0L);
        for (var order = 1; order <= LEVELS; order++)
        {
            var level = LevelLibrary.Instance.GetItemByOrder(order)!;
            PlayAndGoHome(game, level);
            var (rss, heap) = Measure();
            // Level 1 is its own baseline, so its line shows +0 % twice; first must be set before
            // the line is printed.
            if (order == 1)
                first = (rss, heap);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after level {level.order}: RSS {Mebibytes(rss):F0} MiB ({Percent(rss, first.Rss):+0;-0} %), managed heap {Mebibytes(heap):F0} MiB ({Percent(heap, first.Heap):+0;-0} %)"));
        }
        return 0;
    }

    private static void PlayAndGoHome(HeadlessGame game, LevelLibItem level)
    {
        Player.Instance!.Levels.SetPlayingLevel(level.id);
        game.App.TryStartLevel();
        // The order check keeps a scene of another level from satisfying this wait.
        Run(game, () => LevelScene.Instance is { } scene && scene.LevelOrder == level.order && IsOffering(scene), "the first choice of level " + level.order);
        for (var episode = 0; episode < level.episodes!.Length; episode++)
        {
            // Ends on the next choice or on a result overlay, whichever comes first; an overlay
            // means the level is over, even with episodes left to count.
            Run(game, () => LevelScene.Instance is { } scene && IsOffering(scene) || GameUIController.Instance?.CurrentOverlay is not null, "a choice");
            if (GameUIController.Instance?.CurrentOverlay is not null)
                break;
            var panel = GameUIController.Instance!.ChooseActionPanel;
            var good = panel.DefaultActionButtons[panel.GoodActionNumber];
            // The buttons take taps only once their panel has shown.
            Run(game, () =>
            {
                // Polled, so the tap repeats until the action type leaves Before; once it has
                // left, no further tap is sent.
                if (LevelScene.Instance!.CurrentActionType == LevelScene.EActionType.Before)
                    Tap(game, good);
                return LevelScene.Instance.CurrentActionType != LevelScene.EActionType.Before;
            }, "the good cutscene");
        }
        Run(game, () => GameUIController.Instance?.CurrentOverlay is not null, "a result overlay");
        // The new-skin overlay comes ahead of the win overlay when it appears, and must be skipped
        // to reach the home button.
        if (GameUIController.Instance!.CurrentOverlay is NewSkinOverlay newSkin)
        {
            Tap(game, newSkin.SkipButton!);
            Run(game, () => GameUIController.Instance.CurrentOverlay is LevelWinOverlay, "the win overlay");
        }
        var win = (LevelWinOverlay)GameUIController.Instance.CurrentOverlay!;
        // Waits for the buttons to be both interactable and fully faded in, since the home button
        // gets only one tap.
        Run(game, () => win.LevelButtonsGroup!.Interactable && win.LevelButtonsGroup.Alpha >= 1f, "the level buttons");
        Tap(game, win.HomeButton!);
        Run(game, () => game.IsMainScenePlaying, "the way home");
        game.World.Step(100);
    }

    private static bool IsOffering(LevelScene scene) =>
        scene.StateMachine?.CurrentState.Type == ChooseActionState.TYPE && scene.CurrentActionType == LevelScene.EActionType.Before;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the pointer down before it
    /// goes up. One tap therefore advances the game by two frames.
    /// </summary>
    private static void Tap(HeadlessGame game, BaseButton button)
    {
        var at = button.GameObject.RectTransform!.WorldRect.Center;
        game.World.Loop.Input.PressPointer(at);
        game.World.Step();
        game.World.Loop.Input.ReleasePointer(at);
        game.World.Step();
    }

    // Bundles decode on other threads, so the limit is one of real time.
    private static void Run(HeadlessGame game, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > MAX_SECONDS)
                throw new TimeoutException(what + " did not come within " + MAX_SECONDS + " s.");
            Thread.Yield();
            game.World.Step();
        }
    }

    /// <summary>
    /// The first collection queues unreachable finalizable objects, the wait lets their finalizers
    /// run, and the second frees them. The heap is read before the Process object is created, so
    /// that object is not counted.
    /// </summary>
    private static (long Rss, long Heap) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return (process.WorkingSet64, heap);
    }

    private static double Mebibytes(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>
    /// Signed change from the first figure: 300 to 330 gives 10, 300 to 270 gives -10. A zero
    /// baseline gives 0 instead of dividing by it.
    /// </summary>
    private static double Percent(long value, long first) => first == 0 ? 0 : (value - first) * 100.0 / first;
}
