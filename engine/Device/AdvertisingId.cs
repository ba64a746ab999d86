using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Device;

public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string errorMessage);

/// <summary>The advertising identifier. A desktop has none: the callback says so on the main thread.</summary>
public static class AdvertisingId
{
    public const string NOT_AVAILABLE = "No advertising id on this device.";

    /// <returns>False: the device offers no identifier.</returns>
    public static bool Request(AdvertisingIdCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        void Answer() => callback(string.Empty, false, NOT_AVAILABLE);
        if (EngineLoop.HasCurrent)
            EngineLoop.Current.Post(Answer);
        else
            Answer();
        return false;
    }
}
