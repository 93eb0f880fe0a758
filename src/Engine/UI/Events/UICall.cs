/*
 * Turns a method name set in content into a delegate by reflection and calls it. Invoke asks Bind
 * for the delegate; Bind reuses the cached one while its component is alive, and otherwise
 * searches the target's components, with Find testing one type at a time. UIEvent drives it,
 * passing a value type only when the event carries a value. Nothing is caught here, so an
 * exception from the handler reaches the caller.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A handler set in content: the method called <see cref="Method"/> on the first component of
/// <see cref="Target"/> that has one, taking no argument or the event's value.
/// </summary>
public sealed class UICall
{
    private const BindingFlags INSTANCE_METHODS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public GameObject? Target;
    public string Method = string.Empty;

    private Delegate? m_bound;
    private bool m_reported;

    internal void Invoke<T>(T value, bool hasValue)
    {
        var bound = Bind(hasValue ? typeof(T) : null);
        switch (bound)
        {
            case Action action:
                action();
                break;
            case Action<T> withValue:
                withValue(value);
                break;
        }
    }

    private Delegate? Bind(Type? valueType)
    {
        if (m_bound != null && m_bound.Target is EngineObject { IsDestroyed: false })
        {
            return m_bound;
        }
        m_bound = null;
        if (Target == null || Target.IsDestroyed)
        {
            return null;
        }
        foreach (var component in Target.Components)
        {
            // Climbs from the most derived type and stops short of Component, one type at a time,
            // because reflection does not return a base class's private methods when asked through
            // a derived type.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                var found = Find(type, valueType, component);
                if (found != null)
                {
                    return m_bound = found;
                }
            }
        }
        if (!m_reported)
        {
            m_reported = true;
            EngineLog.Error($"No component on '{Target.Name}' has a method '{Method}' to call{(valueType != null ? $" with no argument or a {valueType.Name}" : " with no argument")}.");
        }
        return null;
    }

    private Delegate? Find(Type type, Type? valueType, Component component)
    {
        // The overload taking the value wins only within one type: a plain method on a derived
        // class is met before a value overload on its base.
        if (valueType != null)
        {
            var withValue = type.GetMethod(Method, INSTANCE_METHODS | BindingFlags.DeclaredOnly, null, new[] { valueType }, null);
            if (withValue != null && withValue.ReturnType == typeof(void))
            {
                return withValue.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), component);
            }
        }
        var plain = type.GetMethod(Method, INSTANCE_METHODS | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        return plain != null && plain.ReturnType == typeof(void) ? plain.CreateDelegate<Action>(component) : null;
    }
}
