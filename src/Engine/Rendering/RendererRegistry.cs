using Engine.Core;

namespace Engine.Rendering;

/// <summary>The enabled renderers, which the pipeline sorts and draws; a version tells it when the set changed.</summary>
internal sealed class RendererRegistry
{
    private static readonly RunLocal<RendererRegistry> m_ofRun = new(static _ => new RendererRegistry());

    private readonly List<Renderer> m_renderers = new();

    /// <summary>The current run's registry.</summary>
    public static RendererRegistry Current => m_ofRun.Current;

    public IReadOnlyList<Renderer> Renderers => m_renderers;

    public int Version { get; private set; }

    public void Add(Renderer renderer)
    {
        if (renderer.IsRegistered)
        {
            return;
        }
        renderer.IsRegistered = true;
        m_renderers.Add(renderer);
        Version++;
    }

    public void Remove(Renderer renderer)
    {
        if (renderer.IsRegistered)
        {
            renderer.IsRegistered = false;
            m_renderers.Remove(renderer);
            Version++;
        }
    }
}
