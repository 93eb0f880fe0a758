namespace Engine.Core;

/// <summary>
/// Loads by resource path from content/Resources/&lt;path&gt;.json: a <see cref="Template"/>, or a
/// configuration asset of any plain class whose fields the file sets. Each is read once per run and
/// shared. A missing file gives null and a warning; a damaged one gives null and an error.
/// </summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path) => ContentCache.For(EngineRun.RequireCurrent()).LoadAsset(type, path);
}
