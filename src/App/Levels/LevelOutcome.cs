namespace App.Levels;

/// <summary>How a level run ended.</summary>
public enum LevelOutcome
{
    Won,
    LostRace,
    OutOfBounds,

    /// <summary>No result within the run's time limit: a ball stuck somewhere.</summary>
    TimedOut,
}
