namespace App.Levels;

/// <summary>
/// What the game's flow did from a race's first result screen until it was back at a start
/// screen, and the outcome that follows from it. A flow that contradicts itself (a lost race that
/// still completes the level) is reported as faults, whatever it ended on.
/// </summary>
public sealed record ResultFlow
{
    /// <summary>The result screens in the order they showed.</summary>
    public required IReadOnlyList<ShownResult> Shown { get; init; }

    /// <summary>The stored level when the race started.</summary>
    public required int LevelBefore { get; init; }

    /// <summary>The stored level back at the start screen; null when the flow never got back there.</summary>
    public required int? LevelAfter { get; init; }

    /// <summary>How the race ended by what the flow did, with every contradiction in it.</summary>
    public (LevelOutcome Outcome, IReadOnlyList<string> Faults) Judge()
    {
        if (Shown.Count == 0)
        {
            return (LevelOutcome.TimedOut, []);
        }
        var faults = new List<string>();
        var first = Shown[0];
        if (LevelAfter == null)
        {
            faults.Add("the flow never got back to a start screen after the result");
        }
        for (var i = 1; i < Shown.Count; i++)
        {
            faults.Add($"a {Shown[i - 1].Describe()} was followed by a {Shown[i].Describe()}");
        }
        if (first.Screen == ResultScreen.LevelComplete)
        {
            if (LevelAfter is int after && after != LevelBefore + 1)
            {
                faults.Add($"a won race left the stored level at {after} instead of {LevelBefore + 1}");
            }
            return (LevelOutcome.Won, faults);
        }
        var outcome = first.Animation == GameOverScreen.ANIM_OUT_OF_BOUNDS ? LevelOutcome.OutOfBounds : LevelOutcome.LostRace;
        if (first.Animation is not (GameOverScreen.ANIM_LOST_RACE or GameOverScreen.ANIM_OUT_OF_BOUNDS))
        {
            faults.Add($"the game-over screen played '{first.Animation ?? "nothing"}' instead of how the race was lost");
        }
        else if (!first.PlayedToEnd)
        {
            faults.Add($"the game-over screen went before its '{first.Animation}' animation ended");
        }
        if (LevelAfter is int level && level != LevelBefore)
        {
            faults.Add($"a lost race moved the stored level from {LevelBefore} to {level}");
        }
        for (var i = 1; i < Shown.Count; i++)
        {
            if (Shown[i].Screen == ResultScreen.LevelComplete && Shown[i].Paid > 0)
            {
                faults.Add($"a lost race paid a yardstick bonus of {Shown[i].Paid}");
            }
        }
        return (outcome, faults);
    }
}

public enum ResultScreen
{
    LevelComplete,
    GameOver,
}

/// <summary>One result screen as it showed: the animation it played (game over), whether it ran to its end (a start screen took its place), and the coins paid as it came up.</summary>
public sealed record ShownResult(ResultScreen Screen, string? Animation, bool PlayedToEnd, long Paid)
{
    public string Describe() => Screen == ResultScreen.LevelComplete
        ? $"level-complete screen (paid {Paid})"
        : $"game-over screen ('{Animation ?? "no animation"}', paid {Paid})";
}
