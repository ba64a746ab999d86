using System.Numerics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>
/// One flying reward icon: it pops, flies to its target while taking the HUD icon's size, shrinks to nothing and
/// then reports its landing, carrying the share of the reward it stands for.
/// </summary>
public sealed class HudDrop : FlyingIcon<HudDrop, DropItem>
{
    public const string TEMPLATE = "HudDropItem";
    public const float ANIM_DURATION = 0.68f;
    public const float ANIM_OVER_SCALE = 1.1f;
    public const float ANIM_TARGET_SCALE = 0f;

    private static Action? _npcSkinMoveFinished;

    [Serialized] private CanvasGroup? _canvasGroup = null;
    [Serialized] private RectTransform? _rectTransform = null;
    [Serialized] private GameObject? _imagePlace = null;

    private Vector2 _anim_target_size;

    public Vector2 toPosition;

    public event Action<HudDrop>? OnDropShowDone
    {
        add => Landed += value;
        remove => Landed -= value;
    }

    public DropItem? DropItem
    {
        get => Item;
        set => Item = value;
    }

    /// <summary>Kept for callers that follow a skin icon's flight; nothing raises it.</summary>
    public static event Action? OnNpcSkinMoveFinished
    {
        add => _npcSkinMoveFinished += value;
        remove => _npcSkinMoveFinished -= value;
    }

    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    /// <exception cref="InvalidOperationException">The main UI is not loaded or its template has no icon.</exception>
    public static HudDrop CreateHudDrop(DropItem dropItem, Transform parent, PreviewType previewType)
    {
        var factory = GameAssetsController.Instance?.MainUi ?? throw new InvalidOperationException("The main UI is not loaded; cannot create " + TEMPLATE);
        var drop = factory.InstantiateObject<HudDrop>(TEMPLATE, parent)
            ?? throw new InvalidOperationException("The main UI template " + TEMPLATE + " has no " + nameof(HudDrop));
        drop.SetDrop(dropItem, previewType);
        return drop;
    }

    public void SetDrop(DropItem drop, PreviewType previewType) => Show(drop, previewType);

    /// <summary>
    /// The flight, in quarters q of <paramref name="duration"/> after <paramref name="startDuration"/>: the pop and the
    /// move start at one quarter, the icon lands at the full duration, takes the HUD icon's size until one and a half
    /// and shrinks away by one and three quarters.
    /// </summary>
    public Sequence AnimateFlightTo(Vector2 position, bool fadeImmidiate, float duration, float delay, float startDuration)
    {
        var q = duration / 4f;
        var s = startDuration;
        var fade = fadeImmidiate ? 0f : s + q;
        return Fly(Tweening.Sequence()
            .Insert(fade, _canvasGroup.DOFadeDbg("HudDrop::AnimateFlightTo(-1)", 1f, fade))
            .Insert(s + q, Transform.DOScaleDbg("HudDrop::AnimateFlightTo", ANIM_OVER_SCALE, q).SetEase(Ease.InBack))
            .Insert(s + q, Transform.DOLocalMoveXDbg("HudDrop::AnimateFlightTo(3)", position.X, 3 * q).SetEase(Ease.InSine))
            .Insert(s + q, Transform.DOLocalMoveYDbg("HudDrop::AnimateFlightTo(4)", position.Y, 3 * q).SetEase(Ease.InBack))
            .Insert(s + 2 * q, _rectTransform.DOSizeDeltaDbg("HudDrop::AnimateFlightTo(2)", _anim_target_size, 4 * q))
            .Insert(s + 6 * q, Transform.DOScaleDbg("HudDrop::AnimateFlightTo (2.5)", ANIM_TARGET_SCALE, q).SetEase(Ease.InBack))
            .SetDelay(delay));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _canvasGroup?.KillTweens();
        _rectTransform?.KillTweens();
        Transform.KillTweens();
    }

    protected override void LoadPreview()
    {
        if (_imagePlace is null)
            return;
        Picture = FlyingIcons.ShowPreview(_imagePlace, DropItem?.GetPreview(), PreviewType.Side());
        _anim_target_size = new Vector2(104f, 106f);
    }
}
