namespace Engine.Core;

/// <summary>
/// The loaded scenes. Loads and unloads asked for during a frame happen at its end (or at the
/// start of the next frame when asked for between frames), never in the middle of an iteration.
/// </summary>
public sealed class SceneSystem
{
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private readonly struct Request
    {
        public Request(string name, LoadSceneMode mode, bool unload)
        {
            Name = name;
            Mode = mode;
            Unload = unload;
        }

        public string Name { get; }
        public LoadSceneMode Mode { get; }
        public bool Unload { get; }
    }

    private readonly EngineRun m_host;
    private readonly List<Scene> m_loaded = new();
    private readonly List<Request> m_requests = new();
    private readonly List<ISceneSource> m_sources = new();
    private readonly Dictionary<string, Action> m_builders = new();
    private Scene? m_building;

    internal SceneSystem(EngineRun host)
    {
        m_host = host;
        Persistent = new Scene(PERSISTENT_SCENE_NAME) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        m_loaded.Add(ActiveScene);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => m_loaded;

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal Scene SceneForNewObjects => m_building ?? ActiveScene;

    public bool HasPendingRequests => m_requests.Count > 0;

    /// <summary>Scenes built by code (tests, the playground) under a name.</summary>
    public void Register(string sceneName, Action build) => m_builders[sceneName] = build;

    /// <summary>Further places scenes come from (content files), asked in the order added.</summary>
    public void AddSource(ISceneSource source) => m_sources.Add(source);

    public bool CanLoad(string sceneName)
    {
        if (m_builders.ContainsKey(sceneName))
        {
            return true;
        }
        foreach (var source in m_sources)
        {
            if (source is ISceneCatalog catalog && catalog.Contains(sceneName))
            {
                return true;
            }
        }
        return false;
    }

    public void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        m_requests.Add(new Request(sceneName, mode, unload: false));

    public void UnloadScene(string sceneName) => m_requests.Add(new Request(sceneName, LoadSceneMode.Additive, unload: true));

    public Scene? GetSceneByName(string sceneName)
    {
        foreach (var scene in m_loaded)
        {
            if (scene.Name == sceneName)
            {
                return scene;
            }
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
        {
            throw new InvalidOperationException($"{scene} is not a loaded scene.");
        }
        ActiveScene = scene;
    }

    internal void MoveToPersistent(GameObject gameObject)
    {
        var root = gameObject.Transform.Root;
        if (root.GameObject.Scene == Persistent)
        {
            return;
        }
        root.GameObject.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Carries out the loads and unloads asked for so far, in order.</summary>
    internal void ProcessRequests()
    {
        // Loading may ask for more (a scene that chains the next); those run in the same pass.
        for (var i = 0; i < m_requests.Count; i++)
        {
            var request = m_requests[i];
            if (request.Unload)
            {
                Unload(request.Name);
            }
            else
            {
                Load(request.Name, request.Mode);
            }
        }
        m_requests.Clear();
    }

    private void Load(string sceneName, LoadSceneMode mode)
    {
        if (!CanLoad(sceneName))
        {
            EngineLog.Error($"Scene '{sceneName}' does not exist.");
            return;
        }
        if (mode == LoadSceneMode.Single)
        {
            for (var i = m_loaded.Count - 1; i >= 0; i--)
            {
                Unload(m_loaded[i], replaceActive: false);
            }
        }
        var scene = new Scene(sceneName) { IsLoaded = true };
        m_loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
            m_host.Time.LevelLoadTime = m_host.Time.ScaledTime;
        }

        var world = m_host.World;
        m_building = scene;
        world.BeginBatch();
        try
        {
            Build(sceneName);
        }
        catch (Exception exception)
        {
            EngineLog.Error($"Scene '{sceneName}' could not be built: {exception.Message}");
            EngineLog.Exception(exception);
        }
        finally
        {
            m_building = null;
            world.EndBatch();
        }
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private void Build(string sceneName)
    {
        if (m_builders.TryGetValue(sceneName, out var build))
        {
            build();
            return;
        }
        foreach (var source in m_sources)
        {
            if (source.TryBuild(sceneName))
            {
                return;
            }
        }
    }

    private void Unload(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene == null)
        {
            EngineLog.Warning($"Scene '{sceneName}' is not loaded and cannot be unloaded.");
            return;
        }
        Unload(scene, replaceActive: true);
    }

    private void Unload(Scene scene, bool replaceActive)
    {
        var world = m_host.World;
        // An OnDestroy may create objects in this scene; they go with it.
        while (scene.Roots.Count > 0)
        {
            var root = scene.Roots[^1];
            world.DestroyNow(root.GameObject);
            if (scene.Roots.Count > 0 && scene.Roots[^1] == root)
            {
                scene.Roots.RemoveAt(scene.Roots.Count - 1);
            }
        }
        scene.IsLoaded = false;
        m_loaded.Remove(scene);
        if (replaceActive && ActiveScene == scene)
        {
            ActiveScene = m_loaded.Count > 0 ? m_loaded[0] : NewEmptyActiveScene();
        }
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private Scene NewEmptyActiveScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        m_loaded.Add(scene);
        return scene;
    }
}

/// <summary>A scene source that can tell whether it holds a scene without building it.</summary>
public interface ISceneCatalog : ISceneSource
{
    bool Contains(string sceneName);
}
