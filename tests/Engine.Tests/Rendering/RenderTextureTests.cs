/*
 * Covers textures that cameras draw into: how the pool reuses them, which sizes are refused, and
 * how a frame is split into passes. The drawing tests place cameras and a unit square in the
 * world, step one frame and inspect the last frame kept by the world's host. Commands for the
 * screen lie in the frame itself, and those for a texture in a pass that names its target. Camera
 * depth sets the drawing order and with it whose background clears a shared target.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Rendering;

public sealed class RenderTextureTests : IDisposable
{
    private static readonly Color _sky = Color.FromHex("#87CEEB");
    private static readonly Color _ground = Color.FromHex("#228B22");

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Camera MakeCamera(string name, Color background, float depth = 0)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        // Half the height of the view, so cameras see 2 world units from bottom to top.
        camera.OrthographicSize = 1;
        camera.BackgroundColor = background;
        camera.Depth = depth;
        return camera;
    }

    // A sprite one world unit square, centred on the origin.
    private static SpriteRenderer MakeSquare()
    {
        // One white pixel at one pixel per unit gives a sprite exactly one unit wide and high.
        var pixel = new Texture2D("pixel", 1, 1, [255, 255, 255, 255]);
        var renderer = new GameObject("Square").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create("pixel", pixel, pixelsPerUnit: 1);
        return renderer;
    }

    [Fact]
    public void The_pool_hands_a_given_back_texture_out_again_for_the_same_size_and_depth_only()
    {
        var pool = new RenderTexturePool();
        var first = pool.GetTemporary(64, 32);
        pool.ReleaseTemporary(first);

        // The swapped size has as many pixels, yet it must not match; the next line varies just
        // the depth.
        Assert.NotSame(first, pool.GetTemporary(32, 64));
        Assert.NotSame(first, pool.GetTemporary(64, 32, depthBits: 0));
        Assert.Same(first, pool.GetTemporary(64, 32));
        // The first texture and the two misses make three created, and none is free because the
        // one given back is out again.
        Assert.Equal((3, 0), (pool.CreatedCount, pool.FreeCount));
    }

    [Fact]
    public void A_texture_given_back_twice_is_handed_out_once()
    {
        var pool = new RenderTexturePool();
        var texture = pool.GetTemporary(8, 8);
        pool.ReleaseTemporary(texture);
        pool.ReleaseTemporary(texture);

        Assert.Same(texture, pool.GetTemporary(8, 8));
        // Had the second release put the texture in the pool again, two users would now hold the
        // same one.
        Assert.NotSame(texture, pool.GetTemporary(8, 8));
        Assert.Contains(_world.LogEntries, e => e.Text.Contains("given back to the pool twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// One bad value per case: zero width, negative height, negative depth. A depth of 0 is valid,
    /// as the pool test requests it.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 24)]
    [InlineData(10, -1, 24)]
    [InlineData(10, 10, -8)]
    public void A_texture_without_pixels_or_with_a_negative_depth_is_refused(int width, int height, int depthBits)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depthBits));
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_the_textures_pixels_and_the_screen_keeps_the_other_camera()
    {
        var target = new RenderTexture(100, 50);
        // The texture's camera draws first, yet the screen is cleared by the first camera that draws on it.
        var offscreen = MakeCamera("Offscreen", _sky, depth: -1);
        offscreen.TargetTexture = target;
        MakeCamera("Screen", _ground);
        MakeSquare();

        _world.Step();

        var frame = _world.Host.LastFrame;
        Assert.Equal(_ground, frame.ClearColor);
        // The square is drawn once for the screen; the offscreen camera's copy is in the pass.
        Assert.Equal(1, frame.Count);
        var pass = Assert.Single(frame.Passes.ToArray());
        Assert.Same(target, pass.Target);
        Assert.Equal(_sky, pass.Commands.ClearColor);
        // 25 texture pixels per unit (50 pixels over a view 2 units high), the origin at the texture's centre.
        var quad = pass.Commands.Commands[0].Quad;
        // The centre is at (50, 25) and half the square is 0.5 * 25 = 12.5 pixels, so x runs from
        // 37.5 to 62.5 and y from 12.5 to 37.5.
        Assert.Equal((new Vector2(37.5f, 12.5f), new Vector2(62.5f, 37.5f)), (quad.P0, quad.P2));
        // One unit right of the centre is 50 + 25 = 75 pixels.
        Assert.Equal(new Vector3(75, 25, 0), offscreen.WorldToScreenPoint(new Vector3(1, 0, 0)));
        Assert.Equal(2f, offscreen.Aspect);
    }

    [Fact]
    public void Cameras_sharing_a_target_draw_into_one_pass_cleared_by_the_first_and_the_null_host_clears_the_texture()
    {
        var target = new RenderTexture(4, 4);
        // Read before the step, to show afterwards that clearing raised it.
        var version = target.Version;
        MakeCamera("Back", _sky, depth: 0).TargetTexture = target;
        MakeCamera("Front", _ground, depth: 1).TargetTexture = target;
        MakeSquare();

        _world.Step();

        var pass = Assert.Single(_world.Host.LastFrame.Passes.ToArray());
        // One square seen by two cameras gives two commands in the shared pass.
        Assert.Equal(2, pass.Commands.Count);
        Assert.Equal(_sky, pass.Commands.ClearColor);
        // The two backgrounds differ in red, 0x87 against 0x22, so this channel tells whose colour
        // cleared the texture.
        Assert.Equal(_sky.R8, target.GetPixel(3, 3).R8);
        Assert.True(target.Version > version);
    }
}
