namespace Engine.Animation;

/// <summary>The named states an animator can play, and the one it enters when first enabled. A content asset or built in code.</summary>
public sealed class AnimatorController
{
    private List<AnimatorState> m_states = new();
    private string? m_defaultState;

    public IReadOnlyList<AnimatorState> States => m_states ?? [];

    /// <summary>Played when the animator is enabled with no state; null for none.</summary>
    public string? DefaultState
    {
        get => m_defaultState;
        set => m_defaultState = value;
    }

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        m_states.Add(new AnimatorState(name, clip, speed));
        return this;
    }
}
