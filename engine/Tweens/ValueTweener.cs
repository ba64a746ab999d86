namespace Mirelight.Engine.Tweens;

/// <summary>
/// Moves one value from what its getter reads at start to an end value, writing through its setter. With an axis
/// constraint only that component moves: the others are read back from the getter at every step.
/// </summary>
internal sealed class ValueTweener<T, TKind> : TweenCore
    where T : struct
    where TKind : struct, IValueKind<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _endValue;
    private T _start;
    private T _end;
    private AxisConstraint _axis;
    private bool _snapping;

    internal void Setup(Func<T> getter, Action<T> setter, T endValue, float duration, AxisConstraint axis, bool snapping)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        Duration = Math.Max(duration, 0f);
        _axis = axis;
        _snapping = snapping;
    }

    internal override void Recycle()
    {
        base.Recycle();
        _getter = null;
        _setter = null;
        _endValue = _start = _end = default;
        _axis = AxisConstraint.None;
        _snapping = false;
    }

    protected override void Startup()
    {
        _start = _getter!();
        var end = IsRelative ? TKind.Add(_start, _endValue) : _endValue;
        _end = _axis == AxisConstraint.None ? end : TKind.Constrain(_start, end, _axis);
    }

    protected override void Evaluate(float fraction)
    {
        var value = TKind.Lerp(_start, _end, EaseFunction.Evaluate(Ease, fraction, Overshoot));
        if (_snapping)
            value = TKind.Round(value);
        if (_axis != AxisConstraint.None)
            value = TKind.Constrain(_getter!(), value, _axis);
        _setter!(value);
    }
}
