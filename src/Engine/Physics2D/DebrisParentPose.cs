using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// The inverse pose of the parent the debris pieces hang under, worked out once for a run of pieces
/// sharing it rather than once a piece: the pieces of one break share a parent, and moving a piece
/// does not move it. The same figures the transform's own world-pose setters would work out, so the
/// pieces end where they did; a parent that moved since (a piece under a piece) is worked out again.
/// </summary>
internal sealed class DebrisParentPose
{
    private Transform? m_parent;
    private int m_version;
    private Matrix4x4 m_worldToLocal;
    private Quaternion m_inverseRotation;

    public void Forget() => m_parent = null;

    /// <summary>Gives <paramref name="transform"/> this world pose.</summary>
    public void Set(Transform transform, Vector3 position, Quaternion? rotation)
    {
        var parent = transform.Parent;
        if (parent == null)
        {
            transform.Position = position;
            if (rotation is { } worldRotation)
            {
                transform.Rotation = worldRotation;
            }
            return;
        }
        if (parent != m_parent || parent.ChangeVersion != m_version)
        {
            m_parent = parent;
            m_worldToLocal = Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
            m_inverseRotation = Quaternion.Inverse(parent.Rotation);
            m_version = parent.ChangeVersion;
        }
        transform.LocalPosition = Vector3.Transform(position, m_worldToLocal);
        if (rotation is { } turned)
        {
            transform.LocalRotation = m_inverseRotation * turned;
        }
    }
}
