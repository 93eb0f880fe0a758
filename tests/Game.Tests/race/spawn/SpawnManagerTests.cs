/*
 * Checks which balls the spawn manager makes, where stage start points put them and what a reset
 * keeps or replaces. The temporary content adds a small game manager and three stages to a copy of
 * the shipped content. SpawnWorld sets the level and then instantiates the manager, which makes
 * the balls at once; LoadStage brings in the start points that place them. Resets are sent as
 * events, with true for a new level and false for another try.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race.Spawn;

public sealed class SpawnManagerTests : IDisposable
{
    private const string MANAGER = "Prefabs/TestGameManager";
    private const string STAGE = "Prefabs/TestStage";
    private const string TWO_PLAYER_STARTS = "Prefabs/TestTwoPlayerStarts";
    private const string NO_STARTS = "Prefabs/TestNoStarts";

    /// <summary>
    /// Have to match the positions of PlayerStart and AIStart in the stage text below.
    /// </summary>
    private static readonly Vector3 PLAYER_START = new(4f, 2f, 0f);
    private static readonly Vector3 AI_START = new(4f, -3f, 0f);

    /// <summary>
    /// Just the opponent has an initial rotation, 90 degrees about z, which the first test looks
    /// for on its ball.
    /// </summary>
    private readonly TempContent m_content = TempContent.CopyOfShipped()
        .Resource(MANAGER, """
            { "name": "GameManager", "components": [
                { "type": "GameManager", "fields": {
                    "m_speedUpgrade": { "asset": "Upgrades/speed" }, "m_offlineUpgrade": { "asset": "Upgrades/offline_earnings" } } },
                { "type": "SpawnManager", "fields": {
                    "m_spawnerInformationPlayer": { "m_spikeBall": { "template": "Prefabs/Balls/PlayerBall" } },
                    "m_spawnerInformationAI": { "m_spikeBall": { "template": "Prefabs/Balls/AIBall" }, "m_initialRotation": [0, 0, 90] } } } ] }
            """)
        .Resource(STAGE, """
            { "name": "Stage", "children": [
                { "name": "PlayerStart", "template": "Prefabs/Spawn/PlayerStart", "position": [4, 2, 0] },
                { "name": "AIStart", "template": "Prefabs/Spawn/AIStart", "position": [4, -3, 0] } ] }
            """)
        .Resource(TWO_PLAYER_STARTS, """
            { "name": "Stage", "children": [
                { "name": "First", "template": "Prefabs/Spawn/PlayerStart", "position": [1, 1, 0] },
                { "name": "Second", "template": "Prefabs/Spawn/PlayerStart", "position": [9, 1, 0] } ] }
            """)
        .Resource(NO_STARTS, """{ "name": "Stage" }""");

    public void Dispose() => m_content.Dispose();

    private sealed class SpawnWorld : IDisposable
    {
        /// <summary>
        /// The order matters: the core services come before the progress manager is used, and the
        /// level is set before the manager is instantiated, because that is when it is decided
        /// whether there is an opponent.
        /// </summary>
        public SpawnWorld(string contentRoot, int level)
        {
            Run = new Scenario(contentRoot).WithCoreServices();
            GameProgressManager.Instance.OverrideLevel(level);
            Spawner = Resources.Load<Template>(MANAGER)!.Instantiate().GetComponent<SpawnManager>()!;
        }

        public Scenario Run { get; }
        public SpawnManager Spawner { get; }
        public GameManager Manager => GameManager.Instance;
        /// <summary>
        /// Reads the spawner anew on each access, so after a reset it gives the new ball; keep the
        /// old one in a local to compare them.
        /// </summary>
        public GameObject? PlayerBall => Spawner.SpawnerInformationPlayer.spawnedSpikeBall;
        public GameObject? AIBall => Spawner.SpawnerInformationAI.spawnedSpikeBall;

        /// <summary>
        /// Steps one frame so that the start points can start and place the balls. A stage loaded
        /// earlier is left in place.
        /// </summary>
        public GameObject LoadStage(string stage = STAGE)
        {
            var root = Resources.Load<Template>(stage)!.Instantiate();
            Run.Step();
            return root;
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Levels count from 0, so level 1 is the second and the first with an opponent.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void TheOpponentIsMadeFromTheSecondLevelOnAndTheStageStartPointsPlaceTheBalls(int level, bool hasOpponent)
    {
        using var world = new SpawnWorld(m_content.Root, level);

        Assert.True(Physics2D.GetIgnoreLayerCollision(SpawnManager.BALL_LAYER, SpawnManager.BALL_LAYER), "the balls race through each other");
        Assert.Same(world.PlayerBall!.GetComponent<SpikeBallPlayer>(), world.Manager.Player);
        // Before a stage is loaded, the ball waits at the origin.
        Assert.Equal(Vector3.Zero, world.PlayerBall.Transform.Position);
        Assert.Equal(hasOpponent, world.AIBall != null);
        Assert.Equal(hasOpponent, world.Manager.Opponent != null);

        world.LoadStage();
        // One frame more than LoadStage steps, since a player takes its start position the frame
        // after it started.
        world.Run.Step();
        Assert.Equal(PLAYER_START.X, world.Manager.Player!.StartPos, 0.05f);
        if (hasOpponent)
        {
            Assert.Same(world.AIBall!.GetComponent<SpikeBallAI>(), world.Manager.Opponent);
            Assert.Equal(AI_START.X, world.Manager.Opponent!.StartPos, 0.05f);
            // Turning the x axis by 90 degrees about z gives (0, 1, 0), so a Y close to 1 proves
            // the rotation.
            var turned = Vector3.Transform(Vector3.UnitX, world.AIBall.Transform.Rotation);
            Assert.True(turned.Y > 0.99f, $"made turned by its initial rotation: {turned}");
        }
    }

    [Fact]
    public void AResetForANewLevelMakesFreshBallsAndTheOldOnesLiveOnUnregisteredToTheEndOfTheFrame()
    {
        using var world = new SpawnWorld(m_content.Root, level: 1);
        world.LoadStage();
        // Kept in locals, because the properties give the new balls as soon as the reset has been
        // sent.
        var oldPlayer = world.PlayerBall!;
        var oldAI = world.AIBall!;

        GameplayEvents.SendResetEvent(true);

        var newPlayer = world.PlayerBall!;
        var newAI = world.AIBall!;
        Assert.NotSame(oldPlayer, newPlayer);
        Assert.NotSame(oldAI, newAI);
        Assert.True(oldPlayer.IsAlive() && oldAI.IsAlive(), "the old balls go at the end of the frame");
        Assert.Same(newPlayer.GetComponent<SpikeBallPlayer>(), world.Manager.Player);
        Assert.Same(newAI.GetComponent<SpikeBallAI>(), world.Manager.Opponent);
        Assert.Equal(Vector3.Zero, newPlayer.Transform.Position);

        world.Run.Step();
        Assert.False(oldPlayer.IsAlive());
        Assert.False(oldAI.IsAlive());
        // Checked again once the old ball is gone: its removal must not clear the registration of
        // the new one.
        Assert.Same(newPlayer.GetComponent<SpikeBallPlayer>(), world.Manager.Player);
    }

    [Fact]
    public void AResetWithoutANewLevelPutsTheSameBallsBackOnTheirStartPoints()
    {
        using var world = new SpawnWorld(m_content.Root, level: 1);
        world.LoadStage();
        var player = world.PlayerBall!;
        var ai = world.AIBall!;
        // Both balls are moved far from x 4, so that finding them there again is the work of the
        // reset.
        player.Transform.Position = new Vector3(30f, 0f, 0f);
        ai.Transform.Position = new Vector3(25f, 0f, 0f);

        GameplayEvents.SendResetEvent(false);
        world.Run.Step();

        Assert.Same(player, world.PlayerBall);
        Assert.Same(ai, world.AIBall);
        Assert.Equal(PLAYER_START.X, player.Transform.Position.X, 0.05f);
        Assert.Equal(AI_START.X, ai.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void ABallThatFellWhileItsStageLoadedStandsStillOnItsStartPoint()
    {
        using var world = new SpawnWorld(m_content.Root, level: 0);
        var body = world.PlayerBall!.GetComponent<Rigidbody2D>()!;
        world.Run.StepSeconds(0.5f);
        Assert.True(body.Velocity.Y < -3f, $"falling at {body.Velocity}");

        world.LoadStage();

        Assert.Equal(PLAYER_START.X, body.Position.X, 0.05f);
        // A bound instead of zero leaves room for the little speed that gravity may add within the
        // frame.
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void OfTwoStartPointsOfOneTypeTheLastToStartWinsAndAStageWithoutOneLeavesTheBallAtTheOrigin()
    {
        using var world = new SpawnWorld(m_content.Root, level: 0);
        world.LoadStage(TWO_PLAYER_STARTS);
        // The points stand at x 1 and 9; the second child starts last and overwrites the first.
        Assert.Equal(9f, world.PlayerBall!.Transform.Position.X, 0.05f);

        GameplayEvents.SendResetEvent(true);
        world.LoadStage(NO_STARTS);
        world.Run.Step();
        Assert.Equal(0f, world.PlayerBall!.Transform.Position.X, 0.05f);
        // The spawner still remembers 9 from the earlier stage, yet the new ball stays at 0: a
        // remembered point is not applied to a fresh ball by itself.
        Assert.Equal(9f, world.Spawner.SpawnerInformationPlayer.m_startPoint.X);
    }

    [Fact]
    public void BackOnTheFirstLevelAResetLeavesNoOpponent()
    {
        using var world = new SpawnWorld(m_content.Root, level: 2);
        var ai = world.AIBall!;

        // Set before the reset, which decides by the current level whether to make an opponent
        // again.
        GameProgressManager.Instance.OverrideLevel(0);
        GameplayEvents.SendResetEvent(true);
        world.Run.Step();

        Assert.False(ai.IsAlive());
        // Assert.Null compares references, so the spawner has to have dropped the ball, not merely
        // hold a destroyed one.
        Assert.Null(world.AIBall);
        Assert.Null(world.Manager.Opponent);
    }
}
