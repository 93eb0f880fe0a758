/*
 * Counts how a level's tries ended, one outcome per try, in an immutable record: both Add methods
 * return a new tally, so the result must be kept. HumanTiming adds results one at a time, or
 * splits the tries over child processes, reads each child's printed line back with Parse and
 * merges the parts. ToString and LinePattern therefore form one format and must change together.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Levels;

/// <summary>How the tries of the human-timing measure on one level ended.</summary>
public sealed partial record HumanTally(int Level, string ClientId, int Jitter)
{
    public int Won { get; init; }

    public int LostRace { get; init; }

    public int OutOfBounds { get; init; }

    public int TimedOut { get; init; }

    /// <summary>Tries whose flow contradicted itself (counted in their outcome as well).</summary>
    public int Faults { get; init; }

    /// <summary>
    /// Derived from the four outcomes; Faults stays out because a faulty try is already counted
    /// under its outcome.
    /// </summary>
    public int Tries => Won + LostRace + OutOfBounds + TimedOut;

    /// <summary>Tries that crossed the line and were not lost out of bounds: won, or lost to the rival.</summary>
    public int Finished => Won + LostRace;

    /// <summary>
    /// Any outcome not named here falls to the last arm and counts as timed out.
    /// </summary>
    public HumanTally Add(LevelRunResult result) => result.Outcome switch
    {
        LevelOutcome.Won => this with { Won = Won + 1, Faults = Faults + Fault(result) },
        LevelOutcome.LostRace => this with { LostRace = LostRace + 1, Faults = Faults + Fault(result) },
        LevelOutcome.OutOfBounds => this with { OutOfBounds = OutOfBounds + 1, Faults = Faults + Fault(result) },
        _ => this with { TimedOut = TimedOut + 1, Faults = Faults + Fault(result) },
    };

    /// <summary>
    /// Keeps this tally's level, client id and jitter without comparing them, so the caller must
    /// pair tallies of the same measure.
    /// </summary>
    public HumanTally Add(HumanTally other) => this with
    {
        Won = Won + other.Won,
        LostRace = LostRace + other.LostRace,
        OutOfBounds = OutOfBounds + other.OutOfBounds,
        TimedOut = TimedOut + other.TimedOut,
        Faults = Faults + other.Faults,
    };

    /// <summary>
    /// No tries gives 0 instead of a division by zero. Halves round to the even number: 1 of 8 is
    /// 12.5 and gives 12, 3 of 8 is 37.5 and gives 38.
    /// </summary>
    public static int Percent(int count, int tries) => tries == 0 ? 0 : (int)Math.Round(100.0 * count / tries);

    public override string ToString() =>
        $"level {Level,2} ({ClientId}) at {Jitter} frames: finished {Percent(Finished, Tries),3} %, beat the rival {Percent(Won, Tries),3} % of {Tries} tries"
        + $" (won {Won}, lost the race {LostRace}, out of bounds {OutOfBounds}, timed out {TimedOut}, faults {Faults})";

    /// <summary>Reads a line <see cref="ToString"/> wrote; null for any other line.</summary>
    public static HumanTally? Parse(string line)
    {
        var match = LinePattern().Match(line);
        if (!match.Success)
        {
            return null;
        }
        int Number(string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return new HumanTally(Number("level"), match.Groups["id"].Value, Number("jitter"))
        {
            Won = Number("won"),
            LostRace = Number("lost"),
            OutOfBounds = Number("out"),
            TimedOut = Number("timed"),
            Faults = Number("faults"),
        };
    }

    /// <summary>
    /// A try adds at most 1, however many faults it lists.
    /// </summary>
    private static int Fault(LevelRunResult result) => result.Faults.Count > 0 ? 1 : 0;

    /// <summary>
    /// Allows several spaces after 'level' because ToString pads the number to two places, and
    /// skips the percentages, which are worked out again from the counts.
    /// </summary>
    [GeneratedRegex(@"^level +(?<level>\d+) \((?<id>[^)]*)\) at (?<jitter>\d+) frames: .* \(won (?<won>\d+), lost the race (?<lost>\d+), out of bounds (?<out>\d+), timed out (?<timed>\d+), faults (?<faults>\d+)\)$")]
    private static partial Regex LinePattern();
}
