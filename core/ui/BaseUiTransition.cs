/*
 * Raises an event for each prepare, show or hide request and passes the end of an animation on to
 * the owner's callbacks. The base operations start no animation; a subclass overrides them and
 * calls the Raise methods. Completion comes back separately, when the animation calls
 * OnCompleteShow or OnCompleteHide.
 */
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.UI;

/// <summary>Animates a UI element for its owner through named states and relays the end of an animation.</summary>
public class BaseUiTransition : Behaviour
{
    public Action? OnCompleteShowing;
    public Action? OnCompleteHiding;
    public Action<BaseUiTransition>? OnCompleteHidingWithTransition;

    public event Action? OnEnterPreparedState;
    public event Action? OnEnterShowState;
    public event Action? OnEnterHideState;

    public virtual void Show(string stateName) => RaiseEnterShowState();

    public virtual void Hide(string stateName) => RaiseEnterHideState();

    public virtual void Prepare(string stateName) => RaiseEnterPreparedState();

    /// <summary>Called by the show animation's last event.</summary>
    [AnimationEvent]
    public void OnCompleteShow() => OnCompleteShowing?.Invoke();

    /// <summary>Called by the hide animation's last event.</summary>
    [AnimationEvent]
    public void OnCompleteHide()
    {
        OnCompleteHiding?.Invoke();
        OnCompleteHidingWithTransition?.Invoke(this);
    }

    /// <summary>
    /// The base Awake calls this virtual slot, so a subclass that declares it with new, as
    /// UiTransition does, needs its own Awake to reach its version.
    /// </summary>
    protected virtual void Initialize(string prepareState)
    {
    }

    protected virtual void RegisterListeners()
    {
    }

    protected virtual void RemoveListeners()
    {
    }

    protected void RaiseEnterShowState() => OnEnterShowState?.Invoke();

    protected void RaiseEnterHideState() => OnEnterHideState?.Invoke();

    protected void RaiseEnterPreparedState() => OnEnterPreparedState?.Invoke();

    protected override void Awake()
    {
        // Listeners come first, so that those an override attaches can hear a prepared event
        // raised during Initialize.
        RegisterListeners();
        Initialize("Show");
    }

    protected override void OnDestroy() => RemoveListeners();
}
