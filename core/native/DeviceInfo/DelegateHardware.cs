/*
 * Reads network type and memory by static calls into the device plug-in. Initialize makes both
 * class handles and registers the connectivity receiver with the current activity; Dispose
 * unregisters it. The handles are static, so all subclasses share them, and the Delegate and
 * Receiver properties make one again when it is missing, for instance after a reset.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

/// <summary>Network type and memory from the device-information plug-in, with its connectivity receiver.</summary>
public abstract class DelegateHardware : IHardwareInfo
{
    public const string RECEIVER_CLASS_NAME = "app.cvplugins.com.deviceinfo.DeviceInfoReceiver";

    protected static JavaClass? _deviceInfoDelegate;
    protected static JavaClass? _deviceInfoReceiver;

    /// <summary>
    /// The plug-in's number is cast without a check: 3 reads as UMTS, while a number with no name,
    /// such as 5, is kept as it is.
    /// </summary>
    public ENetworkType NetworkType => (ENetworkType)Delegate.CallStatic<int>("NetworkType", AndroidApi.CurrentActivity);

    public string UsedRamMemory => Delegate.CallStatic<string>("UsedRamMemory");

    private static JavaClass Delegate => _deviceInfoDelegate ??= new JavaClass(DelegateOperatingSystem.DELEGATE_CLASS_NAME);

    private static JavaClass Receiver => _deviceInfoReceiver ??= new JavaClass(RECEIVER_CLASS_NAME);

    public void Initialize()
    {
        _deviceInfoDelegate = new JavaClass(DelegateOperatingSystem.DELEGATE_CLASS_NAME);
        _deviceInfoReceiver = new JavaClass(RECEIVER_CLASS_NAME);
        _deviceInfoReceiver.CallStatic("Register", AndroidApi.CurrentActivity);
    }

    /// <summary>
    /// Goes through the property, not the field, so a cleared handle is made again instead of being
    /// null here.
    /// </summary>
    public void Dispose() => Receiver.CallStatic("Unregister", AndroidApi.CurrentActivity);

    static DelegateHardware() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _deviceInfoDelegate = null;
        _deviceInfoReceiver = null;
    }
}
