namespace Engine.Animation;

/// <summary>
/// Keyframed changes of an object's properties over a length of time, with named events at times in
/// it. Made in code or loaded as a content asset; shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private float m_length;
    private bool m_loop;
    private List<AnimationClipCurve> m_curves = new();
    private List<AnimationEvent> m_events = new();
    private bool m_prepared;

    private AnimationClip()
    {
    }

    public AnimationClip(float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, not negative.");
        }
        m_length = length;
        m_loop = loop;
    }

    /// <summary>Seconds.</summary>
    public float Length => m_length;

    /// <summary>A looping clip starts over at its end and never ends.</summary>
    public bool Loop => m_loop;

    public IReadOnlyList<AnimationClipCurve> Curves => m_curves;

    /// <summary>In time order; events sharing a time keep the order they were given in.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    public AnimationClip AddCurve(string path, string property, AnimationCurve curve)
    {
        m_curves.Add(new AnimationClipCurve(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.Time > m_length)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"The event lies past the clip's end ({m_length} s).");
        }
        var index = m_events.Count;
        while (index > 0 && m_events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }
        m_events.Insert(index, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>
    /// Once per clip: puts content's values in order (length, event times, event order) and reports
    /// what it had to change. Curves are checked where they are bound.
    /// </summary>
    internal void Prepare(Action<string> report)
    {
        if (m_prepared)
        {
            return;
        }
        m_prepared = true;
        m_curves ??= new List<AnimationClipCurve>();
        m_events ??= new List<AnimationEvent>();
        if (!float.IsFinite(m_length) || m_length < 0f)
        {
            report($"the clip's length {m_length} s is not a finite number of seconds, not negative; it plays as 0 s");
            m_length = 0f;
        }
        var kept = new List<AnimationEvent>(m_events.Count);
        foreach (var animationEvent in m_events)
        {
            if (animationEvent == null)
            {
                continue;
            }
            var usable = animationEvent.Validate(m_length, out var problem);
            if (problem != null)
            {
                report(problem);
            }
            if (usable)
            {
                kept.Add(animationEvent);
            }
        }
        m_events = kept.OrderBy(e => e.Time).ToList();
    }
}
