using Engine.Core;
using Engine.Hosting;

namespace VTCore;

/// <summary>
/// A component with one live instance per type and run. The first read of <see cref="Instance"/>
/// takes a loaded T or creates an object named after T carrying one; that first time the object is
/// kept across scene loads and <see cref="Init"/> runs, once per type and run. A second T destroys itself.
/// </summary>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    private static T? m_instance;
    private static GameHost? m_instanceHost;
    private static GameHost? m_initialisedHost;

    /// <summary>
    /// The instance. While the application quits it neither searches nor creates: with none held it
    /// throws, so teardown code asks <see cref="HasInstance"/> first.
    /// </summary>
    public static T Instance
    {
        get
        {
            var instance = Held;
            if (instance == null)
            {
                if (Application.IsQuitting)
                {
                    throw new InvalidOperationException($"{typeof(T).Name} is not available while the application quits.");
                }
                instance = EngineObject.FindObjectOfType<T>() ?? (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
                Hold(instance);
            }
            EnsureInitialised(instance);
            return instance;
        }
    }

    public static bool HasInstance => Held != null;

    private static T? Held
    {
        get
        {
            if (m_instanceHost != GameHost.Current)
            {
                // A new engine run starts with no instance.
                m_instance = null;
                m_instanceHost = GameHost.Current;
            }
            return m_instance.IsAlive() ? m_instance : null;
        }
    }

    /// <summary>Runs once per type and run, when the instance is first asked for.</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        var held = Held;
        if (held != null && held != this)
        {
            DestroySelf();
            return;
        }
        Hold((T)this);
    }

    private static void Hold(T instance)
    {
        m_instance = instance;
        m_instanceHost = GameHost.Current;
    }

    private static void EnsureInitialised(T instance)
    {
        if (m_initialisedHost == GameHost.Current)
        {
            return;
        }
        m_initialisedHost = GameHost.Current;
        EngineObject.DontDestroyOnLoad(instance.GameObject);
        instance.Init();
    }

    // The duplicate takes its object with it unless the object carries other behaviour.
    private void DestroySelf()
    {
        var components = new List<Component>();
        GameObject.GetComponents(components);
        EngineObject.Destroy(components.Count <= 2 ? GameObject : this);
    }
}
