using System.Numerics;
using Engine.Core;
using Engine.Splines.Extrusion;
using Game.Tests.Flow;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

/// <summary>
/// A run over a copy of the shipped content with the scene handler configured as the game's first
/// scene has it, the game manager with the spawn manager that makes the balls, and stand-ins for the
/// pieces other folders provide: the two start points and a finish area (a flat run-out from its
/// origin, at its origin's height).
/// </summary>
internal sealed class ShippedStageWorld : IDisposable
{
    public const string LEVEL_LIST = "Levels/LevelList";

    /// <summary>The scene handler's fields as the game's first scene sets them.</summary>
    public const string HANDLER_FIELDS = """
        "m_loader": "MULTI_SCENE", "m_loopedLevelbuffer": 2,
        "m_startScene": { "m_name": "Stages/Start" }, "m_finalScene": { "m_name": "Stages/Final" },
        "m_multiOverrideList": { "asset": "Levels/LevelList" }
        """;

    public const float RUN_OUT_LENGTH = 30f;

    private readonly TempContent m_content = TempContent.CopyOfShipped();

    public ShippedStageWorld()
    {
        try
        {
            m_content.Resource("Stages/TestHandler", $$"""
                { "name": "SceneHandler", "components": [ { "type": "VTGameplay.SceneHandler", "fields": { {{HANDLER_FIELDS}} } } ] }
                """);
            m_content.Resource("Prefabs/Spawn/PlayerStart", """{ "name": "PlayerStart", "components": [ { "type": "RegisterStartPoint", "fields": { "m_ballType": "Player" } } ] }""");
            m_content.Resource("Prefabs/Spawn/AIStart", """{ "name": "AIStart", "components": [ { "type": "RegisterStartPoint", "fields": { "m_ballType": "AI" } } ] }""");
            m_content.Resource("Prefabs/Track/FinishArea", $$"""
                { "name": "FinishArea", "children": [
                    { "name": "RunOut", "tag": "Track", "position": [{{RUN_OUT_LENGTH / 2f}}, -0.5], "components": [
                        { "type": "Engine.Physics2D.BoxCollider2D", "fields": { "m_size": [{{RUN_OUT_LENGTH}}, 1] } } ] } ] }
                """);
            Run = new Scenario(m_content.Root).WithCoreServices();
            RaceGameManager.Start(withSpawnManager: true);
            Resources.Load<Template>("Stages/TestHandler")!.Instantiate();
            Handler = SceneHandler.Instance;
        }
        catch
        {
            Run?.Dispose();
            m_content.Dispose();
            throw;
        }
    }

    public Scenario Run { get; } = null!;

    public SceneHandler Handler { get; } = null!;

    /// <summary>The level list as shipped.</summary>
    public MultiSceneListData Levels => Resources.Load<MultiSceneListData>(LEVEL_LIST)!;

    /// <summary>Loads the stage of a level from the origin, as the race flow does, and lets its scenes arrive.</summary>
    public IReadOnlyList<SceneRoot> LoadLevel(int level)
    {
        Handler.LoadStage(level, null, resetPosition: true);
        Run.Step(2);
        return Handler.GetAllRootsForStage(level);
    }

    public static IEnumerable<T> Under<T>(SceneRoot root) where T : class
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found);
        return found;
    }

    public static Vector3 World(ShapeExtrusion band, Vector2 local) => band.Transform.TransformPoint(new Vector3(local, 0f));

    /// <summary>The player's ball the spawn manager made, placed by the stage's start point once the stage is in.</summary>
    public static SpikeBall PlayerBall =>
        GameManager.Instance.SpawnManager!.SpawnerInformationPlayer.spawnedSpikeBall!.GetComponent<SpikeBall>()!;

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
