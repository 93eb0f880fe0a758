/*
 * Runs one cart along a hand-written rail and follows it from the first touch, through a release
 * at the very start, to the check points. The fixture's speeds all differ, so the follower's speed
 * alone tells which setting was applied. The steps depend on each other: the release has to come
 * while the cart is still at position 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Splines;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race.Carts;

/// <summary>A straight rail whose speed changes are instant, with two check points on the same control point.</summary>
public sealed class MineCartCheckPointTests
{
    /// <summary>
    /// The check points share P1 with speeds 2 and 9, so a follower at 2 shows that the first entry
    /// won and the second did not overwrite it.
    /// </summary>
    private const string FIXTURE = """
    {
      "name": "Track",
      "components": [
        {
          "type": "SplineMineCart",
          "fields": {
            "m_initialSplinePoint": { "m_spline": { "ref": "Rail/P0" }, "m_movementSpeed": 4.0, "m_movementTime": 0 },
            "m_checkPointSplinePoint": [
              { "m_spline": { "ref": "Rail/P1" }, "m_movementSpeed": 2.0, "m_movementTime": 0 },
              { "m_spline": { "ref": "Rail/P1" }, "m_movementSpeed": 9.0, "m_movementTime": 0 }
            ]
          }
        }
      ],
      "children": [
        {
          "name": "Rail",
          "components": [ { "type": "Engine.Splines.Spline" } ],
          "children": [
            { "name": "P0", "position": [0, 0, 0] },
            { "name": "P1", "position": [2, 0, 0] },
            { "name": "P2", "position": [8, 0, 0] }
          ]
        },
        {
          "name": "Cart",
          "components": [
            { "type": "Engine.Physics2D.Rigidbody2D", "fields": { "m_bodyType": "Kinematic" } },
            { "type": "Engine.Physics2D.BoxCollider2D", "fields": { "m_size": [1.0, 1.0], "m_isTrigger": true } },
            { "type": "Engine.Splines.SplineFollower", "fields": { "m_spline": { "ref": "Rail" } } },
            { "type": "MineCart", "fields": { "m_additionalForceFactor": [1.0, 1.0] } }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void ATouchThatDidNotStickStillHoldsTheBallAndOnlyTheFirstCheckPointOfAControlPointApplies()
    {
        using var content = new TempContent().Resource("Track", FIXTURE);
        using var world = new BallWorld(contentRoot: content.Root);
        var track = Resources.Load<Template>("Track")!.Instantiate();
        var cart = track.GetComponentInChildren<MineCart>()!;
        var follower = cart.GetComponent<SplineFollower>()!;
        world.Run.Step();

        // A weightless opponent's ball placed in the cart's trigger: it never sticks, but it starts the cart.
        var ballObject = new GameObject("AIBall") { Tag = "AI" };
        ballObject.Transform.Position = new Vector3(0f, 0.2f, 0f);
        ballObject.AddComponent<Rigidbody2D>().GravityScale = 0f;
        ballObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var ball = ballObject.AddComponent<SpikeBall>();
        world.Run.RunUntil(() => cart.IsMoving, maxFrames: 10);
        Assert.Equal(4f, follower.Speed);
        Assert.Equal(0f, follower.Position);

        // At the start of the rail the fling has no speed: it stops the ball.
        ball.Body.Velocity = new Vector2(5f, 5f);
        // Sent by hand, since a ball that never stuck has no release of its own; the tag has to
        // match the ball's.
        GameplayEvents.SendDettachEvent("AI");
        Assert.Equal(Vector2.Zero, ball.Body.Velocity);

        // Position is a fraction of the rail: P1 lies at 2 of 8 units, or 0.25, so 0.3 is just
        // past it.
        world.Run.RunUntil(() => follower.Position > 0.3f, maxFrames: 120);
        Assert.Equal(2f, follower.Speed);
    }
}
