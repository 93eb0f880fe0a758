/*
 * Checks the trunk that travels along a spline while spinning: what sets it off, how its speeds
 * ramp at control points, how it flings a ball that lets go, and what its end and a reset do. Some
 * tests use the shipped trunks, others a straight rail built by StraightTrunk with known speeds.
 * StartedFixture sets that trunk going with an opponent's ball and moves the ball away. The fling
 * tests then call Attach directly and raise a release event by name, with no frame between, so the
 * ball's velocity is the fling alone.
 */
using System.Numerics;
using Engine.Core;
using VTGameplay;
using static Game.Tests.Race.Trunks.TrunkWorld;

namespace Game.Tests.Race.Trunks;

public sealed class TrunkRotatorTests
{
    private const float TOLERANCE = 1e-3f;
    private const float SPEED = 4f;
    /// <summary>
    /// Must equal the default force factor in TrunkWorld.StraightTrunk, since no test here passes
    /// its own.
    /// </summary>
    private static readonly Vector2 FACTOR = new(1.5f, 2f);

    [Theory]
    [InlineData("Prefabs/Trunks/RotatingTrunk")]
    [InlineData("Prefabs/Trunks/RotatingTrunkLong")]
    public void TheShippedTrunksWaitAtTheStartOfTheirRailWithTheirCamerasDown(string template)
    {
        using var world = new TrunkWorld();
        var trunk = world.Place(template, new Vector2(5f, 3f));
        world.Run.StepSeconds(0.5f);

        Assert.False(trunk.Rotator.IsMoving);
        Assert.Equal(0f, trunk.Follower.Position);
        Assert.True(Vector3.Distance(trunk.Spline.GetControlPoint(0).Position, trunk.Rotator.Transform.Position) < TOLERANCE);
        // The start entry has to point at the spline's first control point, where the trunk waits.
        Assert.Equal(trunk.Spline.GetControlPoint(0), trunk.Config.InitialSplinePoint.Spline);
        Assert.NotEmpty(trunk.Config.CheckPointSplinePoint);
        // Each checkpoint entry must refer to a control point under this trunk's own spline.
        Assert.All(trunk.Config.CheckPointSplinePoint, point => Assert.Equal(trunk.Spline.Transform, point.Spline!.Parent));
        foreach (var camera in new[] { trunk.Config.VCTrunkRotator, trunk.Config.VCTrunkRotatorAlternative })
        {
            Assert.NotNull(camera.VirtualCamera);
            Assert.Equal(camera.MinPriority, camera.GetPriority());
            // Above the race cameras when raised, below them at rest.
            Assert.True(camera.MaxPriority > RACE_MAX_PRIORITY && camera.MinPriority < RACE_MIN_PRIORITY);
        }
    }

    [Fact]
    public void ABallComingNearSetsTheTrunkOffUntilItsEndAndOnlyAResetLetsItGoAgain()
    {
        using var world = new TrunkWorld();
        var trunk = world.Place(ROTATING_TRUNK, new Vector2(0f, 3f));
        var initial = trunk.Config.InitialSplinePoint;
        world.RacingBall(BallWorld.AI_BALL, trunk.Centre + new Vector2(0f, 3f));
        world.Run.RunUntil(() => trunk.Rotator.IsMoving, maxFrames: 120);

        world.Run.StepSeconds(initial.MovementTime / 2f);
        // Halfway through an even ramp from rest the speed would be 0.5 of the target; the wide
        // band leaves room for whole frames.
        Assert.InRange(trunk.Follower.Speed, 0.3f * initial.MovementSpeed, 0.7f * initial.MovementSpeed);
        // Speed and spin ramp over times of their own, so the longer one has to run out before
        // both are compared exactly.
        world.Run.StepSeconds(MathF.Max(initial.MovementTime, initial.RotationTime));
        Assert.Equal(initial.MovementSpeed, trunk.Follower.Speed);
        Assert.Equal(initial.RotationSpeed, trunk.Rotator.RotationSpeed);

        // A second ball touching the moving trunk starts nothing more: it turns at its one spin, clockwise.
        world.RacingBall(BallWorld.AI_BALL, trunk.Centre + new Vector2(-1.2f, 0f));
        world.Run.Step(2);
        var before = AngleOf(trunk.Rotator.Transform);
        world.Run.Step(6);
        // Six frames last 0.1 s, and AngleOf counts anticlockwise, so a clockwise spin of 200
        // degrees a second would read as -20.
        Assert.Equal(-trunk.Rotator.RotationSpeed * 0.1f, AngleOf(trunk.Rotator.Transform) - before, 0.5f);

        world.Run.RunUntil(() => trunk.Rotator.ReachedEndPoint, maxFrames: 900);
        Assert.False(trunk.Rotator.IsMoving);
        Assert.Equal(1f, trunk.Follower.Position);
        var endAngle = AngleOf(trunk.Rotator.Transform);
        var end = trunk.Rotator.Transform.Position;
        // A trunk that has reached its end must ignore a new ball, keeping both its place and its
        // angle.
        world.RacingBall(BallWorld.AI_BALL, trunk.Centre + new Vector2(0f, 2.5f));
        world.Run.StepSeconds(0.5f);
        Assert.False(trunk.Rotator.IsMoving);
        Assert.Equal(end, trunk.Rotator.Transform.Position);
        Assert.Equal(endAngle, AngleOf(trunk.Rotator.Transform), 3);

        GameplayEvents.SendResetEvent(false);
        Assert.False(trunk.Rotator.ReachedEndPoint);
        Assert.Equal(0f, trunk.Rotator.RotationSpeed);
        Assert.True(Vector3.Distance(trunk.Spline.GetControlPoint(0).Position, trunk.Rotator.Transform.Position) < TOLERANCE);
        world.Run.StepSeconds(0.2f);
        // The reset takes the trunk back to the start of the rail but leaves its angle as it was
        // at the end.
        Assert.Equal(endAngle, AngleOf(trunk.Rotator.Transform), 3);

        world.RacingBall(BallWorld.AI_BALL, trunk.Centre + new Vector2(0f, 3f));
        world.Run.RunUntil(() => trunk.Rotator.IsMoving, maxFrames: 120);
    }

    /// <summary>
    /// The fling multiplies the rail's tangent, part by part, with the ball's offset turned a
    /// quarter clockwise, then normalizes it and makes x positive. For rail (1, 1) and offset
    /// (-1.5, 0) the turned offset is (0, 1.5), the product about (0, 1.06) and the direction (0,
    /// 1). For rail (1, 0) and offset (0, -1.5) the product points to (-1, 0) and is mirrored to
    /// (1, 0).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> Flings => new()
    {
        // rail direction, ball offset from the trunk's centre, direction of the fling
        { new Vector2(1f, 0f), new Vector2(0f, 1.5f), new Vector2(1f, 0f) },
        // Off the underside the way round points back: mirrored forward.
        { new Vector2(1f, 0f), new Vector2(0f, -1.5f), new Vector2(1f, 0f) },
        { new Vector2(1f, 1f), new Vector2(-1.5f, 0f), new Vector2(0f, 1f) },
        { new Vector2(1f, 1f), new Vector2(0f, 1.5f), new Vector2(1f, 0f) },
        // The rail's tangent and the way round the trunk share no component.
        { new Vector2(1f, 0f), new Vector2(1.5f, 0f), Vector2.Zero },
        // A ball at the very centre has no way round.
        { new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Flings))]
    public void LettingGoFlingsTheBallRoundTheTrunkAtTheTrunksSpeed(Vector2 rail, Vector2 offset, Vector2 direction)
    {
        // The start entry asks for speed 9 and spin 300 but over no time, which changes nothing,
        // so the trunk keeps the follower's speed of 4.
        using var world = new TrunkWorld(StraightTrunk(rail, 4f, SPEED, Point("P0", 9f, 0f, 300f, 0f)));
        var trunk = StartedFixture(world);
        var ball = world.Spawn(BallWorld.PLAYER_BALL, trunk.Centre + offset);

        trunk.Rotator.Attach(ball);
        GameplayEvents.SendDettachEvent("Player");

        // Straight right this is (6, 0) and straight up (0, 8), as each axis has its own factor.
        var expected = direction * SPEED * FACTOR;
        Assert.True(Vector2.Distance(expected, ball.Body.Velocity) < TOLERANCE, $"flung at {ball.Body.Velocity}, expected {expected}");
    }

    public static TheoryData<Vector2> EndsOfRails => new()
    {
        new Vector2(1f, 0f),
        new Vector2(1f, -1f),
        // Rails whose end turns back against the race.
        new Vector2(-1f, 0.3f),
        new Vector2(-1f, -1f),
    };

    [Theory]
    [MemberData(nameof(EndsOfRails))]
    public void ALetGoNearOrAtTheEndOfTheRailNeverFlingsTheBallBack(Vector2 rail)
    {
        using var world = new TrunkWorld(StraightTrunk(rail, 4f, SPEED, Point("P0", SPEED, 0f, 0f, 0f)));
        var trunk = StartedFixture(world);
        var tangent = Vector2.Normalize(rail);
        // The last value is the very end of the rail, where the speed of the fling drops from 4 to
        // 0.1.
        foreach (var fraction in new[] { 0.9f, 0.99f, 1f })
        {
            // Off the axes, where a rounding-sized component would be blown up to a whole direction.
            for (var degrees = 22.5f; degrees < 360f; degrees += 45f)
            {
                var angle = degrees * MathF.PI / 180f;
                var offset = 1.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // The trunk is put at this part of the rail by hand, and the ball is placed,
                // attached and released before another frame can move it.
                trunk.Follower.Position = fraction;
                var ball = world.Spawn(BallWorld.PLAYER_BALL, trunk.Centre + offset);
                trunk.Rotator.Attach(ball);
                GameplayEvents.SendDettachEvent("Player");

                // The rule's fling, with its x turned forward where it pointed back.
                var round = new Vector2(offset.Y, -offset.X);
                // With rail (1, 0) and the ball at 22.5 degrees, the offset is about (1.39, 0.57),
                // turned to (0.57, -1.39), and the product (0.57, 0) normalizes to (1, 0).
                var direction = new Vector2(tangent.X * round.X, tangent.Y * round.Y);
                direction = Vector2.Normalize(direction);
                // For direction (1, 0) this gives (6, 0) along the rail but only (0.15, 0) at its
                // end.
                var rule = direction * (fraction >= 1f ? 0.1f : SPEED) * FACTOR;
                var velocity = ball.Body.Velocity;
                Assert.True(velocity.X >= 0f, $"flung back at {velocity} at {fraction} of a rail along {rail}, ball at {degrees} degrees");
                // Only x is turned forward; y keeps its sign, so a ball can still be flung
                // downwards.
                Assert.True(Vector2.Distance(new Vector2(MathF.Abs(rule.X), rule.Y), velocity) < TOLERANCE,
                    $"flung at {velocity}, the rule gives {rule} at {fraction} of a rail along {rail}, ball at {degrees} degrees");
                // Each ball is removed and a frame run before the next is spawned, so that balls
                // don't pile up around the trunk.
                EngineObject.Destroy(ball.GameObject);
                world.Run.Step();
            }
        }
    }

    [Fact]
    public void ASecondBallReplacesTheFirstWhichThenGetsNoFling()
    {
        using var world = new TrunkWorld(StraightTrunk(Vector2.UnitX, 4f, SPEED, Point("P0", SPEED, 0f, 0f, 0f)));
        var trunk = StartedFixture(world);
        var player = world.Spawn(BallWorld.PLAYER_BALL, trunk.Centre + new Vector2(0f, 1.5f));
        var opponent = world.Spawn(BallWorld.AI_BALL, trunk.Centre + new Vector2(0f, 1.5f));

        trunk.Rotator.Attach(player);
        // The trunk holds one ball at a time, so this attach drops the player, whose release below
        // must do nothing.
        trunk.Rotator.Attach(opponent);
        GameplayEvents.SendDettachEvent("Player");
        Assert.Equal(Vector2.Zero, player.Body.Velocity);

        GameplayEvents.SendDettachEvent("AI");
        // 4 times the x factor of 1.5 gives 6.
        Assert.Equal(SPEED * FACTOR.X, opponent.Body.Velocity.X, 3);

        // Flung once, it is no longer held.
        opponent.Body.Velocity = Vector2.Zero;
        // Velocity was cleared by hand, so a second fling from the same hold would show up here.
        GameplayEvents.SendDettachEvent("AI");
        Assert.Equal(Vector2.Zero, opponent.Body.Velocity);
    }

    [Fact]
    public void CheckPointsRampToTheFirstEntryForTheirPointAndRampsWithNoTimeChangeNothing()
    {
        // P1 is listed twice to show that the first entry, 6 and 120, wins over 1 and 10. The
        // times of P2, 0 and -1, both count as no ramp.
        var checkPoints = string.Join(", ",
            Point("P1", 6f, 0.2f, 120f, 0.2f),
            Point("P1", 1f, 0.2f, 10f, 0.2f),
            Point("P2", 9f, 0f, 300f, -1f));
        using var world = new TrunkWorld(StraightTrunk(Vector2.UnitX, 3f, SPEED, Point("P0", 9f, 0f, 300f, 0f), checkPoints));
        var trunk = StartedFixture(world);
        // The start entry has zero times too, so the trunk runs at the follower's own 4 and
        // doesn't spin.
        Assert.Equal(SPEED, trunk.Follower.Speed);
        Assert.Equal(0f, trunk.Rotator.RotationSpeed);

        // Control points lie 3 apart, so P1 is at distance 3 and P2 at 6.
        world.Run.RunUntil(() => trunk.Distance > trunk.DistanceOf("P1"), maxFrames: 120);
        world.Run.Step(2);
        // Two frames into a ramp of 0.2 s the speed is still between the old 4 and the new 6.
        Assert.InRange(trunk.Follower.Speed, SPEED, 6f);
        // Together with the frames already run, this outlasts the ramp of 0.2 s, so the target
        // values must be met exactly.
        world.Run.StepSeconds(0.25f);
        Assert.Equal(6f, trunk.Follower.Speed);
        Assert.Equal(120f, trunk.Rotator.RotationSpeed);

        world.Run.RunUntil(() => trunk.Distance > trunk.DistanceOf("P2"), maxFrames: 120);
        world.Run.Step(3);
        // Had the entry for P2 been applied, these would read 9 and 300.
        Assert.Equal(6f, trunk.Follower.Speed);
        Assert.Equal(120f, trunk.Rotator.RotationSpeed);
    }

    [Fact]
    public void AtTheEndOfItsRailTheTrunkLetsTheRiderDropOffAtTheEndSpeed()
    {
        using var world = new TrunkWorld(StraightTrunk(Vector2.UnitX, 2f, SPEED, Point("P0", SPEED, 0f, 0f, 0f)));
        var trunk = world.Place(FIXTURE, new Vector2(0f, 3f));
        // RidingPlayer attaches the ball more than once, yet the count below must still come to
        // one release.
        var ball = world.RidingPlayer(trunk);
        var flungAt = Vector2.Zero;
        var released = 0;
        // Subscribed after the trunk, so this sees the ball as the trunk's fling left it.
        GameplayEvents.StringDelegate onReleased = _ =>
        {
            released++;
            flungAt = ball.Body.Velocity;
        };
        GameplayEvents.DettachEvent += onReleased;
        try
        {
            world.Run.RunUntil(() => trunk.Rotator.ReachedEndPoint, maxFrames: 300);
        }
        finally
        {
            // The event is static and outlives this world, so a handler left on it would run in
            // later tests.
            GameplayEvents.DettachEvent -= onReleased;
        }

        Assert.Equal(1, released);
        Assert.False(ball.IsAttached);
        // Riding on top of a trunk going right, it leaves forwards at 0.1, not at the trunk's speed.
        Assert.True(Vector2.Distance(new Vector2(0.1f * FACTOR.X, 0f), flungAt) < TOLERANCE, $"flung at {flungAt}");
    }

    [Fact]
    public void AResetMidRideStopsTheTrunkBackAtTheStartOfItsRail()
    {
        // The follower's own speed is 0, so all movement comes from the ramp up to 4 over 0.5 s.
        // The reset arrives while that ramp is still running.
        using var world = new TrunkWorld(StraightTrunk(Vector2.UnitX, 4f, 0f, Point("P0", SPEED, 0.5f, 200f, 0.5f)));
        var trunk = StartedFixture(world);
        world.Run.StepSeconds(0.2f);

        GameplayEvents.SendResetEvent(true);
        world.Run.Step();
        var angle = AngleOf(trunk.Rotator.Transform);
        // Long enough for the interrupted ramps to finish, so one that survived the reset would
        // show as movement or spin.
        world.Run.StepSeconds(0.5f);

        Assert.False(trunk.Rotator.IsMoving);
        Assert.Equal(0f, trunk.Follower.Position);
        Assert.Equal(0f, trunk.Rotator.RotationSpeed);
        Assert.Equal(angle, AngleOf(trunk.Rotator.Transform), 3);
    }

    /// <summary>The fixture trunk at the origin, set going by the opponent's ball and a few frames along its rail.</summary>
    private static PlacedTrunk StartedFixture(TrunkWorld world)
    {
        var trunk = world.Place(FIXTURE, Vector2.Zero);
        // The ball starts 1.5 above the centre of a trunk of radius 1, close enough to touch it
        // within the 30 frames allowed.
        var starter = world.RacingBall(BallWorld.AI_BALL, new Vector2(0f, 1.5f));
        world.Run.RunUntil(() => trunk.Rotator.IsMoving, maxFrames: 30);
        // Out of the way, so the trunk's later contacts are only the test's.
        starter.Transform.Position = new Vector3(-50f, -50f, 0f);
        world.Run.Step(3);
        // Callers rely on a trunk that has left its start but is still in the first half of its
        // rail.
        Assert.InRange(trunk.Follower.Position, 1e-4f, 0.5f);
        return trunk;
    }
}
