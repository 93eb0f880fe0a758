using System.Diagnostics;

namespace App.Levels;

/// <summary>
/// The human-timing measure: a level's reference input played by <see cref="HumanFinger"/>, its
/// moves off by up to J frames, K times against the rival (try i on game seed and jitter seed
/// S + i, so the ghosts vary), counting how often the level was finished and the rival beaten.
/// </summary>
public static class HumanTiming
{
    // A try with no result this long after the reference's own finish has stuck somewhere.
    private const float TIME_LIMIT_FACTOR = 2f;
    private const float MIN_TIME_LIMIT_SECONDS = 60f;
    private const int TRIES_PER_CHILD = 20;

    /// <summary>The tries on seeds <paramref name="seed"/> to <paramref name="seed"/> + <paramref name="tries"/> - 1 of one level, in this process.</summary>
    public static HumanTally Measure(LevelFiles data, int level, int jitter, int tries, int seed)
    {
        var trace = new ReferenceTrace(LevelCommand.ReferenceInput(data, level));
        // The person learns the level from the reference run alone: where the ball goes without a rival.
        var plain = LevelRun.Play(new LevelRunOptions { ContentRoot = data.ContentRoot, Level = level, Finger = trace, RaceAlone = true });
        float limit = Math.Max(MIN_TIME_LIMIT_SECONDS, TIME_LIMIT_FACTOR * (plain.PlayerFinishSeconds ?? MIN_TIME_LIMIT_SECONDS));
        var tally = new HumanTally(level, plain.ClientId, jitter);
        for (var i = 0; i < tries; i++)
        {
            tally = tally.Add(LevelRun.Play(new LevelRunOptions
            {
                ContentRoot = data.ContentRoot,
                Level = level,
                Seed = seed + i,
                Finger = new HumanFinger(trace, jitter, seed + i),
                RaceTimeLimitSeconds = limit,
            }));
        }
        return tally;
    }

    /// <summary>
    /// Every level asked for, in child processes of this program side by side when it can start
    /// itself (the game's state is one per process), else one after another here. Tallies in level order.
    /// </summary>
    public static IReadOnlyList<HumanTally> MeasureLevels(LevelFiles data, IReadOnlyList<int> levels, int jitter, int tries, int seed)
    {
        var program = SelfCommand();
        if (program == null)
        {
            return levels.Select(level => Measure(data, level, jitter, tries, seed)).ToArray();
        }
        var chunks = new List<(int Level, int First, int Count)>();
        foreach (var level in levels)
        {
            for (var first = 0; first < tries; first += TRIES_PER_CHILD)
            {
                chunks.Add((level, first, Math.Min(TRIES_PER_CHILD, tries - first)));
            }
        }
        var tallies = new HumanTally?[chunks.Count];
        Parallel.For(0, chunks.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
        {
            var (level, first, count) = chunks[index];
            tallies[index] = RunChild(program.Value, data, level, jitter, count, seed + first);
        });
        return levels.Select(level => chunks
            .Select((chunk, index) => (chunk, tally: tallies[index]!))
            .Where(pair => pair.chunk.Level == level)
            .Select(pair => pair.tally)
            .Aggregate((a, b) => a.Add(b))).ToArray();
    }

    private static HumanTally RunChild((string File, string[] Prefix) program, LevelFiles data, int level, int jitter, int tries, int seed)
    {
        var start = new ProcessStartInfo(program.File) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in program.Prefix.Concat([CommandLine.LevelCommandLine.NAME, "--content", data.ContentRoot, "--level", $"{level}",
            "--human", $"{jitter}", "--tries", $"{tries}", "--seed", $"{seed}"]))
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{program.File}'");
        var errors = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd().Split('\n');
        child.WaitForExit();
        return lines.Select(HumanTally.Parse).LastOrDefault(tally => tally != null)
            ?? throw new InvalidOperationException($"the measure of level {level} (seeds from {seed}) printed no tally: {errors.Result.Trim()}");
    }

    // How to start this program again: its own executable, or the dotnet host with its assembly; null inside another host (tests).
    private static (string File, string[] Prefix)? SelfCommand()
    {
        var process = Environment.ProcessPath;
        var assembly = typeof(HumanTiming).Assembly.Location;
        if (process == null)
        {
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(process);
        if (name == Path.GetFileNameWithoutExtension(assembly))
        {
            return (process, []);
        }
        return name == "dotnet" && System.Reflection.Assembly.GetEntryAssembly() == typeof(HumanTiming).Assembly ? (process, [assembly]) : null;
    }
}
