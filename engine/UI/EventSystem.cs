using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.UI;

/// <summary>
/// Switches the UI's pointer input: while no event system is active and enabled, pointer events reach no control.
/// The most recently enabled one is <see cref="Current"/>. It also keeps the control that has the keyboard (a
/// focused input field).
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static EventSystem? _current;

    static EventSystem() => StaticState.RegisterReset(() => _current = null);

    /// <summary>The active event system, or null when UI input is off.</summary>
    public static EventSystem? Current => _current is { IsActiveAndEnabled: true } current ? current : null;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object that has the keyboard, or null.</summary>
    public GameObject? SelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (SelectedGameObject == selected)
            return;
        var previous = SelectedGameObject;
        SelectedGameObject = selected;
        if (previous is not null && EngineObject.Exists(previous))
            Handlers.Send<IDeselectHandler>(previous, null, static (h, _) => h.OnDeselect());
    }

    /// <summary>True when the pointer is over a raycast target of a canvas.</summary>
    public bool IsPointerOverGameObject() =>
        UiToolkit.For(EngineLoop.Current) is { } toolkit && toolkit.Input.Raycast(EngineLoop.Current.Input.PointerPosition) is not null;

    protected override void OnEnable()
    {
        UiToolkit.EnsureInstalled(EngineLoop.Current);
        _current = this;
    }

    protected override void OnDisable()
    {
        SetSelectedGameObject(null);
        if (_current == this)
            _current = null;
    }
}
