using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.UI;
using DevScenes;
using Spikeroll.TestSupport;

namespace Game.Tests.Dev;

public sealed class PlaygroundTests
{
    // The race starts two frames after the course is in; the ball reaches the trunk's reach about
    // five seconds later, so a press at three seconds, over the run-in, catches it.
    private const int HOLD_FRAME = 190;
    private const int FRAMES_TO_TRUNK = 200;
    private const int FRAMES_TO_RAIL_END = 300;
    private const int FRAMES_TO_GLASS = 400;
    // Loaded at the end of a frame, the course is built and updates in the next and starts the race in the one after.
    private const int RELOAD_FRAMES = 3;
    // A tap presses in one frame and releases, clicking, in the next.
    private const int TAP_FRAMES = 1;

    /// <summary>The playground loaded by name, as the command line loads it, with its course in and the race started.</summary>
    private static PlaygroundCourse Load(Scenario run)
    {
        DeveloperScenes.Register(run.Host);
        run.Host.Scenes.LoadScene(PlaygroundScene.SCENE_NAME);
        run.Step(RELOAD_FRAMES);
        return Course();
    }

    private static PlaygroundCourse Course() =>
        EngineObject.FindObjectOfType<PlaygroundCourse>() ?? throw new InvalidOperationException("The playground has no course.");

    private static void StickToTrunk(Scenario run, PlaygroundCourse course)
    {
        run.Step(HOLD_FRAME - run.Frame);
        run.Press();
        run.RunUntil(() => course.Ball.IsAttached, FRAMES_TO_TRUNK);
    }

    private static void TapReset(Scenario run)
    {
        var centre = EngineObject.FindObjectOfType<Button>()!.RectTransform.ScreenRect.Center;
        run.Tap(centre.X * 1080f / run.Host.ScreenWidth, centre.Y * 1920f / run.Host.ScreenHeight);
    }

    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    [Fact]
    public void TheRaceStartsOnItsOwnAndTheBallRollsDownTheRunIn()
    {
        using var pipeline = new RenderPipeline(new RecordingRenderDevice());
        using var run = new Scenario(renderer: pipeline);
        var course = Load(run);

        Assert.True(course.RaceStarted);
        Assert.True(course.Ball.IsMoving);
        run.Step(240);

        Assert.True(course.Ball.Body.Position.X > course.BallStart.X + 20f, $"The ball only got to {course.Ball.Body.Position}.");
        Assert.False(course.Ball.IsAttached);
        Assert.False(course.Ball.AreSpikesOut);
    }

    [Fact]
    public void HoldingSticksTheBallToTheTrunkWhichCarriesItAndLettingGoFlingsItOff()
    {
        using var run = new Scenario();
        var course = Load(run);
        var ball = course.Ball;
        var trunk = course.Trunk;

        StickToTrunk(run, course);

        // Held by the trunk's holder, which hangs under the trunk and turns with it.
        Assert.Same(trunk.Transform, ball.Transform.Parent?.Parent);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.Body.BodyType);
        var trunkBefore = Flat(trunk.Transform.Position);
        var offset = ball.Transform.LocalPosition;
        run.Step(60);
        Assert.True(trunk.IsMoving);
        Assert.True(Vector2.Distance(trunkBefore, Flat(trunk.Transform.Position)) > 1f, "The trunk did not travel its rail.");
        Assert.Equal(offset, ball.Transform.LocalPosition);

        // Let go while riding over the top, where the spin adds to the travel.
        run.RunUntil(() => ball.Body.Position.Y > trunk.Transform.Position.Y + 0.8f, 200);
        run.Release();
        run.Step();

        Assert.Null(ball.Transform.Parent);
        Assert.False(ball.IsAttached);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.Body.BodyType);
        var gapAtRelease = Vector2.Distance(ball.Body.Position, Flat(trunk.Transform.Position));
        run.Step(20);
        var gap = Vector2.Distance(ball.Body.Position, Flat(trunk.Transform.Position));
        Assert.True(gap > gapAtRelease + 1f, $"The ball is {gap} from the trunk, {gapAtRelease} at the release.");
    }

    [Fact]
    public void TheReadoutShowsTheBallsStateAndTheSpeedItIsCarriedAt()
    {
        using var run = new Scenario();
        var course = Load(run);
        run.Step(30);
        Assert.Equal("rolling", Readout("State"));
        Assert.StartsWith("speed ", Readout("Speed"));
        Assert.NotEqual("speed 0.0", Readout("Speed"));
        Assert.EndsWith(" fps", Readout("Fps"));

        StickToTrunk(run, course);
        run.Step(30);

        Assert.Equal("stuck", Readout("State"));
        // The held body stands still; the readout shows the pace the trunk carries the ball at.
        Assert.Equal(Vector2.Zero, course.Ball.Body.Velocity);
        Assert.NotEqual("speed 0.0", Readout("Speed"));
    }

    private static string Readout(string label) =>
        EngineObject.FindObjectOfType<PlaygroundReadout>()!.Transform.Find(label)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void RidingToTheEndOfTheRailDropsTheBallOntoTheLandingAndThroughTheGlass()
    {
        using var run = new Scenario();
        var course = Load(run);
        var glass = course.Glass;
        StickToTrunk(run, course);

        run.RunUntil(() => course.Trunk.ReachedEndPoint, FRAMES_TO_RAIL_END);
        run.Step();
        Assert.False(course.Ball.IsAttached);
        Assert.False(glass.IsShattered);
        run.RunUntil(() => glass.IsShattered, FRAMES_TO_GLASS);

        var pieces = new List<DebrisBody>();
        glass.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        Assert.NotEmpty(pieces);
        Assert.All(pieces, piece => Assert.False(piece.IsKinematic));
    }

    [Fact]
    public void TheRaceCameraFollowsTheBall()
    {
        using var run = new Scenario();
        var course = Load(run);
        var camera = Camera.Main!;
        var startX = camera.Transform.Position.X;

        run.Step(240);

        var ballX = course.Ball.Body.Position.X;
        var cameraX = camera.Transform.Position.X;
        Assert.True(cameraX - startX > 10f, $"The camera moved from {startX} only to {cameraX}.");
        Assert.InRange(MathF.Abs(cameraX - ballX), 0f, 6f);
    }

    [Fact]
    public void TheResetButtonLoadsTheCourseAgainAndTheRaceStartsOver()
    {
        using var run = new Scenario();
        var course = Load(run);
        StickToTrunk(run, course);
        run.Step(60);
        var trunkStart = new Vector2(28.4f, -3.6f);
        Assert.True(Vector2.Distance(trunkStart, Flat(course.Trunk.Transform.Position)) > 1f);
        run.Release();
        run.Step();

        TapReset(run);
        run.Step(TAP_FRAMES + RELOAD_FRAMES);

        var again = Course();
        Assert.NotSame(course, again);
        Assert.True(course.IsDestroyed);
        Assert.Single(All<PlaygroundCourse>());
        Assert.Single(All<SpikeBall>());
        var ball = again.Ball;
        Assert.Same(ball, GameManager.Instance.Player!.Ball);
        Assert.False(ball.IsAttached);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.Body.BodyType);
        Assert.True(Vector2.Distance(again.BallStart, ball.Body.Position) < 0.1f, $"The ball is at {ball.Body.Position}.");
        Assert.False(again.Trunk.IsMoving);
        Assert.True(Vector2.Distance(trunkStart, Flat(again.Trunk.Transform.Position)) < 0.01f);
        Assert.False(again.Glass.IsShattered);
        Assert.True(again.RaceStarted);
        Assert.True(ball.IsMoving);

        // The view is back on the new ball, not on the trunk that went with the old course.
        run.Step(240);
        Assert.InRange(MathF.Abs(Camera.Main!.Transform.Position.X - ball.Body.Position.X), 0f, 6f);
    }

    [Fact]
    public void WarmFramesAllocateNothing()
    {
        using var pipeline = new RenderPipeline(new NullRenderDevice());
        using var run = new Scenario(renderer: pipeline);
        Load(run);
        // One whole play first, so every path has run once: roll, stick, ride, drop, glass, reset.
        PlayOnce(run, measure: false);

        // The least of three plays: a loaded machine may still be recompiling hot loops during one;
        // an allocation the frames themselves make shows in every play.
        var allocated = Enumerable.Range(0, 3).Min(_ => PlayOnce(run, measure: true));

        Assert.Equal(0, allocated);
    }

    // Hold before the trunk, ride to the end of the rail, roll through the glass, reset; the bytes
    // the frames allocated, leaving out the reset's loading of the course.
    private static long PlayOnce(Scenario run, bool measure)
    {
        var course = Course();
        var allocated = 0L;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                run.Step();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Frames(HOLD_FRAME);
        run.Press();
        Frames(FRAMES_TO_TRUNK + FRAMES_TO_RAIL_END + FRAMES_TO_GLASS);
        Assert.True(course.Glass.IsShattered);
        run.Release();
        Frames(10);
        TapReset(run);
        run.Step(TAP_FRAMES + RELOAD_FRAMES);
        Assert.NotSame(course, Course());
        return measure ? allocated : 0L;
    }
}
