using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>The app as it ships: published (Release, ReadyToRun, with its content) into a temporary folder of its own.</summary>
internal sealed class PublishedApp : IDisposable
{
    private PublishedApp(string folder) => Folder = folder;

    public string Folder { get; }

    public string Assembly => Path.Combine(Folder, "Mirelight.dll");

    public static PublishedApp Publish()
    {
        var app = new PublishedApp(Directory.CreateTempSubdirectory("mirelight-bench-app-").FullName);
        try
        {
            // Build servers would outlive the publish and hold its output open.
            DotnetCommand.Run(["publish", Path.Combine(RepositoryFolders.Root, "app"), "-c", "Release", "-o", app.Folder, "--disable-build-servers"]);
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return app;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
