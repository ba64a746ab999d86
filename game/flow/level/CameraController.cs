using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>
/// Fits the level's cutscene camera to the screen's ratio so that it always shows 5.85 units of width, and after
/// every frame shifts a size the timeline wrote by the same offset.
/// </summary>
public sealed class CameraController : ILateUpdateHandler, IDisposable
{
    public const float HALF_WIDTH = 2.925f;
    public const float PORTRAIT_SIZE = 5.2f;

    private readonly Camera _camera;
    private float _cameraSizeOffset;
    private float _prevFrameCameraSize;

    public CameraController(Camera camera)
    {
        _camera = camera;
        Juggler.AddLateUpdateHandler(this);
        ResizeCameraByScreenRatio();
    }

    public void ResizeCameraByScreenRatio()
    {
        var aspect = (float)Screen.Width / Screen.Height;
        var size = HALF_WIDTH / aspect;
        _cameraSizeOffset = size - PORTRAIT_SIZE;
        _camera.OrthographicSize = size;
        // The fitted size is one this controller wrote, so the first late frame must not shift it again.
        _prevFrameCameraSize = size;
    }

    public void OnLateUpdate()
    {
        if (!EngineObject.Exists(_camera))
            return;
        var size = _camera.OrthographicSize;
        if (size == _prevFrameCameraSize)
            return;
        _camera.OrthographicSize = size + _cameraSizeOffset;
        _prevFrameCameraSize = _camera.OrthographicSize;
    }

    public void Dispose() => Juggler.RemoveLateUpdateHandler(this);
}
