using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>
/// Clips what is drawn below it, and the pointer events that reach it, to its own rectangle on the screen.
/// Masks inside masks clip to the common part. A scroll view's viewport carries one.
/// </summary>
public sealed class RectMask : Behaviour
{
    protected override void Awake() => GameObject.EnsureRectTransform();
}
