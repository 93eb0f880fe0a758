/*
 * Turns the arguments into one ParsedCommandLine holding either help, an error, the level tool's
 * options or the game's, plus the command name it concerns. Parse declares both commands afresh,
 * nests level inside the game's, and tests for help, then stray tokens, then the library's errors.
 * Options are read only after these tests, and Conflict then judges them as a set.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Engine.Core;

namespace App.CommandLine;

/// <summary>
/// Reads <c>spikeroll [options]</c> and <c>spikeroll level [options]</c>. Help is asked for with
/// <c>-h</c> or <c>--help</c> anywhere on the line and wins over any mistake; otherwise the first
/// mistake comes back as one line for the player.
/// </summary>
public static class CommandLineParser
{
    private const string EXIT_STATUS =
        "Exit status: 0 on a clean quit, 2 on a bad option or an unreadable input file, 1 when the run fails.";

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var level = new LevelCommandLine();
        var game = new GameCommandLine(level.Command);
        var parsed = game.Command.Parse(args);
        var isLevel = parsed.CommandResult.Command == level.Command;
        var command = isLevel ? $"{Launcher.PROGRAM_NAME} {LevelCommandLine.NAME}" : Launcher.PROGRAM_NAME;

        if (parsed.Action is HelpAction)
        {
            // Both writers are redirected so that the help is captured as text instead of going to
            // the console.
            var help = new StringWriter();
            parsed.Invoke(new InvocationConfiguration { Output = help, Error = help });
            var text = help.ToString().TrimEnd();
            return new ParsedCommandLine { Help = $"{text}\n\n{(isLevel ? LevelCommandLine.MODES : EXIT_STATUS)}", Command = command };
        }
        // Tested before the library's errors so that Unexpected words the message. A bare "--" is
        // looked for in the arguments themselves, since the library takes it as a separator.
        if (parsed.UnmatchedTokens.Count > 0 || args.Contains("--"))
        {
            return new ParsedCommandLine { Error = Unexpected(parsed.UnmatchedTokens.FirstOrDefault() ?? "--"), Command = command };
        }
        if (parsed.Errors.Count > 0)
        {
            return new ParsedCommandLine { Error = parsed.Errors[0].Message, Command = command };
        }
        if (isLevel)
        {
            var tool = level.Read(parsed);
            return LevelCommandLine.Conflict(tool) is string conflict
                ? new ParsedCommandLine { Error = conflict, Command = command }
                : new ParsedCommandLine { Level = tool, Command = command };
        }
        var options = game.Read(parsed);
        return GameCommandLine.Conflict(options) is string clash
            ? new ParsedCommandLine { Error = clash, Command = command }
            : new ParsedCommandLine { Game = options, Command = command };
    }

    private static string Unexpected(string token)
    {
        if (token.StartsWith("--", StringComparison.Ordinal) && token.Length > 2)
        {
            // Only the name is reported: '--frmes=5' gives '--frmes'. A single-dash token such as
            // '-x' never gets here and is called an unexpected argument.
            var equals = token.IndexOf('=');
            return $"unknown option '{LogText.Word(equals > 0 ? token[..equals] : token)}'";
        }
        return $"unexpected argument '{LogText.Word(token)}'";
    }
}
