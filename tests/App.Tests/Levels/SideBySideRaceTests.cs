using App.Levels;

namespace App.Tests.Levels;

/// <summary>Races run at once on several threads, as the tests do, come out as each would alone.</summary>
public sealed class SideBySideRaceTests
{
    private static readonly string m_content = Path.Combine(AppContext.BaseDirectory, "content");

    private static string RecordedGhost(int level, int seed)
    {
        var data = new LevelFiles(m_content);
        var entry = LevelManifest.Load(data.ManifestPath).Levels.Single(e => e.Level == level);
        var result = LevelRun.Play(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = level,
            Seed = seed,
            Input = RaceInput.Load(data.ReferenceInputPath(entry.ClientId)),
            RecordGhost = true,
        });
        // A text, not a throw: a throw on a thread would end the test process.
        return result.RecordedGhost is { } ghost ? LevelContentHash.HashBytes(ghost) : $"no ghost ({result.Outcome})";
    }

    [Fact]
    public void RacesOnFourThreadsAtOnceRecordTheGhostsEachRecordsAlone()
    {
        var races = new[] { (Level: 1, Seed: 0), (Level: 1, Seed: 0), (Level: 2, Seed: 3), (Level: 3, Seed: 7) };
        var alone = races.Select(race => RecordedGhost(race.Level, race.Seed)).ToArray();

        var together = new string?[races.Length];
        using var start = new Barrier(races.Length);
        var threads = races.Select((race, i) => new Thread(() =>
        {
            start.SignalAndWait();
            together[i] = RecordedGhost(race.Level, race.Seed);
        })).ToArray();
        // Each thread gets a flow of its own, as each test has: what this flow made outside the runs
        // above (the level runs' event subscriptions) is not handed on to them.
        foreach (var thread in threads)
        {
            thread.UnsafeStart();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Equal(alone, together);
    }
}
