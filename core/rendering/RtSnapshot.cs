/*
 * Borrows a temporary texture sized to a UI image, and gives it back in Dispose. The constructor
 * takes the texture and hides the image; CaptureFrame then points the camera at the texture, and a
 * coroutine clears that target a step later. No code here enables the image again, so showing it
 * is left to the caller.
 */
using System.Collections;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Core.Rendering;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>One camera frame rendered into a temporary texture that a raw-image element shows.</summary>
public class RtSnapshot
{
    public const int DEPTH_BITS = 24;

    private RenderTexture? _renderTexture;
    private readonly float _scale;

    public RtSnapshot(Camera targetCam, RawImage rawImage, float scale)
    {
        TargetCam = targetCam ?? throw new ArgumentNullException(nameof(targetCam));
        RawImage = rawImage ?? throw new ArgumentNullException(nameof(rawImage));
        _scale = scale;
        RawImage.Enabled = false;
        var rect = RawImage.RectTransform.Rect;
        // The casts drop fractions: a 101 by 50 rectangle at scale 0.5 gives 50 by 25. Later
        // layout changes do not resize the texture.
        _renderTexture = RenderTexture.GetTemporary((int)(rect.Width * _scale), (int)(rect.Height * _scale), DEPTH_BITS);
        RawImage.Texture = _renderTexture;
    }

    public Camera? TargetCam { get; private set; }

    public RawImage? RawImage { get; private set; }

    /// <summary>The camera renders its next frame into the texture; then <paramref name="callback"/> is called.</summary>
    public void CaptureFrame(Action? callback)
    {
        var camera = TargetCam ?? throw new ObjectDisposedException(nameof(RtSnapshot));
        camera.TargetTexture = _renderTexture;
        Juggler.StartCoroutine(RestoreAfterFrame(camera, callback));
    }

    public void Dispose()
    {
        if (RawImage is not null)
        {
            RawImage.Enabled = false;
            RawImage.Texture = null;
            RawImage = null;
        }
        if (_renderTexture is not null)
        {
            RenderTexture.ReleaseTemporary(_renderTexture);
            _renderTexture = null;
        }
        TargetCam = null;
    }

    private static IEnumerator RestoreAfterFrame(Camera camera, Action? callback)
    {
        yield return null;
        // Clearing the target before the callback lets the callback start another capture without
        // losing its new target.
        camera.TargetTexture = null;
        callback?.Invoke();
    }
}
