using _Corvessan.Scripts.Core.Rendering;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Rendering;

using _Corvessan.Scripts.Core.Juggler;

public sealed class RtSnapshotTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly IRenderTexturePool _previousPool = RenderTexturePool.Current;
    private readonly SizedRenderTexturePool _pool = new();
    private readonly FakeCamera _camera = new();

    public RtSnapshotTests()
    {
        Juggler.ResetForTests();
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        RenderTexturePool.Current = _pool;
    }

    public void Dispose()
    {
        RenderTexturePool.Current = _previousPool;
        Juggler.ResetForTests();
        _world.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 150, 100)]
    [InlineData(0.333f, 99, 66)]
    public void The_texture_is_the_elements_rectangle_scaled_and_truncated(float scale, int width, int height)
    {
        var image = new FakeImage(new Rect(10, 20, 300, 200)) { Enabled = true };

        _ = new RtSnapshot(_camera, image, scale);

        Assert.False(image.Enabled);
        Assert.Equal((width, height, 24), (image.Texture!.Width, image.Texture.Height, image.Texture.DepthBits));
    }

    [Fact]
    public void Two_captures_in_one_frame_render_once_and_both_callbacks_follow_in_the_next_frame()
    {
        var image = new FakeImage(new Rect(0, 0, 300, 200));
        var snapshot = new RtSnapshot(_camera, image, 0.5f);
        var done = new List<bool>();

        snapshot.CaptureFrame(() => done.Add(_camera.TargetTexture is null));
        snapshot.CaptureFrame(() => done.Add(_camera.TargetTexture is null));
        Assert.Same(image.Texture, _camera.TargetTexture);
        Assert.Empty(done);

        _world.Step();

        Assert.Equal([true, true], done);
        Assert.Equal(1, _camera.TargetsSet);
    }

    [Fact]
    public void Dispose_gives_the_texture_back_and_forgets_camera_and_element()
    {
        var image = new FakeImage(new Rect(0, 0, 300, 200));
        var snapshot = new RtSnapshot(_camera, image, 0.5f);

        snapshot.Dispose();
        _ = new RtSnapshot(_camera, new FakeImage(new Rect(0, 0, 300, 200)), 0.5f);

        Assert.Null(image.Texture);
        Assert.False(image.Enabled);
        Assert.Null(snapshot.TargetCam);
        Assert.Null(snapshot.RawImage);
        Assert.Equal(1, _pool.Created);
        Assert.Throws<ObjectDisposedException>(() => snapshot.CaptureFrame(null));
    }

    private sealed class FakeCamera : IRenderTargetCamera
    {
        private IRenderTexture? _target;

        public int TargetsSet { get; private set; }

        public IRenderTexture? TargetTexture
        {
            get => _target;
            set
            {
                if (value is not null && _target is null)
                    TargetsSet++;
                _target = value;
            }
        }
    }

    private sealed class FakeImage(Rect rect) : IRawImageElement
    {
        public bool Enabled { get; set; }
        public IRenderTexture? Texture { get; set; }
        public Rect Rect { get; } = rect;
    }
}
