using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays the named states of its controller on one layer, advancing every frame by the frame's time
/// times <see cref="Speed"/> times the state's speed. A state starts advancing in the frame after
/// it was played; a pose is written when a state is played, when its time is set and while it
/// advances. A state that has ended or stands still holds its pose and writes nothing more.
/// Events fire once when time reaches them (one at the start time fires with the first advance);
/// a non-looping state raises <see cref="StateEnded"/> once, after the events at its end.
/// </summary>
public sealed class Animator : Component
{
    // A tiny looping clip at a high speed fires the events of at most this many laps in one frame.
    private const int MAX_LOOPS_PER_STEP = 16;

    // Clip time is a sum of frame times; a time within this of an end or an event counts as reached,
    // so that a half-second clip at 60 frames a second ends after 30 frames however the sum rounds.
    private const float TIME_SLACK = 1e-5f;

    private readonly Dictionary<string, int> m_parameterIndex = new(StringComparer.Ordinal);
    private readonly List<float> m_parameters = new();
    private readonly List<Component> m_receivers = new();

    private AnimatorController? m_controller;
    private float m_speed = 1f;
    private AnimatorUpdateMode m_updateMode;

    private BoundState[]? m_bound;
    private BoundState? m_current;
    private float m_time;
    private bool m_ended;
    private bool m_includeStartTime;
    private int m_playFrame = -1;
    private int m_playSerial;
    private HashSet<string>? m_reportedStates;

    /// <summary>Raised with the state's name when a non-looping state reaches its end, once per play.</summary>
    public event Action<string>? StateEnded;

    /// <summary>Setting a controller forgets the current state and enters the controller's default state.</summary>
    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_bound = null;
            m_current = null;
            m_ended = false;
            if (IsActiveAndEnabled)
            {
                PlayDefaultState();
            }
        }
    }

    public float Speed
    {
        get => m_speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be a finite number, not negative.");
            }
            m_speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => m_updateMode;
        set => m_updateMode = value;
    }

    /// <summary>The state last played, ended or not; null before the first.</summary>
    public string? CurrentStateName => m_current?.Name;

    /// <summary>
    /// Time in the current state as a fraction of its clip's length (within the current lap for a
    /// looping clip). Setting it writes that pose at once, whatever the speed.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (m_current == null)
            {
                return 0f;
            }
            var length = m_current.Clip.Length;
            return length > 0f ? m_time / length : m_ended ? 1f : 0f;
        }
        set
        {
            if (m_current == null)
            {
                throw new InvalidOperationException($"The animator on '{Name}' has no state to set the time of; play one first.");
            }
            RequireFinite(value);
            SetNormalizedTime(m_current, value);
            m_includeStartTime = true;
            m_current.Evaluate(m_time);
        }
    }

    public bool HasState(string stateName) => Find(stateName) != null;

    /// <summary>Enters the state at a normalised time and writes its pose; an unknown name is reported and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        RequireFinite(normalizedTime);
        var state = Find(stateName);
        if (state == null)
        {
            m_reportedStates ??= new HashSet<string>(StringComparer.Ordinal);
            if (m_reportedStates.Add(stateName))
            {
                EngineLog.Error($"Animator on '{Name}' has no state '{stateName}'.");
            }
            return;
        }
        m_current = state;
        m_ended = false;
        m_includeStartTime = true;
        m_playFrame = Time.FrameCount;
        m_playSerial++;
        SetNormalizedTime(state, normalizedTime);
        state.Evaluate(m_time);
    }

    /// <summary>The value a clip's "custom.NAME" curve last wrote; 0 before any did.</summary>
    public float GetFloat(string name)
    {
        _ = Bound;
        return m_parameterIndex.TryGetValue(name, out var index) ? m_parameters[index] : 0f;
    }

    /// <summary>
    /// The slot of the "custom.NAME" value for <see cref="GetFloat(int)"/>, so that a value read every
    /// frame is looked up by name once. It stays the same for the animator's life, controller changes included.
    /// </summary>
    public int GetParameterIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ParameterIndex(name);
    }

    /// <summary>The value at a slot from <see cref="GetParameterIndex"/>: what <see cref="GetFloat(string)"/> gives for its name.</summary>
    public float GetFloat(int index)
    {
        _ = Bound;
        return m_parameters[index];
    }

    internal int ParameterIndex(string name)
    {
        if (!m_parameterIndex.TryGetValue(name, out var index))
        {
            index = m_parameters.Count;
            m_parameters.Add(0f);
            m_parameterIndex.Add(name, index);
        }
        return index;
    }

    internal void SetParameter(int index, float value) => m_parameters[index] = value;

    protected override void Awake()
    {
        if (!float.IsFinite(m_speed) || m_speed < 0f)
        {
            EngineLog.Error($"Animator on '{Name}': speed {m_speed} is not a finite number, not negative; it plays at 1.");
            m_speed = 1f;
        }
    }

    protected override void OnEnable()
    {
        if (m_current == null)
        {
            PlayDefaultState();
        }
    }

    protected override void Update()
    {
        var state = m_current;
        if (state == null || m_ended || Time.FrameCount == m_playFrame)
        {
            return;
        }
        var frameTime = m_updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var delta = frameTime * m_speed * state.Speed;
        if (delta > 0f)
        {
            Advance(state, delta);
        }
    }

    private BoundState[] Bound => m_bound ??= Bind();

    private static void RequireFinite(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time must be a finite number.");
        }
    }

    private void PlayDefaultState()
    {
        var name = m_controller?.DefaultState;
        if (!string.IsNullOrEmpty(name))
        {
            Play(name);
        }
    }

    private BoundState? Find(string stateName)
    {
        foreach (var state in Bound)
        {
            if (state.Name == stateName)
            {
                return state;
            }
        }
        return null;
    }

    private void SetNormalizedTime(BoundState state, float normalizedTime)
    {
        var length = state.Clip.Length;
        m_time = state.Clip.Loop ? (normalizedTime - MathF.Floor(normalizedTime)) * length : normalizedTime * length;
    }

    private void Advance(BoundState state, float delta)
    {
        var serial = m_playSerial;
        var length = state.Clip.Length;
        var from = m_time;
        var includeFrom = m_includeStartTime;
        m_includeStartTime = false;

        if (state.Clip.Loop)
        {
            if (length <= 0f)
            {
                return;
            }
            var to = from + delta;
            m_time = MathF.Max(0f, to - MathF.Floor((to + TIME_SLACK) / length) * length);
            state.Evaluate(m_time);
            for (var lap = 0; lap <= MAX_LOOPS_PER_STEP; lap++)
            {
                if (!FireEvents(state, from, MathF.Min(to, length), includeFrom, serial) || to < length - TIME_SLACK)
                {
                    return;
                }
                to -= length;
                from = 0f;
                includeFrom = true;
            }
            return;
        }

        var reachesEnd = from + delta >= length - TIME_SLACK;
        m_time = reachesEnd ? MathF.Max(from, length) : from + delta;
        state.Evaluate(m_time);
        if (!FireEvents(state, from, m_time, includeFrom, serial) || !reachesEnd)
        {
            return;
        }
        m_ended = true;
        StateEnded?.Invoke(state.Name);
    }

    /// <summary>Fires the events in (from, to], or [from, to]; false once one has played another state or switched this animator off.</summary>
    private bool FireEvents(BoundState state, float from, float to, bool includeFrom, int serial)
    {
        var events = state.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var animationEvent = events[i];
            var time = animationEvent.Time;
            if (includeFrom ? time < from - TIME_SLACK : time <= from + TIME_SLACK)
            {
                continue;
            }
            if (time > to + TIME_SLACK)
            {
                break;
            }
            CollectReceivers();
            if (!AnimationEventReceivers.Invoke(animationEvent, m_receivers) && !state.ReportedEvents[i])
            {
                state.ReportedEvents[i] = true;
                EngineLog.Warning($"Animator on '{Name}', state '{state.Name}': no component has a method '{animationEvent.FunctionName}' for the event at {time} s.");
            }
            if (m_playSerial != serial || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    // Every component of the object but the engine's own, whose methods are not event targets.
    private void CollectReceivers()
    {
        GameObject.GetComponents(m_receivers);
        for (var i = m_receivers.Count - 1; i >= 0; i--)
        {
            if (m_receivers[i] is Engine.Core.Transform or Animator)
            {
                m_receivers.RemoveAt(i);
            }
        }
    }

    private BoundState[] Bind()
    {
        var bound = new List<BoundState>();
        var rotations = new Dictionary<Transform, CurveBinding.RotationAngles>();
        foreach (var state in m_controller?.States ?? [])
        {
            if (state == null || string.IsNullOrEmpty(state.Name))
            {
                EngineLog.Error($"Animator on '{Name}': a state has no name and is left out.");
                continue;
            }
            if (bound.Exists(b => b.Name == state.Name))
            {
                EngineLog.Error($"Animator on '{Name}': a second state '{state.Name}' is left out.");
                continue;
            }
            bound.Add(BindState(state, rotations));
        }
        return bound.ToArray();
    }

    private BoundState BindState(AnimatorState state, Dictionary<Transform, CurveBinding.RotationAngles> rotations)
    {
        void Report(string problem) => EngineLog.Error($"Animator on '{Name}', state '{state.Name}': {problem}.");

        var clip = state.Clip;
        if (clip == null)
        {
            Report("the state has no clip; it plays as an empty one");
            clip = new AnimationClip(0f);
        }
        clip.Prepare(Report);
        var speed = state.Speed;
        if (!float.IsFinite(speed) || speed < 0f)
        {
            Report($"speed {speed} is not a finite number, not negative; it plays at 1");
            speed = 1f;
        }
        var bindings = new List<CurveBinding>();
        foreach (var curve in clip.Curves)
        {
            if (curve == null)
            {
                continue;
            }
            if (!curve.TryGetCurve(out var animationCurve, out var problem))
            {
                Report($"curve '{curve.Property}' on '{curve.Path}': {problem}");
                continue;
            }
            var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            if (target == null)
            {
                Report($"curve '{curve.Property}': no child at '{curve.Path}'");
                continue;
            }
            var binding = CurveBinding.Create(curve.Property, animationCurve, target, this, rotations, out problem);
            if (binding == null)
            {
                Report($"curve '{curve.Property}' on '{curve.Path}': {problem}");
                continue;
            }
            bindings.Add(binding);
        }
        return new BoundState(state.Name, clip, speed, bindings.ToArray());
    }

    /// <summary>A state with its curves bound to this animator's objects.</summary>
    private sealed class BoundState
    {
        private readonly CurveBinding[] m_bindings;

        public BoundState(string name, AnimationClip clip, float speed, CurveBinding[] bindings)
        {
            Name = name;
            Clip = clip;
            Speed = speed;
            m_bindings = bindings;
            ReportedEvents = new bool[clip.Events.Count];
        }

        public string Name { get; }

        public AnimationClip Clip { get; }

        public float Speed { get; }

        /// <summary>Per event, whether its missing receiver has been reported.</summary>
        public bool[] ReportedEvents { get; }

        public void Evaluate(float time)
        {
            foreach (var binding in m_bindings)
            {
                binding.Evaluate(time);
            }
        }
    }
}
