using VTCore;
using VTGameplay;

/// <summary>
/// The ways the player's race is lost, in one place: the ball slows to a stop without a bonus and
/// the game-over screen takes over. A race the player has already won is never lost.
/// </summary>
public static class RaceLoss
{
    /// <summary>
    /// Lost at the finish (the rival crossed first): the failure is reported now and again when the
    /// game-over screen ends. False when the race was already decided.
    /// </summary>
    public static bool AtFinish(SpikeBallPlayer player)
    {
        if (!Lose(player))
        {
            return false;
        }
        GameProgressManager.Instance.FailStage(-1);
        RaceManager.Instance.ShowGameOver(player, lostRace: true);
        return true;
    }

    /// <summary>
    /// Lost on the way (off the track, or stuck): the game-over screen reports the failure when it
    /// ends. <paramref name="lostRace"/> picks the "lost the race" message over "out of bounds".
    /// </summary>
    public static bool OnTheWay(SpikeBallPlayer player, bool lostRace)
    {
        if (!Lose(player))
        {
            return false;
        }
        RaceManager.Instance.ShowGameOver(player, lostRace);
        return true;
    }

    private static bool Lose(SpikeBallPlayer player)
    {
        if (player.LostRace || player.WonRace)
        {
            return false;
        }
        player.RaceLost();
        return true;
    }
}
