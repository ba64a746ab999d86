/*
 * Hands connectivity news from the Java side to game code: AndroidListener calls
 * CallOnChangedConnectivity, which raises the static event. The value is not compared with the
 * last one, and without subscribers the call does nothing.
 */
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

public sealed class Events
{
    private static Events? _instance;

    public static Events Instance => _instance ??= new Events();

    /// <summary>Whether the device is connected, each time that changes.</summary>
    public static event Action<bool>? OnChanged_Connectivity;

    public void CallOnChangedConnectivity(bool isConnected) => OnChanged_Connectivity?.Invoke(isConnected);

    static Events() => StaticState.RegisterReset(Reset);

    private static void Reset() => OnChanged_Connectivity = null;
}
