namespace App.CommandLine;

/// <summary>What the command line asked for; the defaults are a normal windowed game.</summary>
public sealed record AppOptions
{
    public const string DEFAULT_SCENE = "Main";

    public string DataDir { get; init; } = DefaultDataDir();

    public bool Headless { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the player (or the script) quits.</summary>
    public int? Frames { get; init; }

    public string? InputFile { get; init; }

    /// <summary>A race input to play from the race start, the start screen tapped for it (the level tool's format).</summary>
    public string? RaceInputFile { get; init; }

    /// <summary>A PNG file to write the last frame to; windowed runs only.</summary>
    public string? ScreenshotFile { get; init; }

    public int Seed { get; init; }

    public string SceneName { get; init; } = DEFAULT_SCENE;

    /// <summary>The level index to play instead of the stored one; 0 is the first level.</summary>
    public int? Level { get; init; }

    /// <summary>Echo the debug level of the log (and the native libraries' messages) to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Show the developer menu and log viewer; without it a run has no trace of them.</summary>
    public bool Debug { get; init; }

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Spikeroll");
}
