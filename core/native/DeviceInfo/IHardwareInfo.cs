/*
 * Describes what Hardware needs from a store's reader, with the network kinds that the plug-in's
 * number is cast to.
 */
namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

public interface IHardwareInfo
{
    void Initialize();

    void Dispose();

    ENetworkType NetworkType { get; }

    string UsedRamMemory { get; }
}

/// <summary>
/// The numbers must match those the plug-in returns, so do not renumber them.
/// </summary>
public enum ENetworkType
{
    UNKNOWN = 0,
    GPRS = 1,
    EDGE = 2,
    UMTS = 3,
    HSDPA = 8,
    HSUPA = 9,
    HSPA = 10,
}
