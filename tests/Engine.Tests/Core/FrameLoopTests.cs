using Engine.Core;
using Engine.Hosting;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private const double FRAME = Scenario.FRAME_SECONDS;

    private readonly RecordingRenderer m_renderer = new();
    private readonly GameHost m_host;

    public FrameLoopTests()
    {
        Recorder.Clear();
        m_host = new GameHost(new GameHostOptions { Renderer = m_renderer });
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        m_host.AddFixedStepSystem(new RecordingSystem());
        var recorder = new GameObject("A").AddComponent<Recorder>();
        var doomed = new GameObject("D").AddComponent<Recorder>();
        // This frame gets Start over with, so that no Start call turns up in the frame under test.
        m_host.RunFrame(FRAME);
        recorder.StartCoroutine(recorder.Routine("next", null, null));
        recorder.StartCoroutine(recorder.Routine("fixed", null, WaitForFixedUpdate.INSTANCE));
        recorder.StartCoroutine(recorder.Routine("end", null, null, WaitForEndOfFrame.INSTANCE));
        m_host.RunFrame(FRAME);
        // Hooked up only now, so that D still takes part in the two frames before. The Clear below
        // then drops what those frames recorded.
        recorder.On("Update", _ => EngineObject.Destroy(doomed.GameObject));
        Recorder.Clear();

        // Two fixed steps owed: both come first. D is destroyed in A's Update and hears nothing more until its end.
        m_host.RunFrame(2 * FRAME);

        Assert.Equal(new[]
        {
            "A.FixedUpdate", "D.FixedUpdate", "physics", "A.fixed@2",
            "A.FixedUpdate", "D.FixedUpdate", "physics",
            "A.Update", "A.next@2", "A.end@2", "A.LateUpdate", "render", "A.end@3",
            "D.OnDisable", "D.OnDestroy",
        }, Recorder.Take());
    }

    [Fact]
    public void AProbeHearsEachPieceOfTheFrameRightAfterIt()
    {
        m_host.AddFixedStepSystem(new RecordingSystem());
        var recorder = new GameObject("A").AddComponent<Recorder>();
        m_host.RunFrame(FRAME);
        recorder.StartCoroutine(recorder.Routine("next", null, null));
        m_host.FrameProbe = new RecordingProbe();
        Recorder.Clear();

        m_host.RunFrame(FRAME);

        // Phases in which nothing else records, such as Input and Starts, are reported all the
        // same. A phase that works through objects names the one that has just run, and physics
        // comes between the FixedUpdate calls and the fixed-step routines.
        Assert.Equal(new[]
        {
            "probe AfterFrameWork", "probe Input", "probe FrameStart",
            "A.FixedUpdate", "probe FixedUpdate A", "physics", "probe FixedStepSystem RecordingSystem", "probe FixedStepRoutines",
            "probe Starts", "A.Update", "probe Update A", "A.next@1", "probe Routines",
            "A.LateUpdate", "probe LateUpdate A", "render", "probe Render", "probe EndOfFrameRoutines", "probe FrameEnd",
        }, Recorder.Take());
    }

    /// <summary>
    /// Each row pairs real frame lengths with the steps each frame must run, at 1/60 s a step. The
    /// remainder carries over: a frame of 1/40 s owes 1.5 steps, so the first runs 1 and keeps a
    /// half, and the second then owes 2 and keeps nothing. Landing exactly on a step counts as
    /// reaching it, as the second frame of 1/120 s shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 / 60 }, new[] { 1 })]
    [InlineData(new[] { 1.0 / 30 }, new[] { 2 })]
    [InlineData(new[] { 1.0 / 120, 1.0 / 120, 1.0 / 120, 1.0 / 120 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 1.0 / 40, 1.0 / 40, 1.0 / 40, 1.0 / 40 }, new[] { 1, 2, 1, 2 })]
    [InlineData(new[] { 0.1 }, new[] { 6 })]
    [InlineData(new[] { 0.0, 0.0 }, new[] { 0, 0 })]
    // A long gap counts as a quarter second: 15 steps, not 60, and no debt carried over.
    [InlineData(new[] { 0.25 }, new[] { 15 })]
    [InlineData(new[] { 1.0, 1.0 / 60 }, new[] { 15, 1 })]
    [InlineData(new[] { 30.0 }, new[] { 15 })]
    public void RealFrameTimesOweFixedSteps(double[] realDeltas, int[] expectedSteps)
    {
        var counter = new StepCounter();
        m_host.AddFixedStepSystem(counter);
        var steps = new int[realDeltas.Length];
        for (var i = 0; i < realDeltas.Length; i++)
        {
            // The counter runs on over the whole test, so a frame's own steps are the difference
            // across it.
            var before = counter.Steps;
            m_host.RunFrame(realDeltas[i]);
            steps[i] = counter.Steps - before;
        }
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void ALongGapIsClampedInScaledAndUnscaledTimeButNotInRealTime()
    {
        m_host.RunFrame(3.0);

        Assert.Equal(TimeState.DEFAULT_MAXIMUM_DELTA_TIME, Time.DeltaTime);
        Assert.Equal(TimeState.DEFAULT_MAXIMUM_DELTA_TIME, Time.UnscaledDeltaTime);
        Assert.Equal(TimeState.DEFAULT_MAXIMUM_DELTA_TIME, Time.ElapsedTime);
        Assert.Equal(3f, Time.RealtimeSinceStartup);
    }

    [Fact]
    public void TheTimeScaleScalesDeltaAndFixedStepsAndZeroFreezesThem()
    {
        var counter = new StepCounter();
        m_host.AddFixedStepSystem(counter);

        // At half speed four frames add up to two steps' worth of scaled time, hence 2 steps,
        // while the unscaled delta stays a full frame.
        Time.TimeScale = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            m_host.RunFrame(FRAME);
        }
        Assert.Equal(2, counter.Steps);
        Assert.Equal((float)FRAME / 2, Time.DeltaTime, 6);
        Assert.Equal((float)FRAME, Time.UnscaledDeltaTime, 6);

        // At zero scale no scaled time is added, so no further step falls due and the count stays
        // at 2.
        Time.TimeScale = 0f;
        var scaledBefore = Time.ElapsedTime;
        for (var i = 0; i < 10; i++)
        {
            m_host.RunFrame(FRAME);
        }
        Assert.Equal(2, counter.Steps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(scaledBefore, Time.ElapsedTime);
        // The unscaled clock ran through both parts: 4 frames at half speed and 10 frozen ones.
        Assert.Equal(14 * (float)FRAME, Time.UnscaledTime, 4);
    }

    [Fact]
    public void InsideAFixedStepTheClocksReadTheFixedStep()
    {
        var probe = new GameObject("probe").AddComponent<FixedProbe>();
        m_host.RunFrame(2 * FRAME);

        // The frame is two steps long, yet each step reads a delta of one step, and the elapsed
        // time moves on from 1/60 to 2/60 between them. Once the frame is over, DeltaTime is the
        // whole frame's length again.
        Assert.Equal(new[] { (float)FRAME, (float)FRAME }, probe.Deltas);
        Assert.Collection(probe.Times,
            t => Assert.Equal(FRAME, t, 6),
            t => Assert.Equal(2 * FRAME, t, 6));
        Assert.False(Time.InFixedStep);
        Assert.Equal(2 * FRAME, Time.DeltaTime, 6);
    }

    [Fact]
    public void TheRendererIsToldHowFarTheClockIsPastTheLastStep()
    {
        // Interpolation is the leftover time as a share of one step. Half a step is owed here and
        // none runs, giving 0.5; the next frame makes 1.5, runs one and leaves 0.5; the last makes
        // 2 halves, runs one and leaves 0.
        m_host.RunFrame(FRAME / 2);
        Assert.Equal(0.5f, m_renderer.LastInterpolation, 3);
        m_host.RunFrame(FRAME);
        Assert.Equal(0.5f, m_renderer.LastInterpolation, 3);
        m_host.RunFrame(FRAME / 2);
        Assert.Equal(0f, m_renderer.LastInterpolation, 3);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnASingleLoadOnly()
    {
        m_host.Scenes.Register("Level", () => { });
        m_host.Scenes.Register("Extra", () => { });
        for (var i = 0; i < 30; i++)
        {
            m_host.RunFrame(FRAME);
        }
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 4);

        // The frame that carries out the load reads zero, so its own length does not count towards
        // the new level. Six frames later the clock stands at 6/60 = 0.1.
        SceneManager.LoadScene("Level");
        m_host.RunFrame(FRAME);
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 4);
        for (var i = 0; i < 6; i++)
        {
            m_host.RunFrame(FRAME);
        }
        Assert.Equal(0.1f, Time.TimeSinceLevelLoad, 4);

        // An additive load leaves the level clock running, so this frame is simply the seventh
        // since "Level" was loaded.
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        m_host.RunFrame(FRAME);
        Assert.Equal(7 * (float)FRAME, Time.TimeSinceLevelLoad, 4);
    }

    [Fact]
    public void FrameCountAndClocksAdvanceOncePerFrame()
    {
        for (var i = 0; i < 3; i++)
        {
            m_host.RunFrame(FRAME);
        }
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(3 * (float)FRAME, Time.ElapsedTime, 6);
        Assert.Equal(3 * (float)FRAME, Time.RealtimeSinceStartup, 6);
    }

    /// <summary>
    /// NaN needs its own row because it compares false with everything, so a plain "less than zero"
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    public void AFrameOfNegativeOrUndefinedLengthIsRefused(double realDelta)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => m_host.RunFrame(realDelta));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ClockSettingsThatWouldStallTheLoopAreRefused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MaximumDeltaTime = value);
        // Zero is a valid time scale, the one that freezes the game, so only the other values must
        // be refused here.
        if (value != 0f)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = value);
        }
    }

    [Fact]
    public void ASecondEngineCannotRunBesideTheFirst()
    {
        Assert.Throws<InvalidOperationException>(() => new GameHost(new GameHostOptions()));
        // The refused attempt must not displace the running host.
        Assert.Same(m_host, GameHost.Current);
    }

    private sealed class RecordingRenderer : IFrameRenderer
    {
        public float LastInterpolation { get; private set; }

        public void Render(float interpolation)
        {
            LastInterpolation = interpolation;
            Recorder.Calls.Add("render");
        }
    }

    /// <summary>
    /// Writes the phase and, where there is one, the doer: a component by its object's name,
    /// anything else by its type name. The Component case has to come before the catch-all, or
    /// recorders would show up as "Recorder" and not as "A".
    /// </summary>
    private sealed class RecordingProbe : IFrameProbe
    {
        public void Ended(FramePhase phase, object? doer) =>
            Recorder.Calls.Add(doer switch
            {
                null => $"probe {phase}",
                Component component => $"probe {phase} {component.Name}",
                _ => $"probe {phase} {doer.GetType().Name}",
            });
    }

    private sealed class RecordingSystem : IFixedStepSystem
    {
        public void Step(float deltaSeconds) => Recorder.Calls.Add("physics");
    }

    /// <summary>
    /// Counts silently instead of writing to the Recorder list, for tests that only need the number
    /// of steps.
    /// </summary>
    private sealed class StepCounter : IFixedStepSystem
    {
        public int Steps { get; private set; }

        public void Step(float deltaSeconds) => Steps++;
    }

    private sealed class FixedProbe : Component
    {
        public List<float> Deltas { get; } = new();

        public List<float> Times { get; } = new();

        protected override void FixedUpdate()
        {
            // A failed assertion here also skips the two Add calls, so the test's comparison of
            // the lists would fail even where the engine merely logs a callback's exception.
            Assert.True(Time.InFixedStep);
            Deltas.Add(Time.DeltaTime);
            Times.Add(Time.ElapsedTime);
        }
    }
}
