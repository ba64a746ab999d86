/*
 * Moves its own rect transform by the pointer's delta on each drag event and keeps the depth;
 * Awake caches the transform, and drags are ignored while there is none.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>Lets a widget be dragged about by the pointer.</summary>
public sealed class DragComponent : Behaviour, IDragHandler
{
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GameObject.RectTransform;

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTransform is null)
            return;
        var position = rectTransform.Position;
        rectTransform.Position = new Vector3(position.X + eventData.Delta.X, position.Y + eventData.Delta.Y, position.Z);
    }
}
