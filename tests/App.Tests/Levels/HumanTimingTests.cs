/*
 * Checks the simulated person against the recorded input it imitates. Races are run through
 * LevelRun with either a fixed Input or a Finger that presses, and their outcomes and finish times
 * are compared; HumanTiming is then checked for repeatable figures.
 */
using App.Levels;

namespace App.Tests.Levels;

/// <summary>The level tool's model of a person playing a level's reference input.</summary>
public sealed class HumanTimingTests
{
    private const int LEVEL = 1;
    private static readonly LevelFiles m_data = new(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void WithoutJitterItPlaysTheReferenceRaceAgainstEachSeed()
    {
        var trace = new ReferenceTrace(LevelCommand.ReferenceInput(m_data, LEVEL));
        // The trace must go through this race, run without the rival, before a HumanFinger is
        // built on it: the cues come from here.
        LevelRun.Play(new LevelRunOptions { ContentRoot = m_data.ContentRoot, Level = LEVEL, Finger = trace, RaceAlone = true });

        for (var seed = 0; seed < 3; seed++)
        {
            var reference = Play(new LevelRunOptions { ContentRoot = m_data.ContentRoot, Level = LEVEL, Seed = seed, Input = trace.Input });
            var person = Play(new LevelRunOptions { ContentRoot = m_data.ContentRoot, Level = LEVEL, Seed = seed, Finger = new HumanFinger(trace, 0, seed) });

            // Its cues come from the run alone; where the rival nudges the ball, a press can move a frame or two.
            Assert.Equal(reference.Outcome, person.Outcome);
            // A tenth of a second either way, six frames at 60 a second. Reading Value also fails
            // the test if either player never finished.
            Assert.InRange(person.Player!.Value, reference.Player!.Value - 0.1f, reference.Player.Value + 0.1f);
        }
        var jittered = Play(new LevelRunOptions { ContentRoot = m_data.ContentRoot, Level = LEVEL, Finger = new HumanFinger(trace, 12, 0) });
        // Guards against jitter that does nothing: with 12 the finish time must differ from the
        // plain replay's.
        Assert.NotEqual(Play(new LevelRunOptions { ContentRoot = m_data.ContentRoot, Level = LEVEL, Input = trace.Input }).Player, jittered.Player);
    }

    [Fact]
    public void TheSameSeedGivesTheSameFigures()
    {
        var first = HumanTiming.Measure(m_data, LEVEL, jitter: 6, tries: 3, seed: 11);
        var second = HumanTiming.Measure(m_data, LEVEL, jitter: 6, tries: 3, seed: 11);

        Assert.Equal(first, second);
        Assert.Equal(3, first.Tries);
        // The text form must carry every compared figure, or the parsed tally would not equal the
        // first.
        Assert.Equal(first, HumanTally.Parse(first.ToString()));
    }

    private static (LevelOutcome Outcome, float? Player, float? Opponent) Play(LevelRunOptions options)
    {
        var result = LevelRun.Play(options);
        return (result.Outcome, result.PlayerFinishSeconds, result.OpponentFinishSeconds);
    }
}
