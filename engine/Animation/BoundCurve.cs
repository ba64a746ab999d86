/*
 * Applies a clip's property curves to live objects. Bind picks the nested subclass for a curve's
 * property and ties it to the target's transform, component or the object itself, giving null when
 * the needed component is absent. Sample then finds the keys around a clip time and passes them,
 * with the fraction between them, to the subclass's Write, which sets the property. Each subclass
 * decides which of a key's x, y, z, w or sprite it reads, and whether its values blend or switch.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Animation;

/// <summary>A curve tied to the object it moves; sampling it writes the value at a clip time.</summary>
internal abstract class BoundCurve
{
    /// <summary>
    /// Copied from the curve when it is bound, so keys added to the curve's list later are not
    /// played.
    /// </summary>
    private readonly Keyframe[] _keys;
    private readonly bool _stepped;

    /// <summary>
    /// Sprite and active curves pass true for alwaysStepped, since their values cannot be blended
    /// whatever interpolation the curve asks for.
    /// </summary>
    protected BoundCurve(PropertyCurve curve, bool alwaysStepped)
    {
        _keys = [.. curve.keys];
        _stepped = alwaysStepped || curve.interpolation == CurveInterpolation.Step;
    }

    /// <summary>
    /// Before the first key the first value holds, and from the last key on the last one does. With
    /// keys at 0, 1 and 3 seconds, time 2 lies between the second and third, so Write gets those
    /// two and t = 0.5.
    /// </summary>
    public void Sample(float time)
    {
        if (_keys.Length == 0)
            return;
        // Counts the keys already reached, which needs them in ascending time: the scan stops at
        // the first later key. A key exactly at the time counts as reached, and of several keys at
        // one time the last wins.
        var next = 0;
        while (next < _keys.Length && _keys[next].time <= time)
            next++;
        // Passing one key twice with t = 0 makes the blending subclasses write that key's own
        // value, so they need no separate path for holding or stepping.
        if (next == 0)
            Write(in _keys[0], in _keys[0], 0f);
        else if (next == _keys.Length || _stepped)
            Write(in _keys[next - 1], in _keys[next - 1], 0f);
        else
        {
            ref readonly var a = ref _keys[next - 1];
            ref readonly var b = ref _keys[next];
            var span = b.time - a.time;
            // Dividing by the span turns the time into a fraction; a span that is not positive
            // selects b outright instead of dividing.
            Write(in a, in b, span > 0f ? (time - a.time) / span : 1f);
        }
    }

    /// <summary>Writes the value <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected abstract void Write(in Keyframe a, in Keyframe b, float t);

    /// <summary>
    /// Does not clamp t; it relies on Sample to keep the fraction between 0 and 1.
    /// </summary>
    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected static Vector3 Lerp3(in Keyframe a, in Keyframe b, float t) => new(Lerp(a.x, b.x, t), Lerp(a.y, b.y, t), Lerp(a.z, b.z, t));

    protected static Color LerpColor(in Keyframe a, in Keyframe b, float t) => new(Lerp(a.x, b.x, t), Lerp(a.y, b.y, t), Lerp(a.z, b.z, t), Lerp(a.w, b.w, t));

    /// <summary>The curve bound to the component on <paramref name="target"/> that carries its property, or null when there is none.</summary>
    public static BoundCurve? Bind(PropertyCurve curve, GameObject target) => curve.property switch
    {
        AnimatedProperty.Position => new PositionCurve(curve, target.Transform),
        AnimatedProperty.AnchoredPosition => target.RectTransform is { } rect ? new AnchoredPositionCurve(curve, rect) : null,
        AnimatedProperty.Scale => new ScaleCurve(curve, target.Transform),
        AnimatedProperty.Rotation => new RotationCurve(curve, target.Transform),
        AnimatedProperty.Alpha => target.GetComponent<CanvasGroup>() is { } group
            ? new CanvasGroupAlphaCurve(curve, group)
            : TintOf(target) is { } tint ? new TintCurve(curve, tint, alphaOnly: true) : null,
        AnimatedProperty.Color => TintOf(target) is { } tint ? new TintCurve(curve, tint, alphaOnly: false) : null,
        AnimatedProperty.Sprite => target.GetComponent<ISpriteTarget>() is { } sprite ? new SpriteCurve(curve, sprite) : null,
        AnimatedProperty.Active => new ActiveCurve(curve, target),
        _ => null,
    };

    /// <summary>
    /// A Graphic takes precedence, so on an object that also has a SpriteRenderer only the graphic
    /// is tinted.
    /// </summary>
    private static ITint? TintOf(GameObject target) =>
        target.GetComponent<Graphic>() is { } graphic ? new GraphicTint(graphic)
        : target.GetComponent<SpriteRenderer>() is { } renderer ? new RendererTint(renderer)
        : null;

    private sealed class PositionCurve(PropertyCurve curve, Transform target) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.LocalPosition = Lerp3(a, b, t);
    }

    /// <summary>
    /// Reads x and y only; a key's z has no effect.
    /// </summary>
    private sealed class AnchoredPositionCurve(PropertyCurve curve, RectTransform target) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.AnchoredPosition = new Vector2(Lerp(a.x, b.x, t), Lerp(a.y, b.y, t));
    }

    private sealed class ScaleCurve(PropertyCurve curve, Transform target) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.LocalScale = Lerp3(a, b, t);
    }

    /// <summary>
    /// Blends the angle in x as a plain number, not along the shorter turn: from 350 to 10, halfway
    /// is 180, not 0.
    /// </summary>
    private sealed class RotationCurve(PropertyCurve curve, Transform target) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.LocalEulerZ = Lerp(a.x, b.x, t);
    }

    /// <summary>
    /// Takes the alpha from x. Bind prefers a CanvasGroup over the target's own tint for alpha
    /// curves.
    /// </summary>
    private sealed class CanvasGroupAlphaCurve(PropertyCurve curve, CanvasGroup target) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.Alpha = Lerp(a.x, b.x, t);
    }

    /// <summary>
    /// Gives Graphic and SpriteRenderer one shape, so TintCurve need not know which of them it
    /// colours.
    /// </summary>
    private interface ITint
    {
        Color Color { get; set; }
    }

    private sealed class GraphicTint(Graphic graphic) : ITint
    {
        public Color Color { get => graphic.Color; set => graphic.Color = value; }
    }

    private sealed class RendererTint(SpriteRenderer renderer) : ITint
    {
        public Color Color { get => renderer.Color; set => renderer.Color = value; }
    }

    /// <summary>
    /// With alphaOnly the alpha comes from x and the rest of the colour is read back from the
    /// target at each write, so changes made elsewhere survive. Otherwise all four channels are
    /// overwritten, alpha from w.
    /// </summary>
    private sealed class TintCurve(PropertyCurve curve, ITint target, bool alphaOnly) : BoundCurve(curve, false)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) =>
            target.Color = alphaOnly ? target.Color.WithAlpha(Lerp(a.x, b.x, t)) : LerpColor(a, b, t);
    }

    private sealed class SpriteCurve(PropertyCurve curve, ISpriteTarget target) : BoundCurve(curve, true)
    {
        /// <summary>
        /// The name last handed to the target. It starts null, and a key without a sprite becomes
        /// an empty string, so the first write always reaches the target.
        /// </summary>
        private string? _current;

        protected override void Write(in Keyframe a, in Keyframe b, float t)
        {
            var sprite = a.sprite ?? string.Empty;
            // Compares references, which is cheap on repeated samples within one key. A sprite set
            // by other code meanwhile stays until a key with another string is reached.
            if (ReferenceEquals(sprite, _current))
                return;
            _current = sprite;
            target.SetSprite(sprite);
        }
    }

    /// <summary>
    /// Values of x from 0.5 up mean active. Being stepped, a key of 1 followed by a key of 0 keeps
    /// the object active until the second key's time.
    /// </summary>
    private sealed class ActiveCurve(PropertyCurve curve, GameObject target) : BoundCurve(curve, true)
    {
        protected override void Write(in Keyframe a, in Keyframe b, float t) => target.SetActive(a.x >= 0.5f);
    }
}
