namespace Mirelight.App.Tests;

/// <summary>The output of the app's build, beside these tests' own (tests/App.Tests/bin/C/F → app/bin/C/F).</summary>
internal static class ShippedBuild
{
    public static string StreamingAssets()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "app", "bin", configuration, framework, "StreamingAssets");
    }
}
