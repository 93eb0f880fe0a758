using System.Numerics;
using Engine.Core;
using VTCore;
using VTHaptics;

namespace VTUserInterface;

/// <summary>
/// A number on screen that keeps its true value and a displayed one, and moves the displayed one
/// towards the true one in steps: a share of the remaining distance, at least one unit, one step
/// every <c>m_valueDelay</c> seconds of game time. It can buzz and bump its icon while it counts.
/// Nothing here allocates unless the shown number changes.
/// </summary>
public abstract class CountingWidget : BaseBehaviour
{
    private const float BUMP_SECONDS = 0.15f;

    protected int m_valueInterpSpeed = 4;
    protected float m_valueDelay = 0.03f;
    protected bool m_hapticsEnabled;
    protected float m_timeBetweenHaptics = 0.2f;
    protected HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;
    protected float m_hapticTimer;
    protected long m_value;
    protected long m_followValue;

    // Pulses while counting; optional.
    private Transform? m_bumpTarget;
    private float m_bumpScale = 1.12f;

    private bool m_counting;
    private float m_stepTimer;
    private float m_holdTimer;
    private float m_bumpTimer;

    /// <summary>The true value.</summary>
    public long Value => m_value;

    /// <summary>The value on screen.</summary>
    public long FollowValue => m_followValue;

    /// <summary>As a change of the true value when <paramref name="animate"/>: shown from the old true value on; otherwise at once.</summary>
    public void SetValue(long newValue, bool animate)
    {
        if (!animate)
        {
            m_followValue = newValue;
        }
        else if (newValue != m_value)
        {
            m_followValue = m_value;
        }
        m_value = newValue;
        Show(m_followValue);
    }

    /// <summary>Shows <paramref name="shown"/> and waits <paramref name="delaySeconds"/> of game time before counting on to the true value.</summary>
    protected void HoldAt(long shown, float delaySeconds)
    {
        m_followValue = shown;
        m_holdTimer = delaySeconds;
        Show(m_followValue);
    }

    /// <summary>Writes the displayed value into the label.</summary>
    protected abstract void Show(long followValue);

    /// <summary>Starts stepping, with the first step at once.</summary>
    protected void StartCounting()
    {
        m_counting = true;
        m_stepTimer = 0f;
        if (m_holdTimer <= 0f)
        {
            Step();
        }
    }

    protected override void Update()
    {
        if (!m_counting)
        {
            return;
        }
        var delta = Time.DeltaTime;
        if (m_holdTimer > 0f)
        {
            m_holdTimer -= delta;
        }
        else
        {
            m_stepTimer += delta;
            if (m_stepTimer >= m_valueDelay)
            {
                m_stepTimer = 0f;
                Step();
            }
            if (m_followValue != m_value)
            {
                BuzzWhileCounting(delta);
            }
        }
        Bump(delta);
    }

    private void Step()
    {
        if (m_followValue == m_value)
        {
            return;
        }
        long step = (m_value - m_followValue) / m_valueInterpSpeed;
        if (step == 0)
        {
            step = m_value > m_followValue ? 1 : -1;
        }
        m_followValue += step;
        Show(m_followValue);
        if (m_bumpTimer <= 0f)
        {
            m_bumpTimer = BUMP_SECONDS;
        }
    }

    private void BuzzWhileCounting(float delta)
    {
        if (!m_hapticsEnabled)
        {
            return;
        }
        m_hapticTimer += delta;
        if (m_hapticTimer >= m_timeBetweenHaptics)
        {
            Vantor.TriggerHaptics(m_hapticType);
            m_hapticTimer -= m_timeBetweenHaptics;
        }
    }

    // One swell and back per bump, so a long count pulses rather than sitting enlarged.
    private void Bump(float delta)
    {
        if (m_bumpTarget == null || m_bumpTimer <= 0f)
        {
            return;
        }
        m_bumpTimer = MathF.Max(0f, m_bumpTimer - delta);
        var scale = 1f + (m_bumpScale - 1f) * MathF.Sin(MathF.PI * (1f - m_bumpTimer / BUMP_SECONDS));
        m_bumpTarget.LocalScale = new Vector3(scale, scale, 1f);
    }
}
