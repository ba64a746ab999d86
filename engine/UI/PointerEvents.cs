using System.Numerics;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>One pointer's state as handlers see it; positions in virtual-screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The raycast target under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer now (as of the last raycast).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Wheel steps this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Pressed and released over the same handler, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when the event system's selected object moves elsewhere.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Finds handlers on an object or its ancestors: running behaviours only.</summary>
internal static class Handlers
{
    public static GameObject? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Get<T>(t.GameObject) is not null)
                return t.GameObject;
        }
        return null;
    }

    public static T? Get<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler and Behaviour { IsActiveAndEnabled: true })
                return handler;
        }
        return null;
    }

    /// <summary>Calls every running handler of the type on the object itself.</summary>
    public static void Send<T>(GameObject? go, PointerEventData? data, Action<T, PointerEventData?> call) where T : class
    {
        if (go is null || !EngineObject.Exists(go))
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler and Behaviour { IsActiveAndEnabled: true })
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e);
                }
            }
        }
    }
}
