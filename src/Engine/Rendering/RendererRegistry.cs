namespace Engine.Rendering;

/// <summary>The enabled renderers, which the pipeline sorts and draws; a version tells it when the set changed.</summary>
internal static class RendererRegistry
{
    private static readonly List<Renderer> m_renderers = new();

    public static IReadOnlyList<Renderer> Renderers => m_renderers;

    public static int Version { get; private set; }

    public static void Add(Renderer renderer)
    {
        if (renderer.IsRegistered)
        {
            return;
        }
        renderer.IsRegistered = true;
        m_renderers.Add(renderer);
        Version++;
    }

    public static void Remove(Renderer renderer)
    {
        if (renderer.IsRegistered)
        {
            renderer.IsRegistered = false;
            m_renderers.Remove(renderer);
            Version++;
        }
    }
}
