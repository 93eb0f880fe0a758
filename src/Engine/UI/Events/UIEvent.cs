using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a control calls when it is used: the calls set in content, then the listeners added in code.
/// A listener that throws is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    public List<UICall> Calls = new();

    private Action[] m_listeners = Array.Empty<Action>();

    public void AddListener(Action listener) => m_listeners = [.. m_listeners, listener];

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(m_listeners, listener);
        if (index >= 0)
        {
            m_listeners = [.. m_listeners[..index], .. m_listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => m_listeners = Array.Empty<Action>();

    public void Invoke()
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            try
            {
                Calls[i].Invoke(0, hasValue: false);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        // The array is replaced, never changed, so listeners may add or remove listeners here.
        var listeners = m_listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }
}

/// <summary>An event that hands its listeners a value (a toggle's state, a field's text).</summary>
public sealed class UIEvent<T>
{
    public List<UICall> Calls = new();

    private Action<T>[] m_listeners = Array.Empty<Action<T>>();

    public void AddListener(Action<T> listener) => m_listeners = [.. m_listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(m_listeners, listener);
        if (index >= 0)
        {
            m_listeners = [.. m_listeners[..index], .. m_listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => m_listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            try
            {
                Calls[i].Invoke(value, hasValue: true);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        var listeners = m_listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }
}
