/*
 * Starts the first level by tapping the play panel and waits until the heroine's speech bubble has
 * text, then captures a frame. Expected places are taken from live objects: the bubble's frame,
 * and the heroine's position projected through the cutscene camera. Colour counts inside those
 * areas then show that ink, shirt and wall were really drawn, which the object state alone could
 * not prove.
 */
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Storage;

namespace Mirelight.Window.Tests;

/// <summary>The first level's intro in a real window, from a tap on the play panel: the room, the heroine and her speech bubble read back.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class LevelWindowTests(DisplayFixture display) : GameWindowTest("level")
{
    // The heroine's coral T-shirt, the bubble's cream-white frame and its ink letters, the home's peach wall.
    private static readonly Color Shirt = Color.FromHex("#FF6F61");
    private static readonly Color Ink = Color.FromHex("#2B2340");
    private static readonly Color Wall = Color.FromHex("#FCE3C3");

    [SkippableFact]
    public void The_intro_of_the_first_level_shows_the_room_the_heroine_and_her_first_line_in_a_bubble()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var shot = Path.Combine(Folder, "intro.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.BootToMainScreen(loop, Folder);
            loop.Run(5);
            host.Tap(GameUIController.Instance!.PlayPanel.ClickButton!.GameObject.RectTransform!.WorldRect.Center);
            // A bubble may exist before it has any text, so the wait asks for both.
            GameInWindow.RunUntil(loop, "The first bubble", () => FirstBubble() is { } b && b.Text.Length > 0);
            loop.Run(30);
            GameInWindow.CaptureFrame(raylib, loop, shot);

            var bubble = FirstBubble()!;
            // The expected text includes the line break, so a change in where the line wraps fails
            // here too.
            Assert.Equal("New flat, new\ncity, new me!", bubble.Text);
            var frame = bubble.Frame!.WorldRect;
            var heroine = LevelScene.Instance!.Tavisha!.Transform.Position;
            // The heroine stands in world space; the camera turns her position into the screen
            // coordinates that the counting rectangles use.
            var feet = LevelScene.Instance.CutsceneCamera!.WorldToScreenPoint(heroine);

            var picture = Screenshot.Load(shot);
            Assert.True(GameInWindow.Count(picture, GameInWindow.Inset(frame, 30), Ink) > 40, "The bubble's words should be drawn in ink inside its frame.");
            // The area is 160 wide and centred on her feet, reaching from 420 to 560 above them,
            // so moving or rescaling the figure can empty it.
            Assert.True(GameInWindow.Count(picture, new Rect(feet.X - 80, feet.Y + 420, 160, 140), Shirt) > 200, "The heroine's shirt should stand above her feet.");
            Assert.True(GameInWindow.Count(picture, new Rect(400, 1000, 200, 200), Wall) > 100, "The home's wall should fill the room behind her.");
            StoredSettings.Close();
        }
    }

    /// <summary>
    /// Null while the controller, its layer or a bubble is missing: the conditional chain then
    /// leaves the list empty, which lets the wait poll this from the first frame.
    /// </summary>
    private static CharBubbleText? FirstBubble()
    {
        var bubbles = new List<CharBubbleText>();
        CharBubbleController.Instance?.Layer?.GameObject.GetComponentsInChildren(bubbles);
        return bubbles.Count > 0 ? bubbles[0] : null;
    }
}
