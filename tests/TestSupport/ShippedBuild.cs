using System.IO.Compression;

namespace Mirelight.TestSupport;

/// <summary>The files the app's build ships (the content builder's output), as the tests and benchmarks read them.</summary>
public static class ShippedBuild
{
    /// <summary>The folder that holds the solution file.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Mirelight.slnx")))
                    return dir.FullName;
            }
            throw new DirectoryNotFoundException("Mirelight.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// The app's streaming assets for the running build's configuration and framework
    /// (…/bin/Debug/net10.0/ of a test gives app/bin/Debug/net10.0/StreamingAssets).
    /// </summary>
    public static string StreamingAssets
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var folder = Path.Combine(RepositoryRoot, "app", "bin", output.Parent!.Name, output.Name, "StreamingAssets");
            return Directory.Exists(folder)
                ? folder
                : throw new DirectoryNotFoundException(folder + " is missing: build the app (dotnet build Mirelight.slnx) first.");
        }
    }

    /// <summary>The gzipped content document shipped for a locale.</summary>
    public static string Document(string locale) => Path.Combine(StreamingAssets, "Library_" + locale + ".bin");

    /// <summary>The JSON of the document shipped for a locale, decompressed from the shipped bytes.</summary>
    public static byte[] DocumentJson(string locale)
    {
        using var gzip = new GZipStream(File.OpenRead(Document(locale)), CompressionMode.Decompress);
        using var json = new MemoryStream();
        gzip.CopyTo(json);
        return json.ToArray();
    }
}
