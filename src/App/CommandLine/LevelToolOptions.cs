namespace App.CommandLine;

/// <summary>What <c>spikeroll level</c> was asked to do; the defaults play level index 0 with its reference input.</summary>
public sealed record LevelToolOptions
{
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The level index to play or record; null means level 0 for a race and every level for --record and --human --all.</summary>
    public int? Level { get; init; }

    public string? InputFile { get; init; }

    public int Seed { get; init; }

    public int? Difficulty { get; init; }

    public int? Ghost { get; init; }

    public bool All { get; init; }

    public bool Record { get; init; }

    public bool Alone { get; init; }

    /// <summary>Race frames between two trace lines; null traces nothing.</summary>
    public int? TraceEvery { get; init; }

    /// <summary>The random frames each human press and release may be off by; null plays no human.</summary>
    public int? Human { get; init; }

    public int Tries { get; init; } = 100;
}
