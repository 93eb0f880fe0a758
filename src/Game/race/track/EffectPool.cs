using Engine.Core;
using VTCore;

/// <summary>
/// The pool of a race effect's template, made on first use in each engine run and kept under the
/// game manager, so its elements outlive stage loads and a new run never reuses the last one's.
/// </summary>
internal sealed class EffectPool<T> where T : Component
{
    private readonly string m_templatePath;
    private readonly int m_initialSize;
    private readonly RunLocal<Pool<T>> m_ofRun;

    public EffectPool(string templatePath, int initialSize)
    {
        m_templatePath = templatePath;
        m_initialSize = initialSize;
        m_ofRun = new RunLocal<Pool<T>>(_ => Make());
    }

    /// <summary>This run's pool, made now if it has not been.</summary>
    public Pool<T> Get() => m_ofRun.Current;

    /// <summary>Gives an element back to this run's pool; one from an earlier run is left alone.</summary>
    public void Return(T element) => m_ofRun.CurrentOrNull?.ReturnElement(element);

    private Pool<T> Make()
    {
        var template = Resources.Load<Template>(m_templatePath)
            ?? throw new InvalidOperationException($"The effect template '{m_templatePath}' is missing.");
        return new Pool<T>(true, template, m_initialSize, RaceManager.Instance.Transform);
    }
}
