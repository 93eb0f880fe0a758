namespace App.Levels;

/// <summary>What one headless run of a level showed.</summary>
public sealed record LevelRunResult
{
    public required int Level { get; init; }

    public required string ClientId { get; init; }

    public required LevelOutcome Outcome { get; init; }

    /// <summary>Frames the game ran, start screen to start screen, at 60 a simulated second.</summary>
    public int FramesRun { get; init; }

    /// <summary>The coins the level-complete screen paid as it came up: the yardstick bonus.</summary>
    public int Bonus { get; init; }

    /// <summary>Seconds from the race start until the player's ball crossed the finish line; null when it never did.</summary>
    public float? PlayerFinishSeconds { get; init; }

    /// <summary>Seconds from the race start until the opponent's ball crossed the finish line; null when it never did (or there is none).</summary>
    public float? OpponentFinishSeconds { get; init; }

    /// <summary>The bytes of the ghost file the run recorded, when recording was asked for and the player finished.</summary>
    public byte[]? RecordedGhost { get; init; }

    /// <summary>After the result screens, where the game went on: the level, the bank and the opponent's difficulty at the next start screen; null when it never got there (or the race timed out).</summary>
    public AfterRace? After { get; init; }

    /// <summary>The stored difficulty level the opponent raced at.</summary>
    public int DifficultyLevel { get; init; }

    /// <summary>Errors the game logged during the run.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    /// <summary>Where the flow after the race contradicted itself (a lost race that completed the level, say); empty when it did not.</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];

    /// <summary>The scenes the level's stage loaded, in load order.</summary>
    public IReadOnlyList<string> SceneNames { get; init; } = [];

    public override string ToString()
    {
        var text = $"level {Level} ({ClientId}): {Outcome}";
        if (Outcome == LevelOutcome.Won)
        {
            text += $", bonus {Bonus}";
        }
        if (PlayerFinishSeconds is float player)
        {
            text += $", finished after {player:0.00} s";
        }
        if (OpponentFinishSeconds is float opponent)
        {
            text += $", opponent after {opponent:0.00} s";
        }
        return text;
    }
}

/// <summary>The game at the start screen that follows a result.</summary>
public sealed record AfterRace(int Level, long Bank, int DifficultyLevel);
