/*
 * Finds by reflection which frame callbacks a component type overrides. World asks when a
 * component goes live and enlists it only in the matching update lists; the answer is cached per
 * type, so later components of that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulvane.Engine;

/// <summary>Which frame callbacks a component type overrides, so idle ones are never called.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class CallbackSets
{
    static readonly ConcurrentDictionary<Type, CallbackSet> Cache = new();

    public static CallbackSet Of(Type type) => Cache.GetOrAdd(type, Compute);

    static CallbackSet Compute(Type type)
    {
        var set = CallbackSet.None;
        if (Overrides(type, "Update")) set |= CallbackSet.Update;
        if (Overrides(type, "FixedUpdate")) set |= CallbackSet.FixedUpdate;
        if (Overrides(type, "LateUpdate")) set |= CallbackSet.LateUpdate;
        return set;
    }

    static bool Overrides(Type type, string name)
    {
        // An inherited override counts, but a same-named method declared with "new" does not,
        // because its base definition isn't on Component.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
