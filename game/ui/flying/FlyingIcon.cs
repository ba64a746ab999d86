using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>
/// One flying icon: the share of a reward or a price it carries, the transaction it belongs to, its picture and
/// its flight, which reports the landing when it ends.
/// </summary>
public abstract class FlyingIcon<TIcon, TItem> : Behaviour
    where TIcon : FlyingIcon<TIcon, TItem>
    where TItem : class
{
    private Sequence _sequence;

    public int transactionID = -1;

    internal event Action<TIcon>? Landed;

    protected TItem? Item { get; set; }

    protected PreviewType PreviewType { get; private set; }

    protected Image? Picture { get; set; }

    internal TItem? CarriedItem => Item;

    protected void Show(TItem item, PreviewType previewType)
    {
        Item = item;
        PreviewType = previewType;
        LoadPreview();
    }

    protected abstract void LoadPreview();

    /// <summary>Keeps <paramref name="flight"/> as this icon's and reports the landing at its end.</summary>
    protected Sequence Fly(Sequence flight)
    {
        _sequence = flight.OnComplete(() => Landed?.Invoke((TIcon)this));
        return _sequence;
    }

    protected override void OnDestroy()
    {
        Picture = null;
        Item = null;
        FlyingIcons.StopFlight(_sequence);
    }
}
