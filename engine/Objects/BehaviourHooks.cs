/*
 * Finds by reflection which per-frame callbacks a behaviour type overrides and keeps the answer
 * per type for later instances; Behaviour.OnAttached reads it before registering, and
 * ObjectRegistry picks its per-frame lists from it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Mirelight.Engine.Objects;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

internal static class BehaviourHooksCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> _byType = new();

    public static BehaviourHooks For(Type type) => _byType.GetOrAdd(type, Inspect);

    private static BehaviourHooks Inspect(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "Update"))
            hooks |= BehaviourHooks.Update;
        if (Overrides(type, "LateUpdate"))
            hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // The base definition must be the virtual declared in Behaviour, so a method that merely
        // hides Update with new does not count.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
