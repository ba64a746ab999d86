namespace Mirelight.TestSupport;

/// <summary>The repository's folders, found from the test's output folder upwards (the folder of Mirelight.slnx).</summary>
public static class RepositoryFolders
{
    private static readonly Lazy<string> _root = new(FindRoot);

    public static string Root => _root.Value;

    /// <summary>The content sources: art, documents, settings.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>The sample content documents, one per language.</summary>
    public static string ContentDocuments => Path.Combine(Content, "documents");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Mirelight.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Mirelight.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
