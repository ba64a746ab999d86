using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.UI;

/// <summary>The base of the overlays' transitions: empty operations that subclasses fill, and the relay of an animation's end.</summary>
public class OverlayTransition : Behaviour
{
    public Action? OnCompleteShowing;
    public Action? OnCompleteHiding;

    public virtual void Prepare()
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    /// <summary>True when the overlay hides on a click on its dimmer.</summary>
    public virtual bool NeedClickForHide() => true;

    [AnimationEvent]
    public void OnCompleteShow() => OnCompleteShowing?.Invoke();

    [AnimationEvent]
    public void OnCompleteHide() => OnCompleteHiding?.Invoke();

    protected virtual void RegisterListeners()
    {
    }

    protected virtual void RemoveListeners()
    {
    }

    protected override void Awake()
    {
        Prepare();
        RegisterListeners();
    }

    protected override void OnDestroy() => RemoveListeners();
}
