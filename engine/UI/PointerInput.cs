using System.Numerics;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>
/// Turns the pointer into UI events while an event system is on: down and up to the handlers above the topmost
/// raycast target, a click when the pointer is released over the handler it went down on without dragging, and a
/// drag to the drag handler above the press once the pointer has moved past the threshold (the press then loses
/// its click). Raycasts go through the root canvases from the last drawn to the first, and through each canvas
/// from its last drawn graphic back; canvas groups that do not block raycasts and the outside of rect masks let
/// the pointer through.
/// </summary>
internal sealed class PointerInput(UiToolkit toolkit)
{
    private readonly PointerEventData _data = new();
    private GameObject? _pressed;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _pressing;

    public void Process(InputState input)
    {
        var system = EventSystem.Current;
        if (system is null)
        {
            Cancel();
            return;
        }
        var position = input.PointerPosition;
        _data.Delta = position - _data.Position;
        _data.Position = position;
        if (input.PointerPressed)
            Press(system, position);
        if (_pressing && input.PointerHeld)
            Move(system);
        if (_pressing && (input.PointerReleased || !input.PointerHeld))
            Release(position);
        if (input.ScrollDelta != 0)
            Scroll(position, input.ScrollDelta);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        var canvases = toolkit.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (RaycastTree(canvases[i].Transform, point) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 point, List<GameObject> hits)
    {
        var canvases = toolkit.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
            CollectHits(canvases[i].Transform, point, hits, firstOnly: false);
    }

    private GameObject? RaycastTree(Transform transform, Vector2 point)
    {
        var hits = _single;
        hits.Clear();
        CollectHits(transform, point, hits, firstOnly: true);
        return hits.Count > 0 ? hits[0] : null;
    }

    private readonly List<GameObject> _single = new(1);

    // Children are visited last to first and before their parent: the reverse of the draw order.
    private static bool CollectHits(Transform transform, Vector2 point, List<GameObject> hits, bool firstOnly)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { BlocksRaycasts: false }:
                    return false;
                case RectMask { IsActiveAndEnabled: true } when transform is RectTransform rect && !rect.WorldRect.Contains(point):
                    return HitsSelf(go, point, hits, firstOnly);
            }
        }
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            if (CollectHits(transform.GetChild(i), point, hits, firstOnly) && firstOnly)
                return true;
        }
        return HitsSelf(go, point, hits, firstOnly);
    }

    private static bool HitsSelf(GameObject go, Vector2 point, List<GameObject> hits, bool firstOnly)
    {
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.Contains(point))
            {
                hits.Add(go);
                return true;
            }
        }
        return false;
    }

    private void Press(EventSystem system, Vector2 position)
    {
        Cancel();
        var hit = Raycast(position);
        _pressing = true;
        _data.PressPosition = position;
        _data.PointerPressRaycast = hit;
        _data.PointerCurrentRaycast = hit;
        _data.Dragging = false;
        _data.Delta = Vector2.Zero;
        if (system.SelectedGameObject is { } selected && (hit is null || !IsUnder(hit, selected)))
            system.SetSelectedGameObject(null);
        _pressed = Handlers.Find<IPointerDownHandler>(hit);
        _clickTarget = Handlers.Find<IPointerClickHandler>(hit);
        _dragTarget = Handlers.Find<IDragHandler>(hit);
        Handlers.Send<IPointerDownHandler>(_pressed, _data, static (h, d) => h.OnPointerDown(d!));
    }

    private void Move(EventSystem system)
    {
        if (_dragTarget is null)
            return;
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= system.DragThreshold)
        {
            _data.Dragging = true;
            Handlers.Send<IBeginDragHandler>(_dragTarget, _data, static (h, d) => h.OnBeginDrag(d!));
            // A press that turns into a drag of something else is over: it will not click.
            if (_pressed is not null && _pressed != _dragTarget)
            {
                Handlers.Send<IPointerUpHandler>(_pressed, _data, static (h, d) => h.OnPointerUp(d!));
                _pressed = null;
            }
            _clickTarget = null;
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero)
            Handlers.Send<IDragHandler>(_dragTarget, _data, static (h, d) => h.OnDrag(d!));
    }

    private void Release(Vector2 position)
    {
        _pressing = false;
        var hit = Raycast(position);
        _data.PointerCurrentRaycast = hit;
        Handlers.Send<IPointerUpHandler>(_pressed, _data, static (h, d) => h.OnPointerUp(d!));
        if (_clickTarget is not null && Handlers.Find<IPointerClickHandler>(hit) == _clickTarget)
            Handlers.Send<IPointerClickHandler>(_clickTarget, _data, static (h, d) => h.OnPointerClick(d!));
        if (_data.Dragging)
            Handlers.Send<IEndDragHandler>(_dragTarget, _data, static (h, d) => h.OnEndDrag(d!));
        _data.Dragging = false;
        _pressed = _clickTarget = _dragTarget = null;
    }

    private void Scroll(Vector2 position, float delta)
    {
        _data.ScrollDelta = delta;
        Handlers.Send<IScrollHandler>(Handlers.Find<IScrollHandler>(Raycast(position)), _data, static (h, d) => h.OnScroll(d!));
        _data.ScrollDelta = 0;
    }

    // Input switched off mid-press: the press ends without a click, and a drag ends where it is.
    private void Cancel()
    {
        if (!_pressing)
            return;
        _pressing = false;
        Handlers.Send<IPointerUpHandler>(_pressed, _data, static (h, d) => h.OnPointerUp(d!));
        if (_data.Dragging)
            Handlers.Send<IEndDragHandler>(_dragTarget, _data, static (h, d) => h.OnEndDrag(d!));
        _data.Dragging = false;
        _pressed = _clickTarget = _dragTarget = null;
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
                return true;
        }
        return false;
    }
}
