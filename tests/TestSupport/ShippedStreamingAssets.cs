namespace Mirelight.TestSupport;

/// <summary>Where the app's build wrote the shipped content, seen from a test project's output folder.</summary>
public static class ShippedStreamingAssets
{
    /// <summary>tests/&lt;project&gt;/bin/&lt;configuration&gt;/&lt;framework&gt; → app/bin/&lt;configuration&gt;/&lt;framework&gt;/StreamingAssets.</summary>
    public static string Folder
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = output.Name;
            var configuration = output.Parent!.Name;
            return Path.Combine(RepositoryFolders.Root, "app", "bin", configuration, framework, "StreamingAssets");
        }
    }
}
