/*
 * Keeps one scene object's components and answers questions about its activity and what it
 * carries. Construction ties the object to its transform, its scene and the world; adding a
 * component or changing effective activity is then handed to World, which does the rest. Lookups
 * scan the component list in order and skip destroyed entries, while those that reach further
 * follow the transform's children or parents from object to object.
 */
namespace Engine.Core;

/// <summary>A node of the scene graph: a name, a tag, a layer, an active switch, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;
    private int m_layer;

    /// <summary>A new object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineRun.RequireCurrent().World)
    {
    }

    /// <summary>
    /// The transform is attached before it becomes a scene root, and registration comes last, so
    /// the world receives an object that already has its transform and scene.
    /// </summary>
    internal GameObject(string name, World world) : base(name)
    {
        World = world;
        Transform = new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        Scene = world.Host.Scenes.SceneForNewObjects;
        Scene.AddRoot(Transform);
        world.Register(this);
    }

    internal World World { get; }

    public Transform Transform { get; }

    public string Tag { get; set; } = UNTAGGED;

    public int Layer
    {
        get => m_layer;
        set
        {
            // Writing the value already held does not notify the transform's listener.
            if (m_layer != value)
            {
                m_layer = value;
                Transform.NotifyListener();
            }
        }
    }

    /// <summary>The scene the object belongs to; children follow their root.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy
    {
        // Walks from this object up to its root, so one switched-off ancestor gives false even
        // when ActiveSelf is true. Destruction is checked for this object alone.
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.m_activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (m_activeSelf == active)
        {
            return;
        }
        // Read before the switch changes, to compare effective activity on both sides. Under an
        // inactive parent both reads are false, so only the switch is stored and World is not
        // told; under active parents, switching off goes from true to false and World receives
        // false.
        var wasActive = ActiveInHierarchy;
        m_activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            World.OnHierarchyActivityChanged(this, !wasActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        // A transform is refused because the constructor has already made this object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component that can be added.", nameof(type));
        }
        // The type needs a public parameterless constructor; without one, Activator throws instead
        // of returning null.
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        return World.AddComponent(this, component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_components)
        {
            // T may be an interface. A component whose destroy is still pending matches until
            // IsDestroyed turns true.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in m_components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Despite its non-nullable type, the out value is null when the method returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive starting object ends the search at once, even if it carries a match itself.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared here and not in the recursive helper, where each child would wipe the matches
        // gathered before it.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores activity, so a match on an inactive ancestor
        // is returned too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Hands out the live list, not a copy; changing it while a lookup's foreach is running makes
    /// that loop throw.
    /// </summary>
    internal List<Component> Components => m_components;
}
