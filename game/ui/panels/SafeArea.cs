using _Corvessan.Scripts.Game.Flow;
using Mirelight.Engine.Device;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Panels;

/// <summary>
/// The sideways offset, in canvas units, that keeps a panel at the left or right screen edge clear of the
/// display's cut-out in landscape. The left side uses the safe area's left inset, the right side its right inset.
/// </summary>
public sealed class SafeArea(SafeArea.ESide side)
{
    public enum ESide
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    private RectTransform? _canvasRectTransform;
    private ScreenOrientation _currentOrientation;
    private ScreenOrientation _lastOrientation;
    private bool _hasOffset;

    public float Offset { get; private set; }

    public event Action? OnOffsetChanged;

    public void Init()
    {
        if (side == ESide.None)
            return;
        _canvasRectTransform = App.Instance?.SceneData?.uiLowerLayer?.Parent as RectTransform;
        _currentOrientation = OrientationManager.Orientation;
        ApplySafeArea();
    }

    public void OnOrientationChanged(ScreenOrientation newOrientation)
    {
        _currentOrientation = newOrientation;
        ApplySafeArea();
    }

    private void ApplySafeArea()
    {
        var o = _currentOrientation;
        if (o is not (ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight))
            return;
        if (_hasOffset ? o == _lastOrientation : (o == ScreenOrientation.LandscapeRight && side == ESide.Left) || (o == ScreenOrientation.LandscapeLeft && side == ESide.Right))
            return;
        var canvasWidth = _canvasRectTransform?.Rect.Width ?? Screen.Width;
        var ratio = canvasWidth / Screen.Width;
        Offset = ratio * Inset() * Sign(o);
        _hasOffset = true;
        _lastOrientation = o;
        OnOffsetChanged?.Invoke();
    }

    // A right-edge panel clears the right inset, which is what lies beyond the safe area's right edge.
    private float Inset()
    {
        var safe = DeviceScreen.SafeArea;
        return side == ESide.Right ? Screen.Width - safe.XMax : safe.X;
    }

    private float Sign(ScreenOrientation o) => side switch
    {
        ESide.Right => o == ScreenOrientation.LandscapeRight ? -1 : 1,
        ESide.Left => o == ScreenOrientation.LandscapeLeft ? 1 : -1,
        _ => 0,
    };
}
