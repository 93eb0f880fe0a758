using System.Globalization;

namespace App.Levels;

/// <summary>
/// The balance of every level against its rival, from races with each of its ghosts named in
/// turn (not left to the seed): the reference's finish gap to each ghost, how many of those races
/// were photo finishes, how far the rival's finish moves over the stored difficulty range, and
/// whether a run 1 s better than the rival's wins by a visible margin.
/// </summary>
/// <remarks>
/// A run 1 s better: the player plays a ghost's own input, and the rival replays that same ghost
/// 1 s late, so the two runs alone are exactly 1 s apart; the gap kept at the finish shows what
/// the rubber banding leaves of a lead the player earned.
/// </remarks>
public static class LevelBalance
{
    public const float PHOTO_FINISH_SECONDS = 0.25f;
    public const float BETTER_RUN_SECONDS = 1f;
    // A gap at the finish a player sees as a clear win, not a photo finish.
    public const float VISIBLE_MARGIN_SECONDS = 0.5f;
    // The reference's lead on every ghost: more on the first rival levels, which teach the game.
    public const int EARLY_LEVELS = 5;
    public const float EARLY_MARGIN_SECONDS = 0.5f;
    public const float LATER_MARGIN_SECONDS = 0.3f;

    /// <summary>One level's figures; gaps are the rival's finish minus the player's (positive: the player was first), null where a ball never finished.</summary>
    public sealed record Row(int Level, string ClientId, float? ReferenceAlone, IReadOnlyList<float?> GhostsAlone, IReadOnlyList<float?> Gaps,
        IReadOnlyList<float?> RivalAtLowest, IReadOnlyList<float?> RivalAtHighest, IReadOnlyList<float?> BetterRunGaps, int LowestDifficulty, int HighestDifficulty,
        IReadOnlyList<LevelRunResult> Runs)
    {
        public float? LeastGap => Least(Gaps);

        /// <summary>How far the rival's finish moves from the lowest to the highest difficulty, averaged over its ghosts.</summary>
        public float? DifficultyMove => Mean(RivalAtLowest.Zip(RivalAtHighest, (low, high) => low - high));

        public float RequiredMargin => Level <= EARLY_LEVELS ? EARLY_MARGIN_SECONDS : LATER_MARGIN_SECONDS;
    }

    public static Row Measure(LevelFiles data, LevelManifest manifest, int level)
    {
        var reference = LevelCommand.ReferenceInput(data, level);
        LevelRunResult Play(RaceInput input, int? ghost = null, int? difficulty = null, float delay = 0f) => LevelRun.Play(new LevelRunOptions
        {
            ContentRoot = data.ContentRoot,
            Level = level,
            Input = input,
            Ghost = ghost,
            Difficulty = difficulty,
            GhostDelaySeconds = delay,
        });
        var alone = LevelRun.Play(new LevelRunOptions { ContentRoot = data.ContentRoot, Level = level, Input = reference, RaceAlone = true });
        var entry = manifest.Find(alone.ClientId);
        int ghosts = level == 0 || entry == null ? 0 : entry.Ghosts.Count;
        var runs = new List<LevelRunResult> { alone };
        var gaps = new float?[ghosts];
        var lowest = new float?[ghosts];
        var highest = new float?[ghosts];
        var better = new float?[ghosts];
        int lowestLevel = 0;
        int highestLevel = 0;
        for (var ghost = 0; ghost < ghosts; ghost++)
        {
            var race = Play(reference, ghost);
            var low = Play(reference, ghost, int.MinValue);
            var high = Play(reference, ghost, int.MaxValue);
            var ghostInput = RaceInput.Load(data.GhostInputPath(alone.ClientId, ghost));
            var ahead = Play(ghostInput, ghost, delay: BETTER_RUN_SECONDS);
            runs.AddRange([race, low, high, ahead]);
            gaps[ghost] = Gap(race);
            lowest[ghost] = low.OpponentFinishSeconds;
            highest[ghost] = high.OpponentFinishSeconds;
            better[ghost] = Gap(ahead);
            lowestLevel = low.DifficultyLevel;
            highestLevel = high.DifficultyLevel;
        }
        return new Row(level, alone.ClientId, alone.PlayerFinishSeconds, entry?.Ghosts.Take(ghosts).Select(ghost => ghost.FinishSeconds).ToArray() ?? [],
            gaps, lowest, highest, better, lowestLevel, highestLevel, runs);
    }

    public static void Print(IReadOnlyList<Row> rows, TextWriter output)
    {
        output.WriteLine("gaps are the rival's finish minus the player's, in seconds (positive: the player first)");
        output.WriteLine($"{"level",5}  {"stage",-6} {"reference",9}  {"ghosts alone",-20} {"gap vs each ghost",-20} {"least",6} {"needs",5}  {"rival at lowest / highest difficulty",-38} {"moves",5}  {"1 s better keeps",-20}");
        foreach (var row in rows)
        {
            output.WriteLine($"{row.Level,5}  {row.ClientId,-6} {Seconds(row.ReferenceAlone),9}  {List(row.GhostsAlone, false),-20} {List(row.Gaps, true),-20} {Signed(row.LeastGap),6} "
                + $"{(row.Gaps.Count > 0 ? row.RequiredMargin.ToString("+0.0", CultureInfo.InvariantCulture) : ""),5}  "
                + $"{(row.Gaps.Count > 0 ? $"{row.LowestDifficulty}: {List(row.RivalAtLowest, false)} / {row.HighestDifficulty}: {List(row.RivalAtHighest, false)}" : ""),-38} "
                + $"{Seconds(row.DifficultyMove),5}  {List(row.BetterRunGaps, true),-20}");
        }
        var raced = rows.Where(row => row.Gaps.Count > 0).ToArray();
        if (raced.Length == 0)
        {
            return;
        }
        var gaps = raced.SelectMany(row => row.Gaps).ToArray();
        int photo = gaps.Count(gap => gap is float g && MathF.Abs(g) < PHOTO_FINISH_SECONDS);
        output.WriteLine($"photo finishes: {photo} of {gaps.Length} reference races ({HumanTally.Percent(photo, gaps.Length)} %) end within {PHOTO_FINISH_SECONDS:0.00} s");
        var moves = raced.Select(row => row.DifficultyMove).OfType<float>().Order().ToArray();
        if (moves.Length > 0)
        {
            output.WriteLine($"difficulty: the rival's finish moves by {Median(moves):0.00} s on the median level over the stored range (least {moves[0]:0.00} s, most {moves[^1]:0.00} s)");
        }
        var kept = raced.SelectMany(row => row.BetterRunGaps).ToArray();
        int visible = kept.Count(gap => gap >= VISIBLE_MARGIN_SECONDS);
        var keptSorted = kept.OfType<float>().Order().ToArray();
        output.WriteLine($"1 s better: {visible} of {kept.Length} races won by {VISIBLE_MARGIN_SECONDS:0.0} s or more"
            + (keptSorted.Length > 0 ? $" (median gap kept {Median(keptSorted):+0.00;-0.00} s, least {keptSorted[0]:+0.00;-0.00} s)" : string.Empty));
        var short_ = raced.Where(row => !(row.LeastGap >= row.RequiredMargin)).Select(row => row.Level.ToString(CultureInfo.InvariantCulture)).ToArray();
        output.WriteLine($"reference margin: {raced.Length - short_.Length} of {raced.Length} levels beat every ghost by their margin"
            + (short_.Length > 0 ? $"; short on level {string.Join(", ", short_)}" : string.Empty));
    }

    private static float? Gap(LevelRunResult race) =>
        race.PlayerFinishSeconds is float player && race.OpponentFinishSeconds is float rival ? rival - player : null;

    private static float? Least(IReadOnlyList<float?> values) => values.Count == 0 || values.Any(value => value == null) ? null : values.Min();

    private static float? Mean(IEnumerable<float?> values)
    {
        var all = values.ToArray();
        return all.Length == 0 || all.Any(value => value == null) ? null : all.Average();
    }

    private static float Median(float[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;

    private static string List(IReadOnlyList<float?> values, bool signed) => string.Join(" ", values.Select(value => signed ? Signed(value) : Seconds(value)));

    private static string Seconds(float? value) => value is float v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private static string Signed(float? value) => value is float v ? v.ToString("+0.00;-0.00", CultureInfo.InvariantCulture) : "-";
}
