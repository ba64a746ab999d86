using System.Reflection;

namespace Mirelight.Engine.Runtime;

/// <summary>The application's version text and whole-number version code, and the engine's version.</summary>
public static class AppVersion
{
    private static string? _version;

    /// <summary>The version players see, "1.4.2" for instance; by default the entry assembly's.</summary>
    public static string Version
    {
        get => _version ??= FromAssembly(Assembly.GetEntryAssembly());
        set => _version = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The build number that grows with every release.</summary>
    public static int VersionCode { get; set; } = 1;

    static AppVersion() => StaticState.RegisterReset(() =>
    {
        _version = null;
        VersionCode = 1;
    });

    public static string EngineVersion => FromAssembly(typeof(AppVersion).Assembly);

    private static string FromAssembly(Assembly? assembly)
    {
        var version = assembly?.GetName().Version;
        return version is null ? "1.0.0" : version.ToString(3);
    }
}
