using System.Text.Json.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// Holds the content documents and the build to each other, both ways: every bundle a document names is one the
/// builder makes, and ships when marked `inBuild`; every built bundle is named by every document; every SVG of
/// content/art goes into a bundle; every level plays as many episodes in each document as its bundle holds, and
/// its design stages no episode the bundle leaves out.
/// </summary>
internal static class ContentCheck
{
    public static IReadOnlyList<string> Faults(string contentFolder, ContentBuildResult build)
    {
        var faults = new List<string>();
        foreach (var (locale, document) in build.Documents)
        {
            var name = "Library_" + locale;
            var named = new HashSet<int>();
            foreach (var item in (document["bundle"] as JsonArray)?.OfType<JsonObject>() ?? [])
            {
                var id = item["id"]?.GetValue<int>() ?? 0;
                named.Add(id);
                var title = item["title"]?.GetValue<string>();
                if (!build.Made.Contains(id))
                    faults.Add($"{name} names the bundle {id} \"{title}\", which no build makes.");
                else if (item["inBuild"]?.GetValue<bool>() == true && !build.Built.Contains(id))
                    faults.Add($"{name} marks the bundle {id} \"{title}\" inBuild, but it does not ship.");
            }
            faults.AddRange(build.Built.Where(id => !named.Contains(id)).Order().Select(id => $"{name} does not name the built bundle {id}."));
            foreach (var chapter in (document["chapter"] as JsonArray)?.OfType<JsonObject>() ?? [])
            {
                var level = chapter["id"]?.GetValue<int>();
                var bundle = chapter["bundleId"]?.GetValue<int>() ?? 0;
                var episodes = (chapter["episodes"] as JsonArray)?.Count ?? 0;
                if (!build.LevelEpisodes.TryGetValue(bundle, out var built))
                    faults.Add($"{name}: the level {level} plays the bundle {bundle}, which is no level the builder makes.");
                else if (episodes != built)
                    faults.Add($"{name}: the level {level} has {episodes} episodes, its bundle {bundle} {built}.");
            }
        }
        foreach (var level in Levels.All)
        {
            var built = build.LevelEpisodes[ContentBuild.LevelBundleId(level.Order)];
            if (level.Episodes.Length != built)
                faults.Add($"The level of order {level.Order} stages {level.Episodes.Length} episodes, its bundle holds {built}.");
        }
        var art = Path.GetFullPath(Path.Combine(contentFolder, "art"));
        faults.AddRange(Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Select(Path.GetFullPath)
            .Where(file => !build.BuiltArt.Contains(file)).Order(StringComparer.Ordinal)
            .Select(file => $"The art {Path.GetRelativePath(art, file).Replace('\\', '/')} goes into no bundle."));
        return faults;
    }
}
