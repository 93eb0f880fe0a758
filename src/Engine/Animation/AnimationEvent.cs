namespace Engine.Animation;

/// <summary>
/// A named call at a time of a clip. It calls the method of that name on every component of the
/// animator's object; a method with one string, float or int parameter gets the matching argument.
/// </summary>
public sealed class AnimationEvent
{
    private float m_time;
    private string m_functionName = string.Empty;
    private string? m_stringParameter;
    private float m_floatParameter;
    private int m_intParameter;

    // One boxed argument array per kind, made once, so that firing an event allocates nothing.
    private object?[]? m_stringArguments;
    private object?[]? m_floatArguments;
    private object?[]? m_intArguments;

    private AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time must be a finite number, not negative.");
        }
        m_time = time;
        m_functionName = functionName;
        m_stringParameter = stringParameter;
        m_floatParameter = floatParameter;
        m_intParameter = intParameter;
    }

    public float Time => m_time;

    public string FunctionName => m_functionName;

    public string? StringParameter => m_stringParameter;

    public float FloatParameter => m_floatParameter;

    public int IntParameter => m_intParameter;

    internal object?[]? ArgumentsFor(AnimationEventReceivers.ParameterKind kind) => kind switch
    {
        AnimationEventReceivers.ParameterKind.String => m_stringArguments ??= [m_stringParameter],
        AnimationEventReceivers.ParameterKind.Float => m_floatArguments ??= [m_floatParameter],
        AnimationEventReceivers.ParameterKind.Int => m_intArguments ??= [m_intParameter],
        _ => null,
    };

    /// <summary>Keeps a content event's time within its clip; false, with the reason, when it has no function name.</summary>
    internal bool Validate(float clipLength, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(m_functionName))
        {
            problem = $"the event at {m_time} s names no function";
            return false;
        }
        if (!float.IsFinite(m_time) || m_time < 0f || m_time > clipLength)
        {
            var clamped = float.IsFinite(m_time) ? Math.Clamp(m_time, 0f, clipLength) : 0f;
            problem = $"the event '{m_functionName}' at {m_time} s lies outside the clip (0 to {clipLength} s); it fires at {clamped} s";
            m_time = clamped;
        }
        return true;
    }
}
