using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.UI.Panels;

/// <summary>An item of a main-screen side column: it switches its holder object in the column on and off with itself.</summary>
public abstract class SidePanel : Panel
{
    [Serialized] private GameObject? _parent = null;

    protected SidePanel(IPanelAnimator animator) : base(animator)
    {
    }

    protected GameObject? Holder => _parent;

    protected override void PerformInit()
    {
        base.PerformInit();
        _parent?.SetActive(CanShow());
    }

    protected override void PerformBeforeShow()
    {
        base.PerformBeforeShow();
        if (_parent is { ActiveInHierarchy: false })
            _parent.SetActive(CanShow());
    }

    protected override void PerformAfterHide()
    {
        base.PerformAfterHide();
        _parent?.SetActive(false);
    }
}
