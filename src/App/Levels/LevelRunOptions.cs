namespace App.Levels;

/// <summary>What a <see cref="LevelRun"/> plays.</summary>
public sealed record LevelRunOptions
{
    public required string ContentRoot { get; init; }

    public required int Level { get; init; }

    public RaceInput Input { get; init; } = RaceInput.None;

    /// <summary>Moves the finger instead of <see cref="Input"/> when set: a model of a person, say.</summary>
    public IRaceFinger? Finger { get; init; }

    /// <summary>Record the player's run as a ghost through the game's own recorder.</summary>
    public bool RecordGhost { get; init; }

    /// <summary>The opponent gets no recorded run and stays at its start, so it cannot start a trunk or cart ahead of the player.</summary>
    public bool RaceAlone { get; init; }

    public int Seed { get; init; }

    /// <summary>The opponent replays this one of the level's ghosts instead of the one the seed picks.</summary>
    public int? Ghost { get; init; }

    /// <summary>The opponent's ghost waits this long at its start before its run begins: a rival whose run is that much slower.</summary>
    public float GhostDelaySeconds { get; init; }

    /// <summary>The stored difficulty level the race starts at (kept within the game's bounds); null leaves a new player's.</summary>
    public int? Difficulty { get; init; }

    /// <summary>What draws the frames; null draws nothing (the game plays the same either way).</summary>
    public Engine.Core.IFrameRenderer? Renderer { get; init; }

    /// <summary>Where to write what the balls do during the race, for level design; null writes nothing.</summary>
    public TextWriter? Trace { get; init; }

    /// <summary>Race frames between two trace lines.</summary>
    public int TraceEvery { get; init; } = 15;

    /// <summary>A race that has not ended after this long is a <see cref="LevelOutcome.TimedOut"/>.</summary>
    public float RaceTimeLimitSeconds { get; init; } = 120f;
}
