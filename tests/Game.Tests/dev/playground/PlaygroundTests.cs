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
    // The ball leaves the lip and meets the trunk about five seconds in; a press well before catches it.
    private const int HOLD_FRAME = 200;
    private const int FRAMES_TO_TRUNK = 420;

    /// <summary>The playground loaded by name, as the command line loads it, with its first frame run.</summary>
    private static PlaygroundCourse Load(Scenario run)
    {
        DeveloperScenes.Register(run.Host);
        run.Host.Scenes.LoadScene(PlaygroundScene.SCENE_NAME);
        run.Step();
        return EngineObject.FindObjectOfType<PlaygroundCourse>() ?? throw new InvalidOperationException("The playground has no course.");
    }

    private static void StickToTrunk(Scenario run, PlaygroundCourse course)
    {
        run.Step(HOLD_FRAME - run.Frame);
        run.Press();
        run.RunUntil(() => course.Ball.IsAttached, FRAMES_TO_TRUNK);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    [Fact]
    public void ThePlaygroundLoadsByNameAndPlaysOutWithoutComplaint()
    {
        using var pipeline = new RenderPipeline(new RecordingRenderDevice());
        using var run = new Scenario(renderer: pipeline);
        var course = Load(run);

        // Left alone the ball rolls down the slopes, bounces off the trunk and ends in the pit; nothing logs an error.
        run.Step(900);

        Assert.True(course.Ball.Body.Position.X > course.BallStart.X + 20f, $"The ball only got to {course.Ball.Body.Position}.");
        Assert.False(course.Ball.IsAttached);
    }

    [Fact]
    public void HoldingSticksTheBallToTheTrunkWhichCarriesItAndLettingGoFlingsItOff()
    {
        using var run = new Scenario();
        var course = Load(run);
        var ball = course.Ball;
        var trunk = course.Trunk;

        StickToTrunk(run, course);

        Assert.Same(trunk.Transform, ball.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.Body.BodyType);
        var offset = ball.Transform.LocalPosition;
        var trunkBefore = Flat(trunk.Transform.Position);
        run.Step(60);
        Assert.True(trunk.IsRiding);
        Assert.True(Vector2.Distance(trunkBefore, Flat(trunk.Transform.Position)) > 1f, "The trunk did not travel its rail.");
        Assert.Equal(offset, ball.Transform.LocalPosition);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.Body.BodyType);

        // Let go while riding over the top, where the spin adds to the travel.
        run.RunUntil(() => ball.Body.Position.Y > trunk.Transform.Position.Y + 1.5f, 200);
        run.Release();
        run.Step();

        Assert.Null(ball.Transform.Parent);
        Assert.False(ball.IsAttached);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.Body.BodyType);
        var gapAtRelease = Vector2.Distance(ball.Body.Position, Flat(trunk.Transform.Position));
        run.Step(20);
        Assert.True(ball.Body.Velocity.Length() > trunk.TravelSpeed + 2f, $"The ball flew off at only {ball.Body.Velocity.Length()}.");
        var gap = Vector2.Distance(ball.Body.Position, Flat(trunk.Transform.Position));
        Assert.True(gap > gapAtRelease + 1f, $"The ball is {gap} from the trunk, {gapAtRelease} at the release.");
    }

    [Fact]
    public void ATrunkInReachWhenTheSpikesComeOutIsCaught()
    {
        using var run = new Scenario();
        var course = Load(run);
        var ball = course.Ball;

        // No press: the ball meets the trunk with its spikes in and does not stick.
        run.RunUntil(() => course.Trunk.IsRiding, FRAMES_TO_TRUNK + HOLD_FRAME);
        Assert.False(ball.IsAttached);

        run.Press();
        run.Step(3);

        Assert.True(ball.IsAttached);
    }

    [Fact]
    public void HoldingToTheEndOfTheRailFlingsTheBallThroughTheGlass()
    {
        using var run = new Scenario();
        var course = Load(run);
        var glass = course.Glass;
        StickToTrunk(run, course);

        run.RunUntil(() => course.Trunk.HasEnded, 400);
        Assert.False(course.Ball.IsAttached);
        run.RunUntil(() => glass.IsShattered, 120);

        Assert.NotEmpty(glass.Shards);
        var rest = new Vector3[glass.Shards.Count];
        for (var i = 0; i < rest.Length; i++)
        {
            Assert.False(glass.Shards[i].IsKinematic);
            rest[i] = glass.Shards[i].Transform.Position;
        }
        run.Step(20);
        var moved = 0;
        for (var i = 0; i < rest.Length; i++)
        {
            moved += Vector3.Distance(rest[i], glass.Shards[i].Transform.Position) > 0.5f ? 1 : 0;
        }
        Assert.Equal(rest.Length, moved);

        // Faded out, they stop falling.
        run.StepSeconds(2.5f);
        foreach (var shard in glass.Shards)
        {
            Assert.False(shard.GetComponent<Renderer>()!.Visible);
            Assert.True(shard.IsKinematic);
        }
    }

    [Fact]
    public void TheCameraFollowsTheBall()
    {
        using var run = new Scenario();
        var course = Load(run);
        var camera = Camera.Main!;
        var startX = camera.Transform.Position.X;

        run.Step(300);

        var ballX = course.Ball.Body.Position.X;
        var cameraX = camera.Transform.Position.X;
        Assert.True(ballX - course.BallStart.X > 10f);
        Assert.True(cameraX - startX > 10f, $"The camera moved from {startX} only to {cameraX}.");
        // The ball sits a little left of the centre, looking ahead.
        Assert.InRange(cameraX - ballX, 0f, 2.5f);
    }

    [Fact]
    public void TheResetButtonPutsEverythingBack()
    {
        using var run = new Scenario();
        var course = Load(run);
        var trunkStart = Flat(course.Trunk.Transform.Position);
        StickToTrunk(run, course);
        run.Step(60);
        Assert.True(Vector2.Distance(trunkStart, Flat(course.Trunk.Transform.Position)) > 1f);

        var button = EngineObject.FindObjectOfType<Button>()!;
        var centre = button.RectTransform.ScreenRect.Center;
        run.Release();
        run.Step();
        run.Tap(centre.X * 1080f / run.Host.ScreenWidth, centre.Y * 1920f / run.Host.ScreenHeight);
        run.Step(2);

        var ball = course.Ball;
        Assert.False(ball.SpikesOut);
        Assert.False(ball.IsAttached);
        Assert.Null(ball.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.Body.BodyType);
        Assert.True(Vector2.Distance(course.BallStart, ball.Body.Position) < 0.1f, $"The ball is at {ball.Body.Position}.");
        Assert.False(course.Trunk.IsRiding);
        Assert.True(Vector2.Distance(trunkStart, Flat(course.Trunk.Transform.Position)) < 0.01f);
    }

    [Fact]
    public void APressOnTheResetButtonDoesNotPushTheSpikesOut()
    {
        using var run = new Scenario();
        var course = Load(run);
        run.Step(10);
        var centre = EngineObject.FindObjectOfType<Button>()!.RectTransform.ScreenRect.Center;

        run.Press(centre.X * 1080f / run.Host.ScreenWidth, centre.Y * 1920f / run.Host.ScreenHeight);
        run.Step(5);

        Assert.False(course.Ball.SpikesOut);
    }

    [Fact]
    public void WarmFramesAllocateNothing()
    {
        using var pipeline = new RenderPipeline(new NullRenderDevice());
        using var run = new Scenario(renderer: pipeline);
        var course = Load(run);
        // One whole play first, so every path has run once: roll, stick, ride, fling, glass, reset.
        PlayOnce(run, course, measure: false);

        // The least of three plays: a loaded machine may still be recompiling hot loops during one;
        // an allocation the frames themselves make shows in every play.
        var allocated = Enumerable.Range(0, 3).Min(_ => PlayOnce(run, course, measure: true));

        Assert.Equal(0, allocated);
    }

    // Hold before the trunk, ride to the end of the rail, break the glass, reset; the bytes the frames allocated.
    private static long PlayOnce(Scenario run, PlaygroundCourse course, bool measure)
    {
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
        Frames(FRAMES_TO_TRUNK);
        Assert.True(course.Ball.IsAttached || course.Trunk.HasEnded);
        Frames(300);
        Assert.True(course.Glass.IsShattered);
        run.Release();
        Frames(120);
        var centre = EngineObject.FindObjectOfType<Button>()!.RectTransform.ScreenRect.Center;
        run.Tap(centre.X * 1080f / run.Host.ScreenWidth, centre.Y * 1920f / run.Host.ScreenHeight);
        Frames(3);
        Assert.False(course.Glass.IsShattered);
        return measure ? allocated : 0L;
    }
}
