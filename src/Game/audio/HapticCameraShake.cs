using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace VTHaptics;

/// <summary>
/// Shakes the camera it sits on for the desktop haptics: a decaying wobble added to the camera's
/// shake offset, in real time so that it ends while the game is paused. It takes back exactly what
/// it added, also when it is cut short, so other shakes on the same camera are left alone. Stepped
/// after the frame's updates, so a tap in the race makes nothing new.
/// </summary>
internal sealed class HapticCameraShake : Component
{
    private const float FREQUENCY = 22f;

    private Camera? m_camera;
    private bool m_shaking;
    private float m_amplitude;
    private float m_seconds;
    private float m_elapsed;
    private int m_startFrame;
    private Vector2 m_applied;

    public void Shake(float amplitude, float seconds)
    {
        m_camera ??= GetComponent<Camera>();
        Stop();
        m_amplitude = amplitude;
        m_seconds = seconds;
        m_elapsed = 0f;
        m_startFrame = Time.FrameCount;
        m_shaking = true;
        Step();
    }

    protected override void LateUpdate()
    {
        if (m_shaking && Time.FrameCount != m_startFrame)
        {
            m_elapsed += Time.UnscaledDeltaTime;
            Step();
        }
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        m_shaking = false;
        Apply(Vector2.Zero);
    }

    private void Step()
    {
        if (!(m_elapsed < m_seconds))
        {
            Stop();
            return;
        }
        var fade = 1f - m_elapsed / m_seconds;
        var phase = MathF.Tau * FREQUENCY * m_elapsed;
        Apply(new Vector2(MathF.Sin(phase), MathF.Sin(phase * 1.3f + 1.1f)) * (m_amplitude * fade * fade));
    }

    private void Apply(Vector2 offset)
    {
        if (m_camera == null)
        {
            return;
        }
        m_camera.ShakeOffset += offset - m_applied;
        m_applied = offset;
    }
}
