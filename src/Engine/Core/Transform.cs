/*
 * Stores a local pose and works out the world matrix and rotation from it on demand. Pose changes
 * end in MarkWorldDirty, which flags the whole subtree and tells the listeners; reads of the world
 * pose go through Refresh, which rebuilds what is stale from the ancestors down. World setters
 * convert their value into the parent's space and store it as local. SetParent relinks the child
 * or root lists before it restores the pose, because that conversion depends on the new parent.
 */
using System.Numerics;
using Engine.Base;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place among its
/// siblings. World values are cached and recomputed after a change to this transform or an ancestor.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The order of this list is the sibling order, which Find and the index methods rely on.
    /// </summary>
    private readonly List<Transform> m_children = new();
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Transform? m_parent;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    /// <summary>
    /// When set, the two world caches above are stale, and so are those of all descendants.
    /// </summary>
    private bool m_worldDirty = true;

    public Transform? Parent => m_parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent != null)
            {
                t = t.m_parent;
            }
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => m_children;

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>Makes room for children ahead of time, so that parenting them later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => m_children.EnsureCapacity(count);

    /// <summary>Counts every change to the world pose of this transform, its own or an ancestor's.</summary>
    public int ChangeVersion { get; private set; }

    /// <summary>Hears every change of the world pose and of the object's layer.</summary>
    internal ITransformListener? Listener { get; set; }

    /// <summary>Hears every change of the world pose too, for the UI's layout; apart from <see cref="Listener"/>, which physics chains.</summary>
    internal ITransformListener? LayoutListener { get; set; }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            // Normalized on the way in, so that repeated products, as in Rotate, do not drift from
            // unit length and distort the matrix.
            m_localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(m_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return m_localToWorld.Translation;
        }
        set
        {
            LocalPosition = ToLocalPosition(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_worldRotation;
        }
        set
        {
            LocalRotation = ToLocalRotation(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, exact for unrotated or uniformly scaled chains.</summary>
    public Vector3 LossyScale => m_parent == null ? m_localScale : m_parent.LossyScale * m_localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return m_localToWorld;
        }
    }

    /// <summary>
    /// Inverted at each read, not cached. A matrix without an inverse, such as one with a zero
    /// scale on an axis, gives identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(m_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Applies scale, rotation and translation, where TransformDirection only rotates and
    /// TransformVector leaves out the translation. For an unrotated root at (5, 0, 0) with scale 2,
    /// (1, 0, 0) becomes (7, 0, 0) as a point, (1, 0, 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>Sets both as one change: the subtree is marked and heard once, not once for each.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written to the fields, not through the setters, since each setter would mark the subtree
        // by itself.
        m_localRotation = Quaternion.Normalize(ToLocalRotation(rotation));
        m_localPosition = ToLocalPosition(position);
        MarkWorldDirty();
    }

    /// <summary>
    /// Under an unrotated root at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as local (2,
    /// 0, 0).
    /// </summary>
    private Vector3 ToLocalPosition(Vector3 world) => m_parent == null ? world : Vector3.Transform(world, m_parent.WorldToLocalMatrix);

    /// <summary>
    /// Undoes world = parent * local: with the parent turned 90 degrees about Z, a world turn of
    /// 120 is stored as 30.
    /// </summary>
    private Quaternion ToLocalRotation(Quaternion world) => m_parent == null ? world : Quaternion.Inverse(m_parent.Rotation) * world;

    /// <summary>
    /// The offset is along the world axes, whatever the rotation of this transform or its parent.
    /// </summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * EulerMath.FromEuler(eulerDegrees);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent)
        {
            return;
        }
        // Walks up from the new parent, which also catches parenting to itself. A cycle would make
        // Root and MarkWorldDirty run without end.
        for (var t = parent; t != null; t = t.m_parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }
        // Read while the old parent is still linked; after the relink these would be worked out
        // through the new chain.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
        }
        else
        {
            // Must happen before SetSceneRecursive below replaces the scene, or the old scene
            // would keep this as a root.
            GameObject.Scene.RemoveRoot(this);
        }
        m_parent = parent;
        GameObject.World.HierarchyChanged();
        if (parent != null)
        {
            parent.m_children.Add(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            // A detached transform becomes a root of the scene it is already in, so its subtree
            // needs no scene change.
            GameObject.Scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divided axis by axis: a world scale of 6 under a parent scale of 2 becomes 3.
            m_localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Rotation = rotation;
            Position = position;
        }
        // Needed when the local values are kept, because the same local pose means another world
        // pose under the new parent.
        MarkWorldDirty();

        // Activity can change merely by moving under another parent. It is reported last, so that
        // what this call runs finds the new links and pose.
        if (wasActive != GameObject.ActiveInHierarchy)
        {
            GameObject.World.OnHierarchyActivityChanged(GameObject, !wasActive);
        }
    }

    public int GetSiblingIndex() => m_parent != null ? m_parent.m_children.IndexOf(this) : GameObject.Scene.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = m_parent != null ? m_parent.m_children : GameObject.Scene.Roots;
        // Removed first, so the index counts among the other siblings: in A, B, C, moving A to 1
        // gives B, A, C. A negative index means first, and one past the end means last.
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Empty parts are dropped, so "a//b" equals "a/b" and an empty path returns this
        // transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                // The first match in sibling order is taken without going back: if two children
                // are named A and only the second holds B, "A/B" gives null.
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.m_parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only unlinks: unlike SetParent(null) it adds no root, marks nothing and reports no activity
    /// change. The children stay attached.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
            m_parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Leaves the root lists alone; a caller that moves a root must update both scenes, as
    /// MoveToPersistent does.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in m_children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the value is kept instead of becoming infinite
    /// or NaN.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    /// <summary>
    /// For changes that leave the pose alone: no mark, no new ChangeVersion, and nothing told to
    /// descendants or LayoutListener.
    /// </summary>
    internal void NotifyListener() => Listener?.OnTransformChanged();

    /// <summary>
    /// Does not stop at a transform that is already dirty, since ChangeVersion and the listeners
    /// must see each change. The flag is set before the listeners run, so one that reads this pose
    /// gets the new value; descendants are marked only afterwards.
    /// </summary>
    private void MarkWorldDirty()
    {
        m_worldDirty = true;
        ChangeVersion++;
        Listener?.OnTransformChanged();
        LayoutListener?.OnTransformChanged();
        var children = m_children;
        // Indexed against the live count, because a foreach would throw if a listener changed the
        // list.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    // A mark reaches every descendant and a refresh cleans the ancestors first, so a clean
    // transform has clean ancestors and need not look up the chain.
    private void Refresh()
    {
        if (!m_worldDirty)
        {
            return;
        }
        m_parent?.Refresh();
        // Scales, then rotates, then moves: with scale 2, a 90 degree turn about Z and position
        // (5, 0, 0), the point (1, 0, 0) goes to (2, 0, 0), (0, 2, 0) and finally (5, 2, 0).
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent == null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            // Matrices here apply left to right but quaternions right to left, hence the opposite
            // operand orders.
            m_localToWorld = local * m_parent.m_localToWorld;
            m_worldRotation = Quaternion.Normalize(m_parent.m_worldRotation * m_localRotation);
        }
        m_worldDirty = false;
    }
}
