using System.Globalization;
using App.Levels;
using static BenchHarness;

/// <summary>
/// A warm race frame as --headless runs it against the bare Aether step with the same bodies, for
/// every shipped level: each level raced with its reference input against the opponent replaying
/// its ghosts, timed in its first race after the warm-up frames. Beside them the race's own Aether
/// world stepped alone after the warm-up, so what the engine's world costs a step shows apart from
/// the rest of the frame.
/// </summary>
internal static class EveryLevel
{
    private const double GOAL_RATIO = 1.5;

    public static void Measure(string content, int rounds, int warmUp, int frames)
    {
        var files = new LevelFiles(content);
        var count = LevelRun.CountLevels(content);
        Console.WriteLine($"Every shipped level: race frame as --headless runs it, and its Aether world stepped alone, against the bare Aether step ({rounds} rounds of {frames} frames after {warmUp}, median shown; goal: at most x{GOAL_RATIO:F1}).");
        var worst = 0.0;
        var best = double.MaxValue;
        for (var level = 0; level < count; level++)
        {
            var options = new LevelRunOptions { ContentRoot = content, Level = level, Input = LevelCommand.ReferenceInput(files, level) };
            var ended = 0;
            var bodies = 0;
            var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
            {
                ("race frame", () => HeadlessRace.Race(options, () => ended++)),
                ("bare step", () => HeadlessRace.BareStep(options, warmUp + frames, out bodies)),
                ("race world alone", () => HeadlessRace.RaceWorldAlone(options, warmUp)),
            };
            var (times, _) = MeasureRounds(variants, rounds, warmUp, frames);
            var race = Median(times[0]);
            var bare = Median(times[1]);
            var alone = Median(times[2]);
            worst = Math.Max(worst, race / bare);
            best = Math.Min(best, race / bare);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level index {level,2} ({bodies,3} bodies): {race,7:F1} us/frame against {bare,6:F1} us  x{race / bare,5:F2}; the race's world stepped alone {alone,6:F1} us  x{alone / bare,5:F2}{(ended > 0 ? "  (the race ended inside the measured frames)" : "")}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  from x{best:F2} to x{worst:F2} (goal: at most x{GOAL_RATIO:F1} on every level)"));
    }
}
