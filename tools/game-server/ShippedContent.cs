using System.Text.Json.Nodes;

namespace Mirelight.FakeGameServer;

/// <summary>
/// The static folder the tool serves: every shipped content document under "online/", its version marked as the
/// server's, and every bundle it names at its path on the static host, copied from the app's shipped files. A
/// bundle the app does not ship cannot be served, so the served document does not ask for it at start.
/// </summary>
public static class ShippedContent
{
    public const string ONLINE_FOLDER = "online";
    public const string LIBRARY_URL_FORMAT = ONLINE_FOLDER + "/Library_{0}.json";
    public const string VERSION_SUFFIX = "-online";

    private const string SHIPPED_BUNDLE_PREFIX = "bundles_";

    /// <returns>How many documents and bundles were laid out.</returns>
    public static (int Documents, int Bundles) LayOut(string documentsFolder, string? shippedFolder, string staticRoot)
    {
        var documents = 0;
        var bundles = 0;
        Directory.CreateDirectory(Path.Combine(staticRoot, ONLINE_FOLDER));
        foreach (var source in Directory.EnumerateFiles(documentsFolder, "Library_*.json"))
        {
            if (JsonNode.Parse(File.ReadAllText(source)) is not JsonObject document)
                continue;
            document["version"] = (document["version"]?.GetValue<string>() ?? "") + VERSION_SUFFIX;
            if (shippedFolder is not null)
                bundles += CopyBundles(document, shippedFolder, staticRoot);
            File.WriteAllText(Path.Combine(staticRoot, ONLINE_FOLDER, Path.GetFileName(source)), document.ToJsonString());
            documents++;
        }
        return (documents, bundles);
    }

    private static int CopyBundles(JsonObject document, string shippedFolder, string staticRoot)
    {
        var copied = 0;
        foreach (var bundle in document["bundle"] as JsonArray ?? [])
        {
            if (bundle is not JsonObject entry)
                continue;
            var binary = entry["file"]?["binary"]?.GetValue<string>();
            // A path that would lead out of the static folder is not served either.
            var servable = !string.IsNullOrEmpty(binary) && !binary.Contains("..", StringComparison.Ordinal);
            var shipped = servable ? Path.Combine(shippedFolder, ShippedName(binary!)) : null;
            if (shipped is null || !File.Exists(shipped))
            {
                entry["inBuild"] = false;
                continue;
            }
            var target = Path.Combine(staticRoot, binary!);
            if (File.Exists(target))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(shipped, target);
            copied++;
        }
        return copied;
    }

    /// <summary>"mirelight/ui/main-1" ships as "bundles_mirelight_ui_main": the folders joined, the last "-" part (the version) dropped.</summary>
    public static string ShippedName(string binary)
    {
        var parts = binary.Replace('/', '_').Split('-');
        return SHIPPED_BUNDLE_PREFIX + (parts.Length >= 2 ? string.Join("-", parts, 0, parts.Length - 1) : parts[0]);
    }
}
