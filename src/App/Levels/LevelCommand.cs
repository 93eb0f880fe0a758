using System.Globalization;

namespace App.Levels;

/// <summary>
/// <c>spikeroll level ...</c>: the level designer's tool. Plays levels headless through the real
/// game, checks their reference inputs, measures the balance against the opponent, and records
/// each level's ghosts from its ghost inputs into the content folder, with the manifest.
/// </summary>
public static class LevelCommand
{
    public const string NAME = "level";

    public static string Usage => """
        Usage: spikeroll level [--content DIR] [--level N] [--input FILE] [--seed N] [--trace FRAMES] [--alone]
                               [--ghost G] [--difficulty L]
                 play level index N (default 0) with FILE (default: the level's reference input) and print how it
                 ended, once the game is back at its start screen; --trace prints the balls' positions, velocities
                 and states every FRAMES race frames; --alone leaves the opponent at its start, as ghosts are
                 recorded; --ghost has the opponent replay the level's ghost G; --difficulty sets the stored
                 difficulty level L (kept within the game's bounds) before the race
               spikeroll level [--content DIR] --all
                 race every level's reference input against each of its ghosts and print the balance: the finish
                 gaps, the photo finishes, how far the stored difficulty moves the rival, and what a run 1 s
                 better than the rival's keeps of its lead
               spikeroll level [--content DIR] --human J [--tries K] [--level N | --all] [--seed S]
                 play the reference input of level N (default 0), or of every level, as a person would: presses
                 cued by where the ball is, releases by the hold after the ball stuck, each off by a random 0..J
                 frames; K tries (default 100) against the rival on seeds S.. S+K-1; prints how often the level
                 was finished and the rival beaten
               spikeroll level [--content DIR] --record [--level N]
                 record the ghosts of every level from index 1 (or of level N) from its ghost inputs
                 into DIR/Resources/GhostData/ and rewrite DIR/LevelFiles/manifest.json

        DIR is a content folder (default: the one beside the program). Race inputs hold 'FRAME down'
        and 'FRAME up' lines, frames counted from the race start.
        Exit status: 0 when every race asked for was won (or recorded), 1 when one was not, 2 on a bad option.
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        int? level = null;
        string? inputFile = null;
        int seed = 0;
        int? difficulty = null;
        int? ghost = null;
        bool all = false;
        bool record = false;
        bool alone = false;
        int? traceEvery = null;
        int? human = null;
        int tries = 100;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                switch (args[i])
                {
                    case "--content":
                        content = Value(args, ref i);
                        break;
                    case "--level":
                        level = Number(args, ref i);
                        break;
                    case "--input":
                        inputFile = Value(args, ref i);
                        break;
                    case "--seed":
                        seed = Number(args, ref i);
                        break;
                    case "--difficulty":
                        difficulty = Number(args, ref i, signed: true);
                        break;
                    case "--ghost":
                        ghost = Number(args, ref i);
                        break;
                    case "--all":
                        all = true;
                        break;
                    case "--record":
                        record = true;
                        break;
                    case "--human":
                        human = Number(args, ref i);
                        break;
                    case "--tries":
                        tries = Number(args, ref i);
                        if (tries == 0)
                        {
                            throw new FormatException("option '--tries' needs at least 1 try");
                        }
                        break;
                    case "--alone":
                        alone = true;
                        break;
                    case "--trace":
                        traceEvery = Number(args, ref i);
                        break;
                    case "--help" or "-h":
                        output.WriteLine(Usage);
                        return Running.ExitCodes.CLEAN_QUIT;
                    default:
                        throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            if (human != null && (record || inputFile != null || alone))
            {
                throw new FormatException("option '--human' plays the reference input against the rival; it does not go with --record, --input or --alone");
            }
            if (!Directory.Exists(content))
            {
                throw new FormatException($"content folder '{content}' does not exist");
            }
        }
        catch (FormatException exception)
        {
            error.WriteLine($"{Launcher.PROGRAM_NAME} {NAME}: {exception.Message}");
            return Running.ExitCodes.BAD_ARGUMENTS;
        }

        var data = new LevelFiles(Path.GetFullPath(content));
        try
        {
            if (record)
            {
                return Record(data, level, output);
            }
            if (human is int jitter)
            {
                return HumanMeasure(data, all ? null : level ?? 0, jitter, tries, seed, output);
            }
            if (all)
            {
                return Balance(data, output);
            }
            var input = inputFile != null ? RaceInput.Load(inputFile) : ReferenceInput(data, level ?? 0);
            var result = LevelRun.Play(new LevelRunOptions
            {
                ContentRoot = data.ContentRoot,
                Level = level ?? 0,
                Input = input,
                Seed = seed,
                RaceAlone = alone,
                Ghost = ghost,
                Difficulty = difficulty,
                Trace = traceEvery != null ? output : null,
                TraceEvery = Math.Max(1, traceEvery ?? 1),
            });
            output.WriteLine(result);
            PrintErrors(result, error);
            return result.Outcome == LevelOutcome.Won && result.Faults.Count == 0 ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
        }
        catch (Exception exception) when (exception is FormatException or IOException or InvalidOperationException or InvalidDataException)
        {
            error.WriteLine($"{Launcher.PROGRAM_NAME} {NAME}: {exception.Message}");
            return Running.ExitCodes.RUN_FAILED;
        }
    }

    /// <summary>The reference input of a level, found through its stage id.</summary>
    public static RaceInput ReferenceInput(LevelFiles data, int level)
    {
        var clientId = ClientId(data, level);
        var path = data.ReferenceInputPath(clientId);
        return File.Exists(path) ? RaceInput.Load(path) : RaceInput.None;
    }

    private static string ClientId(LevelFiles data, int level) => LevelRun.Inspect(data.ContentRoot, level).ClientId;

    private static int Balance(LevelFiles data, TextWriter output)
    {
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
                sound &= run.Faults.Count == 0;
            }
            sound &= row.ReferenceAlone != null && row.Gaps.All(gap => gap > 0f);
        }
        LevelBalance.Print(rows, output);
        return sound ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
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
        var raced = tallies.Where(tally => tally.Level > 0).ToArray();
        if (raced.Length > 0)
        {
            var finished = raced.MinBy(tally => tally.Finished)!;
            var beat = raced.MinBy(tally => tally.Won)!;
            output.WriteLine($"from level index 1 on, at {jitter} frames: the fewest finishes {HumanTally.Percent(finished.Finished, finished.Tries)} % (level {finished.Level}),"
                + $" the fewest rivals beaten {HumanTally.Percent(beat.Won, beat.Tries)} % (level {beat.Level})");
        }
        return tallies.All(tally => tally.Faults == 0) ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
    }

    private static int Record(LevelFiles data, int? onlyLevel, TextWriter output)
    {
        var manifest = LevelManifest.Load(data.ManifestPath);
        int levels = LevelRun.CountLevels(data.ContentRoot);
        bool allRecorded = true;
        for (var level = onlyLevel ?? 0; level < (onlyLevel + 1 ?? levels); level++)
        {
            var stage = LevelRun.Inspect(data.ContentRoot, level);
            var clientId = stage.ClientId;
            var ghosts = new List<LevelManifest.Ghost>();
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
            manifest.Put(new LevelManifest.Entry
            {
                Level = level,
                ClientId = clientId,
                ContentHash = LevelContentHash.Compute(data.ContentRoot, stage.SceneNames),
                Ghosts = ghosts,
            });
        }
        manifest.Save(data.ManifestPath);
        output.WriteLine($"wrote {data.ManifestPath}");
        return allRecorded ? Running.ExitCodes.CLEAN_QUIT : Running.ExitCodes.RUN_FAILED;
    }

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

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new FormatException($"option '{args[i]}' needs a value");
        }
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, bool signed = false)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || (value < 0 && !signed))
        {
            throw new FormatException(signed ? $"option '{name}' needs a whole number, not '{text}'" : $"option '{name}' needs a whole number of 0 or more, not '{text}'");
        }
        return value;
    }
}
