using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic's state tint follows the control's state.</summary>
    ColorTint,

    /// <summary>The target graphic's transform shrinks to <see cref="Selectable.PressedScale"/> while pressed.</summary>
    Scale,
}

/// <summary>
/// The base of controls: interactable unless switched off or under a canvas group that is not interactable;
/// shows its state (normal, pressed, disabled) on a target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _restScale = Vector3.One;
    private Transform? _scaled;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed => _pressed;

    /// <summary>Interactable and not under a canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
            return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group)
                {
                    if (!group.Interactable)
                        return false;
                    if (group.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressed = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ShowState();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    private void ShowState()
    {
        var graphic = TargetGraphic;
        if (graphic is null || IsDestroyed)
            return;
        var interactable = IsInteractable();
        if (Transition == SelectableTransition.ColorTint)
            graphic.StateTint = !interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
        if (Transition != SelectableTransition.Scale)
            return;
        if (_pressed && _scaled is null)
        {
            _scaled = graphic.Transform;
            _restScale = _scaled.LocalScale;
            _scaled.LocalScale = _restScale * PressedScale;
        }
        else if (!_pressed && _scaled is not null)
        {
            _scaled.LocalScale = _restScale;
            _scaled = null;
        }
    }
}
