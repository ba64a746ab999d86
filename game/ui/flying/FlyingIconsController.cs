using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>
/// What the reward and the price flights share: the layer the icons fly in, the HUD transforms they fly from or
/// to (by kind, and money by currency), the icons in flight and the running group. A landed icon hands its share
/// to <see cref="Apply"/>; a disposed controller flies nothing and lets every icon in flight go uncredited.
/// </summary>
public abstract class FlyingIconsController<TIcon, TItem> : IFlyingIconsController
    where TIcon : FlyingIcon<TIcon, TItem>
    where TItem : class
{
    private List<TIcon>? _processing = [];

    protected FlyingIconsController(RectTransform uiUpperLayer) => UiUpperLayer = uiUpperLayer;

    protected RectTransform UiUpperLayer { get; }

    /// <summary>The HUD transforms by the kind of a share (lives, say).</summary>
    protected Dictionary<int, Transform> ByKind { get; } = [];

    /// <summary>The HUD transforms of money by currency.</summary>
    protected Dictionary<int, Transform> ByCurrency { get; } = [];

    protected Sequence Group { get; set; }

    protected IReadOnlyList<TIcon> Processing => _processing ?? [];

    protected bool IsDisposed => _processing is null;

    /// <summary>Lands a running group at once, each icon handing over its share; nothing when none runs.</summary>
    public void CheckDropProcess() => FlyingIcons.LandAtOnce(Group);

    public virtual void Dispose() => FlyingIcons.ReleaseAll(ref _processing, Release);

    /// <summary>Follows <paramref name="icon"/> until it lands; only a crediting icon hands its share over.</summary>
    protected void Track(TIcon icon, bool credits = true)
    {
        icon.Landed += credits ? OnLanded : OnDecorativeLanded;
        _processing?.Add(icon);
    }

    protected abstract void Apply(TItem item, int transactionId);

    /// <summary>Removes a landed or released icon from the screen.</summary>
    protected abstract void Remove(TIcon icon);

    private void OnLanded(TIcon icon)
    {
        icon.Landed -= OnLanded;
        _processing?.Remove(icon);
        if (icon.CarriedItem is { } item)
            Apply(item, icon.transactionID);
        Remove(icon);
    }

    private void OnDecorativeLanded(TIcon icon)
    {
        _processing?.Remove(icon);
        Release(icon);
    }

    private void Release(TIcon icon)
    {
        icon.Landed -= OnLanded;
        icon.Landed -= OnDecorativeLanded;
        Remove(icon);
    }
}
