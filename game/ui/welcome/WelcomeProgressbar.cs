/*
 * Draws progress as a filler width and a text, which can be set separately or together.
 * SetProgress replaces the running width tween, and WaitTillAnimationComplete lets callers queue
 * work behind that tween. Queued handlers sit in one delegate, which OnSizeTweenComplete empties
 * and runs.
 */
using System.Globalization;
using System.Numerics;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Welcome;

/// <summary>The welcome screen's bar: a filler whose width follows the progress, and the percentage text.</summary>
public sealed class WelcomeProgressbar : Behaviour
{
    public const int MIN_FILLER_WIDTH = 135;
    public const int MAX_FILLER_WIDTH = 900;
    public const float SIZE_TWEEN_DURATION = 0.2f;
    public const float FINAL_PAUSE = 0.2f;
    public const string SIZE_TWEEN_LABEL = "WelcomeProgressBar::SetProgress";

    [Serialized]
    private RectTransform? _fillerRectTransform = null;

    [Serialized]
    private Label? _text = null;

    [Serialized]
    private Label? _progressbarDescription = null;

    private Tween _sizeTween;
    private Action? _onTweenCompleteHandler;

    public float FillerWidth => _fillerRectTransform?.SizeDelta.X ?? 0f;

    public string PercentText => _text?.Text ?? string.Empty;

    /// <summary>
    /// Progress 0.1 gives 90 and is raised to 135, 0.5 gives 450, and 1.2 gives 1080 and is cut to
    /// 900. The filler therefore starts to grow only above 0.15.
    /// </summary>
    public static float GetFillerWidthByProgress(float progress) => Math.Clamp(progress * MAX_FILLER_WIDTH, MIN_FILLER_WIDTH, MAX_FILLER_WIDTH);

    /// <summary>The percentage shown for a progress: 100 only at the end, else truncated and clamped.</summary>
    public static int GetPercent(float progress)
    {
        if (Math.Abs(progress - 1f) < 0.00001f)
            return 100;
        // The cast drops the fraction, so 0.999 shows 99 and a negative progress shows 0.
        return Math.Clamp((int)(progress * 100f), 0, 100);
    }

    public void SetProgress(float progress, bool instantly)
    {
        // Killing the tween does not run the queued handlers; they stay queued until a later tween
        // completes.
        KillSizeTween();
        if (_fillerRectTransform is not { } filler)
            return;
        var size = new Vector2(GetFillerWidthByProgress(progress), filler.SizeDelta.Y);
        if (instantly)
        {
            filler.SizeDelta = size;
            return;
        }
        var widthTween = filler.DOSizeDeltaDbg(SIZE_TWEEN_LABEL, size, SIZE_TWEEN_DURATION);
        // Below 1 the tween completes after 0.2 s. At 1 or more a pause of 0.2 s follows it, so
        // waiting callers continue after 0.4 s, with the full bar still in view.
        if (progress < 1f)
        {
            _sizeTween = widthTween.OnComplete(OnSizeTweenComplete);
            return;
        }
        // The last stretch runs on real time, so a paused game clock cannot hold the start-up.
        _sizeTween = Tweening.Sequence().Append(widthTween).AppendInterval(FINAL_PAUSE).SetUpdate(true).OnComplete(OnSizeTweenComplete);
    }

    public void SetPercentText(float progress) => SetText(string.Format(CultureInfo.InvariantCulture, "{0}%", GetPercent(progress)));

    public void SetProgressWithPercent(float progress, bool instantly)
    {
        SetProgress(progress, instantly);
        SetPercentText(progress);
    }

    public void WaitTillAnimationComplete(Action onDone)
    {
        // With no tween in progress there is no completion to wait for, so the callback runs at
        // once, inside this call.
        if (!_sizeTween.IsActive() || _sizeTween.IsComplete())
        {
            onDone();
            return;
        }
        // Added and not assigned, so several callers can wait for the same tween.
        _onTweenCompleteHandler += onDone;
    }

    public void KillSizeTween() => _sizeTween.Kill();

    public void Dispose() => KillSizeTween();

    public void SetText(string text)
    {
        if (_text is not null)
            _text.Text = text;
    }

    public void SetDescriptionText(string text)
    {
        if (_progressbarDescription is not null)
            _progressbarDescription.Text = text;
    }

    protected override void OnDestroy() => KillSizeTween();

    private void OnSizeTweenComplete()
    {
        // The field is cleared before the call, so a handler that queues another one leaves it for
        // the next tween, and no handler runs twice.
        var handlers = _onTweenCompleteHandler;
        _onTweenCompleteHandler = null;
        handlers?.Invoke();
    }
}
