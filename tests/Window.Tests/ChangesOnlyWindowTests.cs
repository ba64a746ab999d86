/*
 * Presents six changing frames in a real window that redraws only the changed parts, then compares
 * the last one, pixel by pixel, with two full drawings of the same draw list. Picture makes the
 * textures, and DrawFrame fills the list from the frame number alone, so each run draws the same
 * sequence. The shots go to a temporary folder, are loaded once the host is disposed, and are
 * deleted with the folder. Without a display the test is skipped.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>A window that redraws only what changed shows, frame after frame, the picture of one drawn whole.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class ChangesOnlyWindowTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// The frames are laid out on 1080 × 1920, twice the window's size each way.
    /// </summary>
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int FRAMES = 6;

    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-changes-only-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A striped picture, so that a part drawn from the wrong place shows.
    private static Texture2D Picture(string name, int size, bool opaque)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var (x, y) = (i % size, i / size);
            pixels[i * 4] = (byte)(x * 255 / size);
            pixels[i * 4 + 1] = (byte)(y * 255 / size);
            // Red and green grow with x and y, while blue switches between 0 and 200 in squares of
            // 8 px.
            pixels[i * 4 + 2] = (byte)((x / 8 + y / 8) % 2 * 200);
            // Unless the picture is opaque, pixels where x + y divides by 3 get alpha 90. What
            // lies beneath shows through them, so blending twice over the same spot would change
            // the colour.
            pixels[i * 4 + 3] = opaque || (x + y) % 3 != 0 ? (byte)255 : (byte)90;
        }
        return new Texture2D(name, size, size, pixels);
    }

    // Each frame moves, recolours, turns and clips something; one is added in the third and gone in the fifth.
    private static void DrawFrame(DrawList list, int frame, Texture2D background, Texture2D sprite)
    {
        list.Clear();
        list.ClearColor = Color.FromHex("#203040");
        // Fills the screen beneath everything else, so a redrawn part starts from known pixels.
        // Texture rows run against y: the corners at y 1920 take row 0, those at y 0 take row 64.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = background,
            Opaque = true,
            Color = Color.White,
            Quad = new QuadCorners
            {
                P0 = new(0, 0), P1 = new(0, 1920), P2 = new(1080, 1920), P3 = new(1080, 0),
                T0 = new(0, 64), T1 = new(0, 0), T2 = new(64, 0), T3 = new(64, 64),
            },
        });
        // The steps are fractional, so the edges can fall between pixels: at frame 5 the sprite
        // stands at (286.5, 358.5).
        list.AddTexture(sprite, new Rect(0, 0, 32, 32), new Rect(100 + frame * 37.3f, 300 + frame * 11.7f, 160, 160), Color.White);
        list.AddRectangle(new Rect(600, 900, 300, 120), Color.FromHex("#C03020").WithAlpha(0.3f + frame * 0.1f));
        var centre = new Vector2(540, 1400);
        var turn = Matrix3x2.CreateRotation(frame * 0.2f, centre);
        list.AddQuad(sprite, new QuadCorners
        {
            P0 = Vector2.Transform(centre + new Vector2(-120, -120), turn),
            P1 = Vector2.Transform(centre + new Vector2(-120, 120), turn),
            P2 = Vector2.Transform(centre + new Vector2(120, 120), turn),
            P3 = Vector2.Transform(centre + new Vector2(120, -120), turn),
            T0 = new(0, 32), T1 = new(0, 0), T2 = new(32, 0), T3 = new(32, 32),
        }, Color.White.WithAlpha(0.8f));
        // The destination stays the same and only the clip grows, from 100 wide at frame 0 to 350
        // at frame 5, still short of the full 400.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Texture,
            Texture = sprite,
            Source = new Rect(0, 0, 32, 32),
            Destination = new Rect(100, 1600, 400, 200),
            Color = Color.White,
            HasClip = true,
            Clip = new Rect(100, 1600, 100 + frame * 50, 200),
        });
        // At frame 4 nothing replaces the sprite last drawn at (800, 320), so its place has to be
        // filled again from what lies beneath.
        if (frame is 2 or 3)
            list.AddTexture(sprite, new Rect(0, 0, 32, 32), new Rect(800, 200 + frame * 40, 90, 90), Color.FromHex("#80FF80"));
    }

    [SkippableFact]
    public void Frames_redrawn_where_they_changed_look_like_frames_drawn_whole()
    {
        Skip.If(display.Display is null, display.SkipReason);
        // Both variables are set before the host is created, so they are in place when it opens
        // its window.
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        var (background, sprite) = (Picture("background", 64, opaque: true), Picture("sprite", 32, opaque: false));
        var list = new DrawList();
        var (changesOnly, keptWhole, plain) = (Shot("changes-only"), Shot("kept-whole"), Shot("plain"));
        using (var host = new RaylibHost(new RaylibHostOptions { WindowWidth = WIDTH, WindowHeight = HEIGHT }))
        {
            Assert.True(host.RedrawChangesOnly);
            for (var frame = 0; frame < FRAMES; frame++)
            {
                DrawFrame(list, frame, background, sprite);
                // The capture is asked for before the Present it applies to. Taking the last frame
                // lets anything wrongly left over from the earlier partial redraws show in the
                // shot.
                if (frame == FRAMES - 1)
                    host.CaptureNextFrame(changesOnly);
                host.Present(list, 0);
            }
            // Switched off and on, the kept frame is drawn whole once.
            host.RedrawChangesOnly = false;
            host.RedrawChangesOnly = true;
            // The list still holds the last frame of the loop, so the three shots show the same
            // content and differ only in how it was drawn.
            host.CaptureNextFrame(keptWhole);
            host.Present(list, 0);
            host.RedrawChangesOnly = false;
            host.CaptureNextFrame(plain);
            host.Present(list, 0);
        }

        // The partly redrawn frame must match its full redraw exactly.
        AssertSame(Screenshot.Load(keptWhole), Screenshot.Load(changesOnly), tolerance: 0);
        // The renderer rounds a translucent turned edge a level apart in the kept frame and in the window.
        AssertSame(Screenshot.Load(plain), Screenshot.Load(changesOnly), tolerance: 1);
    }

    private string Shot(string name) => Path.Combine(_folder, name + ".png");

    private static void AssertSame(Screenshot expected, Screenshot shown, int tolerance)
    {
        var differing = 0;
        var first = "";
        for (var y = 0; y < HEIGHT; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var point = new Vector2(x, y);
                var (a, b) = (shown.PixelAt(point), expected.PixelAt(point));
                // The tolerance holds for each colour channel by itself: at 1, a red of 200
                // against 201 passes and 202 does not. Alpha is not compared.
                if (Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance)
                    continue;
                if (differing++ == 0)
                    first = $"{shown.Describe(point)} where the whole frame shows {expected.Describe(point)}";
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ, the first {first}.");
    }
}
