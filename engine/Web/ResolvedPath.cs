namespace Mirelight.Engine.Web;

/// <summary>
/// The path a file system path really names: every symbolic link on the way, folders included, is followed,
/// so a check against allowed folders sees where a read would land.
/// </summary>
internal static class ResolvedPath
{
    /// <summary>As many links as one resolution follows before it gives up on a cycle (the system's own limit).</summary>
    private const int MAX_LINKS = 40;

    /// <returns>The resolved absolute path; null when the links go round or deeper than the limit.</returns>
    public static string? Of(string path)
    {
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            var target = new FileInfo(current).LinkTarget;
            if (target is null)
                continue;
            if (++links > MAX_LINKS)
                return null;
            var resolved = Resolve(Path.GetFullPath(target, Path.GetDirectoryName(current)!), ref links);
            if (resolved is null)
                return null;
            current = resolved;
        }
        return current;
    }
}
