using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

internal static class TempFolderEnvironment
{
    /// <summary>
    /// An environment whose home and XDG variables all point inside the folder; the app's own folder is
    /// <paramref name="appFolder"/> (the shipped build's, so the boot finds its start bundle) or one in there.
    /// </summary>
    public static AppEnvironment Environment(this TempFolder folder, Dictionary<string, string>? variables = null, string? appFolder = null) => new(
        new StringWriter(),
        new StringWriter(),
        name => variables?.GetValueOrDefault(name),
        folder.Combine("home"),
        appFolder ?? folder.Combine("app"));
}
