using Engine.Core;

namespace App.CommandLine;

/// <summary>
/// Reads a file named on the command line (an input script, a race input) and, when that fails, says
/// so in one printable line: the same for the game and the level tool.
/// </summary>
internal static class InputFile
{
    /// <param name="what">What the file holds, for the error lines: "input script" ("bad input script ...").</param>
    /// <param name="option">Which file it is ("cannot read input file ..."): "input" for --input.</param>
    /// <param name="command">What the line starts with: <c>spikeroll</c> or <c>spikeroll level</c>.</param>
    /// <returns>The file's content, or null after the error line was written.</returns>
    public static T? Load<T>(string path, Func<string, T> load, string what, string option, string command,
        TextWriter error) where T : class
    {
        try
        {
            return load(path);
        }
        catch (FormatException exception)
        {
            error.WriteLine(LogText.Line($"{command}: bad {what} {exception.Message}"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            string reason = Directory.Exists(path) ? "it is a directory" : exception.Message;
            error.WriteLine(LogText.Line($"{command}: cannot read {option} file '{path}': {reason}"));
        }
        return null;
    }
}
