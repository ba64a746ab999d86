using _Corvessan.Scripts.Core.Debugging;

namespace _Corvessan.Scripts.Core.Library;

/// <summary>The asset bundles of the content document, in document order.</summary>
public class BundleLibrary : BaseItemListLibrary<BundleLibrary, BundleLibItem>
{
    public const string LIBRARY_NAME = "bundle";

    private Dictionary<string, BundleLibItem>? _bundlesByName;

    public BundleLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    public override bool SupportsValidation => true;

    /// <summary>The bundle whose title matches <paramref name="bundleName"/> ignoring case.</summary>
    /// <exception cref="InvalidOperationException">The name is empty, or no title matches and null is not allowed.</exception>
    public BundleLibItem? GetBundleByName(string bundleName, bool nullAllowed)
    {
        if (string.IsNullOrEmpty(bundleName))
            throw new InvalidOperationException("bundleName is not defined");
        if (_bundlesByName is null)
        {
            _bundlesByName = new Dictionary<string, BundleLibItem>(StringComparer.Ordinal);
            foreach (var item in LoadedItems)
                _bundlesByName[(item.title ?? "").ToLowerInvariant()] = item;
        }
        if (_bundlesByName.TryGetValue(bundleName.ToLowerInvariant(), out var bundle))
            return bundle;
        return nullAllowed ? null : throw new InvalidOperationException("Bundle lib item with name '" + bundleName + "' not found!");
    }

    protected override void OnClear() => _bundlesByName = null;

    /// <summary>A bundle without a file is reported but never makes the document invalid.</summary>
    protected override bool TestItemIsValid(BundleLibItem item)
    {
        if (string.IsNullOrEmpty(item.file.binary))
            Debug.LogErrorFormat("Бандл id: {0} - нет файла!", item.id);
        return true;
    }
}
