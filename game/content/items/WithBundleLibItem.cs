using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>An item bound to one asset bundle of the bundle library.</summary>
public abstract class WithBundleLibItem : BaseLibItem
{
    /// <summary>The id of the item's bundle.</summary>
    public int bundle;

    private BundleLibItem? _bundle;

    public BundleLibItem? Bundle => GetBundle();

    /// <summary>The bundle item, kept once found; an unknown id is asked again at the next call.</summary>
    public virtual BundleLibItem? GetBundle() => _bundle ??= BundleLibrary.Instance.GetItem(bundle);
}
