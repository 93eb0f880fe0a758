using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTGameplay;

namespace Game.Tests.Race.Track;

public sealed class YardstickTests
{
    private const string FINISH_AREA = "Prefabs/Track/FinishArea";
    private const float BALL_RADIUS = 0.5f;
    private const float SENSOR_REACH = 0.58f;

    [Theory]
    // The ground's speed cap, and a ball flung across the line well above it.
    [InlineData(12f)]
    [InlineData(20f)]
    public void ABallThatLosesAtTheLineStopsShortOfTheYardstickAndEarnsNothing(float crossingSpeed)
    {
        using var world = new TrackWorld();
        var area = world.Place<GameChunk>(FINISH_AREA, Vector2.Zero);
        var player = world.Player(new Vector2(-2f, BALL_RADIUS));
        var ball = player.GetComponent<SpikeBall>()!;
        world.Run.Step(2);
        GameplayEvents.SendFinishLineEvent("AI");
        Roll(ball, crossingSpeed);

        world.Run.RunUntil(() => ball.Body.Velocity.Length() < 0.05f, 60 * 10);

        Assert.True(player.LostRace);
        var zoneStart = ZoneStart(area);
        var reach = ball.Transform.Position.X + BALL_RADIUS;
        Assert.True(reach < zoneStart - 2f, $"crossing at {crossingSpeed} u/s the lost ball reached x = {reach}, the yardstick starts at {zoneStart}");
        Assert.Equal(0, player.YardstickScore);
        Assert.IsType<GameOverScreen>(world.TopScreen);
    }

    [Theory]
    // Crossing speed, and the lowest and highest tile the ball may come to rest on.
    [InlineData(8.0f, 10, 10)]
    [InlineData(9.0f, 20, 30)]
    [InlineData(10.2f, 50, 100)]
    [InlineData(11.3f, 150, 200)]
    [InlineData(12.0f, 300, 300)]
    [InlineData(20.0f, 300, 300)]
    public void TheFasterTheBallCrossesTheLineTheFurtherItRollsAlongTheTiles(float crossingSpeed, int lowestTile, int highestTile)
    {
        using var world = new TrackWorld();
        world.Place<GameChunk>(FINISH_AREA, Vector2.Zero);
        var player = world.Player(new Vector2(-2f, BALL_RADIUS));
        var ball = player.GetComponent<SpikeBall>()!;
        world.Run.Step(2);
        Roll(ball, crossingSpeed);

        world.Run.RunUntil(() => world.TopScreen is LevelCompleteScreen, 60 * 6);

        var x = ball.Transform.Position.X;
        // The bonus is the last tile entered: the one the front of the ball's sensor reached.
        var restingOn = TileUnder(x + SENSOR_REACH);
        Assert.InRange(restingOn.TileScore, lowestTile, highestTile);
        Assert.Equal(restingOn.TileScore, player.YardstickScore);
        // It came to rest by rolling out, not by being stopped while still on the move.
        Assert.True(MathF.Abs(x - EngineObject.FindObjectOfType<Yardstick>()!.StopX!.Value) < 0.2f, $"the ball stopped at x = {x}");
    }

    /// <summary>Rolls the ball forward at the speed, spinning as it would on the ground.</summary>
    internal static void Roll(SpikeBall ball, float speed)
    {
        ball.SetVelocity(new Vector2(speed, 0f));
        ball.Body.AngularVelocity = -speed / BALL_RADIUS * (180f / MathF.PI);
    }

    private static YardstickTile TileUnder(float x)
    {
        var tiles = new List<YardstickTile>();
        EngineObject.FindObjectsOfType(tiles);
        return tiles.Single(tile => MathF.Abs(tile.Transform.Position.X - x) <= tile.TileSize / 2f);
    }

    internal static float ZoneStart(GameChunk area)
    {
        var zone = area.GetComponentInChildren<Yardstick>()!;
        var box = zone.GetComponent<BoxCollider2D>()!;
        return zone.Transform.Position.X + box.Offset.X - box.Size.X / 2f;
    }
}
