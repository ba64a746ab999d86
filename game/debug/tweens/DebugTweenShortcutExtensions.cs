/*
 * Forwards each labelled tween call to the core class of the same name, adding no logic, state or
 * checks of its own. Arguments go on in the order they came, and the core's Tween or Sequence is
 * returned as it is. The CoreTweens alias is needed because both classes share a name: inside this
 * class the bare name means this class, so a call without the alias would call itself without end.
 * Optional arguments are passed on explicitly, so the defaults written here apply to callers of
 * these methods, whatever defaults the core declares.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using CoreTweens = _Corvessan.Scripts.Core.Debugging.Tweens;

namespace _Corvessan.Scripts.Game.Debugging.Tweens;

/// <summary>The game's labelled tweens: the same operations as the core's, which they run.</summary>
public static class DebugTweenShortcutExtensions
{
    /// <summary>
    /// The target may be null: an extension method is a static call, so the null reaches the core
    /// instead of throwing at the call site. A null info goes on in the same way.
    /// </summary>
    public static Tween DOLocalMoveDbg(this Transform? target, string? info, Vector3 endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalMoveDbg(target, info, endValue, duration, snapping);

    /// <summary>
    /// endValue and duration are both floats, so swapping them still compiles. For example,
    /// DOLocalMoveXDbg("door", 120f, 0.3f) reaches the core with endValue 120, duration 0.3 and
    /// snapping false.
    /// </summary>
    public static Tween DOLocalMoveXDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalMoveXDbg(target, info, endValue, duration, snapping);

    public static Tween DOLocalMoveYDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalMoveYDbg(target, info, endValue, duration, snapping);

    public static Tween DOLocalMoveZDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalMoveZDbg(target, info, endValue, duration, snapping);

    /// <summary>
    /// The DOFadeDbg overloads differ only in the type of target. The compiler picks one from the
    /// declared type of the variable, not from the object it holds at run time.
    /// </summary>
    public static Tween DOFadeDbg(this CanvasGroup? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOFadeDbg(target, info, endValue, duration);

    public static Tween DOFadeDbg(this Graphic? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOFadeDbg(target, info, endValue, duration);

    public static Tween DOFadeDbg(this Image? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOFadeDbg(target, info, endValue, duration);

    public static Tween DOFadeDbg(this Material? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOFadeDbg(target, info, endValue, duration);

    public static Tween DOFadeDbg(this SpriteRenderer? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOFadeDbg(target, info, endValue, duration);

    public static Tween DOScaleDbg(this Transform? target, string? info, Vector3 endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOScaleDbg(target, info, endValue, duration);

    /// <summary>
    /// Chosen when endValue is a single number: an int such as 2 converts to 2f and lands here, as
    /// it has no implicit conversion to Vector3.
    /// </summary>
    public static Tween DOScaleDbg(this Transform? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOScaleDbg(target, info, endValue, duration);

    public static Tween DOScaleXDbg(this Transform? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOScaleXDbg(target, info, endValue, duration);

    public static Tween DOScaleYDbg(this Transform? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOScaleYDbg(target, info, endValue, duration);

    public static Tween DOScaleZDbg(this Transform? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOScaleZDbg(target, info, endValue, duration);

    /// <summary>
    /// Takes the same parameters as DOLocalMoveDbg, so mixing up the two names still compiles and
    /// only changes which core method runs.
    /// </summary>
    public static Tween DOMoveDbg(this Transform? target, string? info, Vector3 endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOMoveDbg(target, info, endValue, duration, snapping);

    public static Tween DOMoveXDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOMoveXDbg(target, info, endValue, duration, snapping);

    public static Tween DOMoveYDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOMoveYDbg(target, info, endValue, duration, snapping);

    public static Tween DOMoveZDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOMoveZDbg(target, info, endValue, duration, snapping);

    /// <summary>
    /// After duration the positional order is pathType, pathMode, resolution, gizmoColor. A call
    /// that gives only path and duration sends Linear, Full3D, 10 and null; the null colour is not
    /// replaced here. The array is handed over by reference, with no copy made at this step.
    /// </summary>
    public static Tween DOPathDbg(this Transform? target, string? info, Vector3[] path, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        CoreTweens.DebugTweenShortcutExtensions.DOPathDbg(target, info, path, duration, pathType, pathMode, resolution, gizmoColor);

    public static Tween DOLocalPathDbg(this Transform? target, string? info, Vector3[] path, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalPathDbg(target, info, path, duration, pathType, pathMode, resolution, gizmoColor);

    /// <summary>
    /// Has no pathType, resolution or gizmoColor. The argument after duration is therefore pathMode
    /// here but pathType in the array overload, so positional arguments need checking when a caller
    /// changes from one kind of path to the other.
    /// </summary>
    public static Tween DOPathDbg(this Transform? target, string? info, TweenPath path, float duration, PathMode pathMode = PathMode.Full3D) =>
        CoreTweens.DebugTweenShortcutExtensions.DOPathDbg(target, info, path, duration, pathMode);

    public static Tween DOLocalPathDbg(this Transform? target, string? info, TweenPath path, float duration, PathMode pathMode = PathMode.Full3D) =>
        CoreTweens.DebugTweenShortcutExtensions.DOLocalPathDbg(target, info, path, duration, pathMode);

    public static Tween DOColorDbg(this Graphic? target, string? info, Color endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOColorDbg(target, info, endValue, duration);

    public static Tween DOColorDbg(this Image? target, string? info, Color endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOColorDbg(target, info, endValue, duration);

    public static Tween DOOrthoSizeDbg(this Camera? target, string? info, float endValue, float duration) =>
        CoreTweens.DebugTweenShortcutExtensions.DOOrthoSizeDbg(target, info, endValue, duration);

    /// <summary>
    /// endValue has two components, and a System.Numerics Vector3 does not convert to it
    /// implicitly, so a caller holding one must build the Vector2 itself.
    /// </summary>
    public static Tween DOSizeDeltaDbg(this RectTransform? target, string? info, Vector2 endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOSizeDeltaDbg(target, info, endValue, duration, snapping);

    public static Tween DOAnchorPosDbg(this RectTransform? target, string? info, Vector2 endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOAnchorPosDbg(target, info, endValue, duration, snapping);

    public static Tween DOAnchorPosXDbg(this RectTransform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOAnchorPosXDbg(target, info, endValue, duration, snapping);

    public static Tween DOAnchorPosYDbg(this RectTransform? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOAnchorPosYDbg(target, info, endValue, duration, snapping);

    /// <summary>
    /// Returns a Sequence where the other methods here return a Tween. jumpPower stands where
    /// DOAnchorPosDbg takes duration, and both are floats: ("hop", end, 30f, 2, 0.5f) means
    /// jumpPower 30, numJumps 2 and duration 0.5.
    /// </summary>
    public static Sequence DOJumpAnchorPosDbg(this RectTransform? target, string? info, Vector2 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOJumpAnchorPosDbg(target, info, endValue, jumpPower, numJumps, duration, snapping);

    public static Tween DONormalizedPosDbg(this ScrollRect? target, string? info, Vector2 endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DONormalizedPosDbg(target, info, endValue, duration, snapping);

    /// <summary>
    /// No range is enforced at this step: an endValue below 0 or above 1 goes to the core as given.
    /// </summary>
    public static Tween DOHorizontalNormalizedPosDbg(this ScrollRect? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOHorizontalNormalizedPosDbg(target, info, endValue, duration, snapping);

    public static Tween DOVerticalNormalizedPosDbg(this ScrollRect? target, string? info, float endValue, float duration, bool snapping = false) =>
        CoreTweens.DebugTweenShortcutExtensions.DOVerticalNormalizedPosDbg(target, info, endValue, duration, snapping);
}
