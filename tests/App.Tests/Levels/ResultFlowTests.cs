/*
 * Checks how ResultFlow.Judge turns the result screens of one race, and the stored level before
 * and after it, into an outcome and a list of faults. Each row of Flows is one run of the theory,
 * with the level before fixed at 3, so a clean win leaves 4 and a clean loss leaves 3.
 */
using App.Levels;

namespace App.Tests.Levels;

public class ResultFlowTests
{
    private static readonly ShownResult m_complete = new(ResultScreen.LevelComplete, null, true, 50);
    private static readonly ShownResult m_lostRace = new(ResultScreen.GameOver, GameOverScreen.ANIM_LOST_RACE, true, 20);
    private static readonly ShownResult m_outOfBounds = new(ResultScreen.GameOver, GameOverScreen.ANIM_OUT_OF_BOUNDS, true, 20);
    private static readonly ShownResult m_lostRaceCutShort = m_lostRace with { PlayedToEnd = false };
    private static readonly ShownResult m_yardstickAfterLoss = new(ResultScreen.LevelComplete, null, true, 10);

    /// <summary>
    /// The first screen shown decides the outcome: a loss followed by a level-complete screen stays
    /// LostRace. A null level after is no fault when no screen was shown, which is a timeout, but
    /// is one after a win.
    /// </summary>
    public static TheoryData<ShownResult[], int?, LevelOutcome, string[]> Flows() => new()
    {
        { [m_complete], 4, LevelOutcome.Won, [] },
        { [m_lostRace], 3, LevelOutcome.LostRace, [] },
        { [m_outOfBounds], 3, LevelOutcome.OutOfBounds, [] },
        { [], null, LevelOutcome.TimedOut, [] },
        // The loser rolls on over the yardstick and its level-complete screen takes the game-over screen's place.
        {
            [m_lostRaceCutShort, m_yardstickAfterLoss], 4, LevelOutcome.LostRace,
            ["followed by a level-complete screen", "went before its 'LostRace' animation ended", "moved the stored level from 3 to 4", "paid a yardstick bonus of 10"]
        },
        { [m_complete], 3, LevelOutcome.Won, ["left the stored level at 3 instead of 4"] },
        { [m_complete], null, LevelOutcome.Won, ["never got back to a start screen"] },
        { [m_outOfBounds with { Animation = null }], 3, LevelOutcome.LostRace, ["played 'nothing'"] },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void TheOutcomeIsWhatTheFlowDidAndEveryContradictionIsAFault(ShownResult[] shown, int? levelAfter, LevelOutcome outcome, string[] faults)
    {
        var (judged, found) = new ResultFlow { Shown = shown, LevelBefore = 3, LevelAfter = levelAfter }.Judge();

        Assert.Equal(outcome, judged);
        // The count catches a fault no row expects; the loop below only looks for fragments, in
        // any order.
        Assert.Equal(faults.Length, found.Count);
        foreach (var fault in faults)
        {
            Assert.Contains(found, text => text.Contains(fault));
        }
    }
}
