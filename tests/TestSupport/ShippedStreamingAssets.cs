using System.IO.Compression;

namespace Mirelight.TestSupport;

/// <summary>Where the app's build wrote the shipped content (the content builder's output), as tests and benchmarks read it.</summary>
public static class ShippedStreamingAssets
{
    /// <summary>
    /// app/bin/&lt;configuration&gt;/&lt;framework&gt;/StreamingAssets for the running build's configuration and framework
    /// (the last two folders of its output), below the folder that holds the solution file.
    /// </summary>
    public static string Folder
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var folder = Path.Combine(RepositoryFolders.Root, "app", "bin", output.Parent!.Name, output.Name, "StreamingAssets");
            return Directory.Exists(folder)
                ? folder
                : throw new DirectoryNotFoundException(folder + " is missing: build the app (dotnet build Mirelight.slnx) first.");
        }
    }

    /// <summary>The gzipped content document shipped for a locale.</summary>
    public static string Document(string locale) => Path.Combine(Folder, "Library_" + locale + ".bin");

    /// <summary>The JSON of the document shipped for a locale, decompressed from the shipped bytes.</summary>
    public static byte[] DocumentJson(string locale)
    {
        using var gzip = new GZipStream(File.OpenRead(Document(locale)), CompressionMode.Decompress);
        using var json = new MemoryStream();
        gzip.CopyTo(json);
        return json.ToArray();
    }
}
