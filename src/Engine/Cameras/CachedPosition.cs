using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Reads and writes one transform's world position, giving bit for bit what its own getter and
/// setter give, but working it out again only when the transform or an ancestor changed since (its
/// <see cref="Transform.ChangeVersion"/>). A camera that stands still then costs no matrix work,
/// and a write of the position last written leaves the transform as that write left it.
/// </summary>
internal struct CachedPosition
{
    private bool m_hasRead;
    private int m_readVersion;
    private Vector3 m_read;

    private bool m_hasWritten;
    private int m_writtenVersion;
    private Vector3 m_written;

    private Transform? m_inverseOf;
    private int m_inverseVersion;
    private Matrix4x4 m_parentInverse;

    public Vector3 Read(Transform transform)
    {
        var version = transform.ChangeVersion;
        if (!m_hasRead || version != m_readVersion)
        {
            m_read = transform.Position;
            m_readVersion = version;
            m_hasRead = true;
        }
        return m_read;
    }

    public void Write(Transform transform, Vector3 position)
    {
        if (m_hasWritten && transform.ChangeVersion == m_writtenVersion && SameBits(position, m_written))
        {
            return;
        }
        // The setter's own arithmetic, with the parent's inverse kept while the parent holds still.
        var parent = transform.Parent;
        transform.LocalPosition = parent == null ? position : Vector3.Transform(position, ParentInverse(parent));
        m_written = position;
        m_writtenVersion = transform.ChangeVersion;
        m_hasWritten = true;
    }

    private Matrix4x4 ParentInverse(Transform parent)
    {
        var version = parent.ChangeVersion;
        if (m_inverseOf != parent || version != m_inverseVersion)
        {
            m_parentInverse = parent.WorldToLocalMatrix;
            m_inverseOf = parent;
            m_inverseVersion = version;
        }
        return m_parentInverse;
    }

    // Equal values can differ in the sign of a zero, which a transform without a parent keeps.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
