/*
 * Declares the game's options as fields, registers them on one Command with the level subcommand
 * beside them, and reads the values back through the same field objects. The order is
 * construction, a parse of Command by the caller, Read on that result, then Conflict on the
 * options Read returned. Conflict is static and looks only at the finished AppOptions, so it needs
 * no parse result.
 */
using System.CommandLine;

namespace App.CommandLine;

/// <summary>The options of <c>spikeroll</c> itself, declared once: the parser, the help text and <see cref="AppOptions"/> all come from here.</summary>
internal sealed class GameCommandLine
{
    private const string DESCRIPTION =
        "Spikeroll: race your spiked ball down the track. Hold to push the spikes out and stick; let go to fly.";

    /// <summary>
    /// The help text and the fallback in Read call the same method, so the default shown is the
    /// default used.
    /// </summary>
    private readonly Option<string?> m_dataDir = OptionValues.Text("--data-dir", "DIR",
        $"where the game keeps its files (default: {AppOptions.DefaultDataDir()})");

    private readonly Option<bool> m_headless = OptionValues.Switch("--headless",
        "no window and no audio; 60 frames per simulated second, as fast as possible (needs --frames or an --input script that quits)");

    /// <summary>
    /// Left out, this stays null, which means no frame limit; the minimum of 1 rules out a run of
    /// no frames.
    /// </summary>
    private readonly Option<int?> m_frames = OptionValues.Number("--frames",
        "quit cleanly, saving as on any quit, after N frames", "a whole number of frames, 1 or more", minimum: 1);

    private readonly Option<string?> m_input = OptionValues.Text("--input", "FILE",
        "scripted input, one command a line (frame 0 is the first frame): FRAME down [X Y] | FRAME up [X Y] | FRAME move X Y | FRAME key NAME | "
        + "FRAME pause | FRAME resume | FRAME quit; X Y in the 1080 x 1920 reference canvas (default its centre); '#' starts a comment");

    private readonly Option<string?> m_screenshot = OptionValues.Text("--screenshot", "FILE",
        "save a PNG of the last frame before quitting (windowed only)");

    private readonly Option<int?> m_seed = OptionValues.Number("--seed",
        "seed of the game's random generator (default 0)", "a whole number");

    private readonly Option<string?> m_scene = OptionValues.Text("--scene", "NAME",
        $"the first scene to load (default {AppOptions.DEFAULT_SCENE}); developer scenes: {DevScenes.DeveloperScenes.Names}");

    /// <summary>
    /// Frames here count from the race start, while those of --input count from the first frame of
    /// the run; Conflict refuses the two together.
    /// </summary>
    private readonly Option<string?> m_raceInput = OptionValues.Text("--race-input", "FILE",
        "tap the start screen and play FILE from the race start: 'FRAME down' and 'FRAME up' lines, frames counted from the race start (as in 'spikeroll level')");

    /// <summary>
    /// Null stands for the stored level, so 0 remains a real choice.
    /// </summary>
    private readonly Option<int?> m_level = OptionValues.LevelIndex(
        "play level index N instead of the stored one (0 is the first level, which the screens call Level 1)");

    private readonly Option<bool> m_verbose = OptionValues.Switch("--verbose",
        "also print the game's debug log and the sound and window libraries' own messages");

    private readonly Option<bool> m_debug = OptionValues.Switch("--debug",
        "show the developer menu (its corner button, top left), with the log viewer and the on-screen console; without it a run shows no trace of them");

    /// <summary>
    /// A new option needs a field, a place in this list and a line in Read; without the place here
    /// it would be rejected as unknown. The level command must be the caller's own instance,
    /// because the parser recognises the subcommand by comparing against it.
    /// </summary>
    public GameCommandLine(Command level)
    {
        Command = new Command(Launcher.PROGRAM_NAME, DESCRIPTION)
        {
            m_dataDir, m_headless, m_frames, m_input, m_screenshot, m_seed, m_scene, m_raceInput, m_level, m_verbose, m_debug,
            new System.CommandLine.Help.HelpOption(),
            level,
        };
        // An action makes the game runnable without a subcommand; the launcher runs what was parsed.
        Command.SetAction(_ => Running.ExitCodes.CLEAN_QUIT);
    }

    public Command Command { get; }

    /// <summary>
    /// Takes a result parsed by this instance's Command, since values are looked up by option
    /// object. Missing text and seed values get their defaults here, while Frames, Level and the
    /// file options stay null because null means "not asked for".
    /// </summary>
    public AppOptions Read(ParseResult parsed) => new()
    {
        DataDir = parsed.GetValue(m_dataDir) ?? AppOptions.DefaultDataDir(),
        Headless = parsed.GetValue(m_headless),
        Frames = parsed.GetValue(m_frames),
        InputFile = parsed.GetValue(m_input),
        ScreenshotFile = parsed.GetValue(m_screenshot),
        Seed = parsed.GetValue(m_seed) ?? 0,
        SceneName = parsed.GetValue(m_scene) ?? AppOptions.DEFAULT_SCENE,
        RaceInputFile = parsed.GetValue(m_raceInput),
        Level = parsed.GetValue(m_level),
        Verbose = parsed.GetValue(m_verbose),
        Debug = parsed.GetValue(m_debug),
    };

    /// <summary>What is wrong with options that each read well but do not go together; null when nothing is.</summary>
    public static string? Conflict(AppOptions options)
    {
        // The checks run in order and the first failure is the one reported: '--headless
        // --screenshot a.jpg' complains of the file name, not of the missing window. The ending is
        // compared without regard to case, so SHOT.PNG passes.
        if (options.ScreenshotFile is string shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"option '--screenshot' needs a .png file name, not '{Engine.Core.LogText.Word(shot)}'";
        }
        if (options.InputFile != null && options.RaceInputFile != null)
        {
            return "options '--input' and '--race-input' cannot be used together";
        }
        if (options.Headless && options.ScreenshotFile != null)
        {
            return "option '--screenshot' needs a window and cannot be used with '--headless'";
        }
        // A headless run has no window for a player to close, so something else must end it. A
        // race input does not count: '--headless --race-input FILE' still needs '--frames'. Only
        // the presence of an --input file is tested, not whether its script quits.
        if (options.Headless && options.Frames == null && options.InputFile == null)
        {
            return "option '--headless' needs '--frames N' or an '--input' script that quits";
        }
        return null;
    }
}
