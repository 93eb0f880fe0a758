/*
 * Turns script text into a list of input commands sorted by frame, which ScriptedInputBackend then
 * plays. Load reads a file and hands it to Parse, which strips comments, splits each line into
 * words and passes them to ParseCommand with their line number. The first bad line ends the whole
 * parse with a FormatException, so no partly read script is returned. Positions stay in reference
 * canvas units here and become screen pixels only when played.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

public enum InputCommandKind
{
    Down,
    Up,
    /// <summary>
    /// A press and its release in one command: the backend lets the key go at its next sample, so a
    /// script needs no second line.
    /// </summary>
    Key,
    Pause,
    Resume,
    Quit,
    /// <summary>
    /// Changes the pointer position only; a held button stays held, so down, move, up makes a drag.
    /// </summary>
    Move,
}

/// <summary>One line of an input script: at a frame (0 is the first), do one thing.</summary>
public readonly record struct InputCommand(int Frame, InputCommandKind Kind, Vector2 Position, KeyCode Key);

/// <summary>
/// Scripted input, one command a line: "FRAME down [X Y]", "FRAME up [X Y]", "FRAME move X Y", "FRAME key NAME",
/// "FRAME pause", "FRAME resume", "FRAME quit". X and Y are in the 1080 x 1920 reference canvas
/// (default its centre); '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// ScriptedInputBackend divides by these and multiplies by the screen size, so X 540 lands at
    /// 360 on a screen 720 wide. Changing them shifts the positions in existing scripts.
    /// </summary>
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    private InputScript(IReadOnlyList<InputCommand> commands)
    {
        Commands = commands;
    }

    /// <summary>
    /// In frame order, which playback relies on: it stops at the first command whose frame is still
    /// to come, so an early one behind it would wait.
    /// </summary>
    public IReadOnlyList<InputCommand> Commands { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Throws <see cref="FormatException"/> naming the source and line of the first bad command.</summary>
    public static InputScript Parse(string text, string sourceName = "input")
    {
        var commands = new List<InputCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            if (comment >= 0)
            {
                line = line[..comment];
            }
            // A null separator splits on any white space, which also removes the carriage return
            // left by Windows line ends.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            // Blank and comment lines count too, so the number matches what an editor shows.
            commands.Add(ParseCommand(words, sourceName, i + 1));
        }
        // A stable sort keeps the file's order within one frame.
        var ordered = commands.Select((command, index) => (command, index))
            .OrderBy(pair => pair.command.Frame).ThenBy(pair => pair.index)
            .Select(pair => pair.command).ToList();
        return new InputScript(ordered);
    }

    private static InputCommand ParseCommand(string[] words, string sourceName, int lineNumber)
    {
        // Always throws. The string return type only lets it be passed to ExpectNoArguments, and
        // the compiler still wants a return after each call.
        string Fail(string why) => throw new FormatException($"{sourceName}:{lineNumber}: {why}");

        if (words.Length < 2)
        {
            Fail("expected a frame number and a command");
        }
        // NumberStyles.None takes digits alone, so '-1', '+5' and numbers too big for an int are
        // refused.
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            Fail($"'{LogText.Word(words[0])}' is not a frame number");
        }
        var centre = new Vector2(REFERENCE_WIDTH / 2f, REFERENCE_HEIGHT / 2f);
        switch (words[1].ToLowerInvariant())
        {
            case "down":
            case "up":
                var kind = words[1].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputCommandKind.Down : InputCommandKind.Up;
                if (words.Length == 2)
                {
                    return new InputCommand(frame, kind, centre, KeyCode.None);
                }
                // Four words or none but the command: '10 down 100' fails. The length test comes
                // first, so the missing words are never read.
                if (words.Length != 4 || !TryParseCoordinate(words[2], out var x) || !TryParseCoordinate(words[3], out var y))
                {
                    Fail($"'{LogText.Word(words[1])}' takes no position or two numbers X Y");
                    return default;
                }
                return new InputCommand(frame, kind, new Vector2(x, y), KeyCode.None);
            case "move":
                if (words.Length != 4 || !TryParseCoordinate(words[2], out var toX) || !TryParseCoordinate(words[3], out var toY))
                {
                    Fail("'move' takes two numbers X Y");
                    return default;
                }
                return new InputCommand(frame, InputCommandKind.Move, new Vector2(toX, toY), KeyCode.None);
            case "key":
                if (words.Length != 3 || !TryParseKey(words[2], out var key))
                {
                    Fail($"'key' takes one key name, one of: {string.Join(", ", Enum.GetNames<KeyCode>().Skip(1))}");
                }
                return new InputCommand(frame, InputCommandKind.Key, centre, key);
            case "pause":
                ExpectNoArguments(words, Fail);
                return new InputCommand(frame, InputCommandKind.Pause, centre, KeyCode.None);
            case "resume":
                ExpectNoArguments(words, Fail);
                return new InputCommand(frame, InputCommandKind.Resume, centre, KeyCode.None);
            case "quit":
                ExpectNoArguments(words, Fail);
                return new InputCommand(frame, InputCommandKind.Quit, centre, KeyCode.None);
            default:
                Fail($"unknown command '{LogText.Word(words[1])}' (down, up, move, key, pause, resume, quit)");
                return default;
        }
    }

    /// <summary>
    /// The invariant culture makes '1.5' read alike on every machine. Infinity and NaN parse as
    /// floats, hence the finite test; negative or off-canvas values pass.
    /// </summary>
    private static bool TryParseCoordinate(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // Enum.TryParse also takes numbers and comma lists ("7", "A,B"), which name no key.
    private static bool TryParseKey(string word, out KeyCode key)
    {
        foreach (var candidate in Enum.GetValues<KeyCode>())
        {
            if (candidate != KeyCode.None && word.Equals(candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                key = candidate;
                return true;
            }
        }
        key = KeyCode.None;
        return false;
    }

    private static void ExpectNoArguments(string[] words, Func<string, string> fail)
    {
        // The frame and the command are the two words, so '30 pause now' fails.
        if (words.Length != 2)
        {
            fail($"'{LogText.Word(words[1])}' takes no arguments");
        }
    }
}
