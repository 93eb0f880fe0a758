/*
 * Plays the shipped cart template through its life: waiting, set off by a touch, changing speed at
 * check points, carrying and flinging a ball, ending and being reset. CartWorld puts the track
 * into a BallWorld and finds its parts, and its helpers drop a ball or bring one to ride. Tests
 * then step the run and compare the follower's speed and position with the template's own
 * settings. The expected fling rests on one product, the follower's position times its speed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race.Carts;

public sealed class MineCartTests
{
    private const string TEMPLATE = "Prefabs/Track/MineCart";
    private const float TOLERANCE = 1e-3f;

    /// <summary>
    /// One track in one ball world. The ball world is made first, because it owns the run that the
    /// track is stepped in, and disposing of it ends everything here.
    /// </summary>
    private sealed class CartWorld : IDisposable
    {
        public CartWorld()
        {
            Balls = new BallWorld();
            Track = Resources.Load<Template>(TEMPLATE)!.Instantiate();
            Rail = Track.GetComponent<SplineMineCart>()!;
            Cart = Track.GetComponentInChildren<MineCart>()!;
            Follower = Cart.GetComponent<SplineFollower>()!;
            Spline = Track.GetComponentInChildren<Spline>()!;
            Balls.Run.Step();
        }

        public BallWorld Balls { get; }
        public GameObject Track { get; }
        public SplineMineCart Rail { get; }
        public MineCart Cart { get; }
        public SplineFollower Follower { get; }
        public Spline Spline { get; }
        public Scenario Run => Balls.Run;

        /// <summary>
        /// Units travelled along the rail: the follower's position runs from 0 to 1, so 0.25 on a
        /// rail 40 units long is 10.
        /// </summary>
        public float Distance => Follower.Position * Spline.Length;

        /// <summary>A ball dropped onto the cart from above; the player's with its spikes already out.</summary>
        public SpikeBall DropBall(string template, bool spikesOut)
        {
            // Read at the time of the call, so a ball dropped after the cart has moved or been
            // reset still starts 2.5 units above it.
            var start = Cart.Transform.Position;
            var ball = Balls.Spawn(template, new Vector2(start.X, start.Y + 2.5f));
            if (spikesOut)
            {
                // Its first frame puts it back to idle, so the race starts after that.
                Run.Step();
                GameplayEvents.SendStartRaceEvent();
                Run.Step();
                ball.SpikesOut(true);
            }
            return ball;
        }

        /// <summary>
        /// Returns in the frame in which the ball is found attached, with the cart already moving.
        /// Call it while the cart waits at its start; it fails if the ball has not stuck within 120
        /// frames.
        /// </summary>
        public SpikeBall RidingBall()
        {
            var ball = DropBall(BallWorld.PLAYER_BALL, spikesOut: true);
            Run.RunUntil(() => ball.IsAttached, maxFrames: 120);
            Assert.True(Cart.IsMoving, "the ball's touch set the cart off");
            return ball;
        }

        public void Dispose() => Balls.Dispose();
    }

    [Fact]
    public void TheTemplateLoadsWithItsCartWaitingAtTheStartOfItsRail()
    {
        using var world = new CartWorld();
        // Half a second without a ball shows that the cart does not set off by itself.
        world.Run.StepSeconds(0.5f);

        Assert.Equal(world.Spline.GetControlPoint(0), world.Rail.InitialSplinePoint.Spline);
        // A check point has to be a child of the spline's object, since that is where its control
        // points are; IndexOf would otherwise throw for it.
        Assert.All(world.Rail.CheckPointSplinePoint, point => Assert.Equal(world.Spline.Transform, point.Spline!.Parent));
        Assert.False(world.Cart.IsMoving);
        Assert.False(world.Cart.ReachedEndPoint);
        Assert.Equal(0f, world.Follower.Position);
        Assert.True(Vector3.Distance(world.Spline.GetControlPoint(0).Position, world.Cart.Transform.Position) < TOLERANCE);
    }

    // The cart holds a few objects of its own; a ball's holder joining them must not grow its list mid-race.
    [Fact]
    public void AFreshBallBoardingAFreshCartAllocatesNothing()
    {
        using var world = new CartWorld();
        // A complete first ride warms up the code, so that one-time costs such as compilation and
        // first-use caches stay out of the measurement. The second cart and ball are new, as their
        // own lists are what is being tested.
        var first = world.RidingBall();
        first.SpikesIn(true);
        EngineObject.Destroy(first.GameObject);
        world.Run.StepSeconds(1f);
        var track = Resources.Load<Template>(TEMPLATE)!.Instantiate();
        // Moved 30 units down, away from the first track, so that the second ball meets this cart.
        track.Transform.Position = new Vector3(0f, -30f, 0f);
        var cart = track.GetComponentInChildren<MineCart>()!;
        var ball = world.Balls.Spawn(BallWorld.PLAYER_BALL, new Vector2(cart.Transform.Position.X, cart.Transform.Position.Y + 2.5f));
        world.Run.Step();
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        ball.SpikesOut(true);
        // A plain loop instead of RunUntil: a lambda that captures the ball would allocate its
        // delegate inside the measured span.
        for (var frame = 0; frame < 120 && !ball.IsAttached; frame++)
        {
            world.Run.Step();
        }
        // Ten more frames bring the start of the ride into the measurement as well as the touch.
        world.Run.Step(10);
        // Taken before the assertions, whose own allocations on this thread would be counted too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ball.IsAttached);
        Assert.True(cart.IsMoving);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheOpponentsTouchSetsTheCartOffAtItsSpeedAndItsCheckPointsChangeIt()
    {
        using var world = new CartWorld();
        var initial = world.Rail.InitialSplinePoint;
        world.DropBall(BallWorld.AI_BALL, spikesOut: false);
        world.Run.RunUntil(() => world.Cart.IsMoving, maxFrames: 120);
        // The touch starts the cart at speed 0; the initial speed is then reached over
        // MovementTime.
        Assert.Equal(0f, world.Follower.Speed);

        world.Run.StepSeconds(initial.MovementTime / 2f);
        // Halfway through the time the speed should be near half its target. The band from 30 to
        // 70 percent leaves the exact curve open: for a target of 10, anything from 3 to 7 passes.
        Assert.InRange(world.Follower.Speed, 0.3f * initial.MovementSpeed, 0.7f * initial.MovementSpeed);

        // The extra 0.1 seconds takes the run past the end of the ramp, where the speed has to
        // equal its target exactly.
        world.Run.StepSeconds(initial.MovementTime / 2f + 0.1f);
        Assert.Equal(initial.MovementSpeed, world.Follower.Speed);
        var from = world.Distance;
        world.Run.StepSeconds(0.5f);
        // This holds while the first check point is still ahead; a template with one closer to the
        // start would change the speed during the measurement.
        Assert.Equal(initial.MovementSpeed * 0.5f, world.Distance - from, 0.01f);

        var firstCheckPoint = world.Rail.CheckPointSplinePoint[0];
        var index = IndexOf(world.Spline, firstCheckPoint.Spline!);
        world.Run.RunUntil(() => world.Distance > world.Spline.GetControlPointDistance(index), maxFrames: 600);
        // Waits out the check point's own ramp plus a small margin. The next check point must not
        // be reached in that time, or its speed would be read instead.
        world.Run.StepSeconds(firstCheckPoint.MovementTime + 0.05f);
        Assert.Equal(firstCheckPoint.MovementSpeed, world.Follower.Speed);

        world.Run.RunUntil(() => world.Cart.ReachedEndPoint, maxFrames: 900);
        Assert.Equal(1f, world.Follower.Position);
        Assert.False(world.Cart.IsMoving);
    }

    [Fact]
    public void ABallThatGetsInRidesAlongAndLettingGoFlingsItByHowFarAndFastTheCartWent()
    {
        using var world = new CartWorld();
        var ball = world.RidingBall();
        // The ball's place relative to the cart, kept to check after a second that it was carried
        // along without slipping.
        var offset = ball.Transform.Position - world.Cart.Transform.Position;
        world.Run.StepSeconds(1f);
        Assert.True(world.Distance > 2f, "the cart went on along its rail");
        Assert.True(Vector3.Distance(offset, ball.Transform.Position - world.Cart.Transform.Position) < TOLERANCE, "rode in its place");

        // The other ball letting go of something is none of this cart's business.
        GameplayEvents.SendDettachEvent("AI");
        Assert.True(ball.IsAttached);
        Assert.Equal(Vector2.Zero, ball.Body.Velocity);

        // Has to be read before the release, as the fling uses the position and speed of that
        // moment. With position 0.5 and speed 4, s is 2 and the ball leaves at (2.4, 1.6).
        var s = world.Follower.Position * world.Follower.Speed;
        Assert.True(s > 0f);
        // Pulling the spikes in releases and flings the ball within the call, so no frame is
        // stepped before the checks.
        ball.SpikesIn(true);
        Assert.False(ball.IsAttached);
        var expected = new Vector2(s * 1.2f, s * 0.8f);
        Assert.True(Vector2.Distance(expected, ball.Body.Velocity) < TOLERANCE, $"flung at {ball.Body.Velocity}, expected {expected}");

        // Flung once: the ball is no longer held.
        ball.Body.Velocity = Vector2.Zero;
        GameplayEvents.SendDettachEvent("Player");
        Assert.Equal(Vector2.Zero, ball.Body.Velocity);
    }

    [Fact]
    public void ACartRollingBackStillFlingsTheBallForward()
    {
        using var world = new CartWorld();
        var ball = world.RidingBall();
        // Takes the cart well along the rail first; near position 0 the product would be too small
        // to show its sign.
        world.Run.StepSeconds(1.5f);
        world.Follower.Speed = -3f;
        world.Run.Step();

        // With position 0.4 and speed -3, s is -1.2 and the expected fling is (1.44, -0.96):
        // forward, but downward.
        var s = world.Follower.Position * world.Follower.Speed;
        Assert.True(s < 0f);
        ball.SpikesIn(true);
        // Mirrored forward; the fall keeps the rule's sign.
        var expected = new Vector2(-s * 1.2f, s * 0.8f);
        Assert.True(Vector2.Distance(expected, ball.Body.Velocity) < TOLERANCE, $"flung at {ball.Body.Velocity}, expected {expected}");
    }

    [Fact]
    public void AtTheEndOfTheRailTheCartLetsTheBallGoItselfAndAResetPutsItBackToStartAgain()
    {
        using var world = new CartWorld();
        var ball = world.RidingBall();
        var released = new List<string>();
        var flungAt = Vector2.Zero;
        // Subscribed after the cart, so this sees the ball as the cart's fling left it.
        GameplayEvents.StringDelegate onReleased = tag =>
        {
            released.Add(tag);
            flungAt = ball.Body.Velocity;
        };
        GameplayEvents.DettachEvent += onReleased;
        try
        {
            world.Run.RunUntil(() => world.Cart.ReachedEndPoint, maxFrames: 900);
            // Comparing the whole list also shows that the end released the ball once, not once
            // per frame.
            Assert.Equal(new[] { "Player" }, released);
            // At the end the position is 1, so the product is the speed itself, which the follower
            // still holds after stopping.
            var s = world.Follower.Speed;
            Assert.True(Vector2.Distance(new Vector2(s * 1.2f, s * 0.8f), flungAt) < TOLERANCE, $"flung at {flungAt} at the end, speed {s}");
            var end = world.Cart.Transform.Position;

            // An ended cart ignores touches until it is reset.
            world.DropBall(BallWorld.AI_BALL, spikesOut: false).Transform.Position = end + new Vector3(0f, 1.5f, 0f);
            world.Run.StepSeconds(0.5f);
            Assert.False(world.Cart.IsMoving);
            Assert.Equal(end, world.Cart.Transform.Position);

            // The reset acts within the call: the checks below run without stepping a frame.
            GameplayEvents.SendResetEvent(true);
            Assert.False(world.Cart.ReachedEndPoint);
            Assert.False(world.Cart.IsMoving);
            Assert.Equal(0f, world.Follower.Position);
            Assert.True(Vector3.Distance(world.Spline.GetControlPoint(0).Position, world.Cart.Transform.Position) < TOLERANCE);

            // Now dropped above the start of the rail, because DropBall reads the cart's position
            // after the reset.
            world.DropBall(BallWorld.AI_BALL, spikesOut: false);
            world.Run.RunUntil(() => world.Cart.IsMoving, maxFrames: 120);
        }
        finally
        {
            // The event is static and outlives this world, so a handler left behind would run in
            // later tests and touch a ball that is gone.
            GameplayEvents.DettachEvent -= onReleased;
        }
    }

    /// <summary>
    /// Finds the index that GetControlPointDistance needs. A point that is not on the rail throws,
    /// so that a wrong template fails here and not later with a misleading distance.
    /// </summary>
    private static int IndexOf(Spline spline, Transform point)
    {
        for (var i = 0; i < spline.ControlPointCount; i++)
        {
            if (spline.GetControlPoint(i) == point)
            {
                return i;
            }
        }
        throw new InvalidOperationException("not a control point of the rail");
    }
}
