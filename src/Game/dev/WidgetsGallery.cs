using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;

namespace VTUserInterface;

/// <summary>
/// A developer page (<c>--scene WidgetsGallery</c>) for the widgets no screen of the game carries,
/// because nothing in the race gives resources, experience or score: a gem counter, the experience
/// bar and the score labels, with buttons that drive their services so that each widget's count-up,
/// bar fill, level-up and best score can be seen. Gems and best scores it gives are stored.
/// </summary>
public sealed class WidgetsGallery : BaseBehaviour
{
    public const string GEMS = "gems";
    public const int GEMS_PER_PRESS = 5;
    public const int XP_PER_PRESS = 25;
    public const int SCORE_PER_PRESS = 10;

    private Text? m_status;
    private ScoreWidget? m_result;
    private ScoreWidget? m_run;

    /// <summary>Registers the gems; the scene lists this object before the counter, so this runs before the counter wakes.</summary>
    protected override void Awake()
    {
        ResourcesManager.Instance.RegisterResource(GEMS);
        ExperienceManager.LevelUp += HandleLevelUp;
    }

    protected override void OnDestroy() => ExperienceManager.LevelUp -= HandleLevelUp;

    public void OnAddGemsPressed()
    {
        ResourcesManager.Instance.Add(GEMS, GEMS_PER_PRESS);
        SetStatus($"+{GEMS_PER_PRESS} gems");
    }

    public void OnGiveXPPressed()
    {
        var experience = ExperienceManager.Instance;
        var level = experience.Level;
        experience.GiveXP(XP_PER_PRESS);
        // A level gained has already said so.
        if (experience.Level == level)
        {
            SetStatus($"+{XP_PER_PRESS} XP: {experience.CurrentXP} XP in all");
        }
    }

    public void OnAddScorePressed()
    {
        ScoreManager.Instance.AddScore(SCORE_PER_PRESS);
        SetStatus($"+{SCORE_PER_PRESS} score");
    }

    /// <summary>Ends the run as a record: the score is raised past the best if it is not already above it, then the result card shows it and stores it.</summary>
    public void OnNewBestPressed()
    {
        var scores = ScoreManager.Instance;
        if (scores.Score <= scores.BestScore)
        {
            scores.SetScore(scores.BestScore + SCORE_PER_PRESS);
        }
        var record = scores.Score;
        // Showing a score widget again re-reads the manager: the result flags and stores the record, the run row starts again.
        Reshow(m_result);
        Reshow(m_run);
        SetStatus($"New best: {record}");
    }

    private void HandleLevelUp(int level, int reward) => SetStatus($"LEVEL UP! Lv {level + 1}, reward {reward}");

    private static void Reshow(ScoreWidget? widget)
    {
        if (widget == null)
        {
            return;
        }
        widget.GameObject.SetActive(false);
        widget.GameObject.SetActive(true);
    }

    private void SetStatus(string text)
    {
        if (m_status != null)
        {
            m_status.Value = text;
        }
    }
}
