/*
 * Turns resource paths into templates and assets, and hands out the same instance again on later
 * requests within one run. LoadTemplate and LoadAsset look in their own dictionary first, then
 * locate and parse the file through Read and compile its JSON. Compiled values call back into both
 * loaders, so loads can nest: a template that reaches itself while compiling is refused, while an
 * asset may be handed out before it is filled. A file that cannot be read or built leaves no
 * entry, so the next request tries again.
 */
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The templates and assets one engine run has loaded from content/Resources, each read once.
/// Kept per <see cref="EngineRun"/> so that a run with another content root starts clean.
/// </summary>
internal sealed class ContentCache
{
    private const string RESOURCES_FOLDER = "Resources";

    private static readonly RunLocal<ContentCache> m_ofRun = new(static run =>
        new ContentCache((run ?? throw new InvalidOperationException("Content is loaded only inside an engine run.")).Options.ContentRoot));

    private readonly string m_contentRoot;
    private readonly string m_resourcesRoot;
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> m_assets = new(StringComparer.Ordinal);
    /// <summary>
    /// The paths now being compiled, outermost first; a nested load appends its own, which is how a
    /// cycle is noticed.
    /// </summary>
    private readonly List<string> m_templatesLoading = new();
    private ContentLayers? m_layers;

    private ContentCache(string contentRoot)
    {
        m_contentRoot = contentRoot;
        m_resourcesRoot = Path.Combine(contentRoot, RESOURCES_FOLDER);
    }

    public static ContentCache For(EngineRun host) => m_ofRun.Of(host);

    /// <summary>The layer names of the content root, read when first needed.</summary>
    public ContentLayers Layers => m_layers ??= ContentLayers.Read(m_contentRoot);

    public Template? LoadTemplate(string path)
    {
        if (m_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }
        // With a, b and c loading, a request for b finds index 1 and reports b -> c -> b. Without
        // this check the nested loads would recurse without end, as a template is cached only once
        // compiled.
        var cycleStart = m_templatesLoading.IndexOf(path);
        if (cycleStart >= 0)
        {
            EngineLog.Error($"Template '{path}' places itself: {string.Join(" -> ", m_templatesLoading.Skip(cycleStart))} -> {path}");
            return null;
        }
        using var document = Read(path, "template", out var file);
        if (document == null)
        {
            return null;
        }
        m_templatesLoading.Add(path);
        try
        {
            var tree = ObjectTreeCompiler.CompileTemplate(document.RootElement, file, path, this);
            if (tree == null)
            {
                return null;
            }
            var template = new Template(path, tree);
            m_templates[path] = template;
            return template;
        }
        finally
        {
            // Nested loads have removed their own paths by now, so the last entry is this one,
            // also after a failure.
            m_templatesLoading.RemoveAt(m_templatesLoading.Count - 1);
        }
    }

    /// <summary>
    /// The asset at a path, built once by the field binder; the file may name a more derived type
    /// with "$type". It is cached before its fields are set, so assets may refer to each other.
    /// </summary>
    public object? LoadAsset(Type type, string path)
    {
        if (type == typeof(Template))
        {
            return LoadTemplate(path);
        }
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsValueType)
        {
            EngineLog.Error($"Resource '{path}': a {type.Name} is not an asset; load a Template and instantiate it.");
            return null;
        }
        // The key is the path alone, so one file gives one asset whatever type is asked for. A
        // cached derived type satisfies a request for its base; an unrelated type is an error and
        // leaves the entry in place.
        if (m_assets.TryGetValue(path, out var cached))
        {
            if (type.IsInstanceOfType(cached))
            {
                return cached;
            }
            EngineLog.Error($"Resource '{path}' is a {cached.GetType().FullName}, not a {type.FullName}.");
            return null;
        }
        using var document = Read(path, type.Name, out var file);
        if (document == null)
        {
            return null;
        }
        var plan = new FieldBinder(file, Layers, references: null).CompileObject(type, document.RootElement, $"asset {type.Name}", string.Empty);
        if (plan == null)
        {
            return null;
        }
        try
        {
            var asset = plan.Construct();
            // If asset A refers to B and B back to A, the inner load of A finds this entry and
            // takes the instance, though its fields are not all set yet.
            m_assets[path] = asset;
            plan.Populate(asset, new BindContext(this, Array.Empty<GameObject>()));
            return asset;
        }
        catch (Exception exception)
        {
            // Drops the partly filled instance, so later requests do not receive it. Reflection
            // wraps what a constructor throws, hence the inner exception's message is preferred in
            // the log.
            m_assets.Remove(path);
            EngineLog.Error($"{file}: the asset could not be built: {(exception.InnerException ?? exception).Message}");
            return null;
        }
    }

    private JsonDocument? Read(string path, string kind, out string displayName)
    {
        var file = ContentJson.Locate(m_resourcesRoot, path);
        displayName = file != null ? ContentJson.DisplayName(m_contentRoot, file) : path;
        if (file == null)
        {
            EngineLog.Error($"'{path}' is not a resource path ({kind}).");
            return null;
        }
        // A well-formed path without a file is only a warning, unlike a path that cannot be
        // located under the resources folder.
        if (!File.Exists(file))
        {
            EngineLog.Warning($"No resource '{path}' ({kind}): {displayName} does not exist.");
            return null;
        }
        return ContentJson.Read(file, displayName);
    }
}
