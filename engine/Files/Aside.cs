namespace Mirelight.Engine.Files;

/// <summary>
/// Moves what sits at a path out of the way under a new name beside it, <c>&lt;path&gt;.aside.&lt;unix ms&gt;</c>, so the
/// path is free again and nothing that was there is lost: a damaged file, or a folder where a file belongs.
/// </summary>
public static class Aside
{
    public const string SUFFIX = ".aside.";

    /// <returns>The new path of what was moved.</returns>
    /// <exception cref="IOException">Nothing could be moved.</exception>
    public static string Move(string path)
    {
        var stamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var target = path + SUFFIX + stamp;
        for (var n = 1; Path.Exists(target); n++)
            target = path + SUFFIX + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && !IsLink(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return target;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
