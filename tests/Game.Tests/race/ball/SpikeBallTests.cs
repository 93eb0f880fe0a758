/*
 * Tests the ball's behaviour in a small physics world: rolling, speed cap, hopping, sticking,
 * letting go, finishing and resetting. Each test builds a BallWorld, adds blocks or flat track,
 * spawns a ball from a template, steps the simulation and reads the ball's state. Most send the
 * start event first, since spikes and ground push do nothing before it. Gameplay events are
 * static, so tests that subscribe to one must unsubscribe in a finally block. Two tests also
 * measure managed allocations, so the code inside their measured stretches must not allocate
 * either.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using VTCore;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race;

public sealed class SpikeBallTests
{
    /// <summary>
    /// Flat track has its surface at the height it is given, so a ball spawned this much higher
    /// rests on it from the first frame.
    /// </summary>
    private const float BALL_RADIUS = 0.5f;

    [Fact]
    public void TheBallWaitsUntilTheRaceStartsAndThenPushesItselfForwardOnFlatGround()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.5f);

        // A press before the start is refused and not kept for later: the flag is still false
        // after a whole second.
        ball.SpikesOut(true);
        world.Run.StepSeconds(1f);
        Assert.False(ball.IsMoving);
        Assert.False(ball.AreSpikesOut);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.01f);

        GameplayEvents.SendStartRaceEvent();
        world.Run.StepSeconds(1f);
        Assert.True(ball.IsMoving);
        Assert.True(ball.Transform.Position.X > 1f, $"rolled to x = {ball.Transform.Position.X}");
        Assert.True(ball.Body.Velocity.X > 1f);
    }

    [Fact]
    public void DownASteepSlopeTheBallSpeedsUpToTheCapAndNoFurtherWhileGrounded()
    {
        using var world = new BallWorld();
        const float ANGLE = -30f;
        // For -30 degrees, down is about (0.87, -0.5) and up, the same vector turned by 90
        // degrees, about (0.5, 0.87).
        var down = new Vector2(MathF.Cos(ANGLE * MathF.PI / 180f), MathF.Sin(ANGLE * MathF.PI / 180f));
        var up = new Vector2(-down.Y, down.X);
        // Moving the centre half the thickness below the line puts the top face through the
        // origin. With a length of 220 centred 100 along the slope, it runs from 10 behind the
        // start to 210 ahead.
        BallWorld.Block("Track", down * 100f - up * 0.5f, new Vector2(220f, 1f), ANGLE);
        var ball = world.Spawn(BallWorld.PLAYER_BALL, up * (BALL_RADIUS + 0.01f));
        world.Run.StepSeconds(0.2f);
        GameplayEvents.SendStartRaceEvent();

        var fastest = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            world.Run.Step();
            // Keeps the peak over the whole run, because the speed at the end would not show a
            // brief overshoot of the cap.
            fastest = MathF.Max(fastest, ball.Body.Velocity.Length());
        }

        Assert.Equal(12f, ball.CurrentSpeedCap);
        // The lower bound proves the cap was really reached; the upper one leaves 0.01 for
        // rounding.
        Assert.InRange(fastest, 11.5f, 12.01f);
        Assert.True(Vector2.Dot(ball.Body.Velocity, down) > 11f, "still rolling downhill at the cap");
    }

    [Fact]
    public void ThePlayersSpeedLevelStrengthensItsPushWhileTheOpponentDrivesAtTheBaseLevel()
    {
        using var world = new BallWorld(speedLevel: 2);
        BallWorld.FlatTrack(0f);
        // The second track lies 20 lower, so the two balls cannot touch each other.
        BallWorld.FlatTrack(-20f);
        var player = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        var opponent = world.Spawn(BallWorld.AI_BALL, new Vector2(0f, -20f + BALL_RADIUS));
        world.Run.Step();

        // The amount is the level plus one: level 2 gives 3, and the upgrade below gives 4. The
        // opponent stays at 1 throughout.
        Assert.Equal(3f, player.UpgradeForceAmount);
        Assert.Equal(1f, opponent.UpgradeForceAmount);

        GameplayEvents.SendStartRaceEvent();
        world.Run.StepSeconds(1f);
        Assert.True(player.Transform.Position.X > 2f * opponent.Transform.Position.X,
            $"player {player.Transform.Position.X}, opponent {opponent.Transform.Position.X}");

        UpgradeManager.Instance.Upgrade("speed", videoReward: false);
        // No step runs after the upgrade, so a ball already in the race must show the new level at
        // once.
        Assert.Equal(4f, player.UpgradeForceAmount);
        Assert.Equal(1f, opponent.UpgradeForceAmount);
    }

    [Fact]
    public void WithSpikesOutTheBallHopsSticksToWhatItTouchesFollowsItAndOnLettingGoAnnouncesItAndFallsFree()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        // A block on the right, within the sensor's reach but clear of the solid shell.
        var trunk = BallWorld.Block("Untagged", new Vector2(1.05f, 2f), new Vector2(1f, 4f));
        var trunkBody = trunk.AddComponent<Rigidbody2D>();
        trunkBody.BodyType = RigidbodyType2D.Kinematic;
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        var released = new List<string>();
        GameplayEvents.StringDelegate onReleased = released.Add;
        GameplayEvents.DettachEvent += onReleased;
        try
        {
            // The ball has been pushing since the start event, so it is stopped and put back
            // beside the trunk to give the hop known conditions.
            ball.Body.Velocity = Vector2.Zero;
            ball.Transform.Position = new Vector3(0f, BALL_RADIUS, 0f);
            world.Run.Step();
            ball.SpikesOut(true);
            Assert.True(ball.AreSpikesOut);
            // Read without a step in between: the hop is applied inside SpikesOut itself.
            Assert.True(ball.Body.Velocity.Y > 5f, "hopped off the ground");

            world.Run.RunUntil(() => ball.IsAttached, maxFrames: 30);
            Assert.True(ball.Body.IsKinematic);
            // The ball's parent is a holder object and the holder's parent is the trunk, so the
            // trunk is two levels up.
            Assert.Equal(trunk.Transform, ball.Transform.Parent!.Parent);
            var holes = HoleMarks();
            Assert.Equal(2, holes.Count);
            // Height 0 is the track's surface, so both marks belong to the ground the ball hopped
            // from and not to the trunk it stuck to.
            Assert.All(holes, hole => Assert.Equal(0f, hole.Position.Y, 1e-3f));
            var offset = ball.Transform.Position - trunk.Transform.Position;
            // The trunk is moved directly through its transform. The ball must come along through
            // its parent, and staying attached must not raise the release event.
            trunk.Transform.Position += new Vector3(3f, 1f, 0f);
            world.Run.StepSeconds(0.5f);
            Assert.True(Vector3.Distance(offset, ball.Transform.Position - trunk.Transform.Position) < 1e-3f, "kept its place on the block");
            Assert.Empty(released);

            ball.SpikesIn(true);
            Assert.Equal(new[] { "Player" }, released);
            Assert.False(ball.IsAttached);
            Assert.False(ball.Body.IsKinematic);
            Assert.Null(ball.Transform.Parent);
            var heldAt = ball.Transform.Position.Y;
            world.Run.StepSeconds(0.3f);
            Assert.True(ball.Transform.Position.Y < heldAt - 0.1f, "falls once let go");

            // Pulling the spikes in again while free must not announce a second release.
            ball.SpikesIn(true);
            Assert.Single(released);
            world.Run.StepSeconds(5f);
            Assert.Empty(HoleMarks());

            // Sticking again reuses the holder and the marks: a race's sticks and flings allocate nothing.
            var holder = trunk.Transform.Find("SpikeBallHolder");
            Assert.NotNull(holder);
            ball.Body.Velocity = Vector2.Zero;
            // Restores the starting gap of 1.05 between the centres, now around x = 3 because the
            // trunk was moved by 3.
            ball.Transform.Position = new Vector3(trunk.Transform.Position.X - 1.05f, BALL_RADIUS, 0f);
            world.Run.Step(2);
            // Counts the managed bytes of this thread only. The loop below is written out because
            // handing RunUntil a lambda that captures the ball would allocate a delegate inside
            // the measured stretch.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ball.SpikesOut(true);
            for (var frame = 0; frame < 30 && !ball.IsAttached; frame++)
            {
                world.Run.Step();
            }
            Assert.True(ball.IsAttached);
            // SetVelocity is the call used for flings, so the measurement covers a fling as well
            // as the stick.
            ball.SetVelocity(Vector2.Zero);
            ball.SpikesIn(true);
            world.Run.Step(40);
            // The difference is taken before the assertion runs, so nothing the assertion does is
            // counted.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Same(holder, trunk.Transform.Find("SpikeBallHolder"));
            Assert.Equal(2, HoleMarks().Count);
        }
        finally
        {
            // The event outlives this test's world. A handler left behind would go on collecting
            // releases from later tests.
            GameplayEvents.DettachEvent -= onReleased;
        }
    }

    [Fact]
    public void ANewBallsFirstStickAllocatesNothing()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        // The left face is at 1.05 - 0.5 = 0.55, which leaves a gap of 0.05 to the ball's edge at
        // 0.5.
        var block = BallWorld.Block("Untagged", new Vector2(1.05f, 2f), new Vector2(1f, 4f));
        block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // The first ball warms the shared pieces (wood chips, haptics), as the first race of a session does.
        var first = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step(2);
        // The first ball's byte count is thrown away; only the second ball, new but with the
        // shared pieces ready, has to reach zero.
        Assert.True(StuckAfterHop(world.Run, first, out _));
        first.SpikesIn(true);
        EngineObject.Destroy(first.GameObject);
        world.Run.StepSeconds(3f);

        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        // Puts the second ball back at its spawn point without speed, undoing what the push did
        // after the start event.
        ball.Body.Velocity = Vector2.Zero;
        ball.Transform.Position = new Vector3(0f, BALL_RADIUS, 0f);
        world.Run.Step(2);

        Assert.True(StuckAfterHop(world.Run, ball, out var allocated));
        Assert.Equal(0, allocated);
    }

    // Pushes the spikes out and runs until the ball sticks and ten frames after.
    private static bool StuckAfterHop(Scenario run, SpikeBall ball, out long allocated)
    {
        // The count starts before the press so that the hop is included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ball.SpikesOut(true);
        for (var frame = 0; frame < 30 && !ball.IsAttached; frame++)
        {
            run.Step();
        }
        // Ten more frames bring in work done just after attaching. The result is read after them,
        // so a ball that sticks and drops off at once counts as not stuck.
        run.Step(10);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ball.IsAttached;
    }

    [Fact]
    public void AHopFromFlatGroundLiftsThePlayersBallAboutItsOwnHeight()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.Step(2);
        GameplayEvents.SendStartRaceEvent();
        ball.SpikesOut(true);

        var highest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            world.Run.Step();
            // Subtracting the radius turns the centre's height into the rise above its resting
            // place. The ball is 1 high, which the accepted range of 0.8 to 1.3 surrounds.
            highest = MathF.Max(highest, ball.Transform.Position.Y - BALL_RADIUS);
        }
        Assert.InRange(highest, 0.8f, 1.3f);
    }

    /// <summary>
    /// The expected speeds fit a forward kick of 3: a quarter of it is 0.75, and the wall case has
    /// the full 3 on top, 3.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 3.75f)]
    public void AHopGoesUpWithAQuarterKickForwardOffTheGroundAndAFullKickOffAWallBehind(bool wallBehind, float forwardSpeed)
    {
        using var world = new BallWorld();
        if (wallBehind)
        {
            // The wall's right face is at -1.05 + 0.5 = -0.55, just behind the ball's edge at
            // -0.5. There is no ground here, so the wall alone gives the hop.
            BallWorld.Block("Untagged", new Vector2(-1.05f, 0f), new Vector2(1f, 4f));
        }
        else
        {
            BallWorld.FlatTrack();
        }
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, wallBehind ? 0f : BALL_RADIUS));
        // Without gravity the ball stays in place beside the wall, where it has no floor to rest
        // on.
        ball.Body.GravityScale = 0f;
        world.Run.Step();
        GameplayEvents.SendStartRaceEvent();
        ball.Body.Velocity = Vector2.Zero;

        ball.SpikesOut(true);

        // The velocity was zeroed just before and no frame has run, so these numbers are the hop
        // alone.
        Assert.Equal(forwardSpeed, ball.Body.Velocity.X, 1e-3f);
        Assert.Equal(5.6f, ball.Body.Velocity.Y, 1e-3f);
        // A second press while the spikes are out must not add another kick.
        ball.SpikesOut(true);
        Assert.Equal(forwardSpeed, ball.Body.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// A mark is found through its dots: each circle's parent is taken, missing parents are
    /// dropped, and Distinct folds several dots of one mark into one entry.
    /// </summary>
    private static List<Transform> HoleMarks()
    {
        var dots = new List<CircleRenderer>();
        EngineObject.FindObjectsOfType(dots);
        return dots.Select(d => d.Transform.Parent).OfType<Transform>().Where(t => t.Name == "HoleDecal").Distinct().ToList();
    }

    [Fact]
    public void SpikesOutWithNothingInReachNeitherHopsNorSticksAndTheOpponentsSpikesOnlyAnimate()
    {
        using var world = new BallWorld();
        var floating = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 10f));
        // Gravity off keeps the ball at height 10 with nothing near it, so any vertical speed
        // could only come from a hop.
        floating.Body.GravityScale = 0f;
        BallWorld.FlatTrack(-20f);
        var opponent = world.Spawn(BallWorld.AI_BALL, new Vector2(5f, -20f + BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();

        floating.SpikesOut(true);
        opponent.SpikesOut(false);
        world.Run.StepSeconds(0.3f);

        Assert.True(floating.AreSpikesOut);
        Assert.InRange(floating.Body.Velocity.Y, -0.01f, 0.01f);
        // The opponent's shell is fully extended below while this flag stays false, so
        // AreSpikesOut tells about gameplay and not about what is drawn.
        Assert.False(opponent.AreSpikesOut);
        Assert.True(opponent.Body.Velocity.Y < 1f, "the opponent did not hop");
        Assert.Equal(SpikeBall.ANIM_IDLEOUT, opponent.GetComponent<UIAnimator>()!.CurrentState);
        Assert.Equal(1f, opponent.GetComponent<SpikeShell>()!.Extension);
    }

    [Fact]
    public void OnlyTheFirstEntryIntoTheFinishLineSinceTheLastResetIsReported()
    {
        using var world = new BallWorld();
        var line = BallWorld.Block("FinishLine", new Vector2(0f, 10f), new Vector2(1f, 1f));
        // As a trigger the line reports the ball without blocking it.
        line.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 0f));
        ball.Body.GravityScale = 0f;
        world.Run.Step();
        var finished = new List<string>();
        GameplayEvents.StringDelegate onFinished = finished.Add;
        GameplayEvents.FinishLineEvent += onFinished;
        try
        {
            // Jumps the ball into the line and back out, with a tenth of a second at each place so
            // that the simulation sees both entry and exit. The next call is then a new entry.
            void CrossTheLine()
            {
                ball.Body.Position = new Vector2(0f, 10f);
                world.Run.StepSeconds(0.1f);
                ball.Body.Position = Vector2.Zero;
                world.Run.StepSeconds(0.1f);
            }

            CrossTheLine();
            CrossTheLine();
            Assert.Equal(new[] { "Player" }, finished);

            // The reset alone makes the next entry count again. No start event is sent in this
            // test, so reporting does not depend on a running race.
            GameplayEvents.SendResetEvent(true);
            CrossTheLine();
            Assert.Equal(new[] { "Player", "Player" }, finished);
        }
        finally
        {
            GameplayEvents.FinishLineEvent -= onFinished;
        }
    }

    [Fact]
    public void AResetReturnsARacingBallToStillSpikesInWaitingForTheNextStart()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        world.Run.StepSeconds(1f);
        ball.SpikesOut(true);
        // Long enough for the spikes to begin sliding but not to settle, so the reset arrives in
        // the middle of the movement.
        world.Run.StepSeconds(0.05f);

        GameplayEvents.SendResetEvent(true);

        // These values are read before any frame runs: the reset handler must have cleared them by
        // the time the event call returns.
        Assert.False(ball.IsMoving);
        Assert.False(ball.AreSpikesOut);
        Assert.Equal(Vector2.Zero, ball.Body.Velocity);
        Assert.Equal(0f, ball.Body.AngularVelocity);
        Assert.Equal(12f, ball.CurrentSpeedCap);
        Assert.Equal(SpikeBall.ANIM_IDLEIN, ball.GetComponent<UIAnimator>()!.CurrentState);
        // The shell's extension follows the animation, so it is checked only after one more frame.
        world.Run.Step();
        Assert.Equal(0f, ball.GetComponent<SpikeShell>()!.Extension);

        // The reset also withdraws the start, so a press is refused again as it was before the
        // race.
        ball.SpikesOut(true);
        Assert.False(ball.AreSpikesOut);
    }

    [Fact]
    public void TouchingTheTrackWithSpikesOutLowersTheCapUntilTheSpikesComeIn()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();

        ball.SpikesOut(true);
        // The press makes the ball hop first, so the cap falls only when it touches the track
        // again. The frame limit leaves time for that flight.
        world.Run.RunUntil(() => ball.CurrentSpeedCap < 12f, maxFrames: 180);
        Assert.Equal(9f, ball.CurrentSpeedCap);
        Assert.False(ball.IsAttached, "the track is never stuck to");

        ball.SpikesIn(true);
        // The cap is back within the SpikesIn call, with no frame needed.
        Assert.Equal(12f, ball.CurrentSpeedCap);
    }

    [Fact]
    public void AFlingByVelocityPausesTheGroundPushForAboutFourTenthsOfASecond()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
        world.Run.StepSeconds(0.3f);
        GameplayEvents.SendStartRaceEvent();
        world.Run.StepSeconds(0.5f);

        // Any spin left over would drive the ball forward through friction and could be mistaken
        // for the ground push.
        ball.Body.AngularVelocity = 0f;
        // This must be SetVelocity: it starts the pause, whereas other tests write Body.Velocity
        // just to place the ball in a known state.
        ball.SetVelocity(Vector2.Zero);
        world.Run.StepSeconds(0.3f);
        Assert.InRange(ball.Body.Velocity.X, -0.2f, 0.2f);
        // The checks at 0.3 and 0.7 seconds lie on either side of the 0.4 second pause, so the
        // second sees about 0.3 seconds of pushing.
        world.Run.StepSeconds(0.4f);
        Assert.True(ball.Body.Velocity.X > 0.5f, $"pushing again at {ball.Body.Velocity.X}");
    }

    /// <summary>
    /// The speed is multiplied by 1 - 2.5 times the frame time. At 1/60 second, 10 becomes about
    /// 9.58; at 0.4 second the factor is exactly 0 and the ball stops.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10f * (1f - 2.5f / 60f))]
    [InlineData(0.4f, 0f)]
    public void ALostBallOnlySlowsDownByTwoAndAHalfTimesTheFrameTime(float frameSeconds, float expectedSpeed)
    {
        using var world = new BallWorld();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 5f));
        ball.Body.GravityScale = 0f;
        world.Run.Step();
        GameplayEvents.SendStartRaceEvent();
        // The 0.4 second case needs a limit above its own length, or the long frame could be cut
        // short.
        Time.MaximumDeltaTime = 1f;
        ball.Body.Velocity = new Vector2(10f, 0f);

        ball.ForceSlowdown();
        // Runs a single frame of a chosen length through the host, because the expected speed
        // depends on exactly that length.
        world.Run.Host.RunFrame(frameSeconds);

        Assert.Equal(expectedSpeed, ball.Body.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(BallWorld.PLAYER_BALL, "Player")]
    [InlineData(BallWorld.AI_BALL, "AI")]
    public void TheBallTemplatesLoadCleanlyAndTheirSpikesSlideOutAndIn(string template, string tag)
    {
        using var world = new BallWorld();
        // The world's own set-up (a game manager with no canvas warns) is not the template's doing.
        var fromSpawn = world.Run.Messages.Count;
        var ball = world.Spawn(template, new Vector2(0f, 5f));
        ball.Body.GravityScale = 0f;
        world.Run.Step();
        var shell = ball.GetComponent<SpikeShell>()!;
        var spikes = ball.Transform.Find("Spikes")!;
        var animator = ball.GetComponent<Animator>()!;

        Assert.Equal(tag, ball.Tag);
        // The ball asks for these states by name, so a template that lacks one is caught here.
        foreach (var state in new[] { SpikeBall.ANIM_IDLEIN, SpikeBall.ANIM_IDLEOUT, SpikeBall.ANIM_SPIKESIN, SpikeBall.ANIM_SPIKESOUT })
        {
            Assert.True(animator.HasState(state), state);
        }
        Assert.True(spikes.ChildCount >= 6);
        // The distance from the shell's centre is compared rather than a coordinate, so it does
        // not matter which way the first spike points.
        var retracted = spikes.GetChild(0).LocalPosition.Length();

        ball.SpikesOut(false);
        world.Run.StepSeconds(0.2f);
        Assert.Equal(1f, shell.Extension);
        var extended = spikes.GetChild(0).LocalPosition.Length();
        Assert.True(extended > retracted + 0.1f, $"spikes out from {retracted} to {extended}");

        ball.SpikesIn(false);
        // After 0.05 seconds the spikes must be partway, which proves that they slide and do not
        // jump; 0.3 seconds more must bring them fully home.
        world.Run.StepSeconds(0.05f);
        Assert.InRange(shell.Extension, 0.01f, 0.99f);
        world.Run.StepSeconds(0.3f);
        Assert.Equal(0f, shell.Extension);
        Assert.Equal(retracted, spikes.GetChild(0).LocalPosition.Length(), 1e-4f);
        Assert.DoesNotContain(world.Run.Messages.Skip(fromSpawn), m => m.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }
}
