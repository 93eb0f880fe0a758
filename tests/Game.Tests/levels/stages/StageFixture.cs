using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

/// <summary>
/// A run with the core services and a scene handler placed from content with the given fields,
/// plus small code-built stage scenes: each one root named after its scene, carrying a scene root.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    private const string HANDLER = "Stages/Handler";

    private readonly TempContent m_content = new();

    /// <param name="handlerFields">The handler's fields as the inside of a JSON object.</param>
    /// <param name="assets">Further resources: path and JSON.</param>
    public StageFixture(string handlerFields, params (string Path, string Json)[] assets)
        : this(handlerFields, allowLoggedErrors: false, assets)
    {
    }

    /// <param name="allowLoggedErrors">Keep the errors logged from the handler's set-up on for the test to check.</param>
    public StageFixture(string handlerFields, bool allowLoggedErrors, params (string Path, string Json)[] assets)
    {
        m_content.Resource(HANDLER, $$"""
            { "name": "SceneHandler", "components": [ { "type": "VTGameplay.SceneHandler", "fields": { {{handlerFields}} } } ] }
            """);
        foreach (var (path, json) in assets)
        {
            m_content.Resource(path, json);
        }
        Run = new Scenario(m_content.Root).WithCoreServices();
        Run.AllowLoggedErrors = allowLoggedErrors;
        Resources.Load<Template>(HANDLER)!.Instantiate();
        Handler = SceneHandler.Instance;
    }

    public Scenario Run { get; }

    public SceneHandler Handler { get; }

    /// <summary>A simple level list whose entry i has the client id "L{i}" and the scene "Level{i}".</summary>
    public static (string, string) SimpleList(string path, int levels) =>
        (path, "{ \"levels\": [" + string.Join(", ", Enumerable.Range(0, levels).Select(i => $"{{ \"clientId\": \"L{i}\", \"scene\": {{ \"m_name\": \"Level{i}\" }} }}")) + "] }");

    /// <summary>A multi-scene list: one entry per array of scene names, with client ids "M{i}".</summary>
    public static (string, string) MultiList(string path, params string[][] entries) =>
        (path, "{ \"levels\": [" + string.Join(", ", entries.Select((scenes, i) =>
            $"{{ \"clientId\": \"M{i}\", \"scenes\": [{string.Join(", ", scenes.Select(name => $"{{ \"m_name\": \"{name}\" }}"))}] }}")) + "] }");

    /// <summary>A stage scene whose root has the given start and end points and end direction.</summary>
    public void AddScene(string name, Vector3 start, Vector3 end, Vector3? endForward = null)
    {
        Run.Host.Scenes.Register(name, () =>
        {
            var root = new GameObject(name).AddComponent<SceneRoot>();
            root.SetStartPoint(start);
            root.SetEndPoint(end);
            root.SetEndPointForward(endForward ?? Vector3.UnitZ);
            new GameObject(name + " Piece").Transform.SetParent(root.Transform, worldPositionStays: false);
        });
    }

    /// <summary>Writes content/Scenes/&lt;name&gt;.json.</summary>
    public void AddContentScene(string name, string json) => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(m_content.Root, "Scenes")).FullName, name + ".json"), json);

    /// <summary>Scenes that are each a single unit long along x.</summary>
    public void AddScenes(params string[] names)
    {
        foreach (var name in names)
        {
            AddScene(name, Vector3.Zero, Vector3.UnitX);
        }
    }

    /// <summary>The names of the scenes loaded after the run's first, in load order.</summary>
    public string[] LoadedScenes() => Run.Host.Scenes.Loaded.Skip(1).Select(scene => scene.Name).ToArray();

    public string[] RootNames(int stageIndex) => Handler.GetAllRootsForStage(stageIndex).Select(root => root.Name).ToArray();

    public static Vector3 WorldStart(SceneRoot root) => root.Transform.Position + root.StartPoint;

    public static Vector3 WorldEnd(SceneRoot root) => root.Transform.Position + root.EndPoint;

    /// <summary>Each root of the stage starts where the one before ended, plus the offset.</summary>
    public void AssertChained(int stageIndex, Vector3 offset)
    {
        var roots = Handler.GetAllRootsForStage(stageIndex);
        for (var i = 1; i < roots.Count; i++)
        {
            AssertClose(WorldEnd(roots[i - 1]) + offset, WorldStart(roots[i]));
        }
    }

    public static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    public void Dispose()
    {
        try
        {
            Run.Dispose();
        }
        finally
        {
            m_content.Dispose();
        }
    }
}
