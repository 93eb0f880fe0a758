using Engine.Animation;
using Engine.Core;

namespace VTCore;

/// <summary>
/// Plays the named states of the animator on its object and reports when one ends. A call does
/// nothing, and never reports, when this component or the animator is disabled, the object is
/// inactive, the state is unknown, or (when asked to check) the current state already has that
/// name. Only the latest play reports; one that is interrupted, or whose object is switched off
/// before it ends, never does.
/// </summary>
public class UIAnimator : BaseBehaviour
{
    private Animator? m_animator;
    private string? m_pendingState;
    private Action? m_onFinished;

    public string? CurrentState => m_animator?.CurrentStateName;

    public bool HasState(string animationName) => m_animator != null && m_animator.HasState(animationName);

    /// <param name="startTime">Where the state starts, as a fraction of its length.</param>
    /// <param name="crossFade">Accepted for the callers' sake; states switch at once.</param>
    /// <param name="layer">Only layer 0 exists.</param>
    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false,
        float crossFade = 0f, int layer = 0)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have a single layer, 0.");
        }
        if (!Enabled || !GameObject.ActiveInHierarchy || m_animator == null || !m_animator.Enabled || !m_animator.HasState(animationName))
        {
            return;
        }
        if (checkIsPlayingFirst && m_animator.CurrentStateName == animationName)
        {
            return;
        }
        m_pendingState = animationName;
        m_onFinished = onFinished;
        m_animator.Play(animationName, startTime);
    }

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"UIAnimator on '{Name}' needs an Animator on its object.");
        m_animator.StateEnded += HandleStateEnded;
    }

    protected override void OnDisable() => Forget();

    protected override void OnDestroy()
    {
        if (m_animator != null)
        {
            m_animator.StateEnded -= HandleStateEnded;
        }
    }

    private void HandleStateEnded(string stateName)
    {
        if (stateName != m_pendingState)
        {
            return;
        }
        var onFinished = m_onFinished;
        Forget();
        onFinished?.Invoke();
    }

    private void Forget()
    {
        m_pendingState = null;
        m_onFinished = null;
    }
}
