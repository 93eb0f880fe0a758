/*
 * Checks how the player's ball answers input and race events: registration, presses and releases,
 * a lost race, the yardstick zone and the debug menu. PlayerWorld spawns the ball, sets up a root
 * canvas and pushes the race screen, so that the level's completion can be seen as a change of the
 * top screen. Tests queue input on the run and then step it, since a press or release takes effect
 * in a stepped frame. Most races begin with the start event, sent by the test itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;
using VTUserInterface;

namespace Game.Tests.Race.Player;

public sealed class SpikeBallPlayerTests : IDisposable
{
    private const float BALL_RADIUS = 0.5f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own copy of the
    /// content.
    /// </summary>
    private readonly TempContent m_content = TempContent.CopyOfShipped().WithScreens();

    public void Dispose() => m_content.Dispose();

    private sealed class PlayerWorld : IDisposable
    {
        /// <summary>
        /// The root canvas has to be set before the screen is pushed. Pass false for flatTrack when
        /// the ball should move without ground under it.
        /// </summary>
        public PlayerWorld(string contentRoot, bool flatTrack = true)
        {
            Balls = new BallWorld(contentRoot: contentRoot);
            if (flatTrack)
            {
                BallWorld.FlatTrack();
            }
            Ball = Balls.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, BALL_RADIUS));
            Player = Ball.GetComponent<SpikeBallPlayer>()!;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
            ScreenManager.Instance.SetRootCanvas(canvas.AddComponent<Canvas>());
            ScreenManager.Instance.PushScreen(RaceContent.RACE_SCREEN, false);
            Run.Step(2);
        }

        public BallWorld Balls { get; }
        public SpikeBall Ball { get; }
        public SpikeBallPlayer Player { get; }
        public Scenario Run => Balls.Run;

        public string? TopScreen => ScreenManager.Instance.GetCurrentScreen()?.GameObject.Name;

        public void Dispose() => Balls.Dispose();
    }

    [Fact]
    public void TheBallRegistersAsTheGameManagersPlayerAndTakesItsStartOneFrameAfterItStarted()
    {
        using var world = new BallWorld();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, Vector2.Zero);
        var player = ball.GetComponent<SpikeBallPlayer>()!;
        // Checked before the first step: spawning alone registers the player.
        Assert.Same(player, world.Manager.Player);

        world.Run.Step();
        // A start point moves the ball in the frame in which the stage starts.
        ball.Transform.Position = new Vector3(7f, 3f, 0f);
        world.Run.Step();
        // The ball was spawned at x 0, so 7 shows that the start was read after the move and not
        // at the spawn.
        Assert.Equal(7f, player.StartPos);
        Assert.Equal(7f, player.Progress);
    }

    [Fact]
    public void APressBeforeTheRaceDoesNothingAndDuringItAPressAndAReleaseInOneFrameCountAsAPressThenARelease()
    {
        using var world = new PlayerWorld(m_content.Root);
        world.Run.Press();
        world.Run.Step();
        Assert.False(world.Ball.AreSpikesOut);
        // Lets go of the early press, so that the one after the start event counts as a new press.
        world.Run.Release();
        world.Run.Step();

        GameplayEvents.SendStartRaceEvent();
        // Both are queued before a single step. The press is handled in that frame and the release
        // in the one after, so a tap shorter than a frame is not lost.
        world.Run.Press();
        world.Run.Release();
        world.Run.Step();
        Assert.True(world.Ball.AreSpikesOut);
        Assert.True(world.Ball.Body.Velocity.Y > 1f, "the press hopped");

        world.Run.Step();
        Assert.False(world.Ball.AreSpikesOut, "the release was read in the next frame");
    }

    [Fact]
    public void ALostRaceDropsTheBonusAndSlowsTheBallDown()
    {
        using var world = new PlayerWorld(m_content.Root);
        GameplayEvents.SendStartRaceEvent();
        world.Run.StepSeconds(1f);
        world.Player.UpdateYardstickScore(50);
        // Measured before the loss as the reference: racing at 4, the ball has to be below 0.2 two
        // seconds later. The check that it exceeded 3 keeps a ball that hardly moved from passing.
        var racing = world.Ball.Body.Velocity.Length();

        world.Player.RaceLost();
        world.Run.StepSeconds(2f);

        Assert.True(world.Player.LostRace);
        Assert.Equal(0, world.Player.YardstickScore);
        Assert.True(racing > 3f, $"raced at {racing}");
        Assert.True(world.Ball.Body.Velocity.Length() < 0.05f * racing, $"still at {world.Ball.Body.Velocity}");
    }

    [Theory]
    // Rolling on at 5 and not rising: the fallback ends it after 3 s of frames.
    [InlineData(5f, 0f, 2.9f, 3.2f)]
    // Rising at first: those frames do not count, and the ball comes nearly to rest first.
    [InlineData(5f, 1f, 5.2f, 5.6f)]
    // Already nearly at rest.
    [InlineData(0.1f, 0f, 0f, 0.05f)]
    public void InTheYardstickZoneTheLevelCompletesOnceTheBallHasNearlyStoppedOrAfterThreeSecondsNotRising(
        float forward, float rising, float earliest, float latest)
    {
        using var world = new PlayerWorld(m_content.Root, flatTrack: false);
        // Without gravity or a track, neither falling nor ground contact disturbs the velocity
        // that each case sets.
        world.Ball.Body.GravityScale = 0f;
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();
        world.Ball.Body.Velocity = new Vector2(forward, rising);

        // Entered twice on purpose: a second entry must not lead to a second completion, which the
        // counts at the end would show.
        world.Player.EnteredYardsTick();
        world.Player.EnteredYardsTick();
        var start = world.Run.Frame;
        world.Run.RunUntil(() => world.TopScreen == "LevelCompleteScreen", maxFrames: 600);
        // Frames are turned into seconds at 60 per second, so the first case's range of 2.9 to 3.2
        // means 174 to 192 frames.
        var seconds = (world.Run.Frame - start) / 60f;

        Assert.InRange(seconds, earliest, latest);
        Assert.Equal(Vector2.Zero, world.Ball.Body.Velocity);
        Assert.False(world.Ball.IsMoving);
        // Gives a repeated completion half a second to appear before the screens are counted. One
        // screen on the stack also means that the race screen did not stay beneath the new one.
        world.Run.Step(30);
        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
        Assert.Equal(1, CountedScreen.Created);
    }

    [Fact]
    public void InTheYardstickZoneAStuckBallLetsGoAndTheNextPressNoLongerHopsAndEndsInput()
    {
        using var world = new PlayerWorld(m_content.Root);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();
        world.Run.Press();
        world.Run.Step(2);
        Assert.True(world.Ball.AreSpikesOut);

        // Entering the zone pulls the spikes in within the call, and the body is no longer
        // kinematic, so the ball can move again.
        world.Player.EnteredYardsTick();
        Assert.False(world.Ball.AreSpikesOut);
        Assert.False(world.Ball.Body.IsKinematic);
        world.Run.Release();
        world.Run.StepSeconds(1.5f);
        world.Run.Press();
        world.Run.Step();
        // Read right after the frame of the press, before the release and another frame can change
        // it. A hop during the race gives more than 1, as the test of a press and release in one
        // frame checks.
        var afterPress = world.Ball.Body.Velocity.Y;
        world.Run.Release();
        world.Run.Step();

        Assert.True(afterPress < 1f, "no hop in the yardstick zone");
        Assert.False(world.Ball.AreSpikesOut, "the ball ignores the player once in the zone");
    }

    [Fact]
    public void PressesOnTheDebugMenuNeverReachTheBallWhileOrdinaryPressesStillDo()
    {
        using var world = new PlayerWorld(m_content.Root);
        var menu = VTDebug.DebugMenuCreatorTool.CreateDebugMenu();
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step(5);
        // The corner button, in the canvas the scripted input takes (1080 x 1920 of the menu's 1242 x 2208).
        const float CORNER = 50f * 1080f / 1242f;

        // Checks the ball in the frame of the press, in the frame of the release and in one more,
        // so that input passed on late is caught too.
        void TapSeenByNoBall(float x, float y)
        {
            world.Run.Press(x, y);
            for (var frame = 0; frame < 3; frame++)
            {
                world.Run.Step();
                Assert.False(world.Ball.AreSpikesOut, $"frame {frame} after a press on the menu at ({x}, {y})");
                if (frame == 0)
                {
                    world.Run.Release();
                }
            }
        }

        // The first tap opens the menu, the second lands inside it while it is open, and the third
        // closes it.
        TapSeenByNoBall(CORNER, CORNER);
        Assert.True(menu.IsOpen);
        TapSeenByNoBall(540f, 960f);
        TapSeenByNoBall(CORNER, CORNER);
        Assert.False(menu.IsOpen);

        // The same point as the tap inside the open menu. That it reaches the ball now shows that
        // the menu held the press back, not the place on the screen.
        world.Run.Press(540f, 960f);
        world.Run.Step();
        Assert.True(world.Ball.AreSpikesOut, "a press on the track beside the closed menu");
        world.Run.Release();
        world.Run.Step();
        Assert.False(world.Ball.AreSpikesOut);
    }
}
