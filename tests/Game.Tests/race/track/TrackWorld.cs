using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Flow;
using Spikeroll.TestSupport;
using VTUserInterface;

namespace Game.Tests.Race.Track;

/// <summary>
/// A run over a copy of the shipped content with the core services, the game manager as the first
/// scene places it, a screen stack on a root canvas a bare race screen on it and a bare game-over screen of its own.
/// </summary>
internal sealed class TrackWorld : IDisposable
{
    public const string PLAYER_BALL = "Prefabs/Balls/PlayerBall";
    public const string AI_BALL = "Prefabs/Balls/AIBall";
    private const string GAME_MANAGER = "Fixtures/GameManager";
    private const string RACE_SCREEN = "Fixtures/RaceScreen";

    private readonly TempContent m_content = TempContent.CopyOfShipped();

    public TrackWorld()
    {
        m_content
            .Resource(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_OVER), """
                { "name": "GameOverScreen", "components": [
                    { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                    { "type": "GameOverScreen" } ] }
                """)
            .Resource(GAME_MANAGER, """
                { "name": "GameManager", "components": [ { "type": "GameManager", "fields": {
                    "m_speedUpgrade": { "asset": "Upgrades/speed" }, "m_offlineUpgrade": { "asset": "Upgrades/offline_earnings" } } } ] }
                """)
            .Resource(RACE_SCREEN, """
                { "name": "RaceScreen", "components": [
                    { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                    { "type": "VTUserInterface.Screen" } ] }
                """);
        Run = new Scenario(m_content.Root).WithCoreServices();
        ScreenManagerTests.RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        Resources.Load<Template>(GAME_MANAGER)!.Instantiate();
        RaceScreen = ScreenManager.Instance.PushScreen(RACE_SCREEN, false)!;
        Run.Step();
    }

    public Scenario Run { get; }

    /// <summary>The screen on top while the race runs.</summary>
    public Screen RaceScreen { get; }

    public Screen? TopScreen => ScreenManager.Instance.GetCurrentScreen();

    /// <summary>Adds a template of the test's own to the run's content.</summary>
    public void Fixture(string path, string json) => m_content.Resource(path, json);

    public T Place<T>(string template, Vector2 position) where T : Component
    {
        var placed = Resources.Load<Template>(template)!.Instantiate();
        placed.Transform.Position = new Vector3(position, 0f);
        return placed.GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}.");
    }

    /// <summary>The shipped player ball, with its control, registered with the game manager.</summary>
    public SpikeBallPlayer Player(Vector2 position)
    {
        var ball = Place<SpikeBall>(PLAYER_BALL, position);
        var player = ball.GetComponent<SpikeBallPlayer>() ?? ball.GameObject.AddComponent<SpikeBallPlayer>();
        GameManager.Instance.RegisterPlayer(player);
        return player;
    }

    public SpikeBall Opponent(Vector2 position) => Place<SpikeBall>(AI_BALL, position);

    public void Dispose()
    {
        Run.Dispose();
        m_content.Dispose();
    }
}
