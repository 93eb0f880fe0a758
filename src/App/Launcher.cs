/*
 * Takes a run from raw arguments to an exit status. Help, a parse error and the level tool each
 * end the run early; what remains is a game run. Its input files are read and the headless rule
 * and data folder checked before either loop starts, so a bad argument is reported in one line
 * before any frame is played.
 */
using App.CommandLine;
using App.Running;
using App.Windowed;
using Engine.Input;

namespace App;

/// <summary>From the command line to a finished run: reads the options, checks what they name, runs the game, and says how it ended.</summary>
public static class Launcher
{
    /// <summary>
    /// Starts the error lines written here and is the default of ParsedCommandLine.Command.
    /// </summary>
    public const string PROGRAM_NAME = "spikeroll";

    /// <returns>The process exit status (<see cref="ExitCodes"/>).</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLineParser.Parse(args);
        // Tested before Error, so help wins if both are set.
        if (parsed.Help != null)
        {
            output.WriteLine(parsed.Help);
            return ExitCodes.CLEAN_QUIT;
        }
        if (parsed.Error != null)
        {
            error.WriteLine(parsed.ErrorLine);
            return ExitCodes.BAD_ARGUMENTS;
        }
        if (parsed.Level != null)
        {
            return Levels.LevelCommand.Run(parsed.Level, output, error);
        }
        // Relies on the parser setting Game whenever Help, Error and Level are all null.
        var options = parsed.Game!;

        InputScript? script = null;
        if (options.InputFile != null)
        {
            script = InputFile.Load(options.InputFile, path => InputScript.Load(path), "input script", "input", PROGRAM_NAME, error);
            // Null means InputFile.Load has already written the error line, so only the status is
            // left to return.
            if (script == null)
            {
                return ExitCodes.BAD_ARGUMENTS;
            }
        }
        Levels.RaceInput? race = null;
        if (options.RaceInputFile != null)
        {
            race = InputFile.Load(options.RaceInputFile, Levels.RaceInput.Load, "race input", "race input", PROGRAM_NAME, error);
            if (race == null)
            {
                return ExitCodes.BAD_ARGUMENTS;
            }
        }
        // Without a frame budget a headless run ends only through its script.
        if (options.Headless && options.Frames == null && !Quits(script))
        {
            return Fail(error, $"option '--headless' needs '--frames N' or an '--input' script that quits; '{options.InputFile}' never quits");
        }
        try
        {
            // Does nothing when the folder already exists; missing parent folders are created too.
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(error, $"cannot use data dir '{options.DataDir}': {exception.Message}");
        }

        // A headless run that returns counts as a clean quit, while the windowed loop picks its
        // own status.
        if (options.Headless)
        {
            HeadlessLoop.Run(options, script, error, race: race);
            return ExitCodes.CLEAN_QUIT;
        }
        return WindowedLoop.Run(options, script, output, error, race);
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(Engine.Core.LogText.Line($"{PROGRAM_NAME}: {message}"));
        return ExitCodes.BAD_ARGUMENTS;
    }

    /// <summary>
    /// Looks for a quit command at any frame; no script counts as one that never quits.
    /// </summary>
    private static bool Quits(InputScript? script)
    {
        if (script == null)
        {
            return false;
        }
        foreach (var command in script.Commands)
        {
            if (command.Kind == InputCommandKind.Quit)
            {
                return true;
            }
        }
        return false;
    }
}
