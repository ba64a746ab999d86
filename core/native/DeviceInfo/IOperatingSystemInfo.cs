namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

/// <summary>The facts of the device and the build.</summary>
public interface IOperatingSystemInfo
{
    void Initialize();

    int SdkVersion { get; }

    string VersionCode { get; }

    string Name { get; }

    string Version { get; }

    string BundleVersion { get; }

    string SystemVersion { get; }

    string SystemLanguage { get; }

    float SystemVolume { get; }

    /// <summary>The platform word of the game-server paths and the support page.</summary>
    string ExternalPlatformName { get; }

    string DeviceModel { get; }

    string Resolution { get; }

    string EngineVersion { get; }

    string GameVersion { get; }
}
