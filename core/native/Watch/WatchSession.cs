/*
 * Passes messages from a watch on to game code: WatchSessionListener logs the text and raises it
 * through Events. Sending has no effect, since the methods of WatchSession are empty. Subscribers
 * sit in a static event, which outlives any one listener object and is emptied by the reset.
 */
using System.Globalization;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.NativeModules.Watch;

public sealed class Events
{
    private static Events? _instance;

    public static Events Instance => _instance ??= new Events();

    public static event Action<string>? OnReceive_Message;

    public void CallOnReceiveMessage(string data) => OnReceive_Message?.Invoke(data);

    /// <summary>
    /// Touching the event runs this constructor first, so the reset is registered before any
    /// subscriber is added.
    /// </summary>
    static Events() => StaticState.RegisterReset(Reset);

    private static void Reset() => OnReceive_Message = null;
}

/// <summary>A paired watch; this platform has none.</summary>
public static class WatchSession
{
    public static void Initialize()
    {
    }

    public static void SendMessage(string key, string data)
    {
    }
}

public class WatchSessionListener : Behaviour
{
    public const string RECEIVE_FORMAT = "WatchSessionListener OnReceive_Message data:{0}";

    [MessageReceiver]
    public void OnReceive_Message(string data)
    {
        // Logged before the event is raised, so the text is on record even if a subscriber throws.
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, RECEIVE_FORMAT, data));
        Events.Instance.CallOnReceiveMessage(data);
    }
}

public static class ListenerFactory
{
    public const string OBJECT_NAME = "WatchSessionListener";

    public static GameObject Create() => NativeListenerObjects.Create(OBJECT_NAME);
}
