using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace VTHaptics;

/// <summary>
/// Shakes the camera it sits on for the desktop haptics: a decaying wobble added to the camera's
/// shake offset, in real time so that it ends while the game is paused. It takes back exactly what
/// it added, also when it is cut short, so other shakes on the same camera are left alone.
/// </summary>
internal sealed class HapticCameraShake : Component
{
    private const float FREQUENCY = 22f;

    private Camera? m_camera;
    private Coroutine? m_shake;
    private Vector2 m_applied;

    public void Shake(float amplitude, float seconds)
    {
        m_camera ??= GetComponent<Camera>();
        Stop();
        m_shake = StartCoroutine(Run(amplitude, seconds));
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        StopCoroutine(m_shake);
        m_shake = null;
        Apply(Vector2.Zero);
    }

    private IEnumerator Run(float amplitude, float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds; elapsed += Time.UnscaledDeltaTime)
        {
            var fade = 1f - elapsed / seconds;
            var phase = MathF.Tau * FREQUENCY * elapsed;
            Apply(new Vector2(MathF.Sin(phase), MathF.Sin(phase * 1.3f + 1.1f)) * (amplitude * fade * fade));
            yield return null;
        }
        Apply(Vector2.Zero);
        m_shake = null;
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
