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

    public static ComponentCallbacks Of(Type type) => m_byType.GetOrAdd(type, Find);

    private static ComponentCallbacks Find(Type type)
    {
        var found = ComponentCallbacks.None;
        if (Overrides(type, "FixedUpdate")) { found |= ComponentCallbacks.FixedUpdate; }
        if (Overrides(type, "Update")) { found |= ComponentCallbacks.Update; }
        if (Overrides(type, "LateUpdate")) { found |= ComponentCallbacks.LateUpdate; }
        if (Overrides(type, "OnApplicationPause")) { found |= ComponentCallbacks.ApplicationPause; }
        if (Overrides(type, "OnApplicationQuit")) { found |= ComponentCallbacks.ApplicationQuit; }
        return found;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
