/*
 * Packs three small made-up pictures into a sprite atlas and checks what the trimmed sprites keep
 * and where they draw. Pack sends the pictures through AtlasPacker into a bundle in memory and
 * loads the atlas back, so the tests see what a loaded bundle holds. The tests compare trim sizes
 * and page pixels, the Opaque flag of the frame's commands, and the corners of a trimmed sprite
 * against those of the whole picture drawn beside it. For the corners, AsQuad brings canvas
 * commands into quad form and ScreenPointOf maps texels to the screen. Frame commands are read
 * after world.Step.
 */
using System.Numerics;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>
/// The packer keeps only a picture's opaque part in its atlas, and the trimmed sprite draws where the whole picture
/// would: in the world (turned, scaled, flipped) and on a canvas (fitted to its proportions).
/// </summary>
public sealed class AtlasTrimTests
{
    private const int WIDTH = 40;
    private const int HEIGHT = 30;

    // An opaque block off-centre in a transparent picture: columns 10 to 19, rows 5 to 14 from the top.
    private static readonly Picture _figure = Picture("figure", (10, 5, 10, 10));
    /// <summary>
    /// Holds the same pixels as the figure. The name is what makes Pack give it borders of 4, so a
    /// difference in trimming between the two comes from the borders.
    /// </summary>
    private static readonly Picture _panel = Picture("panel", (10, 5, 10, 10));
    /// <summary>
    /// Every byte is 255, alpha included, so this is the one picture of the three with full alpha
    /// in every pixel.
    /// </summary>
    private static readonly Picture _wall = new("wall", 8, 8, Enumerable.Repeat(byte.MaxValue, 8 * 8 * 4).ToArray());

    private static Picture Picture(string name, (int X, int Y, int Width, int Height) opaque)
    {
        var rgba = new byte[WIDTH * HEIGHT * 4];
        // The fill runs from 10 * 8 + 5 = 85 to 19 * 8 + 14 = 166. Neighbouring pixels differ, so
        // a copy shifted by one row or column fails the pixel comparison. Alpha gets the same
        // value: above 0, so the block counts as visible, but below 255, so it isn't fully opaque.
        for (var y = opaque.Y; y < opaque.Y + opaque.Height; y++)
        {
            for (var x = opaque.X; x < opaque.X + opaque.Width; x++)
                rgba.AsSpan((y * WIDTH + x) * 4, 4).Fill((byte)(x * 8 + y));
        }
        return new Picture(name, WIDTH, HEIGHT, rgba);
    }

    private static SpriteAtlas Pack()
    {
        var writer = new BundleWriter("atlas", 1);
        AtlasPacker.Pack("Atlas", [_figure, _panel, _wall],
            name => new SpriteLook(0.3f, 0.8f, name == "panel" ? [4, 4, 4, 4] : [0, 0, 0, 0]), writer);
        return AssetBundle.LoadFromMemory(writer.ToArray()).LoadAsset<SpriteAtlas>("Atlas")!;
    }

    /// <summary>The whole picture on a texture of its own, as the atlas held it before trimming.</summary>
    private static Sprite Whole(Picture picture, Sprite packed) =>
        new("whole", new Texture2D("whole", WIDTH, HEIGHT, picture.Rgba), new Rect(0, 0, WIDTH, HEIGHT), packed.Pivot);

    [Fact]
    public void A_picture_is_cut_to_its_opaque_bounds_and_keeps_its_whole_size_while_a_9_sliced_one_stays_whole()
    {
        using var world = new TestWorld();
        var atlas = Pack();

        var figure = atlas.GetSprite("figure")!;
        Assert.Equal((10f, 10f), (figure.TextureRect.Width, figure.TextureRect.Height));
        // Of 40 columns the block takes 10 to 19, which cuts 10 on the left and 20 on the right.
        // Of 30 rows it takes 5 to 14 from the top, which cuts 5 above and 15 below.
        Assert.Equal(new SpriteTrim(Left: 10, Bottom: 15, Right: 20, Top: 5), figure.Trim);
        Assert.Equal(new Vector2(WIDTH, HEIGHT), figure.Size);
        var panel = atlas.GetSprite("panel")!;
        Assert.Equal((WIDTH, HEIGHT), ((int)panel.TextureRect.Width, (int)panel.TextureRect.Height));
        Assert.Equal(default, panel.Trim);

        // The opaque pixels are all there, and a transparent ring runs round every sprite, across the page's edges too:
        // the window samples pages repeating, so an edge row must never blend with another sprite's.
        var page = figure.Texture;
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
                Assert.Equal(_figure.Rgba[((y + 5) * WIDTH + x + 10) * 4], PixelOf(page, (int)figure.TextureRect.X + x, (int)figure.TextureRect.Y + y)[0]);
        }
        foreach (var sprite in new[] { figure, panel })
        {
            var r = sprite.TextureRect;
            // XMax is the first column after the sprite, so with the start at X - 1 a sprite 10
            // wide has 12 columns read, and the ring's corners are covered too.
            for (var x = (int)r.X - 1; x <= r.XMax; x++)
            {
                Assert.Equal(0, PixelOf(page, x, (int)r.Y - 1)[3]);
                Assert.Equal(0, PixelOf(page, x, (int)r.YMax)[3]);
            }
            for (var y = (int)r.Y - 1; y <= r.YMax; y++)
            {
                Assert.Equal(0, PixelOf(page, (int)r.X - 1, y)[3]);
                Assert.Equal(0, PixelOf(page, (int)r.XMax, y)[3]);
            }
        }
    }

    [Fact]
    public void Only_a_sprite_whose_every_pixel_is_opaque_drawn_at_full_alpha_hides_what_lies_under_it()
    {
        using var world = new TestWorld();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var atlas = Pack();
        Assert.True(atlas.GetSprite("wall")!.IsOpaque);
        Assert.False(atlas.GetSprite("figure")!.IsOpaque);
        // The wall comes twice, at alpha 1 and 0.5, to show that the flag depends on the
        // renderer's colour as well as on the pixels. The flags expected below stand in this same
        // order.
        foreach (var (sprite, alpha) in new[] { ("wall", 1f), ("wall", 0.5f), ("figure", 1f) })
        {
            var renderer = new GameObject(sprite).AddComponent<SpriteRenderer>();
            (renderer.Sprite, renderer.Color) = (atlas.GetSprite(sprite), Color.White.WithAlpha(alpha));
        }
        world.Step();

        Assert.Equal([true, false, false], world.Host.LastFrame.Commands.ToArray().Select(c => c.Opaque));
    }

    /// <summary>
    /// Wraps one page length in either direction, as a repeating texture does: on a page 64 wide, x
    /// = -1 reads column 63 and x = 64 reads column 0.
    /// </summary>
    private static ReadOnlySpan<byte> PixelOf(Texture2D page, int x, int y)
    {
        x = (x + page.Width) % page.Width;
        y = (y + page.Height) % page.Height;
        return page.Pixels.AsSpan((y * page.Width + x) * 4, 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trimmed_sprite_draws_its_pixels_where_the_whole_picture_drew_them(bool flipX, bool flipY)
    {
        using var world = new TestWorld();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        var trimmed = Pack().GetSprite("figure")!;
        var whole = Whole(_figure, trimmed);
        foreach (var sprite in new[] { trimmed, whole })
        {
            var renderer = new GameObject(sprite.Name).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            (renderer.FlipX, renderer.FlipY) = (flipX, flipY);
            renderer.Transform.Position = new Vector3(1.5f, -2f, 0);
            renderer.Transform.LocalScale = new Vector3(0.85f, 1.3f, 1);
            renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        }
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        foreach (var sprite in new[] { trimmed, whole })
        {
            var rect = GameObject.CreateUI(sprite.Name, canvas.Transform).RectTransform!;
            // With both anchors at one point, SizeDelta is the size itself, 300 by 120. The whole
            // 40 by 30 picture fits in it at 160 by 120; a fit by the cut 10 by 10 part would give
            // 120 by 120, and the corners would miss.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(300, 120), new Vector2(400, 900));
            var image = rect.GameObject.AddComponent<Image>();
            (image.Sprite, image.PreserveAspect) = (sprite, true);
        }
        world.Step();

        var commands = world.Host.LastFrame.Commands.ToArray();
        var quads = commands.Where(c => c.Kind == DrawKind.Quad).ToArray();
        var textures = commands.Where(c => c.Kind == DrawKind.Texture).Select(AsQuad).ToArray();
        Assert.Equal(2, quads.Length);
        Assert.Equal(2, textures.Length);
        foreach (var pair in new[] { quads, textures })
        {
            // The order of the commands is not relied on: the one that draws from the atlas page
            // is the trimmed sprite, the other is the reference.
            var (drawn, reference) = pair[0].Texture == trimmed.Texture ? (pair[0], pair[1]) : (pair[1], pair[0]);
            // The trimmed part's texels, as pixels of the whole picture, land where the whole picture put those pixels.
            var offset = new Vector2(trimmed.Trim.Left - trimmed.TextureRect.X, trimmed.Trim.Top - trimmed.TextureRect.Y);
            // Were the part at (1, 1) on the page, the offset would be (9, 4) and texel (1, 1)
            // would become picture pixel (10, 5). On the canvas reference, that pixel lies 10/40
            // of the way from P0 to P3 and 25/30 of the way from P0 to P1.
            var quad = drawn.Quad;
            foreach (var (point, texel) in new[] { (quad.P0, quad.T0), (quad.P1, quad.T1), (quad.P2, quad.T2), (quad.P3, quad.T3) })
                AssertNear(ScreenPointOf(reference.Quad, texel + offset), point);
        }
    }

    /// <summary>A texture command as the quad of its destination's corners and their texels.</summary>
    private static DrawCommand AsQuad(DrawCommand command)
    {
        // The lower edge of the destination takes the source's YMax, because texel rows count down
        // from the top while the destination's Y grows upward. Swapping them would mirror the
        // reference.
        var (d, s) = (command.Destination, command.Source);
        command.Quad = new QuadCorners
        {
            P0 = new Vector2(d.X, d.Y), T0 = new Vector2(s.X, s.YMax),
            P1 = new Vector2(d.X, d.YMax), T1 = new Vector2(s.X, s.Y),
            P2 = new Vector2(d.XMax, d.YMax), T2 = new Vector2(s.XMax, s.Y),
            P3 = new Vector2(d.XMax, d.Y), T3 = new Vector2(s.XMax, s.YMax),
        };
        return command;
    }

    /// <summary>Where a quad puts a texel: its corners fix one affine map from texels to the screen.</summary>
    private static Vector2 ScreenPointOf(in QuadCorners quad, Vector2 texel) =>
        quad.P0 + (quad.P3 - quad.P0) * ((texel.X - quad.T0.X) / (quad.T3.X - quad.T0.X))
                + (quad.P1 - quad.P0) * ((texel.Y - quad.T0.Y) / (quad.T1.Y - quad.T0.Y));

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, drawn at {actual}");
}
