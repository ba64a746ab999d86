/*
 * Pins how RtSnapshot sizes a render texture from a UI element, renders the camera into it, and
 * gives it back on disposal. The constructor builds a world with a Juggler, a camera and one
 * sprite, so a rendered pass has a single draw command to count. A capture that must happen during
 * a frame goes through InUpdate, which plants an UpdateProbe, steps the world and destroys the
 * probe. A further step then shows what the following frame does.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Rendering;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Rendering;

using _Corvessan.Scripts.Core.Juggler;

public sealed class RtSnapshotTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Camera _camera;

    public RtSnapshotTests()
    {
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        _camera = new GameObject("SnapshotCamera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
        // One opaque white texel at one pixel per unit gives a sprite one unit square at the
        // origin, in front of the camera at z -10.
        var pixel = new Texture2D("pixel", 1, 1, [255, 255, 255, 255]);
        new GameObject("Sprite").AddComponent<SpriteRenderer>().Sprite = Sprite.Create("pixel", pixel, pixelsPerUnit: 1);
    }

    public void Dispose() => _world.Dispose();

    private static RawImage Element(float width, float height)
    {
        var image = GameObject.CreateUI("Snapshot").AddComponent<RawImage>();
        image.RectTransform.SizeDelta = new Vector2(width, height);
        return image;
    }

    // Work done inside a frame's update, where the game's code calls a capture.
    private void InUpdate(Action action)
    {
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        probe.Action = action;
        _world.Step();
        EngineObject.Destroy(probe.GameObject);
    }

    /// <summary>
    /// The second case tells truncation from rounding: 300 × 0.333 = 99.9 and 200 × 0.333 = 66.6
    /// must give 99 and 66, not 100 and 67.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150, 100)]
    [InlineData(0.333f, 99, 66)]
    public void The_texture_is_the_elements_rectangle_scaled_and_truncated_and_the_element_is_hidden(float scale, int width, int height)
    {
        var image = Element(300, 200);

        _ = new RtSnapshot(_camera, image, scale);

        Assert.False(image.Enabled);
        var texture = Assert.IsType<RenderTexture>(image.Texture);
        Assert.Equal((width, height, 24), (texture.Width, texture.Height, texture.DepthBits));
    }

    [Fact]
    public void Two_captures_in_one_frame_render_once_and_both_callbacks_follow_in_the_next_frame()
    {
        var image = Element(300, 200);
        var snapshot = new RtSnapshot(_camera, image, 0.5f);
        var done = new List<bool>();

        InUpdate(() =>
        {
            // Each callback records whether the camera's target is already null, so a true entry
            // proves both that it ran and that the camera had been released by then.
            snapshot.CaptureFrame(() => done.Add(_camera.TargetTexture is null));
            snapshot.CaptureFrame(() => done.Add(_camera.TargetTexture is null));
        });

        var pass = Assert.Single(_world.Host.LastFrame.Passes.ToArray());
        Assert.Same(image.Texture, pass.Target);
        Assert.Equal(1, pass.Commands.Count);
        // The sprite went to the texture only, so the frame's own command list stays empty while
        // the capture is under way.
        Assert.Empty(_world.Host.LastFrame.Commands.ToArray());
        Assert.Empty(done);

        _world.Step();

        Assert.Equal([true, true], done);
        Assert.Empty(_world.Host.LastFrame.Passes.ToArray());
        Assert.Equal(1, _world.Host.LastFrame.Commands.Length);
    }

    [Fact]
    public void Dispose_gives_the_texture_back_and_forgets_camera_and_element()
    {
        var image = Element(300, 200);
        var snapshot = new RtSnapshot(_camera, image, 0.5f);
        // Read before Dispose, which sets the element's texture to null.
        var texture = image.Texture;

        snapshot.Dispose();
        var next = Element(300, 200);
        // Asks for the same 150 by 100 size, so the texture just given back is handed out again as
        // the same instance.
        _ = new RtSnapshot(_camera, next, 0.5f);

        Assert.Null(image.Texture);
        Assert.False(image.Enabled);
        Assert.Null(snapshot.TargetCam);
        Assert.Null(snapshot.RawImage);
        Assert.Same(texture, next.Texture);
        Assert.Throws<ObjectDisposedException>(() => snapshot.CaptureFrame(null));
    }

    public sealed class UpdateProbe : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            Action?.Invoke();
            // Cleared after the call so that the action runs in one update only, even if the probe
            // is still there in a later frame.
            Action = null;
        }
    }
}
