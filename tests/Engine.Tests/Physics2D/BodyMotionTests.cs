using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class BodyMotionTests
{
    [Fact]
    public void A_ball_rolls_down_a_slope_gaining_speed_and_turning()
    {
        using var run = new Scenario();
        Box(new Vector2(0f, 0f), new Vector2(40f, 1f), degrees: -20f, name: "Slope");
        var ball = Ball(new Vector2(-8f, 4f));
        run.StepSeconds(1f);
        var early = ball.Velocity;
        run.StepSeconds(1f);
        var later = ball.Velocity;

        Assert.True(early.X > 0.5f, $"rolling forward after a second: {early}");
        Assert.True(later.Length() > early.Length() + 1f, $"faster: {early} then {later}");
        Assert.True(later.Y < 0f, "and downhill");
        Assert.True(ball.AngularVelocity < -10f, $"rolling clockwise: {ball.AngularVelocity}");
        Assert.Equal(ball.Position, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
    }
}
