/*
 * Turns the words after 'level' into LevelToolOptions. Each option field holds its own value
 * check, and the constructor puts the fields into Command. Once the line is parsed, Read looks
 * values up through those same option objects, so it needs the instance whose Command did the
 * parsing. Conflict then judges what no single option can: combinations, and whether the content
 * folder exists. A new option needs a field, an entry in the constructor's list and a line in
 * Read.
 */
using System.CommandLine;

namespace App.CommandLine;

/// <summary>The options of <c>spikeroll level</c>, declared once: the parser, the help text and <see cref="LevelToolOptions"/> all come from here.</summary>
internal sealed class LevelCommandLine
{
    /// <summary>
    /// HumanTiming.RunChild passes this word, with --content, --level, --human, --tries and --seed,
    /// to the child processes it starts, so a renamed option must be renamed there too.
    /// </summary>
    public const string NAME = "level";

    private const string DESCRIPTION =
        "the level designer's tool: plays levels headless through the real game and prints how each race ended";

    /// <summary>What the tool's help adds below its options: its modes and exit status.</summary>
    public const string MODES = """
        Modes:
          level [--level N] [--input FILE] [--ghost G] [--difficulty L] [--alone] [--trace FRAMES]
              play level index N (default 0) with FILE (default: the level's reference input)
          level --all
              race every level's reference input against each of its ghosts and print the balance
          level --human J [--tries K] [--level N | --all] [--seed S]
              play the reference input as a person would, each press and release off by 0..J frames
          level --record [--level N]
              record the ghosts of every level (or of level N) from its ghost inputs and rewrite the manifest
        Race inputs hold 'FRAME down' and 'FRAME up' lines, frames counted from the race start.
        Exit status: 0 when every race asked for was won (or recorded), 1 when one was not, 2 on a bad option.
        """;

    private readonly Option<string?> m_content = OptionValues.Text("--content", "DIR",
        "the content folder (default: the one beside the program)");

    private readonly Option<int?> m_level = OptionValues.LevelIndex("the level index to play, measure or record (0 is the first level)");

    private readonly Option<string?> m_input = OptionValues.Text("--input", "FILE", "the race input to play instead of the level's reference input");

    /// <summary>
    /// Try i of the human measure runs on seed + i, so one number fixes the whole series: seed 5
    /// with 3 tries plays seeds 5, 6 and 7.
    /// </summary>
    private readonly Option<int?> m_seed = OptionValues.Number("--seed", "seed of the race (with --human, of the first try)", "a whole number");

    private readonly Option<int?> m_difficulty = OptionValues.Number("--difficulty",
        "the stored difficulty level before the race (kept within the game's bounds)", "a whole number", helpName: "L");

    /// <summary>
    /// Only the lower bound is checked here, since how many ghosts there are depends on the level.
    /// </summary>
    private readonly Option<int?> m_ghost = OptionValues.Number("--ghost",
        "the opponent replays the level's ghost G", "a whole number of 0 or more", minimum: 0, helpName: "G");

    private readonly Option<bool> m_all = OptionValues.Switch("--all", "every level");

    private readonly Option<bool> m_record = OptionValues.Switch("--record",
        "record ghosts into DIR/Resources/GhostData/ and rewrite DIR/LevelData/manifest.json");

    private readonly Option<bool> m_alone = OptionValues.Switch("--alone", "leave the opponent at its start, as ghosts are recorded");

    private readonly Option<int?> m_trace = OptionValues.Number("--trace",
        "print the balls' positions, velocities and states every FRAMES race frames", "a whole number of frames, 1 or more", minimum: 1, helpName: "FRAMES");

    /// <summary>
    /// 0 is allowed and means no jitter; HumanFinger throws on a negative number, which the minimum
    /// keeps out.
    /// </summary>
    private readonly Option<int?> m_human = OptionValues.Number("--human",
        "play as a person would, each move off by a random 0..J frames", "a whole number of 0 or more", minimum: 0, helpName: "J");

    /// <summary>
    /// At least 1, because with 0 tries HumanTiming.MeasureLevels would build no chunks for a level
    /// and its Aggregate would throw on the empty sequence.
    /// </summary>
    private readonly Option<int?> m_tries = OptionValues.Number("--tries",
        "races per level with --human (default 100)", "a whole number of tries, 1 or more", minimum: 1, helpName: "K");

    public LevelCommandLine()
    {
        Command = new Command(NAME, DESCRIPTION)
        {
            m_content, m_level, m_input, m_seed, m_difficulty, m_ghost, m_all, m_record, m_alone, m_trace, m_human, m_tries,
        };
        // The action plays nothing and only yields an exit status; Launcher starts the tool
        // itself, from the parsed options.
        Command.SetAction(_ => Running.ExitCodes.CLEAN_QUIT);
    }

    public Command Command { get; }

    /// <summary>
    /// Options left out stay null, so a later step can tell '--ghost 0' from no --ghost; only the
    /// seed folds the two together, as 0.
    /// </summary>
    public LevelToolOptions Read(ParseResult parsed)
    {
        var options = new LevelToolOptions
        {
            Level = parsed.GetValue(m_level),
            InputFile = parsed.GetValue(m_input),
            Seed = parsed.GetValue(m_seed) ?? 0,
            Difficulty = parsed.GetValue(m_difficulty),
            Ghost = parsed.GetValue(m_ghost),
            All = parsed.GetValue(m_all),
            Record = parsed.GetValue(m_record),
            Alone = parsed.GetValue(m_alone),
            TraceEvery = parsed.GetValue(m_trace),
            Human = parsed.GetValue(m_human),
        };
        // ContentDir and Tries have defaults in the record, so they are overwritten only when
        // given; assigning them in the initializer would replace those defaults with null or 0.
        if (parsed.GetValue(m_content) is string content)
        {
            options = options with { ContentDir = content };
        }
        return parsed.GetValue(m_tries) is int tries ? options with { Tries = tries } : options;
    }

    /// <summary>What is wrong with options that each read well but do not go together; null when nothing is.</summary>
    public static string? Conflict(LevelToolOptions options)
    {
        // Tests for null, not for 0, so '--human 0' conflicts with --record, --input and --alone
        // just as '--human 3' does.
        if (options.Human != null && (options.Record || options.InputFile != null || options.Alone))
        {
            return "option '--human' plays the reference input against the rival; it does not go with --record, --input or --alone";
        }
        // Applies to the default folder as well as to one named with --content.
        if (!Directory.Exists(options.ContentDir))
        {
            return $"content folder '{options.ContentDir}' does not exist";
        }
        return null;
    }
}
