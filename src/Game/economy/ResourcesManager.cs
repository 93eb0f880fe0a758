using VTCore;

namespace VTGameplay;

/// <summary>
/// Named 64-bit counters, each kept in the plain preferences as decimal text under "Resource_" + id.
/// An id must be registered before use; an unknown id is a programming error.
/// </summary>
public sealed class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public delegate void StringLongDelegate(string name, long longInteger);

    public const string PREFS_RESOURCE = "Resource_";

    private readonly Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    public static event StringLongDelegate ResourceValueChanged
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_resourceValueChanged, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_resourceValueChanged, value);
    }

    public static void SendResourceValueChanged(string resource, long newValue)
    {
        var handlers = Volatile.Read(ref Handlers.m_resourceValueChanged);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(resource, newValue);
        }
    }

    /// <summary>Holds the stored value (0 when missing or unreadable) and announces it. A second registration throws.</summary>
    public void RegisterResource(string resourceId)
    {
        long value = PlayerPrefsExtension.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public long GetResource(string resourceId) => m_resourcesValues[resourceId];

    public bool CanAfford(string resourceId, long cost) => m_resourcesValues[resourceId] >= cost;

    public void Add(string resourceId, long value) => Store(resourceId, m_resourcesValues[resourceId] + value);

    /// <summary>Sets the value, registering the id if it was not held.</summary>
    public void OverrideValue(string resourceId, long newValue) => Store(resourceId, newValue);

    public bool Purchase(string resourceId, long cost)
    {
        long held = m_resourcesValues[resourceId];
        if (held < cost)
        {
            return false;
        }
        Store(resourceId, held - cost);
        return true;
    }

    private void Store(string resourceId, long value)
    {
        PlayerPrefsExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public StringLongDelegate[]? m_resourceValueChanged;
    }
}
