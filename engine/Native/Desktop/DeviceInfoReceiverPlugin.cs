/*
 * Forwards internet status changes to a listener object as text messages. Register subscribes a
 * receiver to the checker's event and remembers it in a list, which Unregister and UnregisterAll
 * use to unsubscribe. The lock guards that list.
 */
using Mirelight.Engine.Web;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>
/// The connectivity receiver: while registered, every change of the internet checker's flag is sent as
/// "OnChanged_Connectivity" ("True" or "False") to the listener object. Each registration is one receiver.
/// </summary>
internal static class DeviceInfoReceiverPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.deviceinfo.DeviceInfoReceiver";
    public const string LISTENER_OBJECT = "DeviceInfoListiner";
    public const string CONNECTIVITY_MESSAGE = "OnChanged_Connectivity";

    private static readonly object _gate = new();
    private static readonly List<Action<bool>> _receivers = [];

    public static JavaMembers Statics() => new JavaMembers()
        .Method("Register", 1, _ => Register())
        .Method("Unregister", 1, _ => Unregister());

    public static void UnregisterAll()
    {
        lock (_gate)
        {
            foreach (var receiver in _receivers)
                InternetChecker.OnStatusChanged -= receiver;
            _receivers.Clear();
        }
    }

    /// <summary>
    /// Repeated calls stack up: after two registrations one status change posts two messages, and
    /// it takes two Unregister calls to silence them.
    /// </summary>
    private static void Register()
    {
        Action<bool> receiver = connected => ObjectMessages.Post(LISTENER_OBJECT, CONNECTIVITY_MESSAGE, connected ? "True" : "False");
        lock (_gate)
            _receivers.Add(receiver);
        InternetChecker.OnStatusChanged += receiver;
    }

    private static void Unregister()
    {
        Action<bool>? receiver;
        lock (_gate)
        {
            // Takes the latest registration. With none left this gives null, and both the removal
            // and the unsubscribing are skipped, so a surplus Unregister does nothing.
            receiver = _receivers.LastOrDefault();
            if (receiver is not null)
                _receivers.RemoveAt(_receivers.Count - 1);
        }
        if (receiver is not null)
            InternetChecker.OnStatusChanged -= receiver;
    }
}
