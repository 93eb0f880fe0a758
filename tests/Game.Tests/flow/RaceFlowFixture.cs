using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;
using VTUserInterface;

namespace Game.Tests.Flow;

/// <summary>
/// The first scene in small: a root canvas, a scene handler over a two-level list of tiny stages
/// (start, one level scene, a final scene with a finish line 20 units along x) and the game manager,
/// with the shipped screen templates, upgrades and ball templates. Counts the gameplay events the flow sends.
/// </summary>
internal sealed class RaceFlowFixture : IDisposable
{
    public const float FINISH_X = 20f;
    private const string SCENE = "Flow";

    private static readonly string[] SHIPPED = [
        "Prefabs/Screens/StartScreen", "Prefabs/Screens/GameScreen", "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen", "Prefabs/Screens/LevelSelectScreen", "Prefabs/UI/UpgradeButton", "Prefabs/UI/UpgradePressEffect",
        "Prefabs/UI/CoinWidget", "Prefabs/UI/TimerWidget",
        "Upgrades/offline_earnings",
        RaceGameManager.PLAYER_BALL, RaceGameManager.AI_BALL, "Prefabs/Balls/SpikeBall", "Prefabs/Balls/SpikeBallShell", "Prefabs/Balls/HoleDecal",
    ];

    private readonly TempContent m_content = new();

    /// <param name="debugLevel">The manager's forced level; -1 for none.</param>
    public RaceFlowFixture(int debugLevel = GameManager.NO_DEBUG_LEVEL)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        foreach (var path in SHIPPED)
        {
            m_content.Resource(path, File.ReadAllText(Path.Combine(shipped, path + ".json")));
        }
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Layers.json"), Path.Combine(m_content.Root, "Layers.json"));
        // A speed upgrade that starts above its decay floor, so that one decay step shows.
        m_content.Resource("Upgrades/speed", """
            { "m_name": "Speed", "m_cost": { "initialValue": 40, "increaseValue": 10 }, "m_value": { "initialValue": 1.5, "increaseValue": 0.05 },
              "m_decayData": { "enabled": true, "decay": 0.1, "minValue": 1.0, "maxValue": 2.0 } }
            """);
        m_content.Resource("Stages/Levels", """
            { "levels": [ { "clientId": "L0", "scene": { "m_name": "Level0" } }, { "clientId": "L1", "scene": { "m_name": "Level1" } } ] }
            """);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(m_content.Root, "Scenes")).FullName, SCENE + ".json"), $$"""
            { "objects": [
                { "name": "Canvas", "components": [ { "type": "Engine.UI.CanvasScaler" }, { "type": "Engine.UI.Canvas" } ] },
                { "name": "SceneHandler", "components": [ { "type": "VTGameplay.SceneHandler", "fields": {
                    "m_loader": "SIMPLE_SCENE", "m_startScene": { "m_name": "Start" }, "m_finalScene": { "m_name": "Final" },
                    "m_simple": { "asset": "Stages/Levels" } } } ] },
                { "name": "GameManager", "components": [ { "type": "GameManager", "fields": {
                    "m_canvas": { "ref": "Canvas" }, "m_speedUpgrade": { "asset": "Upgrades/speed" },
                    "m_offlineUpgrade": { "asset": "Upgrades/offline_earnings" }, "m_debugLevel": {{debugLevel}} } } ] }
            ] }
            """);
        Run = new Scenario(m_content.Root).WithCoreServices();
        foreach (var name in new[] { "Start", "Level0", "Level1" })
        {
            Run.Host.Scenes.Register(name, () => Stage(name));
        }
        Run.Host.Scenes.Register("Final", () =>
        {
            var finish = new GameObject("FinishLine").AddComponent<FinishLine>();
            finish.Transform.SetParent(Stage("Final").Transform, worldPositionStays: false);
            finish.Transform.LocalPosition = new Vector3(FINISH_X, 0f, 0f);
        });
        GameplayEvents.ResetEvent += CountReset;
        GameplayEvents.LoadNewSceneEvent += CountLoadNewScene;
        GameplayEvents.StartRaceEvent += CountStartRace;
        GameplayEvents.UpdatePalettesEvent += CountUpdatePalettes;
        SceneManager.LoadScene(SCENE);
        WaitForStartScreen();
    }

    public Scenario Run { get; }

    public List<string> Events { get; } = new();

    public static ScreenManager Stack => ScreenManager.Instance;

    public static Screen? Top => Stack.GetCurrentScreen();

    /// <summary>The level scenes loaded now.</summary>
    public string[] LoadedLevels() =>
        Run.Host.Scenes.Loaded.Select(scene => scene.Name).Where(name => name.StartsWith("Level", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs until the stage has loaded and its start screen alone is on the stack, and through that screen's first frame.</summary>
    public StartScreen WaitForStartScreen()
    {
        Run.RunUntil(() => Top is StartScreen && Stack.GetScreenStackCount() == 1 && GameManager.HasInstance && GameManager.Instance.FinishLine != null, 300);
        Run.Step(); // its first frame
        return (StartScreen)Top!;
    }

    /// <summary>Taps, and runs until the race screen has started the race.</summary>
    public GameScreen StartRace()
    {
        var races = Events.Count(e => e == "start race");
        Run.Tap();
        Run.RunUntil(() => Events.Count(e => e == "start race") > races, 300);
        return (GameScreen)Top!;
    }

    /// <summary>
    /// The player's ball, which registers itself with the manager: it takes its start where the stage
    /// starts (the origin) and is then held at <paramref name="x"/>, for the stages have no track to roll on.
    /// </summary>
    public SpikeBallPlayer Player(float x, int yardstickScore = 0)
    {
        var player = Ball(RaceGameManager.PLAYER_BALL, x).GetComponent<SpikeBallPlayer>()!;
        player.UpdateYardstickScore(yardstickScore);
        Assert.Same(player, GameManager.Instance.Player);
        return player;
    }

    /// <summary>The opponent's ball, as <see cref="Player"/> makes the player's.</summary>
    public SpikeBallAI Opponent(float x)
    {
        var opponent = Ball(RaceGameManager.AI_BALL, x).GetComponent<SpikeBallAI>()!;
        Assert.Same(opponent, GameManager.Instance.Opponent);
        return opponent;
    }

    public void Dispose()
    {
        GameplayEvents.ResetEvent -= CountReset;
        GameplayEvents.LoadNewSceneEvent -= CountLoadNewScene;
        GameplayEvents.StartRaceEvent -= CountStartRace;
        GameplayEvents.UpdatePalettesEvent -= CountUpdatePalettes;
        try
        {
            Run.Dispose();
        }
        finally
        {
            m_content.Dispose();
        }
    }

    // Each stage scene is one root with no length, so every scene of a stage starts at the origin.
    private static SceneRoot Stage(string name) => new GameObject(name).AddComponent<SceneRoot>();

    private GameObject Ball(string template, float x)
    {
        var ball = Resources.Load<Template>(template)!.Instantiate();
        var body = ball.GetComponent<Engine.Physics2D.Rigidbody2D>()!;
        body.IsKinematic = true;
        // Its start is taken one frame after its first.
        Run.Step(2);
        ball.Transform.Position = new Vector3(x, 0f, 0f);
        body.Velocity = Vector2.Zero;
        return ball;
    }

    private void CountUpdatePalettes() => Events.Add("palettes");

    private void CountReset(bool isNewLevel) => Events.Add("reset " + isNewLevel);

    private void CountLoadNewScene() => Events.Add("load new scene");

    private void CountStartRace() => Events.Add("start race");
}
