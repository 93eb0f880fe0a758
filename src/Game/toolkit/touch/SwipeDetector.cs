using System.Numerics;
using Engine.Core;
using Engine.UI;
using PointerInput = Engine.Input.Input;

namespace VTGameplay;

/// <summary>
/// Tells a quick, long enough flick of the finger by its direction: the press and the release of
/// the primary button make the swipe; one slower than <see cref="m_minSpeed"/>, shorter than
/// <see cref="m_minDist"/> or not within <see cref="m_maxAngleDiff"/> of an axis fires nothing.
/// Directions are as the player sees them: towards the left edge is a left swipe, towards the top an up swipe.
/// A swipe is timed on real time, so a slowed or frozen game does not turn a slow drag into a flick.
/// </summary>
public sealed class SwipeDetector : Component
{
    /// <summary>Degrees either side of an axis.</summary>
    public float m_maxAngleDiff = 45f;

    /// <summary>Screen pixels.</summary>
    public float m_minDist = 60f;

    /// <summary>Screen pixels a second.</summary>
    public float m_minSpeed = 1500f;

    public UIEvent m_onSwipeUp = new();
    public UIEvent m_onSwipeDown = new();
    public UIEvent m_onSwipeLeft = new();
    public UIEvent m_onSwipeRight = new();

    private Vector2 m_startPos;
    private float m_mouseDownTime;

    protected override void Update()
    {
        if (PointerInput.GetMouseButtonDown(0))
        {
            m_startPos = InputExtension.PointerPosition;
            m_mouseDownTime = Time.UnscaledTime;
        }
        if (PointerInput.GetMouseButtonUp(0))
        {
            Classify(InputExtension.PointerPosition - m_startPos, Time.UnscaledTime - m_mouseDownTime)?.Invoke();
        }
    }

    /// <summary>The list a swipe of <paramref name="move"/> (pixels, y up) over <paramref name="seconds"/> fires, or null.</summary>
    private UIEvent? Classify(Vector2 move, float seconds)
    {
        var distance = move.Length();
        if (!(distance / seconds > m_minSpeed) || !(distance > m_minDist))
        {
            return null;
        }
        var fromLeft = AngleDegrees(move, -Vector2.UnitX);
        if (fromLeft < m_maxAngleDiff)
        {
            return m_onSwipeLeft;
        }
        if (180.0 - fromLeft < m_maxAngleDiff)
        {
            return m_onSwipeRight;
        }
        var fromUp = AngleDegrees(move, Vector2.UnitY);
        if (fromUp < m_maxAngleDiff)
        {
            return m_onSwipeUp;
        }
        if (180.0 - fromUp < m_maxAngleDiff)
        {
            return m_onSwipeDown;
        }
        return null;
    }

    // Exact on the diagonals, where an arccos of a rounded dot product would tip a 45 degree swipe onto an axis.
    private static double AngleDegrees(Vector2 a, Vector2 b)
    {
        double cross = a.X * b.Y - a.Y * b.X;
        double dot = a.X * b.X + a.Y * b.Y;
        return Math.Atan2(Math.Abs(cross), dot) * (180.0 / Math.PI);
    }
}
