using System.Collections.Concurrent;
using System.Reflection;

namespace Mirelight.Engine.Animation;

/// <summary>
/// Marks a method that clips may call by name. Only marked methods can be reached, so clip data that came from a
/// download never picks arbitrary code. A receiver takes no argument or one string, float or int.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class AnimationEventAttribute : Attribute
{
}

/// <summary>The marked methods of each component type, looked up once per type.</summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> _byType = new();

    public static MethodInfo? Find(Type type, string functionName) =>
        _byType.GetOrAdd(type, Inspect).GetValueOrDefault(functionName);

    private static Dictionary<string, MethodInfo> Inspect(Type type)
    {
        var methods = new Dictionary<string, MethodInfo>();
        // Walk up from the type itself so that an override or a hiding method wins over the base's.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(AnimationEventAttribute), inherit: true) && HasReceiverShape(method))
                    methods.TryAdd(method.Name, method);
            }
        }
        return methods;
    }

    private static bool HasReceiverShape(MethodInfo method)
    {
        if (method.IsGenericMethodDefinition)
            return false;
        var parameters = method.GetParameters();
        return parameters.Length == 0
            || (parameters.Length == 1 && parameters[0].ParameterType is var p && (p == typeof(string) || p == typeof(float) || p == typeof(int)));
    }

    /// <summary>A call of <paramref name="method"/> on <paramref name="receiver"/> with the event's argument, made once so that playing allocates nothing.</summary>
    public static Action Bind(object receiver, MethodInfo method, ClipEvent clipEvent)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            return method.CreateDelegate<Action>(receiver);
        var type = parameters[0].ParameterType;
        if (type == typeof(string))
        {
            var call = method.CreateDelegate<Action<string>>(receiver);
            var argument = clipEvent.stringParameter ?? string.Empty;
            return () => call(argument);
        }
        if (type == typeof(float))
        {
            var call = method.CreateDelegate<Action<float>>(receiver);
            var argument = clipEvent.floatParameter;
            return () => call(argument);
        }
        var intCall = method.CreateDelegate<Action<int>>(receiver);
        var intArgument = clipEvent.intParameter;
        return () => intCall(intArgument);
    }
}
