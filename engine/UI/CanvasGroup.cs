using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>
/// Fades and switches input for a whole UI subtree at once. Alphas multiply down the tree; a group that is not
/// interactable makes every control below it not interactable; one that does not block raycasts lets pointer
/// events through to what lies below. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, from 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => SetTracked(ref _alpha, Math.Clamp(value, 0f, 1f), HierarchyChange.Subtree);
    }

    /// <summary>Whether the subtree's controls take input; they show it at once.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            Selectable.ShowStatesBelow(Transform);
        }
    }

    /// <summary>Whether the subtree catches pointer events, so that they do not reach what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (SetTracked(ref _ignoreParentGroups, value, HierarchyChange.Subtree))
                Selectable.ShowStatesBelow(Transform);
        }
    }
}
