using System.Diagnostics;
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
        // Build servers would outlive the publish and hold its output open.
        string[] arguments = ["publish", Path.Combine(RepositoryFolders.Root, "app"), "-c", "Release", "-o", app.Folder, "--disable-build-servers"];
        var start = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(app.Assembly))
        {
            app.Dispose();
            throw new InvalidOperationException($"dotnet publish of the app exited with {process.ExitCode}:\n{output.Result}{errors.Result}");
        }
        return app;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
