using _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Listeners;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo
{
    public static class ListenerFactory
    {
        /// <summary>The object name the Java side sends its messages to.</summary>
        public const string OBJECT_NAME = "DeviceInfoListiner";

        public static GameObject Create() => NativeListenerObjects.Create<AndroidListener>(OBJECT_NAME);
    }
}

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Listeners
{
    using Mirelight.Engine.Native;

    public class AndroidListener : Behaviour
    {
        /// <summary>"True" or "False" in any letter case; any other text raises nothing.</summary>
        [MessageReceiver]
        public void OnChanged_Connectivity(string sIsConnected)
        {
            if (string.Equals(sIsConnected, bool.TrueString, StringComparison.OrdinalIgnoreCase))
                Events.Instance.CallOnChangedConnectivity(true);
            else if (string.Equals(sIsConnected, bool.FalseString, StringComparison.OrdinalIgnoreCase))
                Events.Instance.CallOnChangedConnectivity(false);
        }
    }
}
