/*
 * Plays a one-shot burst of the child graphics each time the object is enabled. Awake records
 * every child's template position once, OnEnable restarts the animation from the centre towards
 * those positions, and OnDisable stops it.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The win's firework: each time it is switched on, its flakes burst from its centre to where the template placed
/// them, then drift down and fade.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public const float BURST = 0.45f;
    public const float FALL = 2.4f;
    public const float FALL_DISTANCE = 260f;

    /// <summary>
    /// Places are read in Awake, before OnEnable first moves the flakes; reading them later would
    /// pick up positions the animation had already changed.
    /// </summary>
    private readonly List<(RectTransform Rect, Vector2 Place, Graphic? Graphic)> _flakes = [];

    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform rect)
                _flakes.Add((rect, rect.AnchoredPosition, rect.GameObject.GetComponent<Graphic>()));
        }
    }

    protected override void OnEnable()
    {
        foreach (var (rect, place, graphic) in _flakes)
        {
            Stop(rect, graphic);
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = Vector3.Zero;
            if (graphic is not null)
                graphic.Color = graphic.Color with { A = 1f };
            // The fall is chained to the end of the burst. A flake placed at Y 100 arrives there
            // after 0.45 s, then sinks to 100 - 260 = -160 over 2.4 s.
            rect.AnchorPosTo(place, BURST).SetEase(Ease.OutQuad)
                .OnComplete(() => rect.AnchorPosYTo(place.Y - FALL_DISTANCE, FALL).SetEase(Ease.InQuad));
            rect.ScaleTo(1f, BURST);
            // The delay equals the burst time, so fade and fall run side by side and both end 2.85
            // s after enabling.
            graphic?.FadeTo(0f, FALL).SetDelay(BURST);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (rect, _, graphic) in _flakes)
            Stop(rect, graphic);
    }

    private static void Stop(RectTransform rect, Graphic? graphic)
    {
        rect.KillTweens();
        graphic?.KillTweens();
    }
}
