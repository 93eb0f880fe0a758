using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// The pose of the parent the debris pieces hang under, worked out once for a run of pieces sharing
/// it rather than once a piece: the pieces of one break share a parent, and moving a piece does not
/// move it. A piece's world pose is read from it and its own local pose, and set through its local
/// pose, with the same figures the transform's own getters and setters would work out, so the pieces
/// end where they did; the piece's cached world matrix is left for whoever draws it. A parent that
/// moved since (a piece under a piece) is worked out again.
/// </summary>
internal sealed class DebrisParentPose
{
    private Transform? m_parent;
    private int m_version;
    private Matrix4x4 m_localToWorld;
    private Matrix4x4 m_worldToLocal;
    private Quaternion m_rotation;
    private Quaternion m_inverseRotation;

    public void Forget() => m_parent = null;

    /// <summary>The world pose of <paramref name="transform"/>, bit for bit what its own getters give.</summary>
    public void Get(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        var parent = transform.Parent;
        if (parent == null)
        {
            position = transform.Position;
            rotation = transform.Rotation;
            return;
        }
        Take(parent);
        // The world matrix's translation row is the local translation times the parent's matrix:
        // scale and rotation leave that row alone.
        position = (Matrix4x4.CreateTranslation(transform.LocalPosition) * m_localToWorld).Translation;
        rotation = Quaternion.Normalize(m_rotation * transform.LocalRotation);
    }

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
        Take(parent);
        transform.LocalPosition = Vector3.Transform(position, m_worldToLocal);
        if (rotation is { } turned)
        {
            transform.LocalRotation = m_inverseRotation * turned;
        }
    }

    private void Take(Transform parent)
    {
        if (parent == m_parent && parent.ChangeVersion == m_version)
        {
            return;
        }
        m_parent = parent;
        m_localToWorld = parent.LocalToWorldMatrix;
        m_worldToLocal = Matrix4x4.Invert(m_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        m_rotation = parent.Rotation;
        m_inverseRotation = Quaternion.Inverse(m_rotation);
        m_version = parent.ChangeVersion;
    }
}
