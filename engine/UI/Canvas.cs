using System.Numerics;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the whole virtual screen. Its rect transform is driven: it covers the screen,
/// divided by the scale factor of its <see cref="CanvasScaler"/> (1 without one), so that world positions under
/// it are virtual-screen pixels. Root canvases draw by <see cref="SortingOrder"/>, lower first; a canvas inside
/// another draws as part of it, in hierarchy order. Enabling a canvas installs the UI toolkit in the running loop.
/// </summary>
public sealed class Canvas : Behaviour, IScreenLayer
{
    public int SortingOrder { get; set; }

    /// <summary>Canvas units per virtual-screen pixel.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } outer)
                    root = outer;
            }
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>The commands this canvas drew last, kept for the frames in which little or nothing changes.</summary>
    internal DrawList Drawing { get; } = new();

    internal FrameRun InFrame { get; set; }

    protected override void Awake() => GameObject.EnsureRectTransform();

    protected override void OnEnable()
    {
        UiToolkit.EnsureInstalled(EngineLoop.Current);
        FitScreen();
    }

    /// <summary>Fits the rect transform to the screen at the scaler's factor; the layout step does this every frame (it changes nothing while the screen stays).</summary>
    public void FitScreen()
    {
        if (!IsRootCanvas)
            return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        ScaleFactor = GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFactorFor(screen) : 1f;
        var rect = RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / ScaleFactor;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.LocalRotation = Quaternion.Identity;
        rect.Position = new Vector3(screen * 0.5f, 0f);
    }
}
