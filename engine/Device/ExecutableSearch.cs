namespace Mirelight.Engine.Device;

/// <summary>Finds a command-line tool on the search path, so that optional tools are used only where installed.</summary>
internal static class ExecutableSearch
{
    public static string? Find(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
