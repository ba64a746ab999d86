/*
 * Opens the mini-game window directly over the main screen, taps the first sofa variant and leaves
 * with the Escape key. One picture is taken before the tap and one after, and the same room area
 * is counted in both, so the sofa's appearance can be put down to the tap. Leaving is checked
 * through the app's state machine, which must have reached the level transition.
 */
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Storage;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.Window.Tests;

/// <summary>
/// The mini-game window over the main screen in a real window: its room and the variants' previews read back, a
/// tapped variant drawn in the room, and the back key going on to the next level.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class MiniGameWindowTests(DisplayFixture display) : GameWindowTest("mini-game")
{
    // The room's wall, and the faces of the three sofas: coral, mint and violet.
    private static readonly Color Wall = Color.FromHex("#FCE3C3");
    /// <summary>
    /// The order matters: entry i is the colour expected on button Var_i, and entry 0 is also the
    /// one looked for in Set_0.
    /// </summary>
    private static readonly Color[] Sofas = [Color.FromHex("#FF6F61"), Color.FromHex("#3CCF91"), Color.FromHex("#7A5CFA")];

    [SkippableFact]
    public void The_window_shows_the_room_and_each_variant_s_preview_a_tapped_variant_stands_in_the_room_and_the_back_key_goes_on()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var opened = Path.Combine(Folder, "opened.png");
        var picked = Path.Combine(Folder, "picked.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.BootToMainScreen(loop, Folder);
            var window = GameWindowManager.OpenMiniGameWindow([], true, null, null)!;
            GameInWindow.RunUntil(loop, "The mini-game window", () => window.State == BaseWindow.WindowState.Open);
            loop.Run(5);
            GameInWindow.CaptureFrame(raylib, loop, opened);

            // Var_0 is the button and Set_0 the matching place in the room, so the tap and the
            // later counts must keep the same index.
            host.Tap(Rect(window, "Card/Choice/Var_0").Center);
            loop.Run(5);
            GameInWindow.CaptureFrame(raylib, loop, picked);

            var first = Screenshot.Load(opened);
            Assert.True(GameInWindow.Count(first, Rect(window, "Card/Room/Wall"), Wall) > 20000, "The empty room's wall should fill the room's frame.");
            for (var i = 0; i < Sofas.Length; i++)
                Assert.True(GameInWindow.Count(first, Rect(window, "Card/Choice/Var_" + i), Sofas[i]) > 300, "Variant button " + i + " should show its sofa.");
            // Up to 49 matching pixels are tolerated before the pick, against more than 5000
            // required after it, which keeps stray similar shades from deciding the result.
            Assert.True(GameInWindow.Count(first, Rect(window, "Card/Room/Set_0"), Sofas[0]) < 50, "No sofa should stand in the room before a pick.");
            Assert.True(GameInWindow.Count(Screenshot.Load(picked), Rect(window, "Card/Room/Set_0"), Sofas[0]) > 5000, "The tapped coral sofa should stand in the room.");

            // The key stays down for one whole frame so that the game can see the press; the three
            // frames after the release give the state change time to happen.
            loop.Input.PressKey(KeyCode.Escape);
            loop.RunFrame();
            loop.Input.ReleaseKey(KeyCode.Escape);
            loop.Run(3);
            Assert.Equal(LevelSceneTransitionAppState.TYPE, GameApp.Instance!.StateMachine.CurrentState!.Type);
            StoredSettings.Close();
        }
    }

    /// <summary>
    /// Looks the object up by path under the window, so renaming a node in the template makes the
    /// lookup fail rather than yield an empty area.
    /// </summary>
    private static Rect Rect(Behaviour window, string path) => window.Transform.Find(path)!.GameObject.RectTransform!.WorldRect;
}
