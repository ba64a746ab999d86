/*
 * Carries a tracking-permission answer from a native message to game code. iOSListener turns the
 * status text into EAuthorizationStatus, logs it and raises it through Events, whose handlers are
 * static and so shared by the whole run. ATTrackingManager does no work of its own: a request
 * returns at once and raises no event, and the status it reports is the number of NotDetermined.
 */
using System.Globalization;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.NativeModules.ATTracking
{
    public enum EAuthorizationStatus
    {
        NotDetermined = 0,
        Restricted = 1,
        Denied = 2,
        Authorized = 3,
    }

    public sealed class Events
    {
        private static Events? _instance;

        public static Events Instance => _instance ??= new Events();

        public static event Action<EAuthorizationStatus>? OnDone_TrackingAuthorization;

        public void CallOnDoneTrackingAuthorization(EAuthorizationStatus status) => OnDone_TrackingAuthorization?.Invoke(status);

        /// <summary>
        /// The static constructor runs before the first subscription, so the reset is registered by
        /// the time there are handlers to drop. The instance itself stays, since it holds no state.
        /// </summary>
        static Events() => StaticState.RegisterReset(Reset);

        private static void Reset() => OnDone_TrackingAuthorization = null;
    }

    /// <summary>The tracking permission; this platform does not ask for one.</summary>
    public static class ATTrackingManager
    {
        public static void RequestTrackingAuthorization()
        {
        }

        public static int AuthorizationStatus() => (int)EAuthorizationStatus.NotDetermined;
    }

    public class iOSListener : Behaviour
    {
        public const string STATUS_PREFIX = "ATTracking OnReceive_Status: ";

        /// <summary>An unreadable status counts as not determined.</summary>
        [MessageReceiver]
        public void OnReceive_Status(string strStatus)
        {
            // The text "3" gives Authorized. Text that is empty, not a number or too large for an
            // int fails to parse and gives 0, NotDetermined. The cast has no range check, so "7"
            // goes on as the bare number 7.
            var status = (EAuthorizationStatus)(int.TryParse(strStatus, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0);
            EngineLog.Info(STATUS_PREFIX + status);
            Events.Instance.CallOnDoneTrackingAuthorization(status);
        }
    }

    public static class ListenerFactory
    {
        public const string OBJECT_NAME = "ATTrackingListener";

        public static GameObject Create() => NativeListenerObjects.Create(OBJECT_NAME);
    }
}

namespace _Corvessan.Scripts.Core.NativeModules.ATTracking.Editor
{
    /// <summary>The text the system's tracking prompt shows; read when a build is made, not at run time.</summary>
    public class ATTrackingConfigData
    {
        public string NSUserTrackingUsageDescription = string.Empty;
    }
}
