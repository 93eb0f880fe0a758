namespace Engine.Core;

/// <summary>
/// Scenes from content/Scenes/&lt;name&gt;.json, {"objects": [...]}. A file is read each time its
/// scene loads; one that cannot be read is reported and its scene loads empty.
/// </summary>
internal sealed class ContentSceneSource : ISceneCatalog
{
    private const string SCENES_FOLDER = "Scenes";

    private readonly string m_contentRoot;
    private readonly string m_scenesRoot;

    public ContentSceneSource(string contentRoot)
    {
        m_contentRoot = contentRoot;
        m_scenesRoot = Path.Combine(contentRoot, SCENES_FOLDER);
    }

    public bool Contains(string sceneName) => ContentJson.Locate(m_scenesRoot, sceneName) is { } file && File.Exists(file);

    public bool TryBuild(string sceneName)
    {
        var file = ContentJson.Locate(m_scenesRoot, sceneName);
        if (file == null || !File.Exists(file))
        {
            return false;
        }
        var displayName = ContentJson.DisplayName(m_contentRoot, file);
        using var document = ContentJson.Read(file, displayName);
        if (document != null)
        {
            var cache = ContentCache.For(EngineRun.RequireCurrent());
            ObjectTreeCompiler.CompileScene(document.RootElement, displayName, cache).Instantiate(parent: null);
        }
        return true;
    }
}
