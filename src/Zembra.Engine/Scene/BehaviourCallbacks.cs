/*
 * Finds by reflection whether a behaviour type overrides Update or LateUpdate, and caches the
 * answer per concrete type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zembra.Engine.Scene;

/// <summary>Which per-frame callbacks a behaviour type overrides, so that empty ones are never called.</summary>
internal readonly record struct BehaviourCallbacks(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourCallbacks(
        Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        // The base definition must be Behaviour's own virtual: a method that merely hides it with
        // "new", or takes parameters, does not count as an override.
        var method = type.GetMethod(
            name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
