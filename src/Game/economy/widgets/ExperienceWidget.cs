/*
 * Draws an experience bar whose fill trails the real fraction. XP events and level-ups set the
 * target in m_value; Update then moves m_followValue towards it, one Step per delay, and ShowBar
 * copies that to the image. Rises are climbed, while a target below the fill is reached in a
 * single step. The manager's static events are held from Awake to OnDestroy.
 */
using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;

namespace VTUserInterface;

/// <summary>The experience bar: the current and next level and a fill that climbs towards the true fraction in steps.</summary>
public sealed class ExperienceWidget : BaseBehaviour
{
    private const float APPROXIMATELY = 1e-5f;

    private Text? m_levelText;
    private Text? m_nextLevelText;
    private Image? m_progressImage;
    private string m_prefix = string.Empty;
    private string m_suffix = string.Empty;
    private int m_valueInterpSpeed = 4;
    private float m_valueDelay = 0.03f;
    private float m_stepValue = 0.02f;
    private float m_value;
    private float m_followValue;

    private float m_stepTimer;

    /// <summary>The fraction on the bar.</summary>
    public float FollowValue => m_followValue;

    /// <summary>Level texts and bar from the experience manager; run again on every level-up.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        var level = manager.Level;
        if (m_levelText != null)
        {
            // The manager's level is shown one higher: level 0 reads 1 here and 2 as the next.
            m_levelText.Value = m_prefix + " " + (level + 1) + " " + m_suffix;
        }
        if (m_nextLevelText != null)
        {
            m_nextLevelText.Value = m_prefix + " " + (level + 2) + " " + m_suffix;
        }
        m_value = manager.CurrentXPNormalized;
        SetValue(m_value, false);
    }

    public void HandleXPChanged(float value) => SetValue(value, true);

    public void SetValue(float newValue, bool animate)
    {
        if (!animate)
        {
            m_followValue = newValue;
        }
        else if (!Approximately(newValue, m_value))
        {
            // A new target first finishes the climb to the old one: with the fill at 0.3 on its
            // way to 0.5, a change to 0.8 puts it at 0.5.
            m_followValue = m_value;
        }
        m_value = newValue;
        ShowBar();
    }

    protected override void Awake()
    {
        ExperienceManager.XPChanged += HandleXPChanged;
        ExperienceManager.LevelUp += HandleLevelUp;
        Init();
        Step();
    }

    protected override void OnDestroy()
    {
        ExperienceManager.XPChanged -= HandleXPChanged;
        ExperienceManager.LevelUp -= HandleLevelUp;
    }

    protected override void Update()
    {
        m_stepTimer += Time.DeltaTime;
        if (m_stepTimer >= m_valueDelay)
        {
            m_stepTimer = 0f;
            Step();
        }
    }

    private void HandleLevelUp(int level, int reward) => Init();

    private void Step()
    {
        var distance = m_value - m_followValue;
        // A negative gap also passes this test, so a falling value snaps instead of stepping.
        if (Approximately(m_followValue, m_value) || distance < m_stepValue)
        {
            m_followValue = m_value;
        }
        else
        {
            // A quarter of the gap but at least 0.02: from 0 to 0.5 adds 0.125, then 0.09375. The
            // floor lets the climb end instead of slowing without limit.
            m_followValue += MathF.Max(distance / m_valueInterpSpeed, m_stepValue);
        }
        ShowBar();
    }

    private void ShowBar()
    {
        if (m_progressImage != null)
        {
            m_progressImage.FillAmount = m_followValue;
        }
    }

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < APPROXIMATELY;
}
