using Engine.Core;
using Engine.Hosting;
using VTCore;

/// <summary>
/// The pool of a race effect's template, made on first use in each engine run and kept under the
/// game manager, so its elements outlive stage loads and a new run never reuses the last one's.
/// </summary>
internal sealed class EffectPool<T> where T : Component
{
    private readonly string m_templatePath;
    private readonly int m_initialSize;
    private Pool<T>? m_pool;
    private GameHost? m_host;

    public EffectPool(string templatePath, int initialSize)
    {
        m_templatePath = templatePath;
        m_initialSize = initialSize;
    }

    /// <summary>This run's pool, made now if it has not been.</summary>
    public Pool<T> Get()
    {
        if (m_pool == null || m_host != GameHost.Current)
        {
            var template = Resources.Load<Template>(m_templatePath)
                ?? throw new InvalidOperationException($"The effect template '{m_templatePath}' is missing.");
            m_host = GameHost.Current;
            m_pool = new Pool<T>(true, template, m_initialSize, RaceManager.Instance.Transform);
        }
        return m_pool;
    }

    /// <summary>Gives an element back to this run's pool; one from an earlier run is left alone.</summary>
    public void Return(T element)
    {
        if (m_pool != null && m_host == GameHost.Current)
        {
            m_pool.ReturnElement(element);
        }
    }
}
