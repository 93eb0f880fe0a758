using Engine.Core;

namespace VTCore;

/// <summary>
/// A component with one live instance per type and run. The first read of <see cref="Instance"/>
/// takes a loaded T or creates an object named after T carrying one; that first time the object is
/// kept across scene loads and <see cref="Init"/> runs, once per type and run. A second T destroys itself.
/// </summary>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    private static readonly RunLocal<Slot> m_ofRun = new(static _ => new Slot());

    /// <summary>
    /// The instance. While the application quits it neither searches nor creates: with none held it
    /// throws, so teardown code asks <see cref="HasInstance"/> first.
    /// </summary>
    public static T Instance
    {
        get
        {
            var slot = m_ofRun.Current;
            var instance = slot.Live;
            if (instance == null)
            {
                if (Application.IsQuitting)
                {
                    throw new InvalidOperationException($"{typeof(T).Name} is not available while the application quits.");
                }
                instance = EngineObject.FindObjectOfType<T>() ?? (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
                slot.Instance = instance;
            }
            EnsureInitialised(slot, instance);
            return instance;
        }
    }

    public static bool HasInstance => m_ofRun.CurrentOrNull?.Live != null;

    /// <summary>Runs once per type and run, when the instance is first asked for.</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        var slot = m_ofRun.Current;
        var held = slot.Live;
        if (held != null && held != this)
        {
            DestroySelf();
            return;
        }
        slot.Instance = (T)this;
    }

    private static void EnsureInitialised(Slot slot, T instance)
    {
        if (slot.Initialised)
        {
            return;
        }
        slot.Initialised = true;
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

    // The run's instance, and whether Init has run for it; a new run starts with neither.
    private sealed class Slot
    {
        public T? Instance;
        public bool Initialised;

        public T? Live => Instance.IsAlive() ? Instance : null;
    }
}
