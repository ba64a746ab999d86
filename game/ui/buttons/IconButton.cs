/*
 * Passes its serialized parts to a ButtonScaleAnimation, which holds the delay and the tweens, and
 * turns the end of those tweens into OnShow and OnHide. PrepareForAnimation belongs before a show,
 * because it sets the delay and shrinks both parts to zero. The setters skip a part that is not
 * assigned.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Buttons;

/// <summary>The common game button: an icon on a background with a label, a scale-in and scale-out, and the click sound.</summary>
public class IconButton : BaseButton
{
    public const float ANIM_DURATION = ButtonScaleAnimation.ANIM_DURATION;
    public const float ANIM_DELAY = ButtonScaleAnimation.ANIM_DELAY;

    [Serialized] private Image? _icon = null;
    [Serialized] private Image? _background = null;
    [Serialized] private Label? _textLabel = null;

    private readonly ButtonScaleAnimation _animation = new(nameof(IconButton));

    public event Action? OnShow;
    public event Action? OnHide;

    public Image? Icon => _icon;

    public string Text => _textLabel?.Text ?? string.Empty;

    public Label? TextLabel => _textLabel;

    public void SetSprite(Sprite? sprite)
    {
        if (_icon is not null)
            _icon.Sprite = sprite;
    }

    public void SetBackground(Sprite? sprite)
    {
        if (_background is not null)
            _background.Sprite = sprite;
    }

    public void SetText(string text)
    {
        if (_textLabel is not null)
            _textLabel.Text = text;
    }

    public void SetIconAlpha(float val)
    {
        // Only alpha changes and the tint stays; a value of 1.5 is stored as 1.
        if (_icon is not null)
            _icon.Color = _icon.Color with { A = Math.Clamp(val, 0f, 1f) };
    }

    /// <summary>
    /// A coefficient of 3 gives a delay of 3 * 0.08 = 0.24 s, kept for both show and hide until the
    /// next call.
    /// </summary>
    public void PrepareForAnimation(float delayCoeff) => _animation.Prepare(delayCoeff, _background?.Transform, _icon?.Transform);

    protected override void AnimateShow() => _animation.Show(_background?.Transform, _icon?.Transform, () => OnShow?.Invoke());

    protected override void ForceAnimateShowComplete() => _animation.ForceShowComplete();

    /// <summary>
    /// The icon goes last because Hide attaches the callback to the final part only.
    /// </summary>
    protected override void AnimateHide() => _animation.Hide(() => OnHide?.Invoke(), _background?.Transform, _icon?.Transform);

    protected override void PerformOnClick()
    {
        base.PerformOnClick();
        ButtonClickSound.Play(this);
    }

    protected override void OnDestroy()
    {
        // Tweens are killed before the base teardown, so none keeps scaling a destroyed part.
        _animation.Clear(_background?.Transform, _icon?.Transform);
        base.OnDestroy();
    }
}
