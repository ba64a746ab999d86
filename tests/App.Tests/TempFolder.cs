namespace Mirelight.App.Tests;

/// <summary>A fresh folder for one test, removed with everything in it afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mirelight-tests-" + Guid.NewGuid().ToString("N"));

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// An environment whose home and XDG variables all point inside this folder; the app's own folder is
    /// <paramref name="appFolder"/> (the shipped build's, so the boot finds its start bundle) or one in here.
    /// </summary>
    public AppEnvironment Environment(Dictionary<string, string>? variables = null, string? appFolder = null) => new(
        new StringWriter(),
        new StringWriter(),
        name => variables?.GetValueOrDefault(name),
        Combine("home"),
        appFolder ?? Combine("app"));

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
