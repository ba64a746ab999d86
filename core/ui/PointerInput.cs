using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Core.UI;

// The narrow seam to the UI toolkit's pointer input: the dimmer and the buttons need only a click handler and a
// clickable button. When the toolkit's event system and button arrive, these give way to them.

/// <summary>What the pointer event system hands to a click handler.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's screen position.</summary>
    public Vector2 position;
}

/// <summary>A component that hears clicks on its object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A clickable control: clicks reach its listeners while it is interactable and running.</summary>
public class Button : Behaviour, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that takes the pointer for the button.</summary>
    public Graphic? TargetGraphic { get; set; }

    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick?.Invoke();
    }
}
