namespace Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    private string m_name = string.Empty;
    private AnimationClip? m_clip;
    private float m_speed = 1f;

    private AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a finite number, not negative.");
        }
        m_name = name;
        m_clip = clip;
        m_speed = speed;
    }

    public string Name => m_name ?? string.Empty;

    /// <summary>Null only in malformed content, which the animator reports.</summary>
    public AnimationClip? Clip => m_clip;

    /// <summary>Multiplies the animator's own speed.</summary>
    public float Speed => m_speed;
}
