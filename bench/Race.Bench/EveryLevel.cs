using System.Globalization;
using App.Levels;
using static BenchHarness;

/// <summary>
/// A warm race frame as --headless runs it against the bare Aether step with the same bodies, for
/// every shipped level: each level raced with its reference input against the opponent replaying
/// its ghosts, timed in its second race (as the main measurement is: the first fills the pools)
/// after the warm-up frames, up to the frame it is decided in, and how many of those frames allocated.
/// Beside them the race's own Aether world stepped alone over the same frames, its bodies moved as
/// the race moved them, as the bare copy's are: the two should cost about the same, which shows
/// the copy is a fair yardstick and the step apart from the rest of the frame.
/// </summary>
internal static class EveryLevel
{
    private const double GOAL_RATIO = 1.5;

    public static void Measure(string content, int rounds, int warmUp, int frames, bool breakdown)
    {
        var files = new LevelFiles(content);
        var count = LevelRun.CountLevels(content);
        Console.WriteLine($"Every shipped level: race frame as --headless runs it, and its Aether world stepped alone, against the bare Aether step ({rounds} rounds of up to {frames} frames after {warmUp}, after one round not counted, the race and the bare step taking turns every {TURN_FRAMES} frames, each turn's median over the rounds; goal: at most x{GOAL_RATIO:F1}).");
        var ratios = new List<double>();
        var allLevels = new WarmFrameTally();
        for (var level = 0; level < count; level++)
        {
            var options = new LevelRunOptions { ContentRoot = content, Level = level, Input = LevelCommand.ReferenceInput(files, level) };
            LevelRun SecondRace() => HeadlessRace.SecondRace(HeadlessRace.DrawingNothing(options));
            var tally = new WarmFrameTally();
            RaceMotion motion;
            try
            {
                motion = RaceMotion.Record(SecondRace, warmUp, frames);
            }
            catch (InvalidOperationException exception)
            {
                Console.WriteLine($"  level index {level,2}: not measured: {exception.Message}");
                continue;
            }
            // The race and the bare step take turns, and so do the race's world alone and another bare step.
            var (race, bare) = MeasureRoundsInTurns(() => HeadlessRace.Race(SecondRace, warmUp, tally), () => HeadlessRace.BareStep(motion, warmUp), rounds, warmUp, frames);
            var (alone, bareBesideAlone) = MeasureRoundsInTurns(() => HeadlessRace.RaceWorldAlone(SecondRace, motion, warmUp), () => HeadlessRace.BareStep(motion, warmUp), rounds, warmUp, frames);
            var ratio = race / bare;
            var aloneRatio = alone / bareBesideAlone;
            ratios.Add(ratio);
            var window = motion.Frames < frames ? $"{motion.Frames} frames, to the race's decision" : $"{motion.Frames} frames";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level index {level,2} ({motion.Start.Bodies.Length,3} bodies, {window}): {race,6:F1} us/frame against {bare,5:F1} us  x{ratio,5:F2} {(ratio <= GOAL_RATIO ? "within" : "over")} the goal; the race's world stepped alone {alone,5:F1} us  x{aloneRatio,4:F2} the bare step; {tally}{Differences(motion)}"));
            allLevels.Add(tally);
            if (breakdown)
            {
                FrameBreakdown.Measure(SecondRace, rounds, warmUp, frames, alone);
            }
        }
        if (ratios.Count == 0)
        {
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  from x{ratios.Min():F2} to x{ratios.Max():F2}; {ratios.Count(ratio => ratio <= GOAL_RATIO)} of {ratios.Count} levels within the goal of at most x{GOAL_RATIO:F1}; {allLevels} (none should)"));
    }

    // What the bare copy's replay could not follow.
    private static string Differences(RaceMotion motion)
    {
        var notes = new List<string>();
        if (motion.StepsPlayed > 0)
        {
            notes.Add(string.Create(CultureInfo.InvariantCulture, $"a dynamic body put back {motion.Corrections * 1000.0 / motion.StepsPlayed:F1} times per 1000 steps"));
        }
        if (motion.BodiesMade > 0)
        {
            notes.Add($"bodies made later, not in the copy: {motion.BodiesMade}");
        }
        if (motion.BodiesWithFixturesChanged > 0)
        {
            notes.Add($"bodies whose fixtures changed later, kept as they were in the copy: {motion.BodiesWithFixturesChanged}");
        }
        return notes.Count == 0 ? string.Empty : " (" + string.Join("; ", notes) + ")";
    }
}
