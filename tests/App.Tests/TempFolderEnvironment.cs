using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

internal static class TempFolderEnvironment
{
    /// <summary>An environment whose home and XDG variables all point inside the folder.</summary>
    public static AppEnvironment Environment(this TempFolder folder, Dictionary<string, string>? variables = null) => new(
        new StringWriter(),
        new StringWriter(),
        name => variables?.GetValueOrDefault(name),
        folder.Combine("home"),
        folder.Combine("app"));
}
