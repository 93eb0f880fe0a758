using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// A timeline for the capture scene: once played, it carries its target along a path on scaled
/// game time, so the global time scale speeds it up, slows it and holds it, and fires
/// <see cref="m_onFinished"/> once at its end.
/// </summary>
public sealed class CaptureTimeline : Component
{
    /// <summary>Seconds of game time from the first point to the last.</summary>
    public float m_duration = 1f;

    public Transform? m_target;

    /// <summary>World points, passed through at an even pace along their length.</summary>
    public Vector2[] m_path = Array.Empty<Vector2>();

    public UIEvent m_onFinished = new();

    private float m_time;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of game time played.</summary>
    public float PlayedTime => m_time;

    /// <summary>Starts from the beginning.</summary>
    public void Play()
    {
        m_time = 0f;
        IsPlaying = true;
        Place();
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        m_time = Math.Min(m_time + Time.DeltaTime, m_duration);
        Place();
        if (m_time >= m_duration)
        {
            IsPlaying = false;
            m_onFinished.Invoke();
        }
    }

    private void Place()
    {
        if (m_target != null && m_path.Length > 0)
        {
            var point = PointAt(m_path, m_duration > 0f ? m_time / m_duration : 1f);
            m_target.Position = new Vector3(point, m_target.Position.Z);
        }
    }

    /// <summary>The point a fraction of the way along a polyline, by length.</summary>
    internal static Vector2 PointAt(Vector2[] path, float fraction)
    {
        var total = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]);
        }
        var remaining = Math.Clamp(fraction, 0f, 1f) * total;
        for (var i = 1; i < path.Length; i++)
        {
            var segment = Vector2.Distance(path[i - 1], path[i]);
            if (remaining <= segment && segment > 0f)
            {
                return Vector2.Lerp(path[i - 1], path[i], remaining / segment);
            }
            remaining -= segment;
        }
        return path[^1];
    }
}
