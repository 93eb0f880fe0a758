using System.Collections;
using Engine.Core;

namespace VTCore;

/// <summary>One named animation state and how long it plays.</summary>
public sealed class UIAnimationState
{
    public string name = "";
    public float length;
}

/// <summary>
/// Plays named animation states and reports when one ends. A call does nothing, and never reports,
/// when the animator is disabled, its object inactive, the state unknown, or (when asked to check)
/// that state already playing.
/// </summary>
public class UIAnimator : BaseBehaviour
{
    private List<UIAnimationState> m_states = new();
    private string? m_currentState;
    private Coroutine? m_playing;

    public string? CurrentState => m_currentState;

    public bool HasState(string animationName) => FindState(animationName) != null;

    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false,
        float crossFade = 0f, int layer = 0)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        var state = FindState(animationName);
        if (state == null || (checkIsPlayingFirst && m_currentState == animationName))
        {
            return;
        }
        StopCoroutine(m_playing);
        m_currentState = animationName;
        m_playing = StartCoroutine(PlayState(state, startTime, onFinished));
    }

    private IEnumerator PlayState(UIAnimationState state, float startTime, Action? onFinished)
    {
        var remaining = state.length * (1f - Math.Clamp(startTime, 0f, 1f));
        if (remaining > 0f)
        {
            yield return new WaitForSeconds(remaining);
        }
        else
        {
            yield return null;
        }
        m_playing = null;
        onFinished?.Invoke();
    }

    private UIAnimationState? FindState(string animationName)
    {
        foreach (var state in m_states)
        {
            if (state.name == animationName)
            {
                return state;
            }
        }
        return null;
    }
}
