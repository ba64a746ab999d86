/*
 * Moves a content rectangle inside a view in response to drags, the wheel and code that sets a
 * normalised position. The drag handlers place the content directly under the pointer, while
 * LateUpdate measures the velocity during the drag and afterwards uses it to glide, spring back or
 * clamp. These paths all end in MoveContent, which writes the anchored position and raises
 * OnValueChanged. OffsetAt decides what counts as past an end, working from the content's
 * rectangle as ContentInView measures it in the viewport's space.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags (and the wheel) move <see cref="Content"/> inside <see cref="Viewport"/> (its own rect when
/// unset; give the viewport a <see cref="RectMask"/> to clip). Released, the content glides on with its velocity,
/// slowing down, and springs back inside its ends when elastic. Positions are normalised: 0 is the left or bottom
/// end of the content, 1 the right or top end; without content they are kept as set.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Used only while Content is null; assigning Content later does not apply them. The vertical
    /// default of 1 is the top end.
    /// </summary>
    private float _horizontal;
    private float _vertical = 1f;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// The content's position at the last LateUpdate, refreshed at rest too, so a drag's first
    /// velocity sample covers just the latest movement.
    /// </summary>
    private Vector2 _previousPosition;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back inside its ends.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public float HorizontalNormalizedPosition
    {
        get => Content is null ? _horizontal : GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Content is null ? _vertical : GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Both positions as (horizontal, vertical).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
            return;
        _dragging = true;
        Velocity = Vector2.Zero;
        // Starts from the press position, not the current one, so the distance covered before the
        // drag threshold is not lost: the first OnDrag includes it.
        _pointerStart = LocalPointer(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
            return;
        // Measured from the start of the drag rather than added up per event, so rubber-band
        // resistance does not accumulate.
        var target = _contentStart + Mask(LocalPointer(eventData.Position) - _pointerStart);
        if (MovementType == MovementType.Elastic)
        {
            // Past an end the content follows the pointer less and less.
            var offset = OffsetAt(target);
            var view = ViewRect.Size;
            // Adding the offset alone would put the content exactly at its end; subtracting
            // RubberDelta leaves a reduced overshoot. Pulled 100 past the left end of a 400 wide
            // view, the offset is -100 and the content shows about 48 past it.
            target.X += offset.X != 0 ? offset.X - RubberDelta(offset.X, view.X) : 0;
            target.Y += offset.Y != 0 ? offset.Y - RubberDelta(offset.Y, view.Y) : 0;
        }
        MoveContent(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
            return;
        // The vertical axis wins when both are on. A positive step moves the content down,
        // revealing what lies higher: one step at sensitivity 40 changes Y by -40.
        var step = Vertical ? new Vector2(0, -eventData.ScrollDelta) : new Vector2(eventData.ScrollDelta, 0);
        var target = Content.AnchoredPosition + Mask(step * ScrollSensitivity);
        // Only clamped content is corrected here; elastic content may pass its end and is pulled
        // back by LateUpdate.
        if (MovementType == MovementType.Clamped)
            target += OffsetAt(target);
        MoveContent(target);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = Time.UnscaledDeltaTime;
        // The velocity sample below divides by dt, so a frame without elapsed time is skipped.
        if (dt <= 0)
            return;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            // Blends in this frame's speed to even out jitter: at dt 0.016 the new sample weighs
            // 0.16, and from 0.1 seconds up it replaces the old value. Without inertia the
            // velocity stays at the zero set by OnBeginDrag.
            if (Inertia)
                Velocity = Vector2.Lerp(Velocity, (position - _previousPosition) / dt, Math.Min(dt * 10f, 1f));
            _previousPosition = position;
            return;
        }
        var offset = OffsetAt(position);
        if (offset == Vector2.Zero && Velocity == Vector2.Zero)
        {
            _previousPosition = position;
            return;
        }
        var velocity = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var v = axis == 0 ? velocity.X : velocity.Y;
            var p = axis == 0 ? position.X : position.Y;
            // Each axis is handled by itself, so one can spring back while the other still glides.
            if (MovementType == MovementType.Elastic && off != 0)
                p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
            else if (Inertia)
            {
                // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                // 1000 falls to 135 after one second. Below 1 unit per second it snaps to zero,
                // which lets the early return above take effect.
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                    v = 0;
                p += v * dt;
            }
            else
                v = 0;
            if (axis == 0)
                (position.X, velocity.X) = (p, v);
            else
                (position.Y, velocity.Y) = (p, v);
        }
        // Stored before MoveContent raises its event, so a listener that calls StopMovement is not
        // overwritten.
        Velocity = Mask(velocity);
        if (MovementType == MovementType.Clamped)
            position += OffsetAt(position);
        MoveContent(position);
        _previousPosition = position;
    }

    private Rect ViewRect => (Viewport ?? GameObject.EnsureRectTransform()).Rect;

    // The content's rectangle in the viewport's space.
    private Rect ContentInView(Vector2 anchoredPosition)
    {
        // Moves the content to the asked position, measures it and puts it back, bypassing
        // MoveContent so that no event is raised. Only two opposite corners are converted, which
        // presumes the content is not rotated against the view.
        var content = Content!;
        var saved = content.AnchoredPosition;
        content.AnchoredPosition = anchoredPosition;
        var view = Viewport ?? GameObject.EnsureRectTransform();
        var rect = content.Rect;
        var min = view.InverseTransformPoint(content.TransformPoint(new Vector3(rect.Min, 0)));
        var max = view.InverseTransformPoint(content.TransformPoint(new Vector3(rect.Max, 0)));
        content.AnchoredPosition = saved;
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>How far the content at a position must move to stay within its ends.</summary>
    private Vector2 OffsetAt(Vector2 anchoredPosition)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        var content = ContentInView(anchoredPosition);
        var view = ViewRect;
        return new Vector2(Horizontal ? AxisOffset(content.X, content.XMax, view.X, view.XMax, startAtMax: false) : 0,
            Vertical ? AxisOffset(content.Y, content.YMax, view.Y, view.YMax, startAtMax: true) : 0);
    }

    // Content smaller than the view keeps its start edge (left, or top) on the view's.
    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax, bool startAtMax)
    {
        // With content from -150 to 150 and a view from 0 to 200, the last test applies and gives
        // 50, closing the gap at the far end.
        if (contentMax - contentMin < viewMax - viewMin)
            return startAtMax ? viewMax - contentMax : viewMin - contentMin;
        if (contentMin > viewMin)
            return viewMin - contentMin;
        if (contentMax < viewMax)
            return viewMax - contentMax;
        return 0;
    }

    private float GetNormalized(int axis)
    {
        var content = ContentInView(Content!.AnchoredPosition);
        var view = ViewRect;
        var (cMin, cSize, vMin, vSize) = axis == 0
            ? (content.X, content.Width, view.X, view.Width)
            : (content.Y, content.Height, view.Y, view.Height);
        // Content that fits has no range to scroll, and the division below would be by zero or a
        // negative size.
        if (cSize <= vSize)
            return vMin > cMin ? 1 : 0;
        // With content 500 wide, a view of 200 and the content's left edge 75 before the view's,
        // this is 75 / 300 = 0.25. Elastic overshoot gives values below 0 or above 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (Content is null)
        {
            if (axis == 0)
                _horizontal = value;
            else
                _vertical = value;
            return;
        }
        var content = ContentInView(Content.AnchoredPosition);
        var view = ViewRect;
        var (cMin, cSize, vMin, vSize) = axis == 0
            ? (content.X, content.Width, view.X, view.Width)
            : (content.Y, content.Height, view.Y, view.Height);
        // The inverse of GetNormalized: 0.25 with sizes 500 and 200 puts the content's minimum
        // edge 75 before the view's. The Horizontal and Vertical switches are not consulted, and
        // Velocity is left as it is.
        var wantedMin = vMin - value * (cSize - vSize);
        var position = Content.AnchoredPosition;
        if (axis == 0)
            position.X += wantedMin - cMin;
        else
            position.Y += wantedMin - cMin;
        MoveContent(position);
    }

    private void MoveContent(Vector2 position)
    {
        // An unchanged position raises no event, which also ends the recursion when a listener
        // sets the same position again.
        if (Content is null || Content.AnchoredPosition == position)
            return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 LocalPointer(Vector2 screen)
    {
        // Anchored positions are relative to the parent, so pointer movement is converted to the
        // parent's space before it is added to them.
        var parent = Content?.Parent ?? Transform;
        var local = parent.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>
    /// The result grows ever more slowly with the stretch and stays below the view's size, keeping
    /// the sign of the stretch.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A critically damped spring step, with a polynomial in place of the exponential so that long
    /// frames stay stable. From 100 towards 0 at rest, with smoothTime 0.1 and dt 0.016, it returns
    /// about 96 and a velocity near -465.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step reached or crossed the target from either side; it then lands exactly
        // there and stops, so the spring does not oscillate.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
