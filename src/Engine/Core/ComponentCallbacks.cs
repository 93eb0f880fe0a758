/*
 * Works out by reflection which of five engine callbacks a component class overrides, and keeps
 * the answer per type as a set of flags. Component.Attach asks Of with its runtime type and stores
 * the result; Find runs when the table has no entry for that type and tests each callback through
 * Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type so the loop only calls those.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    ApplicationPause = 8,
    ApplicationQuit = 16,
}

internal static class ComponentCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> m_byType = new();
    private static readonly Type[] m_boolArgument = { typeof(bool) };

    public static ComponentCallbacks Of(Type type) => m_byType.GetOrAdd(type, Find);

    private static ComponentCallbacks Find(Type type)
    {
        // A type that overrides Update and LateUpdate ends as 2 | 4 = 6.
        var found = ComponentCallbacks.None;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) { found |= ComponentCallbacks.FixedUpdate; }
        if (Overrides(type, "Update", Type.EmptyTypes)) { found |= ComponentCallbacks.Update; }
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) { found |= ComponentCallbacks.LateUpdate; }
        if (Overrides(type, "OnApplicationPause", m_boolArgument)) { found |= ComponentCallbacks.ApplicationPause; }
        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) { found |= ComponentCallbacks.ApplicationQuit; }
        return found;
    }

    // Looks declaration by declaration, so an overload of the same name (Update(float)) neither hides nor confuses it.
    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The walk stops short of Component, whose own empty virtual methods would otherwise make
        // every type match.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var info = t.GetMethod(method, DECLARED, null, parameters, null);
            // An override's base definition leads back to Component; a virtual method that hides
            // it with new starts its own chain and does not count.
            if (info != null && info.IsVirtual && info.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
