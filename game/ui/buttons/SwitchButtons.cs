/*
 * Three buttons that keep a state of their own and mirror it in what they display. The icon switch
 * and the slide switch flip a flag on a click, the slide also moving its knob with a tween. The
 * object switch keeps an index instead, which a click leaves alone: callers advance it through
 * ObjectSwitch or ObjectSwitchWithAnim.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Buttons;

/// <summary>An on/off button with a sprite per state; a click flips it before the listeners run, so they see the new state.</summary>
public sealed class IconSwitchButton : BaseButton
{
    [Serialized] private bool _enabled = false;
    [Serialized] private Image? _icon = null;
    [Serialized] private Sprite? _iconFalse = null;
    [Serialized] private Sprite? _iconTrue = null;
    [Serialized] private Label? _label = null;

    public bool IsEnabled => _enabled;

    /// <summary>
    /// The flag is stored even without an icon, so IsEnabled stays right when there is nothing to
    /// draw.
    /// </summary>
    public void SetState(bool enabled)
    {
        _enabled = enabled;
        if (_icon is not null)
            _icon.Sprite = enabled ? _iconTrue : _iconFalse;
    }

    public void SetLabel(string text)
    {
        if (_label is not null)
            _label.Text = text;
    }

    public void SetNativeSize() => _icon?.SetNativeSize();

    protected override void PerformOnClick()
    {
        SetState(!_enabled);
        base.PerformOnClick();
        ButtonClickSound.Play(this);
    }
}

/// <summary>A slide switch: a knob that moves between two guides over a background per state; no click sound.</summary>
public sealed class ToggleSlideButton : BaseButton
{
    public const float TOGGLE_ANIM_DURATION = 0.1f;

    [Serialized] private Image? _background = null;
    [Serialized] private Image? _toggle = null;
    [Serialized] private Sprite? _enabledBackground = null;
    [Serialized] private Sprite? _disabledBackground = null;
    [Serialized] private Transform? _leftGuiding = null;
    [Serialized] private Transform? _rightGuiding = null;

    private bool _isToggled = true;
    private Tween _tween;

    /// <summary>
    /// Setting the current value again is not skipped: it reapplies the background and restarts the
    /// slide.
    /// </summary>
    public bool IsToggled
    {
        get => _isToggled;
        set
        {
            if (value)
                SetEnabledState();
            else
                SetDisabledState();
        }
    }

    protected override void PerformOnClick() => IsToggled = !_isToggled;

    protected override void OnDestroy()
    {
        _tween.Kill();
        base.OnDestroy();
    }

    private void SetEnabledState() => SetState(true, _enabledBackground, _rightGuiding, "ToggleSlideButton::SetEnabledState");

    private void SetDisabledState() => SetState(false, _disabledBackground, _leftGuiding, "ToggleSlideButton::SetDisabledState");

    private void SetState(bool toggled, Sprite? background, Transform? guide, string label)
    {
        _isToggled = toggled;
        if (_background is not null)
            _background.Sprite = background;
        // The flag and background are already updated here; without a knob or a guide only the
        // movement is left out.
        if (_toggle is null || guide is null)
            return;
        // A second toggle within 0.1 s would otherwise leave two tweens pulling the knob towards
        // opposite guides.
        _tween.Kill();
        _tween = _toggle.Transform.DOLocalMoveXDbg(label, guide.LocalPosition.X, TOGGLE_ANIM_DURATION);
    }
}

/// <summary>A button that shows one of several objects at a time, optionally playing an animator state per object.</summary>
public sealed class ObjectSwitchButton : BaseButton
{
    [Serialized] private Label[] _textLabels = [];
    [Serialized] private GameObject[] _buttonObjects = [];
    [Serialized] private Animator? _animator = null;
    [Serialized] private string[] _animationNames = [];

    /// <summary>
    /// Index of the object to switch off next; other objects that are active stay so.
    /// </summary>
    private int _objectsCounter;

    public int CurrentIndex => _objectsCounter;

    public void SetText(string text)
    {
        foreach (var label in _textLabels)
            label.Text = text;
    }

    /// <summary>Label i gets texts[i]; a shorter array than the labels is the caller's error.</summary>
    public void SetText(string[] texts)
    {
        for (var i = 0; i < _textLabels.Length; i++)
            _textLabels[i].Text = texts[i];
    }

    /// <summary>
    /// Steps forward and wraps: with three objects, 0, 1, 2, then 0 again. The empty case is split
    /// off because a remainder by zero throws.
    /// </summary>
    public void ObjectSwitch() => ObjectSwitch(_buttonObjects.Length == 0 ? 0 : (_objectsCounter + 1) % _buttonObjects.Length);

    /// <summary>
    /// The old object goes off before the new one goes on, so passing the current index leaves it
    /// shown. An n past the end shows nothing but is still stored; a negative n throws.
    /// </summary>
    public void ObjectSwitch(int n)
    {
        if (_objectsCounter < _buttonObjects.Length)
            _buttonObjects[_objectsCounter].SetActive(false);
        _objectsCounter = n;
        if (n < _buttonObjects.Length)
            _buttonObjects[n].SetActive(true);
    }

    public void ObjectSwitchWithAnim()
    {
        ObjectSwitch();
        PlayCurrentAnimation();
    }

    public void ObjectSwitchWithAnim(int n)
    {
        ObjectSwitch(n);
        PlayCurrentAnimation();
    }

    protected override void PerformOnClick()
    {
        base.PerformOnClick();
        ButtonClickSound.Play(this);
    }

    /// <summary>
    /// With an animator, _animationNames needs an entry for the current index; without one, the
    /// name is not even looked up, so the array may stay empty.
    /// </summary>
    private void PlayCurrentAnimation() => _animator?.Play(_animationNames[_objectsCounter]);
}
