using Engine.Core;

namespace VTCore;

/// <summary>
/// A first-in first-out store of inactive copies of a template carrying a <typeparamref name="T"/>,
/// so effects that come and go often are made once and reused. Elements wait inactive under the
/// default parent.
/// </summary>
public sealed class Pool<T> where T : Component
{
    private readonly Queue<T> m_elements = new();
    private readonly Template m_template;
    private readonly bool m_dynamicSize;
    private readonly Transform m_defaultParent;

    public Pool(bool dynamicSize, Template template, int initialSize, Transform defaultParent)
    {
        m_dynamicSize = dynamicSize;
        m_template = template;
        m_defaultParent = defaultParent;
        for (var i = 0; i < initialSize; i++)
        {
            var element = Create();
            element.GameObject.SetActive(false);
            m_elements.Enqueue(element);
        }
    }

    /// <summary>How many elements wait in the pool.</summary>
    public int Count => m_elements.Count;

    public T? GetElement() => GetElement(null, true);

    /// <summary>The oldest waiting element, or a new one when empty and growing (else null), moved under the parent and activated.</summary>
    public T? GetElement(Transform? newParent, bool worldPositionStays)
    {
        var parent = newParent ?? m_defaultParent;
        T element;
        if (m_elements.Count > 0)
        {
            element = m_elements.Dequeue();
        }
        else if (m_dynamicSize)
        {
            element = Create();
        }
        else
        {
            return null;
        }
        element.Transform.SetParent(parent, worldPositionStays);
        element.GameObject.SetActive(true);
        return element;
    }

    public void ReturnElement(T element)
    {
        element.Transform.SetParent(m_defaultParent, true);
        m_elements.Enqueue(element);
        element.GameObject.SetActive(false);
    }

    /// <summary>Destroys every waiting element.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            EngineObject.Destroy(m_elements.Dequeue().GameObject);
        }
    }

    private T Create()
    {
        // The copy carries the template's root name and keeps its local pose under the parent.
        var copy = m_template.Instantiate(m_defaultParent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"{m_template} has no {typeof(T).Name} on its root.");
    }
}
