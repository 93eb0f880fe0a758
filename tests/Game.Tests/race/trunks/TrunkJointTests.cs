/*
 * Checks a trunk hinged at one end: it hangs weightless until a ball touches it, then swings, and
 * the ball that touched it first gets part of the swing's velocity at its next release. Place puts
 * the shipped template at HINGE and hands back the joint and its body. The tests then drop balls
 * just above the log and raise release events by name, "Player" or "AI", comparing velocities
 * before and after.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;

namespace Game.Tests.Race.Trunks;

public sealed class TrunkJointTests
{
    private const string TEMPLATE = "Prefabs/Trunks/HingedTrunk";
    private static readonly Vector2 HINGE = new(0f, 8f);

    [Fact]
    public void TheHingedTrunkHangsStillUntilABallTouchesItThenSwingsOnItsHinge()
    {
        using var world = new TrunkWorld();
        var (joint, log) = Place(world);
        var pose = log.Transform.Position;
        world.Run.StepSeconds(1f);
        // With a gravity scale of 0 nothing pulls the log down, so its position can be compared
        // exactly after a whole second.
        Assert.Equal(0f, log.GravityScale);
        Assert.Equal(pose, log.Transform.Position);
        Assert.False(joint.HasCollided);

        world.RacingBall(BallWorld.AI_BALL, Centre(log) + new Vector2(0f, 1.2f));
        world.Run.RunUntil(() => joint.HasCollided, maxFrames: 30);
        Assert.Equal(1f, log.GravityScale);
        world.Run.StepSeconds(0.5f);

        // It turns about the hinge: its free end has dropped, its hinged end stays put.
        var hingeEnd = log.Transform.TransformPoint(new Vector3(2f, 0f, 0f));
        Assert.True(Vector2.Distance(HINGE, new Vector2(hingeEnd.X, hingeEnd.Y)) < 0.05f, $"hinged end at {hingeEnd}");
        Assert.True(log.Transform.Position.Y < pose.Y - 0.5f, "the free end fell");
    }

    [Fact]
    public void OnlyTheFirstBallToTouchItGetsThePushOfTheSwingOnItsNextRelease()
    {
        using var world = new TrunkWorld();
        var (_, log) = Place(world);
        // The second ball waits high above until the first has had a head start.
        var balls = world.RacingBalls((BallWorld.AI_BALL, Centre(log) + new Vector2(0f, 1.2f)), (BallWorld.PLAYER_BALL, Centre(log) + new Vector2(-1f, 40f)));
        var (first, second) = (balls[0], balls[1]);
        world.Run.Step(4);
        Assert.True(second.Transform.Position.Y > Centre(log).Y + 30f, "the second ball is still out of reach");
        TrunkWorld.Hold(second, Centre(log) + new Vector2(-1f, 1.2f));
        world.Run.StepSeconds(0.4f);

        // This ball touched the log too, but second, so its own release must leave its velocity as
        // it was.
        var before = second.Body.Velocity;
        GameplayEvents.SendDettachEvent("Player");
        Assert.Equal(before, second.Body.Velocity);

        before = first.Body.Velocity;
        var up = log.Transform.Up;
        // The expected push scales the log's velocity by how far it has tipped, then by a factor
        // for each axis. With up.X at 0, a velocity of (2, -4) gives (1.4, -2).
        var swing = log.Velocity * (1f - up.X) * new Vector2(0.7f, 0.5f);
        // A log almost at rest would make the comparison below pass with no push at all.
        Assert.True(swing.Length() > 0.5f, $"the swing is under way: {swing}");
        GameplayEvents.SendDettachEvent("AI");
        // The ball's mass is 1, so the impulse is its change of velocity.
        Assert.True(Vector2.Distance(before + swing, first.Body.Velocity) < 1e-3f, $"pushed to {first.Body.Velocity}, expected {before + swing}");

        // The push is spent by the first release, so a second one changes nothing.
        before = first.Body.Velocity;
        GameplayEvents.SendDettachEvent("AI");
        Assert.Equal(before, first.Body.Velocity);
    }

    private static (TrunkJoint Joint, Rigidbody2D Log) Place(TrunkWorld world)
    {
        var root = Resources.Load<Template>(TEMPLATE)!.Instantiate();
        root.Transform.Position = new Vector3(HINGE, 0f);
        world.Run.Step();
        var joint = root.GetComponentInChildren<TrunkJoint>()!;
        return (joint, joint.GetComponentInParent<Rigidbody2D>()!);
    }

    private static Vector2 Centre(Rigidbody2D log) => new(log.Transform.Position.X, log.Transform.Position.Y);
}
