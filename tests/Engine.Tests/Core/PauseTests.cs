/*
 * Checks that a pause leaves no trace in a run, by comparing a paused run with an uninterrupted
 * one. Record builds the same scene each time and keeps one line of text for each frame drawn,
 * covering clocks, callback counts, the ball's position and the progress of a coroutine. The
 * floats are written in round-trip form, so the two runs have to agree exactly and not just
 * closely.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class PauseTests
{
    /// <summary>
    /// Lengths in frames: the straight run draws 20 + 60 lines, and the paused run has 45 more in
    /// between.
    /// </summary>
    private const int BEFORE = 20;
    private const int AWAY = 45;
    private const int AFTER = 60;

    [Fact]
    public void APausedRunStandsStillAndComesBackToTheRunItWouldHaveBeen()
    {
        var straight = Record(pause: false);
        var paused = Record(pause: true);

        // Every frame the paused run drew while away shows the frame before the pause.
        var away = paused.Skip(BEFORE).Take(AWAY).Distinct().ToList();
        Assert.Single(away);
        Assert.Equal(straight[BEFORE - 1], away[0]);
        // Back, it goes on as if the time away never was.
        Assert.Equal(straight.Skip(BEFORE), paused.Skip(BEFORE + AWAY));
        // Makes sure the routine got well into its third round, so that the comparison covers
        // several waits of each kind.
        Assert.EndsWith("seconds 3", straight[^1]);
    }

    [Fact]
    public void TheFirstFrameBackStepsOnceHoweverLongTheWindowWasAway()
    {
        using var run = new Scenario();
        var probe = run.Spawn<Probe>();
        run.Step();
        var steps = probe.FixedSteps;

        run.Host.SetPaused(true);
        run.Host.RunFrame(3.0);
        run.Host.SetPaused(false);
        // The first frame after the pause counts as one step, whatever length it is given.
        run.Host.RunFrame(3.0);
        Assert.Equal(steps + 1, probe.FixedSteps);

        // An ordinary long frame counts as long as the clocks allow, a quarter second.
        run.Host.RunFrame(3.0);
        // A quarter second is 15 steps, and with the one from the frame before that makes 16.
        Assert.True(probe.FixedSteps - steps > 15, $"{probe.FixedSteps - steps} steps");
    }

    // One line a drawn frame: what the game shows and where its routines stand.
    private static List<string> Record(bool pause)
    {
        var renderer = new Snapshots();
        using var run = new Scenario(renderer: renderer);
        var probe = run.Spawn<Probe>();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<CircleCollider2D>();
        var body = ball.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(3f, 4f);
        // Set once the probe and the ball exist, since the line reads both. Until then Render has
        // nothing to call and draws no line.
        renderer.Take = () => renderer.Drawn.Add(
            $"frame {Time.FrameCount} t {Time.ElapsedTime:R} level {Time.TimeSinceLevelLoad:R} real {Time.RealtimeSinceStartup:R} " +
            $"steps {probe.FixedSteps} updates {probe.Updates}/{probe.LateUpdates} ball {body.Position.X:R},{body.Position.Y:R} {probe.Routine}");
        probe.StartCoroutine(probe.Count());

        run.Step(BEFORE);
        if (pause)
        {
            // By frame 20 the routine is past its first scaled wait and inside the realtime one,
            // so the pause has to hold real time still as well.
            run.Pause();
            run.Step(AWAY);
            run.Resume();
        }
        run.Step(AFTER);
        return renderer.Drawn;
    }

    private sealed class Snapshots : IFrameRenderer
    {
        public List<string> Drawn { get; } = new();

        public Action? Take { get; set; }

        public void Render(float interpolation) => Take?.Invoke();
    }

    private sealed class Probe : Component
    {
        public int FixedSteps { get; private set; }

        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        public string Routine { get; private set; } = "";

        /// <summary>
        /// Goes round for ever through a one-frame wait, a scaled wait and a realtime wait. The
        /// text changes only when a wait ends, so a wait that ended early or late would show in the
        /// drawn lines.
        /// </summary>
        public IEnumerator Count()
        {
            for (var i = 1; ; i++)
            {
                yield return null;
                Routine = $"frames {i}";
                yield return new WaitForSeconds(0.25f);
                Routine = $"seconds {i}";
                yield return new WaitForSecondsRealtime(0.25f);
                Routine = $"realtime {i}";
            }
        }

        protected override void FixedUpdate() => FixedSteps++;

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }
}
