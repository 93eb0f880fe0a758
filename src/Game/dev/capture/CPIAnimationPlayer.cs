using System.Collections;
using Engine.Animation;
using Engine.Core;
using VTGameplay;

namespace DevScenes;

/// <summary>
/// Runs the capture scene's animations only while the finger is held: a press ramps every animator
/// under <see cref="m_gameObjects"/> (and the timelines, through the time scale) up to full speed
/// over <see cref="m_playStopTime"/>, a release ramps them down to a standstill. Ramps run on real
/// time, so they finish while the time scale is 0, and are never cancelled: each ends on its own value.
/// After the scene's completion event touches are ignored.
/// </summary>
public sealed class CPIAnimationPlayer : Component
{
    public GameObject[] m_gameObjects = Array.Empty<GameObject>();

    /// <summary>Seconds of every ramp.</summary>
    public float m_playStopTime;

    private readonly List<Animator> m_animators = new();
    private readonly List<CaptureTimeline> m_directors = new();
    private bool m_enabled = true;
    private bool m_playing;

    public IReadOnlyList<Animator> Animators => m_animators;

    public IReadOnlyList<CaptureTimeline> Directors => m_directors;

    public void Play(float time)
    {
        foreach (var animator in m_animators)
        {
            StartCoroutine(SpeedRamp(animator, 0f, 1f, time));
        }
        if (!m_playing)
        {
            foreach (var director in m_directors)
            {
                director.Play();
            }
        }
        else if (m_directors.Count > 0)
        {
            StartCoroutine(TimeScaleRamp(0f, 1f, time));
        }
        m_playing = true;
    }

    public void Stop(float time)
    {
        foreach (var animator in m_animators)
        {
            StartCoroutine(SpeedRamp(animator, 1f, 0f, time));
        }
        if (m_playing && m_directors.Count > 0)
        {
            StartCoroutine(TimeScaleRamp(1f, 0f, time));
        }
    }

    protected override void Awake()
    {
        var animators = new List<Animator>();
        var directors = new List<CaptureTimeline>();
        foreach (var root in m_gameObjects)
        {
            if (root == null)
            {
                EngineLog.Error($"CPIAnimationPlayer on '{Name}': a root in its list is missing; its animations are left alone.");
                continue;
            }
            root.GetComponentsInChildren(animators, includeInactive: true);
            m_animators.AddRange(animators);
            root.GetComponentsInChildren(directors, includeInactive: true);
            m_directors.AddRange(directors);
        }
        Stop(0f);
        Time.TimeScale = 1f;
        TouchArea.Input += HandleInput;
        CPICompletedEvent.CPILevelComplete += HandleLevelComplete;
    }

    protected override void OnDestroy()
    {
        TouchArea.Input -= HandleInput;
        CPICompletedEvent.CPILevelComplete -= HandleLevelComplete;
    }

    private void HandleInput(TouchArea.PressType pressType)
    {
        if (!m_enabled)
        {
            return;
        }
        if (pressType == TouchArea.PressType.DOWN)
        {
            Play(m_playStopTime);
        }
        else
        {
            Stop(m_playStopTime);
        }
    }

    private void HandleLevelComplete() => m_enabled = false;

    private static IEnumerator SpeedRamp(Animator animator, float from, float to, float time) =>
        Ramp(speed => animator.Speed = speed, from, to, time);

    private static IEnumerator TimeScaleRamp(float from, float to, float time) =>
        Ramp(static scale => Time.TimeScale = scale, from, to, time);

    private static IEnumerator Ramp(Action<float> write, float from, float to, float time)
    {
        var timer = 0f;
        while (timer < time)
        {
            write(from + (to - from) * timer / time);
            timer += Time.UnscaledDeltaTime;
            yield return null;
        }
        write(to);
    }
}
