using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Game.UI.Buttons;

/// <summary>
/// The scale-in and scale-out of a button's background and icon, shared by the icon button and the level action
/// button: each part grows to 1 or shrinks to 0 after the button's delay. Tween labels start with the owner's name.
/// </summary>
public sealed class ButtonScaleAnimation(string owner)
{
    public const float ANIM_DURATION = 0.16f;
    public const float ANIM_DELAY = 0.08f;

    private Tween _backgroundTween;
    private Tween _iconTween;

    public float Delay { get; private set; }

    /// <summary>Sets the delay of the next show or hide and shrinks the parts to nothing, ready to grow.</summary>
    public void Prepare(float delayCoeff, params Transform?[] parts)
    {
        Delay = delayCoeff * ANIM_DELAY;
        foreach (var part in parts)
        {
            if (part is not null)
                part.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    public void Show(Transform? background, Transform? icon, Action onShow)
    {
        _backgroundTween = background.DOScaleDbg(owner + "::AnimateShow", 1f, ANIM_DURATION).SetEase(Ease.OutBack).SetDelay(Delay);
        _iconTween = icon.DOScaleDbg(owner + "::AnimateShow(2)", 1f, ANIM_DURATION).SetEase(Ease.OutBack).SetDelay(Delay).OnComplete(onShow);
    }

    public void ForceShowComplete()
    {
        if (_backgroundTween.IsActive() && !_backgroundTween.IsComplete())
            _backgroundTween.Complete();
        if (_iconTween.IsActive() && !_iconTween.IsComplete())
            _iconTween.Complete();
    }

    /// <summary>Shrinks the parts in order; the last one's end raises <paramref name="onHide"/>.</summary>
    public void Hide(Action onHide, params Transform?[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is null)
                continue;
            var label = owner + "::AnimateHide" + (i == 0 ? "" : "(" + (i + 1) + ")");
            var tween = parts[i].DOScaleDbg(label, 0f, ANIM_DURATION).SetEase(Ease.InBack).SetDelay(Delay);
            if (i == parts.Length - 1)
                tween.OnComplete(onHide);
        }
    }

    /// <summary>Kills the parts' tweens without completing them and forgets the show.</summary>
    public void Clear(params EngineObject?[] parts)
    {
        foreach (var part in parts)
        {
            if (part is not null)
                part.KillTweens();
        }
        _backgroundTween = default;
        _iconTween = default;
    }
}
