/*
 * Turns the parsed level options into headless runs and an exit code. Run picks one of four modes
 * in a fixed order: record ghosts, measure human timing, balance over all levels, or play a single
 * level. The modes share a LevelFiles that maps stage ids to paths, and each gets its results from
 * LevelRun, LevelBalance or HumanTiming, then prints them to the given writer. Recording writes
 * the ghost files and the manifest; the balance later reads that manifest to know how many ghosts
 * to race, so ghosts must be recorded before their gaps can be measured.
 */
using App.CommandLine;

namespace App.Levels;

/// <summary>
/// <c>spikeroll level ...</c>: the level designer's tool. Plays levels headless through the real
/// game, checks their reference inputs, measures the balance against the opponent, and records
/// each level's ghosts from its ghost inputs into the content folder, with the manifest.
/// </summary>
public static class LevelCommand
{
    /// <summary>
    /// The first matching mode wins, so Record overrides Human, and Human overrides All. The input
    /// file is loaded before the mode is chosen, so a bad one stops every mode, though only the
    /// single run plays it.
    /// </summary>
    public static int Run(LevelToolOptions options, TextWriter output, TextWriter error)
    {
        var level = options.Level;
        var data = new LevelFiles(Path.GetFullPath(options.ContentDir));
        var command = $"{Launcher.PROGRAM_NAME} {LevelCommandLine.NAME}";
        RaceInput? given = null;
        if (options.InputFile != null)
        {
            // A bad input file is a bad argument, as in the game: one line and exit 2.
            given = InputFile.Load(options.InputFile, RaceInput.Load, "race input", "input", command, error);
            if (given == null)
            {
                return Running.ExitCodes.BAD_ARGUMENTS;
            }
        }
        try
        {
            if (options.Record)
            {
                return Record(data, level, output);
            }
            if (options.Human is int jitter)
            {
                // All passes null, meaning every level; otherwise the named level is measured, or
                // level 0 when none is named.
                return HumanMeasure(data, options.All ? null : level ?? 0, jitter, options.Tries, options.Seed, output);
            }
            if (options.All)
            {
                return Balance(data, output);
            }
            // An input given on the command line takes the place of the level's reference input.
            var input = given ?? ReferenceInput(data, level ?? 0);
            var result = LevelRun.Play(new LevelRunOptions
            {
                ContentRoot = data.ContentRoot,
                Level = level ?? 0,
                Input = input,
                Seed = options.Seed,
                RaceAlone = options.Alone,
                Ghost = options.Ghost,
                Difficulty = options.Difficulty,
                Trace = options.TraceEvery != null ? output : null,
                TraceEvery = options.TraceEvery ?? 1,
            });
            output.WriteLine(result);
            PrintErrors(result, error);
            // Only a win without faults counts as success. Logged errors are printed but do not
            // change the exit code by themselves.
            return result.Outcome == LevelOutcome.Won && result.Faults.Count == 0 ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException
            or InvalidOperationException or InvalidDataException)
        {
            // The listed exceptions, such as a level that never reaches its race or an unreadable
            // file, end as one error line and a failed run. Other exception types pass through to
            // the caller.
            error.WriteLine(Engine.Core.LogText.Line($"{command}: {exception.Message}"));
            return Running.ExitCodes.RUN_FAILED;
        }
    }

    /// <summary>The reference input of a level, found through its stage id.</summary>
    public static RaceInput ReferenceInput(LevelFiles data, int level)
    {
        var clientId = ClientId(data, level);
        var path = data.ReferenceInputPath(clientId);
        // A level without a reference file is played with RaceInput.None instead of failing, so a
        // new level can be run before its input exists.
        return File.Exists(path) ? RaceInput.Load(path) : RaceInput.None;
    }

    /// <summary>
    /// Starts a game and brings it to the level's start screen just to read the id, so each call
    /// costs a whole headless start.
    /// </summary>
    private static string ClientId(LevelFiles data, int level) => LevelRun.Inspect(data.ContentRoot, level).ClientId;

    private static int Balance(LevelFiles data, TextWriter output)
    {
        // A missing manifest loads as an empty one; each level then has zero ghosts and only its
        // reference run is measured.
        var manifest = LevelManifest.Load(data.ManifestPath);
        var rows = new List<LevelBalance.Row>();
        bool sound = true;
        for (var level = 0; level < LevelRun.CountLevels(data.ContentRoot); level++)
        {
            var row = LevelBalance.Measure(data, manifest, level);
            rows.Add(row);
            foreach (var run in row.Runs)
            {
                if (run.Errors.Count > 0 || run.Faults.Count > 0)
                {
                    output.WriteLine(run);
                    PrintErrors(run, output);
                }
                // A fault clears the flag, but the loop goes on so that the table still covers
                // each level.
                sound &= run.Faults.Count == 0;
            }
            // The reference must finish and be strictly ahead of each ghost. A null gap (a ball
            // that never finished) or a gap of 0 fails the comparison, while a level without
            // ghosts passes on its finish alone. The larger margins in the printed table do not
            // affect the exit code.
            sound &= row.ReferenceAlone != null && row.Gaps.All(gap => gap > 0f);
        }
        LevelBalance.Print(rows, output);
        PrintSpeed(rows, output);
        return sound ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
    }

    // Over the whole process, start-up included, as a player of the tool waits for it.
    private static void PrintSpeed(List<LevelBalance.Row> rows, TextWriter output)
    {
        var frames = 0L;
        foreach (var row in rows)
        {
            foreach (var run in row.Runs)
            {
                frames += run.FramesRun;
            }
        }
        // At 60 frames a second, 3600 frames count as 60 simulated seconds. FramesRun covers the
        // whole run, menus and result screens included.
        var simulated = frames * LevelRun.FRAME_SECONDS;
        var wall = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"speed: {simulated:F0} simulated seconds in {wall:F1} s since the process started, {simulated / wall:F0} per wall second"));
    }

    private static int HumanMeasure(LevelFiles data, int? onlyLevel, int jitter, int tries, int seed, TextWriter output)
    {
        if (onlyLevel is int level)
        {
            var tally = HumanTiming.Measure(data, level, jitter, tries, seed);
            output.WriteLine(tally);
            return tally.Faults == 0 ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
        }
        var levels = Enumerable.Range(0, LevelRun.CountLevels(data.ContentRoot)).ToArray();
        var tallies = HumanTiming.MeasureLevels(data, levels, jitter, tries, seed);
        foreach (var tally in tallies)
        {
            output.WriteLine(tally);
        }
        // Level 0 is left out of the rival summary, as it is never given ghosts.
        var raced = tallies.Where(tally => tally.Level > 0).ToArray();
        if (raced.Length > 0)
        {
            // The minimum is taken on counts, not percentages, which works because each level is
            // measured with the same number of tries. MinBy cannot return null here since the
            // array is not empty.
            var finished = raced.MinBy(tally => tally.Finished)!;
            var beat = raced.MinBy(tally => tally.Won)!;
            output.WriteLine($"from level index 1 on, at {jitter} frames: the fewest finishes {HumanTally.Percent(finished.Finished, finished.Tries)} % (level {finished.Level}),"
                + $" the fewest rivals beaten {HumanTally.Percent(beat.Won, beat.Tries)} % (level {beat.Level})");
        }
        // Only faults fail the command; low finish or win rates are just reported.
        return tallies.All(tally => tally.Faults == 0) ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
    }

    private static int Record(LevelFiles data, int? onlyLevel, TextWriter output)
    {
        // Starts from the existing manifest so that recording one level keeps the entries of the
        // others.
        var manifest = LevelManifest.Load(data.ManifestPath);
        int levels = LevelRun.CountLevels(data.ContentRoot);
        bool allRecorded = true;
        // The addition binds before the null fallback: level 3 gives the range 3 up to but not
        // including 4, and null gives 0 up to the level count.
        for (var level = onlyLevel ?? 0; level < (onlyLevel + 1 ?? levels); level++)
        {
            var stage = LevelRun.Inspect(data.ContentRoot, level);
            var clientId = stage.ClientId;
            var ghosts = new List<LevelManifest.Ghost>();
            // Level 0 gets an empty ghost list but still receives a manifest entry with its
            // content hash.
            var inputs = level == 0 ? [] : data.GhostInputPaths(clientId);
            for (var ghost = 0; ghost < inputs.Count; ghost++)
            {
                var result = LevelRun.Play(new LevelRunOptions
                {
                    ContentRoot = data.ContentRoot,
                    Level = level,
                    Input = RaceInput.Load(inputs[ghost]),
                    RecordGhost = true,
                    // Each ghost is the run alone, whatever ghosts the level had before.
                    RaceAlone = true,
                });
                PrintErrors(result, output);
                allRecorded &= result.Faults.Count == 0;
                // Without a recording nothing is written or listed for this input. The remaining
                // ghosts are still recorded, and the command ends as failed.
                if (result.RecordedGhost == null)
                {
                    output.WriteLine($"{Path.GetFileName(inputs[ghost])}: {result}: no ghost recorded (the ball never crossed the finish line)");
                    allRecorded = false;
                    continue;
                }
                var path = data.GhostPath(clientId, ghost);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, result.RecordedGhost);
                ghosts.Add(new LevelManifest.Ghost
                {
                    File = Path.GetFileName(path),
                    Sha256 = LevelContentHash.HashBytes(result.RecordedGhost),
                    FinishSeconds = result.PlayerFinishSeconds,
                });
                output.WriteLine($"{Path.GetFileName(path)} from {Path.GetFileName(inputs[ghost])}: {result}");
            }
            // Replaces the stage's earlier entry, tying the new ghosts to the content as it is
            // now.
            manifest.Put(new LevelManifest.Entry
            {
                Level = level,
                ClientId = clientId,
                ContentHash = LevelContentHash.Compute(data.ContentRoot, stage.SceneNames),
                Ghosts = ghosts,
            });
        }
        // Saved once after the loop, so an exception on the way leaves the previous manifest in
        // place.
        manifest.Save(data.ManifestPath);
        output.WriteLine($"wrote {data.ManifestPath}");
        return allRecorded ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
    }

    /// <summary>
    /// The caller chooses the writer: the error stream for a single run, the normal output when
    /// balancing or recording, where the lines belong among the results.
    /// </summary>
    private static void PrintErrors(LevelRunResult result, TextWriter writer)
    {
        foreach (var logged in result.Errors)
        {
            writer.WriteLine($"  logged: {logged}");
        }
        foreach (var fault in result.Faults)
        {
            writer.WriteLine($"  FAULT: {fault}");
        }
    }
}
