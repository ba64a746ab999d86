/*
 * Holds one operating-system reader and one hardware reader for game code, both the Android
 * variants. Initialize on each class makes its reader and starts it; until then, and after a
 * reset, Info is null.
 */
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Android;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

/// <summary>The device and build facts the whole game reads, set up once per run.</summary>
public static class OperatingSystem
{
    private static IOperatingSystemInfo? _info;
    private static bool _isInitialized;

    /// <summary>None before <see cref="Initialize"/>.</summary>
    public static IOperatingSystemInfo? Info => _info;

    public static void Initialize()
    {
        if (_isInitialized)
            return;
        // Set at once, so a repeated call returns early and Info keeps the same object. Reset has
        // to clear it along with _info, or Info would stay null after the next Initialize.
        _isInitialized = true;
        _info = new AndroidOperatingSystem();
        _info.Initialize();
    }

    static OperatingSystem() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _info = null;
        _isInitialized = false;
    }
}

public static class Hardware
{
    private static IHardwareInfo? _info;

    public static IHardwareInfo? Info => _info;

    /// <summary>
    /// Has no once-only check: each call makes a new reader and registers the connectivity receiver
    /// again.
    /// </summary>
    public static void Initialize()
    {
        _info = new AndroidHardware();
        _info.Initialize();
    }

    static Hardware() => StaticState.RegisterReset(Reset);

    private static void Reset() => _info = null;
}
