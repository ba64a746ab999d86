using System.Collections.Concurrent;
using System.Reflection;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Native;

/// <summary>
/// Messages to scene objects by name: a method name and one text, delivered on the main thread to every
/// component of the named (active) object that has a receiver of that name. A receiver without a parameter
/// gets the message without its text.
/// </summary>
public static class ObjectMessages
{
    /// <summary>Receiver look-ups kept at most: method names come from outside, so the cache must not grow with them.</summary>
    internal const int MAX_CACHED_LOOKUPS = 512;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _receivers = new();

    internal static int CachedLookups => _receivers.Count;

    /// <summary>Queues a message from any thread; it is delivered at the start of the next frame.</summary>
    public static void Post(string objectName, string methodName, string? message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        EngineLoop.Current.Post(() => Deliver(objectName, methodName, message));
    }

    /// <summary>Delivers a message now, on the main thread.</summary>
    /// <returns>True when at least one receiver got it.</returns>
    public static bool Deliver(string objectName, string methodName, string? message)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"Message '{methodName}' was not delivered: no active object is named '{objectName}'.");
            return false;
        }
        var delivered = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var receiver = Receiver(component.GetType(), methodName);
            if (receiver is null || component.IsDestroyed)
                continue;
            delivered = true;
            try
            {
                receiver.Invoke(component, receiver.GetParameters().Length == 0 ? [] : [message ?? string.Empty]);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }
        if (!delivered)
            Log.Warning($"Message '{methodName}' was not delivered: '{objectName}' has no receiver of that name.");
        return delivered;
    }

    private static MethodInfo? Receiver(Type type, string methodName)
    {
        if (_receivers.TryGetValue((type, methodName), out var known))
            return known;
        if (_receivers.Count >= MAX_CACHED_LOOKUPS)
            _receivers.Clear();
        return _receivers.GetOrAdd((type, methodName), FindReceiver(type, methodName));
    }

    private static MethodInfo? FindReceiver(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var method = type.GetMethod(methodName, flags, [typeof(string)]) ?? type.GetMethod(methodName, flags, Type.EmptyTypes);
        return method is not null && method.IsDefined(typeof(MessageReceiverAttribute), inherit: true) ? method : null;
    }
}
