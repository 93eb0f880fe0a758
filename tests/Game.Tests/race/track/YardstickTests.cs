using System.Numerics;
using Engine.Physics2D;
using VTGameplay;

namespace Game.Tests.Race.Track;

public sealed class YardstickTests
{
    private const string FINISH_AREA = "Prefabs/Track/FinishArea";
    private const float BALL_RADIUS = 0.5f;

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

    /// <summary>Rolls the ball forward at the speed, spinning as it would on the ground.</summary>
    internal static void Roll(SpikeBall ball, float speed)
    {
        ball.SetVelocity(new Vector2(speed, 0f));
        ball.Body.AngularVelocity = -speed / BALL_RADIUS * (180f / MathF.PI);
    }

    internal static float ZoneStart(GameChunk area)
    {
        var zone = area.GetComponentInChildren<Yardstick>()!;
        var box = zone.GetComponent<BoxCollider2D>()!;
        return zone.Transform.Position.X + box.Offset.X - box.Size.X / 2f;
    }
}
