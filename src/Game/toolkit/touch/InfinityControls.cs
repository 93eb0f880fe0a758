using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using PointerInput = Engine.Input.Input;

namespace VTGameplay;

/// <summary>
/// Drag to steer a 3D body across the ground: while the finger is held, the body is pushed along
/// the drag's direction from where it went down (screen up is world forward, +z), and may turn to
/// face where it goes.
/// </summary>
public sealed class InfinityControls : Component
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    public float m_speed = 10f;
    public float m_rotationLerp = 0.5f;
    public Direction m_direction = Direction.NON_INVERT;
    public bool m_setLookAt;

    private DebrisBody? m_body;
    private Camera? m_camera;
    private Vector3 m_initialMousePress;
    private Vector3 m_directionVec;

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    protected override void Awake()
    {
        m_body = GetComponent<DebrisBody>() ?? throw new InvalidOperationException($"InfinityControls on '{Name}' needs a DebrisBody on its object.");
        m_camera = Camera.Main ?? throw new InvalidOperationException($"InfinityControls on '{Name}' needs a main camera.");
    }

    protected override void Update()
    {
        var camera = m_camera!;
        if (PointerInput.GetMouseButtonDown(0))
        {
            m_initialMousePress = new Vector3(InputExtension.ViewportPosition(camera), 0f);
        }
        if (!PointerInput.GetMouseButton(0))
        {
            m_directionVec = Vector3.Zero;
            return;
        }
        var drag = InputExtension.ViewportPosition(camera) - new Vector2(m_initialMousePress.X, m_initialMousePress.Y);
        // No drag yet has no direction.
        var direction = drag == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(drag);
        m_directionVec = new Vector3(direction.X, 0f, direction.Y);
    }

    protected override void FixedUpdate()
    {
        if (m_directionVec == Vector3.Zero)
        {
            return;
        }
        var sign = (float)m_direction;
        m_body!.AddForce(m_directionVec * m_speed * sign * Time.FixedDeltaTime);
        if (m_setLookAt)
        {
            var heading = m_directionVec * sign;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, m_rotationLerp);
        }
    }
}
