using Engine.Core;
using Engine.UI;
using VTCore;

namespace VTUserInterface;

/// <summary>
/// A count-up or count-down clock with actions at given whole seconds, the largest first, at most
/// one per change of second. Its label changes once a second, from texts made once.
/// </summary>
public sealed class TimerWidget : BaseBehaviour
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        SECONDS_PLUS_1 = 2,
    }

    private static readonly RunLocal<LastAction> m_ofRun = new(static _ => new LastAction());

    private Text? m_display;
    private Format m_displayFormat;
    private List<TimeAction> m_timeActions = new();
    private float m_timer;
    private bool m_running;
    private bool m_countDown;
    private float m_time;
    private int m_lastSecond = -1;
    private Action? m_countDownFinishedCallback;

    private int m_shownSecond = -1;

    /// <summary>The second at which the last action fired.</summary>
    public static int ActionTime => m_ofRun.Current.Second;

    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    public void StartCountDown(float seconds, Action? callback)
    {
        m_timer = seconds;
        m_time = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    /// <summary>Back to where the last start put it: 0 counting up, the count-down's start counting down.</summary>
    public void Reset() => m_timer = m_countDown ? m_time : 0f;

    public void AddTime(float seconds) => m_timer += seconds;

    public float GetTime() => m_timer;

    public bool IsRunning() => m_running;

    public void SetDisplay(Text display)
    {
        m_display = display;
        m_shownSecond = -1;
    }

    protected override void Awake() => m_timeActions.Sort(static (a, b) => b.time.CompareTo(a.time));

    protected override void Update()
    {
        if (!m_running)
        {
            return;
        }
        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0f)
            {
                m_running = false;
                m_timer = 0f;
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }
        var second = (int)MathF.Floor(m_timer);
        ShowSecond(second);
        if (m_timeActions.Count > 0 && second != m_lastSecond)
        {
            if (second <= m_timeActions[0].time)
            {
                m_ofRun.Current.Second = second;
                var action = m_timeActions[0].action;
                m_timeActions.RemoveAt(0);
                action?.Invoke();
            }
            m_lastSecond = second;
        }
    }

    private void ShowSecond(int second)
    {
        if (m_display == null || second == m_shownSecond)
        {
            return;
        }
        m_shownSecond = second;
        m_display.Value = m_displayFormat switch
        {
            Format.SECONDS_PLUS_1 => TimerTexts.Seconds(second + 1),
            Format.SECONDS => TimerTexts.Seconds(second),
            _ => TimerTexts.MinutesSeconds(second),
        };
    }

    // The run's last fired action, whichever timer fired it.
    private sealed class LastAction
    {
        public int Second;
    }
}
