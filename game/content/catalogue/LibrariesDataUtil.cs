using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>Bundle queries over one content document.</summary>
public static class LibrariesDataUtil
{
    /// <summary>The bundles that must be present before the document is used: those marked <c>inBuild</c>, in order.</summary>
    public static List<BundleLibItem> GetBundlesForStart(LibrariesData librariesData)
    {
        var bundles = librariesData.bundle ?? [];
        foreach (var bundle in bundles)
            bundle.isMarked = false;
        MarkBundles(librariesData, embedMode: false, fromChapterOrder: 0, chapterCount: 0);
        return bundles.FindAll(static bundle => bundle.isMarked);
    }

    public static List<BundleLibItem> GetBundlesForEmbedding(LibrariesData librariesData, int chapterCount) =>
        GetBundlesForStart(librariesData);

    /// <summary>Marks the <c>inBuild</c> bundles and clears no mark.</summary>
    public static void MarkBundles(LibrariesData librariesData, bool embedMode, int fromChapterOrder, int chapterCount)
    {
        foreach (var bundle in librariesData.bundle ?? [])
        {
            if (bundle.inBuild)
                bundle.isMarked = true;
        }
    }

    public static void MarkBundlesForPlayerCurrentProgress(LibrariesData librariesData)
    {
    }

    public static void SortQuestChaptersById(LibrariesData librariesData) =>
        librariesData.internalQuestChapterIsSortedById = true;

    public static void TryMarkBundle(LibrariesData librariesData, int bundleId)
    {
        var bundle = GetBundleById(librariesData, bundleId);
        if (bundle is not null)
            bundle.isMarked = true;
    }

    /// <summary>The document's bundle of that id, from an index built at the first call on this document object.</summary>
    public static BundleLibItem? GetBundleById(LibrariesData librariesData, int bundleId)
    {
        librariesData.internalBundlesById ??= IndexById(librariesData);
        return librariesData.internalBundlesById.GetValueOrDefault(bundleId);
    }

    /// <summary>The bundles of <paramref name="fromLibrariesData"/> that the other document lacks or holds with another CRC text.</summary>
    public static List<BundleLibItem> GetDifferentBundles(LibrariesData fromLibrariesData, LibrariesData relatedLibrariesData)
    {
        var related = IndexById(relatedLibrariesData);
        return (fromLibrariesData.bundle ?? []).FindAll(bundle =>
            !related.TryGetValue(bundle.id, out var other) || !SameCrcText(bundle.file.crc, other.file.crc));
    }

    private static bool SameCrcText(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    private static Dictionary<int, BundleLibItem> IndexById(LibrariesData librariesData)
    {
        var index = new Dictionary<int, BundleLibItem>();
        foreach (var bundle in librariesData.bundle ?? [])
            index[bundle.id] = bundle;
        return index;
    }
}
