/*
 * Fills the score labels at Start, on later enables and whenever the placement changes. On the
 * start and race screens Initialise shows a zero score beside the stored records, and the race
 * screen then follows ScoreChanged. On the game-over screen it compares the score with the
 * records, switches tags and objects to match, and has the manager update its scores.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;

namespace VTUserInterface;

/// <summary>Score, best score and best since launch, as the start, race or game-over screen shows them; the last flags a new record.</summary>
public sealed class ScoreWidget : BaseBehaviour
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    private TYPE m_where;
    private Text? m_score;
    private Text? m_bestScore;
    private Text? m_sessionBestScore;
    private string m_suffix = string.Empty;
    private GameObject? m_bestTag;
    private GameObject? m_dailyBestTag;
    private GameObject[] m_toDisableOnBest = [];
    private GameObject[] m_toDisableOnSessionBest = [];
    private bool m_useUpdatedRecords;
    /// <summary>
    /// Set at the end of Start, so an enable that comes before it does not fill the labels twice.
    /// </summary>
    private bool m_started;

    protected override void Start()
    {
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += HandleScoreChanged;
        }
        ScoreManager.PlacementChanged += Initialise;
        Initialise();
        m_started = true;
    }

    protected override void OnEnable()
    {
        if (m_started)
        {
            Initialise();
        }
    }

    protected override void OnDestroy()
    {
        // The same test guards the subscription in Start, so m_where must not change in between.
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged -= HandleScoreChanged;
        }
        ScoreManager.PlacementChanged -= Initialise;
    }

    private void HandleScoreChanged(int score) => Write(m_score, score);

    private void Initialise()
    {
        var manager = ScoreManager.Instance;
        if (m_where != TYPE.GAMEOVER)
        {
            Write(m_score, 0);
            Write(m_bestScore, manager.BestScore);
            Write(m_sessionBestScore, manager.BestSessionScore);
            return;
        }
        // Read before UpdateScores is called, so the score is judged against the records as they
        // stood until then.
        int score = manager.Score;
        int best = manager.BestScore;
        int sinceLaunch = manager.BestSessionScore;
        // Strictly greater: equalling the best score is not a new record.
        bool newBest = best < score;
        if (m_bestTag != null)
        {
            m_bestTag.SetActive(newBest);
            if (newBest)
            {
                Canopy.Audio.PlaySFX(Canopy.Audio.AudioSoundList?.NewRecord, 0f, true, false, null, 2, 1f);
            }
        }
        // The all-time record outranks the one since launch. With a best of 100 and 40 since
        // launch, a score of 70 shows this tag, while 120 shows only the other.
        m_dailyBestTag?.SetActive(sinceLaunch < score && !newBest);
        foreach (var item in m_toDisableOnBest)
        {
            item.SetActive(!newBest);
        }
        foreach (var item in m_toDisableOnSessionBest)
        {
            // Tested without newBest, so the 120 of that example hides these objects as well.
            item.SetActive(sinceLaunch >= score);
        }
        if (m_useUpdatedRecords)
        {
            manager.UpdateScores();
        }
        Write(m_score, score);
        Write(m_bestScore, best);
        Write(m_sessionBestScore, sinceLaunch);
        if (!m_useUpdatedRecords)
        {
            manager.UpdateScores();
        }
    }

    private void Write(Text? label, int value)
    {
        if (label != null)
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture) + m_suffix;
        }
    }
}
