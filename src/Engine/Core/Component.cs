using System.Collections;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods a
/// subclass overrides: Awake at creation (once its object is active), OnEnable, Start before its
/// first Update, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, the application's
/// pause and quit, and the 2D contact reports of its object's colliders and body after each physics step.
/// </summary>
public abstract class Component : EngineObject
{
    private bool m_enabled = true;
    private GameObject? m_gameObject;

    protected Component() : base(string.Empty)
    {
    }

    public GameObject GameObject => m_gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }
            m_enabled = value;
            m_gameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && IsAwake && !IsDestroyPending && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    /// <summary>Runs the routine up to its first yield now; the engine resumes it every frame after.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameObject.World.Host.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            GameObject.World.Host.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => m_gameObject?.World.Host.Coroutines.StopAllOwnedBy(this);

    public override string ToString() => m_gameObject == null ? GetType().Name : $"{GetType().Name} on '{m_gameObject.Name}'";

    /// <summary>Called when content has set the component's fields, before Awake and whether or not its object is active.</summary>
    protected virtual void OnContentBound() { }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationQuit() { }

    public override bool IsDestroyed => Stage == ComponentStage.Destroyed;

    // Lifecycle, driven by the world: the stage reached, which only moves forward; whether OnEnable
    // (not OnDisable) was the last of the two delivered, which goes back and forth; and whether a
    // destroy waits for the end of the frame, which can be asked at any stage, even before Awake.
    internal ComponentStage Stage { get; set; }
    internal bool IsEnableDelivered { get; set; }
    internal bool IsDestroyPending { get; set; }
    internal bool IsAwake => Stage is ComponentStage.Awake or ComponentStage.Started;

    internal override void MarkDestroyed() => Stage = ComponentStage.Destroyed;
    internal ComponentCallbacks Callbacks { get; private set; }

    internal void Attach(GameObject owner)
    {
        m_gameObject = owner;
        Callbacks = ComponentCallbackTable.Of(GetType());
    }

    internal void InvokeOnContentBound() => OnContentBound();
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool pause) => OnApplicationPause(pause);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();
}
