/*
 * Checks ghost playback, in which a GhostPlayer walks a recorded run on a clock moved by physics
 * steps and hands poses, action codes and the finish to its controller. Opponent starts a player
 * on a RecordingController, the test steps a Scenario, and the expected values come from the
 * formula that generated the run. The test class is built anew for each case, so m_content is
 * fresh, and the Scenario reading it is disposed first.
 */
using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;
using static VTGameplay.GhostManager;

namespace Game.Tests.Toolkit.Ghosts;

public sealed class GhostPlayerTests : IDisposable
{
    private const string RUBBER_BANDING_MANAGER = "Test/RubberBandingGhostManager";
    private const string PLAIN_MANAGER = "Test/PlainGhostManager";
    private const string OPPONENT_WITHOUT_EASING = "Test/OpponentWithoutEasing";
    private const float STEP = 1f / 60f;

    private readonly TempContent m_content = new TempContent()
        .Resource(RUBBER_BANDING_MANAGER, """
            { "name": "GhostManager", "components": [ { "type": "VTGameplay.GhostManager", "fields": { "m_useRubberBandingOnPlay": true } } ] }
            """)
        .Resource(PLAIN_MANAGER, """
            { "name": "GhostManager", "components": [ { "type": "VTGameplay.GhostManager", "fields": { "m_useRubberBandingOnPlay": false } } ] }
            """)
        .Resource(OPPONENT_WITHOUT_EASING, """
            { "name": "Opponent", "components": [ { "type": "VTGameplay.GhostPlayer", "fields": { "m_lerpTime": 0 } } ] }
            """);

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The body is placed before playback starts because the ease-in blends from where it stands
    /// then. Without a template the GhostPlayer keeps its default fields.
    /// </summary>
    private static GhostPlayer Opponent(RecordingController controller, GhostData? data, Vector3 at, string? template = null)
    {
        var player = template == null
            ? new GameObject("Opponent").AddComponent<GhostPlayer>()
            : Resources.Load<Template>(template)!.Instantiate().GetComponent<GhostPlayer>()!;
        player.Transform.Position = at;
        player.AIController = controller;
        player.StartPlayback(data);
        return player;
    }

    // The playback clock after some physics steps at a constant factor, summed as the player sums it.
    private static float Clock(int steps, float factor = 1f)
    {
        var time = 0f;
        // Summing rounded floats can fall just short of or past a frame boundary where steps *
        // STEP would not, so the additions are repeated.
        for (var i = 0; i < steps; i++)
        {
            time += STEP * factor;
        }
        return time;
    }

    [Theory]
    [InlineData(95)] // easing in from where the body stood
    [InlineData(200)] // on the recorded line
    public void ThePoseIsInterpolatedBetweenTheFramesAroundTheClock(int steps)
    {
        using var run = new Scenario(m_content.Root);
        var controller = new RecordingController();
        var initial = new Vector3(5f, -2f, 0f);
        Opponent(controller, GhostFixtures.Run(10f, 60, k => k * k), initial);

        run.Step(steps);

        var time = Clock(steps);
        var ft = time * 10f;
        var a = MathF.Floor(ft);
        // X is k * k at frame k, so it rises by 2a + 1 from frame a to the next. After 95 steps ft
        // is about 15.83 and a is 15, giving 225 + 0.83 * 31, about 250.8, before easing.
        var onLine = new Vector3(a * a + (ft - a) * (2f * a + 1f), ft, 0f);
        var expected = time < 3f ? Vector3.Lerp(initial, onLine, time / 3f) : onLine;
        Assert.Equal(steps, controller.Poses.Count);
        var (position, rotation) = controller.Poses[^1];
        Assert.Equal(expected.X, position.X, 1e-3f);
        Assert.Equal(expected.Y, position.Y, 1e-3f);
        Assert.Equal(1f, rotation.Length(), 1e-5f);
        // The recording turns 0.1 radian a frame about Z. No easing term appears here: at 95 steps
        // the rotation is already the recorded one while the position still blends.
        Assert.Equal(0.1f * ft, 2f * MathF.Atan2(rotation.Z, rotation.W), 1e-3f);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 1.4f, 1.4f)]
    [InlineData(false, 0.5f, 1f)]
    public void RubberBandingScalesTheClockByTheControllersFactorOnlyWhenSwitchedOn(bool switchedOn, float factor, float expectedFactor)
    {
        using var run = new Scenario(m_content.Root);
        Resources.Load<Template>(switchedOn ? RUBBER_BANDING_MANAGER : PLAIN_MANAGER)!.Instantiate();
        var controller = new RecordingController { Factor = factor };
        Opponent(controller, GhostFixtures.Run(10f, 60, k => 10f * k), Vector3.Zero, OPPONENT_WITHOUT_EASING);

        run.Step(60);

        Assert.True(RubberBandingOnPlay == switchedOn);
        // Ten frames a second at 10 units each is 100 units a second, so the three cases end near
        // X 50, 140 and 100. In the last, the factor of 0.5 must not even be read.
        Assert.Equal(100f * Clock(60, expectedFactor), controller.LastPosition.X, 1e-3f);
        Assert.Equal(switchedOn ? 60 : 0, controller.FactorReads);
    }

    [Fact]
    public void NothingPlaysWhileTheControllerIsNotMovingOrWithoutARun()
    {
        using var run = new Scenario(m_content.Root);
        var controller = new RecordingController { Moving = false };
        var player = Opponent(controller, GhostFixtures.Run(10f, 60, k => 10f * k), Vector3.Zero, OPPONENT_WITHOUT_EASING);
        run.Step(30);
        Assert.Empty(controller.Poses);

        controller.Moving = true;
        run.Step();
        // The thirty idle steps must not have moved the clock: the first pose is one step in, near
        // X 1.67, where 31 steps would give about 51.7.
        Assert.Equal(100f * STEP, controller.LastPosition.X, 1e-4f);

        player.StartPlayback(null);
        run.Step(10);
        Assert.Single(controller.Poses);
    }

    [Fact]
    public void RecordedActionsAreReplayedLowestBitFirstAtTheirFramesAndTheRunEndsAtTheLastFrame()
    {
        using var run = new Scenario(m_content.Root);
        var controller = new RecordingController();
        // Frame 1's actions are never replayed: playback starts between frames 0 and 1.
        var data = GhostFixtures.Run(10f, 10, k => 10f * k, k => k switch { 1 => 0b0100, 3 => 0b1001, 5 => 0b0100, _ => 0 });
        var player = Opponent(controller, data, Vector3.Zero, OPPONENT_WITHOUT_EASING);

        run.Step(120);

        // Frame k + 1's actions come in the first step whose clock reaches frame k.
        var reaches = (int frame) => Enumerable.Range(1, 100).First(steps => (int)(Clock(steps) * 10f) >= frame);
        // Bit n of a frame's mask is replayed as code n, so 0b1001 gives 0 and then 3. Frame 2
        // lies at 0.2 s, about twelve steps in, and the second value counts the steps completed
        // before that one.
        Assert.Equal([(0, reaches(2) - 1), (3, reaches(2) - 1), (2, reaches(4) - 1)], controller.Events);
        Assert.Equal(1, controller.Finishes);
        // The step that reaches frame 9, the last of ten, finishes the run without giving a pose,
        // so X stays below 90.
        Assert.Equal(reaches(9) - 1, controller.Poses.Count);
        Assert.True(controller.LastPosition.X < 90f);
        Assert.Null(player.GhostData);
    }

    [Fact]
    public void ARestartedGameRewindsTheClockFromWhereTheBodyNowStandsAndForgetsItWhenDestroyed()
    {
        using var run = new Scenario(m_content.Root);
        var controller = new RecordingController();
        var player = Opponent(controller, GhostFixtures.Run(10f, 60, k => 10f * k, k => k == 2 ? 0b0010 : 0), Vector3.Zero);
        run.Step(60);
        Assert.Equal([1], controller.Events.Select(e => e.Code));

        var moved = new Vector3(-50f, 7f, 0f);
        player.Transform.Position = moved;
        GameplayEvents.SendRestartGameEvent();
        run.Step();

        // One step after the restart the clock reads STEP again, and the blend starts from the
        // moved position with a weight of STEP / 3, about 0.0056.
        var onLine = new Vector3(100f * STEP, 10f * STEP, 0f);
        var expected = Vector3.Lerp(moved, onLine, STEP / 3f);
        Assert.Equal(expected.X, controller.LastPosition.X, 1e-3f);
        Assert.Equal(expected.Y, controller.LastPosition.Y, 1e-3f);
        // The actions rewind with the clock: these steps pass frame 1 again, which replays frame
        // 2's code a second time.
        run.Step(20);
        Assert.Equal([1, 1], controller.Events.Select(e => e.Code));

        EngineObject.Destroy(player.GameObject);
        run.Step();
        GameplayEvents.SendRestartGameEvent();
        run.Step();
    }

    [Fact]
    public void StartingPlaybackTakesTheLevelsNextRun()
    {
        GhostFixtures.Place(m_content.Root, "Track_l2_g0", GhostFixtures.Run(10f, 5, k => k));
        using var run = new Scenario(m_content.Root);
        var player = new GameObject("Opponent").AddComponent<GhostPlayer>();

        // StartPlayBack asks the GhostManager for a run, while StartPlayback is handed one. Until
        // a list is built for the level there is none to take.
        player.StartPlayBack();
        Assert.Null(player.GhostData);

        GhostManager.Instance.BuildRandomisedListOfFilenamesForLevel("2");
        player.StartPlayBack();
        Assert.Equal("Track_l2_g0", player.GhostData?.m_fileName);
    }
}
