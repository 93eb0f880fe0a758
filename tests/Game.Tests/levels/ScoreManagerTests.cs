/*
 * Checks the running, session-best and stored-best scores that ScoreManager keeps for each
 * placement. The constructor and Dispose attach and detach handlers on two static events, and both
 * handlers append to one list that shows which calls raise a notice. Stored bests live in
 * PlayerPrefs under "bestScore" plus the placement, and two Scenarios sharing a data directory
 * show what survives a launch.
 */
using Engine.Prefs;
using Game.Tests.Core.Analytics;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Levels;

public sealed class ScoreManagerTests : IDisposable
{
    private readonly List<string> m_events = [];
    private readonly ScoreManager.IntDelegate m_scoreHandler;
    private readonly ScoreManager.BasicDelegate m_placementHandler;

    public ScoreManagerTests()
    {
        m_scoreHandler = score => m_events.Add($"score {score}");
        m_placementHandler = () => m_events.Add("placement");
        ScoreManager.ScoreChanged += m_scoreHandler;
        ScoreManager.PlacementChanged += m_placementHandler;
    }

    public void Dispose()
    {
        ScoreManager.ScoreChanged -= m_scoreHandler;
        ScoreManager.PlacementChanged -= m_placementHandler;
    }

    /// <summary>
    /// A score of 0 does not beat a best of 0, so no entry is created and no event is raised.
    /// </summary>
    [Fact]
    public void UpdatingANothingScoreAgainstANothingBestOnlyResetsTheScore()
    {
        using var run = new Scenario().WithCoreServices();
        var score = ScoreManager.Instance;

        score.UpdateScores();

        Assert.Equal(0, score.Score);
        Assert.Equal(0, score.BestScore);
        Assert.Equal(0, score.BestSessionScore);
        Assert.False(PlayerPrefs.HasKey("bestScoreDetaulf"));
        Assert.Empty(m_events);
    }

    [Fact]
    public void ScoresAreAnnouncedAndOnlyABetterRunBecomesTheStoredBest()
    {
        using var run = new Scenario().WithCoreServices();
        PlayerPrefs.SetInt("bestScoreDetaulf", 10);
        var score = ScoreManager.Instance;

        score.AddScore(5);
        score.AddScore(2);
        // The score is already 5 + 2 = 7, so setting 7 raises nothing. UpdateScores also resets
        // the score to 0 silently, which is why the list holds just three notices.
        score.SetScore(7);
        score.UpdateScores();
        // 7 is the best of this session but does not beat the stored 10, so the two bests differ
        // until 15 beats both.
        Assert.Equal((0, 10, 7), (score.Score, score.BestScore, score.BestSessionScore));
        Assert.Equal(10, PlayerPrefs.GetInt("bestScoreDetaulf"));

        score.SetScore(15);
        score.UpdateScores();
        Assert.Equal((0, 15, 15), (score.Score, score.BestScore, score.BestSessionScore));
        Assert.Equal(15, PlayerPrefs.GetInt("bestScoreDetaulf"));
        Assert.Equal(["score 5", "score 7", "score 15"], m_events);
    }

    [Fact]
    public void EachPlacementHasItsOwnBestsAndTheLaunchTableLastsOnlyForTheRun()
    {
        using var dir = new TempDataDir();
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            PlayerPrefs.SetInt("bestScoreOther", 42);
            var score = ScoreManager.Instance;
            score.SetScore(8);
            score.UpdateScores();

            Assert.Equal(42, score.GetBestScore("Other"));
            PlayerPrefs.SetInt("bestScoreDetaulf", 99); // memory, not the entry, answers for the current placement
            // Null stands for the current placement, so it gives the same answer as naming it.
            Assert.Equal(8, score.GetBestScore(null));
            Assert.Equal(8, score.GetBestScore(ScoreManager.DEFAULT));

            m_events.Clear();
            score.ChangePlacement("Other");
            // Changing to the placement already in use raises no second event.
            score.ChangePlacement("Other");
            Assert.Equal(["placement"], m_events);
            Assert.Equal((0, 42, 0), (score.Score, score.BestScore, score.BestSessionScore));

            // The session best of 8 was kept while the other placement was current.
            score.ChangePlacement(ScoreManager.DEFAULT);
            Assert.Equal(8, score.BestSessionScore);
        }
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            var score = ScoreManager.Instance;
            // A new launch reads the entry, so the planted 99 now counts, while the session best
            // starts again at 0.
            Assert.Equal(99, score.BestScore);
            Assert.Equal(0, score.BestSessionScore);
        }
    }
}
