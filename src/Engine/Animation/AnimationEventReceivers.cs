using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Finds, once per component type and function name, the method an animation event calls: an
/// instance method of that name, public or not, taking nothing or one string, float or int
/// (preferred in that order), declared on the type or, failing that, its nearest base below the engine's Component.
/// </summary>
internal static class AnimationEventReceivers
{
    internal enum ParameterKind
    {
        None,
        String,
        Float,
        Int,
    }

    private readonly record struct Receiver(MethodInfo Method, ParameterKind Kind);

    // Shared by runs on every thread.
    private static readonly ConcurrentDictionary<(Type Type, string Name), Receiver?> m_byTypeAndName = new();

    /// <summary>Calls the event's method on each of the components; false when none has one.</summary>
    public static bool Invoke(AnimationEvent animationEvent, List<Component> components)
    {
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || Find(component.GetType(), animationEvent.FunctionName) is not { } receiver)
            {
                continue;
            }
            received = true;
            try
            {
                receiver.Method.Invoke(component, animationEvent.ArgumentsFor(receiver.Kind));
            }
            catch (TargetInvocationException exception)
            {
                EngineLog.Exception(exception.InnerException ?? exception);
            }
        }
        return received;
    }

    private static Receiver? Find(Type type, string name)
    {
        if (m_byTypeAndName.TryGetValue((type, name), out var known))
        {
            return known;
        }
        Receiver? found = null;
        const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The engine's own base methods (StopAllCoroutines and the like) are never event targets.
        for (var t = type; t != null && t != typeof(Component) && found == null; t = t.BaseType)
        {
            // Among overloads the order of the kinds decides, not the order reflection lists them in.
            foreach (var method in t.GetMethods(INSTANCE))
            {
                if (method.Name == name && !method.ContainsGenericParameters && KindOf(method) is { } kind
                    && (found == null || kind < found.Value.Kind))
                {
                    found = new Receiver(method, kind);
                }
            }
        }
        m_byTypeAndName[(type, name)] = found;
        return found;
    }

    private static ParameterKind? KindOf(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return ParameterKind.None;
        }
        if (parameters.Length > 1)
        {
            return null;
        }
        var type = parameters[0].ParameterType;
        return type == typeof(string) ? ParameterKind.String
            : type == typeof(float) ? ParameterKind.Float
            : type == typeof(int) ? ParameterKind.Int
            : null;
    }
}
