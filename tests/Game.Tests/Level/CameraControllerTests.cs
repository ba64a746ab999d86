/*
 * Checks that the camera controller keeps the visible width constant on every tested screen shape
 * and shifts a size written from outside only once. Each test gets its camera from the helper,
 * which sets up the world and the Juggler before a controller is constructed, then steps the world
 * to let the controller act.
 */
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Level;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Level;

/// <summary>The level camera's fit to the screen's ratio and its shift of the sizes a timeline writes.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private TestWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The orthographic size is half the visible height, so a constant width means size × aspect
    /// stays 2.925: 5.2 × 0.5625, 2.925 × 1 and 6.5 × 0.45.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5.2f)]   // portrait 9:16: the timelines' own size
    [InlineData(1000, 1000, 2.925f)] // square
    [InlineData(1920, 1080, 1.6453125f)] // landscape
    [InlineData(900, 2000, 6.5f)]    // a tall phone, aspect 0.45
    public void The_camera_always_shows_the_same_width(int width, int height, float size)
    {
        var camera = Camera(width, height);
        using var controller = new CameraController(camera);

        Assert.Equal(size, camera.OrthographicSize, 4);
        _world!.Step(3);
        Assert.Equal(size, camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_size_the_timeline_writes_each_frame_is_shown_shifted_by_the_offset_once()
    {
        var camera = Camera(900, 2000);
        using var controller = new CameraController(camera);

        for (var frame = 0; frame < 3; frame++)
        {
            camera.OrthographicSize = 5.2f;
            _world!.Step();
            Assert.Equal(6.5f, camera.OrthographicSize, 4);
        }
        // With no new write the shown 6.5 must stay; shifting it again by 1.3 would give 7.8.
        _world!.Step(2);
        Assert.Equal(6.5f, camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_disposed_controller_no_longer_shifts_and_a_destroyed_camera_is_left_alone()
    {
        var camera = Camera(900, 2000);
        var controller = new CameraController(camera);
        controller.Dispose();
        camera.OrthographicSize = 5.2f;
        _world!.Step();
        Assert.Equal(5.2f, camera.OrthographicSize, 4);

        var second = new CameraController(camera);
        // The second controller outlives its camera, so both the later steps and its Dispose must
        // cope with a destroyed object.
        EngineObject.Destroy(camera.GameObject);
        _world.Step(2);
        second.Dispose();
        Assert.Empty(_world.Errors);
    }

    private Camera Camera(int width, int height)
    {
        _world = new TestWorld(screenWidth: width, screenHeight: height);
        new GameObject("Juggler").AddComponent<Juggler>();
        Juggler.Execute();
        return new GameObject("MainCamera").AddComponent<Camera>();
    }
}
