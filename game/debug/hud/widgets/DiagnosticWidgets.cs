/*
 * Shows build, device and runtime facts on small debug panels, two of which also act on the game:
 * one runs a garbage collection, one sets the frame-rate target. Build and device facts are
 * written once in Initialize, while screen size and button states are read again in every Draw.
 * The frame rate and the heap come from endless coroutines that Initialize starts and OnDismiss
 * stops. Labels and buttons are optional: a missing one is skipped and the rest of its widget
 * still runs.
 */
using System.Collections;
using System.Globalization;
using Mirelight.Engine.Device;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>When this build was made, in the device's local time.</summary>
public sealed class BuildDateWidget : HUDWidget
{
    /// <summary>
    /// Whole seconds since the start of 1970 in UTC, not local time.
    /// </summary>
    public const long BUILD_STAMP = 1638448624;

    [Serialized] private Label? _text = null;

    /// <summary>
    /// The epoch's kind is UTC and AddSeconds keeps it; ConvertTimeFromUtc would throw for a value
    /// of local kind.
    /// </summary>
    public static string BuildDateText() =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(BUILD_STAMP), TimeZoneInfo.Local).ToString(CultureInfo.CurrentCulture);

    public override void Initialize() => _text?.Text = BuildDateText();

    public override void Draw() { }
}

/// <summary>The measured frame rate, refreshed every half second of scaled time and coloured by how healthy it is.</summary>
public sealed class FpsWidget : HUDWidget
{
    [Serialized] private Label? _fpsText = null;
    private float _accum;
    private int _frames;
    private Color _color = Color.White;
    private readonly WaitForSeconds _waitZFiveSeconds = new(0.5f);
    private Coroutine? _calculateLoop;

    internal Color CurrentColor => _color;

    /// <summary>Green from 30, yellow above 10, red otherwise (not-a-number included).</summary>
    public static Color ColorFor(float fps) => fps >= 30 ? Palette.Green : fps > 10 ? Palette.Yellow : Palette.Red;

    public override void Initialize() => _calculateLoop = StartCoroutine(CalculateLoop());

    public override void Draw()
    {
        _frames++;
        // Adds this frame's own rate, so the loop shows the mean of the rates, not frames over
        // elapsed time: at time scale 1, frames of 0.01 s and 0.03 s add 100 and 33.3 and show
        // 66.7, where two frames in 0.04 s would give 50.
        _accum += Time.TimeScale / Time.DeltaTime;
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        // The loop has no end of its own, so the handle kept by Initialize is needed to stop it.
        StopCoroutine(_calculateLoop);
    }

    private IEnumerator CalculateLoop()
    {
        while (true)
        {
            // This is a float division, so a pass with no Draw since the last reset gives
            // not-a-number instead of throwing.
            var fps = _accum / _frames;
            // 29.9 comes out yellow, and exactly 10 comes out red.
            _color = ColorFor(fps);
            if (_fpsText is not null)
            {
                _fpsText.Text = fps.ToString("f1", CultureInfo.CurrentCulture);
                _fpsText.Color = _color;
            }
            // Sum and count are cleared together, so each figure covers only the frames since the
            // previous one.
            _accum = 0;
            _frames = 0;
            yield return _waitZFiveSeconds;
        }
    }
}

/// <summary>The graphics interface as the engine reports it.</summary>
public sealed class GraphicsApiWidget : HUDWidget
{
    [Serialized] private Label? _apiLabel = null;

    public override void Initialize() => _apiLabel?.Text = DeviceFacts.Graphics.ApiName;

    public override void Draw() { }
}

/// <summary>The managed heap in whole megabytes, once a second of scaled time; a press runs a full collection.</summary>
public sealed class HeapWidget : HUDWidget
{
    private const int _mbDivider = 1048576;

    [Serialized] private Label? _heapText = null;
    [Serialized] private Button? _bodyBtn = null;
    private readonly WaitForSeconds _waitSecond = new(1f);
    private Coroutine? _calculateLoop;

    /// <summary>
    /// Integer division drops the remainder: 1572864 bytes, one and a half megabytes, shows as 1Mb.
    /// </summary>
    public static string HeapText(long bytes) => string.Format(CultureInfo.InvariantCulture, "{0}Mb", bytes / _mbDivider);

    public override void Initialize()
    {
        _bodyBtn?.OnClick.AddListener(OnBodyBtnClick);
        _calculateLoop = StartCoroutine(CalculateLoop());
    }

    public override void Draw() { }

    public override void OnDismiss()
    {
        base.OnDismiss();
        _bodyBtn?.OnClick.RemoveListener(OnBodyBtnClick);
        StopCoroutine(_calculateLoop);
    }

    /// <summary>
    /// The label is not touched here; the new figure appears at the loop's next pass.
    /// </summary>
    public void OnBodyBtnClick() => GC.Collect();

    private IEnumerator CalculateLoop()
    {
        while (true)
        {
            // Passing false reads the figure without forcing a collection first, so watching the
            // heap does not disturb it.
            _heapText?.Text = HeapText(GC.GetTotalMemory(false));
            yield return _waitSecond;
        }
    }
}

/// <summary>The largest texture the graphics device takes.</summary>
public sealed class MaxTexSizeWidget : HUDWidget
{
    [Serialized] private Label? _maxTexSizeLabel = null;

    public override void Initialize() => _maxTexSizeLabel?.Text = DeviceFacts.Graphics.MaxTextureSize.ToString(CultureInfo.InvariantCulture);

    public override void Draw() { }
}

/// <summary>The screen's size in pixels, every frame.</summary>
public sealed class ScreenInfoWidget : HUDWidget
{
    [Serialized] private Label? _horizontalText = null;
    [Serialized] private Label? _verticalText = null;

    public override void Initialize() { }

    public override void Draw()
    {
        _horizontalText?.Text = Screen.Width.ToString(CultureInfo.InvariantCulture);
        _verticalText?.Text = Screen.Height.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Sets the frame-rate target to 30, 45 or 60; the button of the current target is not interactable.</summary>
public sealed class FrameRateWidget : HUDWidget
{
    [Serialized] private Button? _fr30Btn = null;
    [Serialized] private Button? _fr45Btn = null;
    [Serialized] private Button? _fr60Btn = null;

    public override void Initialize()
    {
        _fr30Btn?.OnClick.AddListener(OnClick_FR30Btn);
        _fr45Btn?.OnClick.AddListener(OnClick_FR45Btn);
        _fr60Btn?.OnClick.AddListener(OnClick_FR60Btn);
    }

    /// <summary>
    /// The target is read afresh each frame, so a change made elsewhere shows too; at a target such
    /// as 120 all three buttons stay interactable.
    /// </summary>
    public override void Draw()
    {
        Follow(_fr30Btn, 30);
        Follow(_fr45Btn, 45);
        Follow(_fr60Btn, 60);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        // This clears every listener added in code, including any that another class put on these
        // buttons.
        _fr30Btn?.OnClick.RemoveAllListeners();
        _fr45Btn?.OnClick.RemoveAllListeners();
        _fr60Btn?.OnClick.RemoveAllListeners();
    }

    public void OnClick_FR30Btn() => Application.TargetFrameRate = 30;

    public void OnClick_FR45Btn() => Application.TargetFrameRate = 45;

    public void OnClick_FR60Btn() => Application.TargetFrameRate = 60;

    private static void Follow(Button? button, int frameRate) => button?.Interactable = Application.TargetFrameRate != frameRate;
}

/// <summary>The panel's status colours.</summary>
internal static class Palette
{
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Red = new(1, 0, 0);
}
