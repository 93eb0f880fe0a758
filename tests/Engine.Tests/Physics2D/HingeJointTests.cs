/*
 * Checks a hinge joint by swinging a trunk from one end and tracking where its anchor lies in the
 * world. The helpers build the trunk and turn its local anchor into a world point, which the tests
 * compare with the fixed pivot or with a moving carrier body. A last case steps a hinge that has
 * no body and reads the logged error.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class HingeJointTests
{
    // A 4 x 0.5 trunk hinged at its left end, held level by zero gravity until let go.
    private static (Rigidbody2D Body, HingeJoint2D Hinge) Trunk(Vector2 centre)
    {
        var trunk = new GameObject("Trunk");
        trunk.Transform.Position = new Vector3(centre, 0f);
        var body = trunk.AddComponent<Rigidbody2D>();
        trunk.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        var hinge = trunk.AddComponent<HingeJoint2D>();
        // Half the width to the left is the trunk's end: with the centre at (2, 5) the pivot lies
        // at (0, 5).
        hinge.Anchor = new Vector2(-2f, 0f);
        return (body, hinge);
    }

    /// <summary>
    /// Turns the local anchor by the body's rotation, given in degrees, and adds the body's
    /// position. At -90 degrees the anchor (-2, 0) becomes (0, 2), so the pivot is straight above
    /// the centre.
    /// </summary>
    private static Vector2 AnchorInWorld(Rigidbody2D body, Vector2 anchor)
    {
        var angle = body.Rotation * MathF.PI / 180f;
        return body.Position + new Vector2(anchor.X * MathF.Cos(angle) - anchor.Y * MathF.Sin(angle), anchor.X * MathF.Sin(angle) + anchor.Y * MathF.Cos(angle));
    }

    [Fact]
    public void A_trunk_hinged_to_the_world_swings_about_its_anchor()
    {
        using var run = new Scenario();
        var (body, hinge) = Trunk(new Vector2(2f, 5f));
        Assert.Equal(new Vector2(0f, 5f), hinge.ConnectedAnchor);
        var lowest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            run.Step();
            Assert.True(Vector2.Distance(AnchorInWorld(body, hinge.Anchor), new Vector2(0f, 5f)) < 0.02f, $"anchor held at frame {frame}");
            // Clockwise is negative, and the minimum is kept because the trunk may be swinging
            // back by the last frame.
            lowest = MathF.Min(lowest, body.Rotation);
        }
        Assert.True(lowest < -80f, $"swung down: {lowest}");
    }

    [Fact]
    public void Limits_stop_the_swing_and_a_connected_body_carries_the_hinge()
    {
        using var run = new Scenario();
        var (body, hinge) = Trunk(new Vector2(2f, 5f));
        hinge.SetLimits(-30f, 30f);
        run.StepSeconds(2f);
        Assert.InRange(body.Rotation, -32f, -28f);

        var carrier = new GameObject("Carrier");
        // The carrier starts at the pivot the hinge already has, so connecting it does not pull
        // the trunk across a gap.
        carrier.Transform.Position = new Vector3(0f, 5f, 0f);
        var carrierBody = carrier.AddComponent<Rigidbody2D>();
        carrierBody.IsKinematic = true;
        carrierBody.Velocity = new Vector2(2f, 0f);
        hinge.ConnectedBody = carrierBody;
        run.StepSeconds(1f);
        Assert.True(Vector2.Distance(AnchorInWorld(body, hinge.Anchor), carrierBody.Position) < 0.05f);
        Assert.Equal(2f, carrierBody.Position.X, 1);
        Assert.Throws<ArgumentException>(() => hinge.SetLimits(10f, -10f));
    }

    [Fact]
    public void A_hinge_without_a_body_reports_an_error()
    {
        using var run = new Scenario { AllowLoggedErrors = true };
        new GameObject("Loose").AddComponent<HingeJoint2D>();
        run.Step();

        Assert.Contains("needs a Rigidbody2D", Assert.Single(run.ExpectedErrors).Text);
    }
}
