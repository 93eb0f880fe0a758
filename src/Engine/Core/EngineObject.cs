namespace Engine.Core;

/// <summary>
/// Base of everything that lives in the scene graph. Destruction is deferred: after Destroy an
/// object gets no more calls, and at the end of the frame it receives OnDisable and OnDestroy and
/// <see cref="IsDestroyed"/> turns true.
/// </summary>
public abstract class EngineObject
{
    // One counter for the process, not per run: runs side by side draw from it in turn, yet each run's
    // objects still number in the order they were made, which is all that orders draws and contacts.
    private static int m_nextInstanceId;

    private string m_name;

    protected EngineObject(string name)
    {
        m_name = name;
        InstanceId = Interlocked.Increment(ref m_nextInstanceId);
    }

    public int InstanceId { get; }

    public virtual string Name
    {
        get => m_name;
        set => m_name = value;
    }

    private bool m_isDestroyed;

    /// <summary>True once the destroy has been carried out (at the end of the frame it was asked in).</summary>
    public virtual bool IsDestroyed => m_isDestroyed;

    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        EngineRun.RequireCurrent().World.Destroy(target, delaySeconds);
    }

    public static void DontDestroyOnLoad(GameObject target) =>
        EngineRun.RequireCurrent().Scenes.MoveToPersistent(target);

    /// <summary>The first live component of type T in the loaded scenes, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRun.Current?.World.FindFirst<T>();

    public static void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        EngineRun.Current?.World.FindAll(results);
    }

    public override string ToString() => $"{GetType().Name} '{m_name}'";

    internal virtual void MarkDestroyed() => m_isDestroyed = true;
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: the test to use before touching a reference that may have died.</summary>
    public static bool IsAlive(this EngineObject? target) => target != null && !target.IsDestroyed;
}
