/*
 * Turns a held pointer into line steps on the logger page through a coroutine that lives from
 * press to release. Init must supply the page and the sign of the direction before a press has any
 * effect.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>Scrolls the logger page while held, faster the longer it is held: 20 lines a second at first, 200 after 3 seconds.</summary>
public sealed class DebugLoggerScrollButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float MAX_SPEED = 200f;
    public const float MAX_SPEED_TIME = 3f;

    private DebugLoggerDebugPage? m_loggerUI;
    private int m_direction = 1;
    private Coroutine? m_scrolling;

    public void Init(DebugLoggerDebugPage page, int direction)
    {
        m_loggerUI = page;
        m_direction = direction;
    }

    /// <summary>Lines per second after holding for <paramref name="heldSeconds"/>.</summary>
    public static float SpeedAfter(float heldSeconds) =>
        MAX_SPEED * 0.1f * MathF.Pow(10f, MathF.Min(heldSeconds, MAX_SPEED_TIME) / MAX_SPEED_TIME);

    public void OnPointerDown(PointerEventData eventData)
    {
        // Ends a scroll still running, so two coroutines cannot add up their speeds.
        StopScrolling();
        m_scrolling = StartCoroutine(Scroll());
    }

    public void OnPointerUp(PointerEventData eventData) => StopScrolling();

    /// <summary>
    /// Being disabled ends the hold too, without waiting for a release.
    /// </summary>
    protected override void OnDisable() => StopScrolling();

    private void StopScrolling()
    {
        if (m_scrolling != null)
        {
            StopCoroutine(m_scrolling);
            m_scrolling = null;
        }
    }

    private IEnumerator Scroll()
    {
        var held = 0f;
        var owed = 0f;
        while (true)
        {
            var delta = Time.UnscaledDeltaTime;
            held += delta;
            owed += delta * SpeedAfter(held);
            // Only whole lines can be scrolled, so the fraction is carried over: a first frame of
            // 0.1 s at about 21.6 lines a second owes 2.16, scrolls 2 and keeps 0.16.
            if (owed >= 1f)
            {
                var lines = (int)owed;
                owed -= lines;
                m_loggerUI?.Scroll(lines * m_direction);
            }
            yield return null;
        }
    }
}
