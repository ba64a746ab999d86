/*
 * Checks that RtSnapshot turns a camera's view into a texture which a raw image then shows. Build
 * splits the scene between two cameras by layer, and the test starts the capture from UpdateProbe,
 * so that it happens inside a running frame. The pixels are then checked in the texture itself
 * through AssertPixel and on the screen through WindowRun.AssertShows. The screen camera leaves
 * out the squares' layer, so once the snapshot camera is off their colours can reach the screen
 * only through the raw image.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Rendering;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>A camera's frame of a small scene captured into a render texture, read back and shown by a raw image.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class SnapshotWindowTests(DisplayFixture display)
{
    private const int SNAPSHOT_LAYER = 8;

    private static readonly Color _paper = Color.FromHex("#F2EEE4");
    private static readonly Color _sky = Color.FromHex("#87CEEB");
    private static readonly Color _red = Color.FromHex("#E74C3C");
    private static readonly Color _green = Color.FromHex("#2ECC71");

    [SkippableFact]
    public void The_snapshot_holds_the_cameras_view_the_right_way_up_and_the_raw_image_shows_it()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        var (camera, image) = Build();
        // The element is 400 x 200 units; at half scale the texture is 200 x 100 pixels, the view 4 x 2 units.
        var snapshot = new RtSnapshot(camera, image, 0.5f);
        var texture = Assert.IsType<RenderTexture>(image.Texture);
        var captured = false;
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        probe.Action = () => snapshot.CaptureFrame(() =>
        {
            // With its camera off the layer is no longer drawn live, so what the screen shows from
            // here on is the stored picture.
            camera.Enabled = false;
            image.Enabled = true;
            captured = true;
        });

        run.Loop.Run(3);
        Assert.True(captured);
        var shot = run.Capture();

        // The red square sits in the view's top-left quarter, the green one in its bottom-right (rows from the top).
        AssertPixel(texture, 25, 25, _red, "the red square");
        // The texture has 50 pixels to a world unit. The green square spans x 101 to 102 in a view
        // that starts at 98, so columns 150 to 200, and y -1 to 0, so rows 50 to 100; its centre
        // is (175, 75).
        AssertPixel(texture, 175, 75, _green, "the green square");
        AssertPixel(texture, 100, 50, _sky, "the background between them");
        // A picture flipped in one direction, upside down or left to right, would put the squares
        // into this corner and the bottom-left one.
        AssertPixel(texture, 175, 25, _sky, "the background top right");
        AssertPixel(texture, 25, 75, _sky, "the background bottom left");

        // The element shows a world unit as 100 virtual units from its corner (340, 860). The red
        // square's centre is 0.5 units from the view's left and 1.5 from its bottom, hence (390,
        // 1010).
        WindowRun.AssertShows(shot, new Vector2(390, 1010), _red, "the red square on the screen");
        WindowRun.AssertShows(shot, new Vector2(690, 910), _green, "the green square on the screen");
        WindowRun.AssertShows(shot, new Vector2(540, 960), _sky, "the snapshot's background");
        WindowRun.AssertShows(shot, new Vector2(540, 700), _paper, "the screen around the element");
    }

    private static (Camera Camera, RawImage Image) Build()
    {
        new GameObject("Juggler").AddComponent<Juggler>();
        Juggler.Execute();

        var screen = new GameObject("ScreenCamera").AddComponent<Camera>();
        // Every layer but the snapshot's: the complement of the one bit that the other camera's
        // mask holds.
        screen.CullingMask = ~(1 << SNAPSHOT_LAYER);
        screen.BackgroundColor = _paper;

        var camera = new GameObject("SnapshotCamera").AddComponent<Camera>();
        camera.CullingMask = 1 << SNAPSHOT_LAYER;
        // Half the view's height: 2 units high, and 4 wide at the texture's 2:1 shape, so the view
        // covers x 98 to 102 and y -1 to 1.
        camera.OrthographicSize = 1;
        camera.BackgroundColor = _sky;
        camera.Transform.Position = new Vector3(100, 0, -10);
        Square(new Vector3(98.5f, 0.5f, 0), _red);
        Square(new Vector3(101.5f, -0.5f, 0), _green);

        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var rect = WindowRun.Place("Snapshot", canvas.RectTransform!, new Rect(340, 860, 400, 200));
        return (camera, rect.GameObject.AddComponent<RawImage>());
    }

    // One world unit square of a flat colour on the snapshot's layer.
    private static void Square(Vector3 position, Color color)
    {
        // 4 x 4 pixels of four bytes each; at 4 pixels per unit the sprite is exactly one unit
        // wide.
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (color.R8, color.G8, color.B8, 255);
        var square = new GameObject("Square") { Layer = SNAPSHOT_LAYER };
        square.Transform.Position = position;
        square.AddComponent<SpriteRenderer>().Sprite = Sprite.Create("square", new Texture2D("square", 4, 4, pixels), pixelsPerUnit: 4);
    }

    private static void AssertPixel(RenderTexture texture, int x, int y, Color expected, string what)
    {
        var found = texture.GetPixel(x, y);
        // Each channel may be off by up to 6 either way, and alpha is not compared. For a red of
        // 231, found values from 225 to 237 pass.
        var near = Math.Abs(found.R8 - expected.R8) <= 6 && Math.Abs(found.G8 - expected.G8) <= 6 && Math.Abs(found.B8 - expected.B8) <= 6;
        Assert.True(near, $"Expected {what} at ({x}, {y}) of the texture, found #{found.R8:X2}{found.G8:X2}{found.B8:X2}.");
    }

    public sealed class UpdateProbe : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            // Cleared after the call, so the capture is requested in one frame and not again in
            // the frames that follow.
            Action?.Invoke();
            Action = null;
        }
    }
}
