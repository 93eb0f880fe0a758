namespace Engine.Animation;

/// <summary>
/// One animated property of a clip: a curve over the clip's time and the property it drives, on the
/// animator's object or a descendant (by a path of child names, "" for the object itself).
/// Properties: "position.x/y/z" and "scale.x/y/z" (local), "rotation.x/y/z" (local, degrees),
/// "color.r/g/b/a", "alpha", "fill" and "custom.NAME" (read with <see cref="Animator.GetFloat"/>).
/// Content gives the keys as [time, value] (straight lines between keys) or [time, value, inTangent, outTangent].
/// </summary>
public sealed class AnimationClipCurve
{
    private string m_path = string.Empty;
    private string m_property = string.Empty;
    private float[]?[] m_keys = [];
    private AnimationCurve? m_curve;

    private AnimationClipCurve()
    {
    }

    public AnimationClipCurve(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        m_path = path;
        m_property = property;
        m_curve = curve;
    }

    public string Path => m_path ?? string.Empty;

    public string Property => m_property ?? string.Empty;

    /// <summary>The curve, built from content's keys the first time; false, with the reason, when they are malformed.</summary>
    public bool TryGetCurve(out AnimationCurve curve, out string? problem)
    {
        problem = null;
        if (m_curve == null)
        {
            if (!AnimationCurve.TryFromKeyArrays(m_keys ?? [], out var built, out problem))
            {
                curve = built;
                return false;
            }
            m_curve = built;
        }
        curve = m_curve;
        return true;
    }
}
