using System.Numerics;
using Engine.Base;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// Moves a target (its own object unless set) along a spline at a speed in world units per second
/// of arc length. It moves in the fixed step because its targets carry physics bodies (a trunk and
/// the ball stuck to it): moved once before each physics step, they keep in step with the simulation
/// and its contacts whatever the frame rate. The target follows the path in x and y and keeps its z.
/// </summary>
public sealed class SplineFollower : Component
{
    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
        AtEnd,
    }

    // Distance is a sum of steps; a point or end within this many units counts as reached, so that
    // 0.1 units a step reaches a point 3 units away in 30 steps however the sum rounds.
    private const float DISTANCE_SLACK = 1e-4f;

    private Spline? m_spline;
    private Transform? m_target;
    private float m_speed;
    private float m_position;
    private bool m_loop;
    private bool m_orientToPath;

    private PlayState m_state;
    private float m_distance;
    private float m_startPosition;
    private int m_commandSerial;
    private bool m_reportedNoSpline;

    /// <summary>Raised with the control point's index and transform when the target passes it (not the point it starts on).</summary>
    public event Action<int, Transform>? ControlPointReached;

    /// <summary>Raised when the target reaches the end: once when it clamps there, once a lap when it loops.</summary>
    public event Action? EndReached;

    public Spline? Spline
    {
        get => m_spline;
        set
        {
            m_spline = value;
            m_reportedNoSpline = false;
            PlaceAt(Position);
        }
    }

    public Transform Target
    {
        get => m_target ?? Transform;
        set => m_target = value;
    }

    /// <summary>World units per second along the path; a negative speed moves back towards the start and stops there.</summary>
    public float Speed
    {
        get => m_speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A follower's speed must be a finite number.");
            }
            m_speed = value;
        }
    }

    /// <summary>Where the target is, as a fraction of the path's length; setting it moves the target there at once, with no events.</summary>
    public float Position
    {
        get => m_position;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A position along a path must be a finite fraction.");
            }
            m_commandSerial++;
            PlaceAt(Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>Whether the target starts over at the end instead of stopping there.</summary>
    public bool Loop
    {
        get => m_loop;
        set => m_loop = value;
    }

    /// <summary>Whether the target's x axis turns to point along the path.</summary>
    public bool OrientToPath
    {
        get => m_orientToPath;
        set => m_orientToPath = value;
    }

    public bool IsPlaying => m_state == PlayState.Playing;

    /// <summary>Starts moving from where the target is, or resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (m_state == PlayState.Playing)
        {
            return;
        }
        if (m_spline == null)
        {
            ReportNoSpline();
            return;
        }
        if (m_state != PlayState.Paused)
        {
            m_startPosition = Position;
        }
        m_state = PlayState.Playing;
        m_commandSerial++;
    }

    public void Pause()
    {
        if (m_state == PlayState.Playing)
        {
            m_state = PlayState.Paused;
            m_commandSerial++;
        }
    }

    /// <summary>Stops and puts the target back where it stood when it began playing.</summary>
    public void Stop()
    {
        m_state = PlayState.Stopped;
        m_commandSerial++;
        PlaceAt(m_startPosition);
    }

    protected override void Awake()
    {
        if (!float.IsFinite(m_speed))
        {
            EngineLog.Error($"Spline follower on '{Name}': speed {m_speed} is not a finite number; it moves at 0.");
            m_speed = 0f;
        }
        m_position = float.IsFinite(m_position) ? Math.Clamp(m_position, 0f, 1f) : 0f;
        m_startPosition = m_position;
    }

    protected override void Start()
    {
        if (m_spline != null)
        {
            PlaceAt(m_position);
        }
    }

    protected override void FixedUpdate()
    {
        if (m_state != PlayState.Playing)
        {
            return;
        }
        if (!m_spline.IsAlive())
        {
            ReportNoSpline();
            m_state = PlayState.Stopped;
            return;
        }
        var step = m_speed * Time.DeltaTime;
        if (step == 0f)
        {
            return;
        }
        var spline = m_spline!;
        spline.RefreshIfChanged();
        if (step > 0f)
        {
            MoveForward(spline, step);
        }
        else
        {
            m_distance = MathF.Max(0f, m_distance + step);
            ApplyPose(spline);
        }
    }

    private void MoveForward(Spline spline, float step)
    {
        var serial = m_commandSerial;
        var length = spline.BuiltLength;
        var from = m_distance;
        var to = from + step;
        if (to < length - DISTANCE_SLACK)
        {
            m_distance = to;
            ApplyPose(spline);
            ReportPointsPassed(spline, from, to, serial);
            return;
        }
        m_distance = length;
        m_position = 1f;
        ApplyPose(spline);
        if (!ReportPointsPassed(spline, from, length, serial))
        {
            return;
        }
        if (m_loop)
        {
            // The lap's leftover is carried over, but never more than one lap in a step.
            m_distance = length > 0f ? Math.Clamp(to - length, 0f, length) : 0f;
            ApplyPose(spline);
        }
        else
        {
            m_state = PlayState.AtEnd;
        }
        EndReached?.Invoke();
    }

    /// <summary>Reports the control points in (from, to]; false once a handler has taken over the follower.</summary>
    private bool ReportPointsPassed(Spline spline, float from, float to, int serial)
    {
        for (var i = 1; i < spline.BuiltControlPointCount; i++)
        {
            var distance = spline.BuiltControlPointDistance(i);
            if (distance <= from + DISTANCE_SLACK)
            {
                continue;
            }
            if (distance > to + DISTANCE_SLACK)
            {
                break;
            }
            var reached = ControlPointReached;
            if (reached == null)
            {
                continue;
            }
            reached(i, spline.BuiltControlPoint(i));
            if (m_commandSerial != serial)
            {
                return false;
            }
            // The handler may have moved the points.
            spline.RefreshIfChanged();
        }
        return true;
    }

    private void PlaceAt(float fraction)
    {
        m_position = fraction;
        if (m_spline.IsAlive())
        {
            m_spline!.RefreshIfChanged();
            m_distance = fraction * m_spline.BuiltLength;
            ApplyPose(m_spline);
        }
    }

    /// <summary>Moves the target to the distance along the spline as last refreshed, and leaves it refreshed.</summary>
    private void ApplyPose(Spline spline)
    {
        var length = spline.BuiltLength;
        if (length > 0f)
        {
            m_position = Math.Clamp(m_distance / length, 0f, 1f);
        }
        var fraction = m_position;
        var target = Target;
        var point = spline.BuiltPoint(fraction);
        // A target that carries the spline, or is one of its points, moves the curve it is placed on.
        var movesCurve = spline.Transform.IsChildOf(target) || target.IsChildOf(spline.Transform);
        target.Position = new Vector3(point.X, point.Y, target.Position.Z);
        if (movesCurve)
        {
            spline.RefreshIfChanged();
        }
        if (m_orientToPath)
        {
            var tangent = spline.BuiltTangent(fraction);
            if (tangent.X != 0f || tangent.Y != 0f)
            {
                target.Rotation = EulerMath.FromAngleZ(MathF.Atan2(tangent.Y, tangent.X) * (180f / MathF.PI));
                if (movesCurve)
                {
                    spline.RefreshIfChanged();
                }
            }
        }
    }

    private void ReportNoSpline()
    {
        if (!m_reportedNoSpline)
        {
            m_reportedNoSpline = true;
            EngineLog.Error($"Spline follower on '{Name}' has no spline to follow.");
        }
    }
}
