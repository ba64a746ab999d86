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

    /// <summary>Opacity of the subtree, from 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the subtree's controls take input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree catches pointer events, so that they do not reach what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
