/*
 * Races a replaying opponent against trunks, hinged logs and mine carts to see who may set them
 * off. PlacedRide instantiates a shipped ride and hides the differences between the kinds behind a
 * start test, a pose and some edges. StartRace puts both balls in place and starts the race, and
 * Replay then feeds the opponent a straight recorded run. One test runs that recording past the
 * ride and then brings the player in, the other lets it end just short, so that the freed ball
 * arrives by itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;
using VTGameplay;

namespace Game.Tests.Race.AI;

/// <summary>The opponent's recorded run already holds its own rides: the real ones wait for the player.</summary>
public sealed class OpponentRideTests
{
    public enum Ride
    {
        Trunk,
        Hinge,
        Cart,
    }

    public static TheoryData<Ride> Rides => new() { Ride.Trunk, Ride.Hinge, Ride.Cart };

    private static readonly Vector2 RIDE_AT = new(0f, 5f);
    /// <summary>
    /// Frames per second of the made-up recording. It sets both the frame count and the rate handed
    /// to the playback, so the two must stay in step.
    /// </summary>
    private const float SAMPLE_RATE = 30f;

    [Theory]
    [MemberData(nameof(Rides))]
    public void TheReplayingOpponentPassesThroughARideLeavingItWaitingAndThePlayerArrivingLaterGetsTheWholeRide(Ride kind)
    {
        using var world = new BallWorld();
        var ride = PlacedRide.Place(kind, world, RIDE_AT);
        var (player, opponent) = StartRace(world, ride.Centre + new Vector2(-6f, 0f));
        // The line is 22 units long and the wait below ends about 10 units in, so the recording is
        // still running when IsReplaying is checked.
        Replay(opponent, ride.Centre + new Vector2(-6f, 0f), ride.Centre + new Vector2(16f, 0f));

        world.Run.RunUntil(() => opponent.Transform.Position.X > ride.Centre.X + 4f, maxFrames: 240);
        Assert.True(opponent.GetComponent<SpikeBallAI>()!.IsReplaying);
        Assert.False(ride.HasStarted(), "the opponent's pass set the ride off");
        // The pose is compared exactly, so even a slight nudge from the passing ball fails, not
        // just a start.
        Assert.Equal(ride.StartPose, ride.Pose);

        // The player comes down onto it with its spikes out.
        player.Body.GravityScale = 1.6f;
        Hold(player, new Vector2(ride.Centre.X, ride.Top + 0.55f));
        world.Run.RunUntil(() => player.IsAttached, maxFrames: 60);
        Assert.True(ride.HasStarted(), "the player's touch set the ride off");
        world.Run.StepSeconds(1f);

        // Pulling the spikes in releases the ball, and the ride's motion must be passed on to it
        // as speed.
        player.SpikesIn(true);
        Assert.True(player.Body.Velocity.Length() > 0.5f, $"the player is flung: {player.Body.Velocity}");
        // The opponent's own releases (it never sticks while replaying) are nothing to the ride.
        var flung = player.Body.Velocity;
        GameplayEvents.SendDettachEvent("AI");
        // No frame runs between the two readings, so a difference could only come from handling
        // the event itself.
        Assert.Equal(flung, player.Body.Velocity);
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void OnceItsRecordingHasRunOutTheOpponentIsANormalBallThatSetsARideOff(Ride kind)
    {
        using var world = new BallWorld();
        var ride = PlacedRide.Place(kind, world, RIDE_AT);
        var start = ride.Centre + new Vector2(-8f, 0f);
        var (_, opponent) = StartRace(world, start);
        // The run ends short of the ride; the push at its end carries the ball on into it.
        Replay(opponent, start, new Vector2(ride.Left - 1.2f, ride.Centre.Y));

        // The body stops being kinematic when the recording ends, which marks the hand-over from
        // replay to physics.
        world.Run.RunUntil(() => !opponent.Body.IsKinematic, maxFrames: 240);
        Assert.False(opponent.GetComponent<SpikeBallAI>()!.IsReplaying);
        // Checked at the moment of release, so the start awaited next comes from the free ball and
        // not from the replay.
        Assert.False(ride.HasStarted());
        world.Run.RunUntil(ride.HasStarted, maxFrames: 60);
    }

    /// <summary>The player waits high above, level with the opponent (so no rubber banding), which stands where its run starts.</summary>
    private static (SpikeBall Player, SpikeBall Opponent) StartRace(BallWorld world, Vector2 opponentAt)
    {
        // The same x as the opponent gives a lead of zero, and the 50 units of height keep the
        // player clear of the ride.
        var player = world.Spawn(BallWorld.PLAYER_BALL, opponentAt + new Vector2(0f, 50f));
        player.Body.GravityScale = 0f;
        var opponent = world.Spawn(BallWorld.AI_BALL, opponentAt);
        opponent.Body.GravityScale = 0f;
        // The opponent takes its replay a frame after its first, so the race starts after that.
        world.Run.Step(2);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();
        player.SpikesOut(true);
        return (player, opponent);
    }

    /// <summary>A recorded run along a straight line at 8 units a second.</summary>
    private static void Replay(SpikeBall opponent, Vector2 from, Vector2 to)
    {
        var seconds = Vector2.Distance(from, to) / 8f;
        // One frame more than the whole intervals, so that both ends are included: 22 units take
        // 2.75 seconds, which gives 82 intervals and 83 frames.
        var frames = new GhostManager.Frame[(int)(seconds * SAMPLE_RATE) + 1];
        for (var i = 0; i < frames.Length; i++)
        {
            // Dividing by the last index puts the final frame exactly on the end point. The run
            // must be long enough for two frames, about 0.27 units, or this divides zero by zero.
            var at = Vector2.Lerp(from, to, i / (float)(frames.Length - 1));
            frames[i] = new GhostManager.Frame(new Vector3(at, 0f), Quaternion.Identity, 0);
        }
        opponent.GetComponent<GhostPlayer>()!.StartPlayback(new GhostManager.GhostData("Test", seconds, SAMPLE_RATE, frames));
    }

    /// <summary>
    /// Places the ball at rest without pinning it, so gravity takes over from the next frame.
    /// Without clearing the velocity, earlier movement would carry over.
    /// </summary>
    private static void Hold(SpikeBall ball, Vector2 position)
    {
        ball.Transform.Position = new Vector3(position, 0f);
        ball.Body.Velocity = Vector2.Zero;
    }

    /// <summary>A shipped ride of the kind, with what tells that it has set off.</summary>
    private sealed class PlacedRide
    {
        private readonly Transform m_moving;

        /// <summary>
        /// Takes its measurements once, so the ride must be settled and not yet started. The half
        /// sizes are applied along the world axes. m_moving has to be assigned before StartPose,
        /// which reads it through Pose.
        /// </summary>
        private PlacedRide(Transform moving, Func<bool> hasStarted, float halfWidth, float halfHeight, Vector2 offset)
        {
            m_moving = moving;
            HasStarted = hasStarted;
            var position = moving.Position;
            Centre = new Vector2(position.X, position.Y) + offset;
            Top = Centre.Y + halfHeight;
            Left = Centre.X - halfWidth;
            StartPose = Pose;
        }

        public Func<bool> HasStarted { get; }

        /// <summary>The middle of its solid shape.</summary>
        public Vector2 Centre { get; }

        public float Top { get; }

        public float Left { get; }

        public (Vector3, Quaternion) StartPose { get; }

        /// <summary>
        /// Read afresh on each call, unlike StartPose, so comparing the two tells whether the ride
        /// has moved.
        /// </summary>
        public (Vector3, Quaternion) Pose => (m_moving.Position, m_moving.Rotation);

        public static PlacedRide Place(Ride kind, BallWorld world, Vector2 at)
        {
            var template = kind switch
            {
                Ride.Trunk => "Prefabs/Trunks/RotatingTrunk",
                Ride.Hinge => "Prefabs/Trunks/HingedTrunk",
                _ => "Prefabs/Track/MineCart",
            };
            var root = Resources.Load<Template>(template)!.Instantiate();
            root.Transform.Position = new Vector3(at, 0f);
            // A frame passes before anything is measured, so the constructor sees the ride after
            // its start-up at the new position.
            world.Run.Step();
            switch (kind)
            {
                case Ride.Trunk:
                    var trunk = root.GetComponentInChildren<TrunkRotator>()!;
                    // A round trunk reaches equally far each way, so the radius serves as both
                    // half width and half height.
                    var radius = SolidOf<CircleCollider2D>(trunk.GameObject).Radius;
                    return new PlacedRide(trunk.Transform, () => trunk.IsMoving, radius, radius, Vector2.Zero);
                case Ride.Hinge:
                    var joint = root.GetComponentInChildren<TrunkJoint>()!;
                    var log = SolidOf<BoxCollider2D>(joint.GameObject).Size / 2f;
                    return new PlacedRide(joint.Transform, () => joint.HasCollided, log.X, log.Y, Vector2.Zero);
                default:
                    var cart = root.GetComponentInChildren<MineCart>()!;
                    var box = SolidOf<BoxCollider2D>(cart.GameObject);
                    // The cart's box need not be centred on its transform, so the offset is passed
                    // on to put Centre in the middle of the box.
                    return new PlacedRide(cart.Transform, () => cart.IsMoving, box.Size.X / 2f, box.Size.Y / 2f, box.Offset);
            }
        }

        /// <summary>
        /// Skips trigger colliders, whose size says nothing about where a ball comes to rest. The
        /// holder must carry a solid collider of the type, as the callers use the result without a
        /// null check.
        /// </summary>
        private static T SolidOf<T>(GameObject holder) where T : Collider2D
        {
            var colliders = new List<T>();
            holder.GetComponents(colliders);
            return colliders.Find(collider => !collider.IsTrigger)!;
        }
    }
}
