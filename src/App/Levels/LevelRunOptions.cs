namespace App.Levels;

/// <summary>What a <see cref="LevelRun"/> plays.</summary>
public sealed record LevelRunOptions
{
    public required string ContentRoot { get; init; }

    public required int Level { get; init; }

    public RaceInput Input { get; init; } = RaceInput.None;

    /// <summary>Record the player's run as a ghost through the game's own recorder.</summary>
    public bool RecordGhost { get; init; }

    public int Seed { get; init; }

    /// <summary>A race that has not ended after this long is a <see cref="LevelOutcome.TimedOut"/>.</summary>
    public float RaceTimeLimitSeconds { get; init; } = 120f;
}
