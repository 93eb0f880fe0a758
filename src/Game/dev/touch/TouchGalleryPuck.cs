using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace VTUserInterface;

/// <summary>
/// Draws a 3D body that moves across the ground (x and z) as seen from above: this object sits at
/// the body's x and z, and the body is kept inside the arena, stopping at its edges.
/// </summary>
internal sealed class TouchGalleryPuck : Component
{
    public DebrisBody? m_body;
    public Vector2 m_halfSize = Vector2.One;
    public Vector2 m_centre;

    protected override void LateUpdate()
    {
        if (m_body == null)
        {
            return;
        }
        var position = m_body.Transform.Position;
        var velocity = m_body.Velocity;
        var x = Math.Clamp(position.X, -m_halfSize.X, m_halfSize.X);
        var z = Math.Clamp(position.Z, -m_halfSize.Y, m_halfSize.Y);
        if (x != position.X)
        {
            velocity.X = 0f;
        }
        if (z != position.Z)
        {
            velocity.Z = 0f;
        }
        m_body.Velocity = velocity;
        m_body.Transform.Position = new Vector3(x, 0f, z);
        Transform.Position = new Vector3(m_centre.X + x, m_centre.Y + z, 0f);
        // Faces where the body faces, turned into the screen's plane.
        var facing = Vector3.Transform(Vector3.UnitZ, m_body.Transform.Rotation);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(facing.Z, facing.X) * (180f / MathF.PI) - 90f);
    }
}
