using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Core.UI.Buttons;

/// <summary>
/// The base of the game's clickable elements: wraps a toolkit button, runs a click hook, then the click listeners,
/// then the end listeners, and offers show and hide hooks for subclasses to animate.
/// </summary>
public abstract class BaseButton : Behaviour
{
    [Serialized] private Button? _button;
    // Set on the template object.
    [Serialized] private Image? _touchArea = null;

    private Action<BaseButton>? _listener;
    private Action<BaseButton>? _listenerEnd;

    public void AddListener(Action<BaseButton> listener) => _listener += listener;

    public void RemoveListener(Action<BaseButton> listener) => _listener -= listener;

    public void AddListenerEnd(Action<BaseButton> listener) => _listenerEnd += listener;

    public void RemoveListenerEnd(Action<BaseButton> listener) => _listenerEnd -= listener;

    public void RemoveAllListeners()
    {
        _listener = null;
        _listenerEnd = null;
    }

    /// <summary>Whether <see cref="Lock"/> holds the button off.</summary>
    public bool IsLocked => _button is { Interactable: false };

    public void Lock()
    {
        if (_button)
            _button!.Interactable = false;
    }

    public void Unlock()
    {
        if (_button)
            _button!.Interactable = true;
    }

    public void Show() => AnimateShow();

    public void ForceShowComplete() => ForceAnimateShowComplete();

    public void Hide() => AnimateHide();

    protected virtual void AnimateShow()
    {
    }

    protected virtual void ForceAnimateShowComplete()
    {
    }

    protected virtual void AnimateHide()
    {
    }

    protected virtual void PerformOnClick()
    {
    }

    protected override void Start()
    {
        if (!_button)
            _button = GetComponent<Button>();
        if (_button is null)
            return;
        if (_touchArea)
        {
            _touchArea!.RaycastTarget = true;
            _button.TargetGraphic = _touchArea;
        }
        _button.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        RemoveAllListeners();
        if (_button is not null)
            _button.OnClick.RemoveListener(OnClick);
    }

    private void OnClick()
    {
        PerformOnClick();
        _listener?.Invoke(this);
        _listenerEnd?.Invoke(this);
    }
}
