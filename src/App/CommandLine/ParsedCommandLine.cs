namespace App.CommandLine;

/// <summary>
/// The outcome of reading the command line: the game's options, the level tool's, the help text
/// asked for, or one line saying what is wrong (and which command it was meant for).
/// </summary>
public sealed class ParsedCommandLine
{
    public AppOptions? Game { get; init; }

    public LevelToolOptions? Level { get; init; }

    public string? Help { get; init; }

    public string? Error { get; init; }

    /// <summary>The program or subcommand the error line starts with: <c>spikeroll</c> or <c>spikeroll level</c>.</summary>
    public string Command { get; init; } = Launcher.PROGRAM_NAME;

    /// <summary>The error as one printable line: whatever of the command line it quotes is escaped and cut.</summary>
    public string ErrorLine => Engine.Core.LogText.Line($"{Command}: {Error}");
}
