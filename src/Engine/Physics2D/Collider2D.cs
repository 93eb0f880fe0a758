using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using static Engine.Physics2D.AetherMath;

namespace Engine.Physics2D;

/// <summary>
/// A 2D shape on an object. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or up
/// the hierarchy, placed where it sits relative to that body; without one it stands as a static
/// shape that follows its own transform. A trigger senses overlaps and pushes nothing. The object's
/// layer decides what it meets. Disabling or destroying a collider ends its contacts without reports.
/// A collider with nothing to take up rests, skipped by the step, until its transform, its layer or
/// its material changes.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    // Relative placements this close count as unchanged, so rounding does not rebuild shapes.
    private const float PLACEMENT_TOLERANCE = 1e-5f;

    private bool m_isTrigger;
    private Vector2 m_offset;
    private PhysicsMaterial2D? m_sharedMaterial;

    private readonly List<Fixture> m_fixtures = new();
    private readonly List<Shape> m_shapes = new();
    private PhysicsWorld2D? m_world;
    private Rigidbody2D? m_attachedRigidbody;
    private Body? m_ownBody;
    private Body? m_fixtureBody;
    private Matrix3x2 m_builtPlacement;
    private bool m_built;
    private bool m_fixturesAdded;
    private bool m_shapeDirty;

    // What the fixtures were last given, so the step only touches what changed.
    private int m_seenVersion;
    private int m_versionOffset;
    private Transform? m_trackedParent;
    private Vector3 m_trackedScale;
    private int m_appliedLayer;
    private int m_appliedMatrixVersion;
    private PhysicsMaterial2D? m_appliedMaterial;
    private int m_appliedMaterialVersion;
    // The material the world watches for this collider, while it takes part.
    private PhysicsMaterial2D? m_usedMaterial;
    // The next collider told of changes to the same transform.
    private Collider2D? m_nextListener;

    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value)
            {
                return;
            }
            m_isTrigger = value;
            // A pair's kind is fixed while it touches; a collider that changes kind starts its contacts afresh.
            if (IsInSimulation)
            {
                m_world!.Contacts.Forget(this);
            }
            ShapeChanged();
        }
    }

    /// <summary>Where the shape's centre sits in the object's own space.</summary>
    public Vector2 Offset
    {
        get => m_offset;
        set
        {
            if (m_offset != value)
            {
                m_offset = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The surface; null takes the body's material, or the default friction and no bounce.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => m_sharedMaterial;
        set
        {
            m_sharedMaterial = value;
            Wake();
        }
    }

    /// <summary>The body the collider moves with, or null when it stands alone (or is not simulated).</summary>
    public Rigidbody2D? AttachedRigidbody => m_attachedRigidbody;

    /// <summary>True while the collider takes part in the simulation: enabled, active and attached.</summary>
    internal bool IsInSimulation { get; private set; }

    /// <summary>Where the world keeps the collider among those it steps.</summary>
    internal int StepIndex { get; set; } = -1;

    /// <summary>What the components on the collider's object listen for, for its contact reports.</summary>
    internal ContactReceivers OwnReceivers { get; } = new();

    /// <summary>The same for the object of the body it moves with.</summary>
    internal ContactReceivers BodyReceivers { get; } = new();

    /// <summary>
    /// Adds the collider's convex pieces, in the body's space: <paramref name="placement"/> maps the
    /// collider's own space (offset already applied) there. Size errors are logged and add nothing.
    /// </summary>
    internal abstract void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes);

    /// <summary>Subclasses call this when a size or point changes.</summary>
    protected void ShapeChanged()
    {
        m_shapeDirty = true;
        if (IsInSimulation)
        {
            Attach(FindRigidbody(null));
        }
    }

    protected override void OnEnable()
    {
        m_world = PhysicsWorld2D.Of(GameObject.World.Host);
        m_world.AddCollider(this);
        Listen();
        IsInSimulation = true;
        Attach(FindRigidbody(null));
    }

    protected override void OnDisable()
    {
        if (!IsInSimulation)
        {
            return;
        }
        IsInSimulation = false;
        RemoveFixtures();
        m_world!.Contacts.Forget(this);
        UseMaterial(null);
        StopListening();
        m_world.RemoveCollider(this);
        SetAttachedRigidbody(null);
    }

    protected override void OnDestroy()
    {
        if (m_ownBody != null)
        {
            m_world!.RemoveStaticBody(m_ownBody);
            m_ownBody = null;
        }
    }

    /// <summary>Hangs the collider under the nearest body other than <paramref name="leaving"/>, or alone.</summary>
    internal void Reattach(Rigidbody2D? leaving)
    {
        if (IsInSimulation && !IsDestroyPending)
        {
            Attach(FindRigidbody(leaving));
        }
    }

    internal Rigidbody2D? FindRigidbody(Rigidbody2D? excluded)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D body && body != excluded && !body.IsDestroyPending && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Before the step: pick up a new layer or material, and follow moves of the collider's own
    /// transform. True when there was nothing to take up: the collider may rest.
    /// </summary>
    internal bool PreStep()
    {
        var idle = true;
        if (GameObject.Layer != m_appliedLayer || m_world!.MatrixVersion != m_appliedMatrixVersion)
        {
            ApplyFilter();
            idle = false;
        }
        var material = EffectiveMaterial;
        if (material != m_appliedMaterial || (material != null && material.Version != m_appliedMaterialVersion))
        {
            ApplyMaterial();
            idle = false;
        }
        var transform = Transform;
        var version = transform.ChangeVersion;
        if (version == m_seenVersion)
        {
            return idle;
        }
        m_seenVersion = version;
        var frame = m_attachedRigidbody?.Transform ?? transform;
        // Changes that reach the collider and its body alike (the body's own moves) leave the offset
        // between their versions as it was; anything else moved the collider within its body.
        if (transform.Parent == m_trackedParent && version - frame.ChangeVersion == m_versionOffset && transform.LossyScale == m_trackedScale)
        {
            if (m_ownBody != null)
            {
                FollowOwnTransform();
            }
            return false;
        }
        Attach(FindRigidbody(null));
        return false;
    }

    /// <summary>Something the step takes up may have changed: the collider is stepped again.</summary>
    internal void Wake() => m_world?.Wake(this);

    void ITransformListener.OnTransformChanged()
    {
        Wake();
        if (m_nextListener is ITransformListener next)
        {
            next.OnTransformChanged();
        }
    }

    private void Listen()
    {
        var transform = Transform;
        m_nextListener = transform.Listener as Collider2D;
        transform.Listener = this;
    }

    private void StopListening()
    {
        var transform = Transform;
        if (transform.Listener == this)
        {
            transform.Listener = m_nextListener;
        }
        else
        {
            for (var before = transform.Listener as Collider2D; before != null; before = before.m_nextListener)
            {
                if (before.m_nextListener == this)
                {
                    before.m_nextListener = m_nextListener;
                    break;
                }
            }
        }
        m_nextListener = null;
    }

    private PhysicsMaterial2D? EffectiveMaterial => m_sharedMaterial ?? m_attachedRigidbody?.SharedMaterial;

    private void Attach(Rigidbody2D? rigidbody)
    {
        m_world!.Wake(this);
        SetAttachedRigidbody(rigidbody);
        Body body;
        Transform frame;
        if (rigidbody != null)
        {
            body = rigidbody.EnsureBody();
            frame = rigidbody.Transform;
        }
        else
        {
            body = EnsureOwnBody();
            frame = Transform;
        }
        var placement = Matrix3x2.CreateTranslation(m_offset) * PlacementIn(frame);
        TrackPlacement(frame);
        var rebuild = !m_built || m_shapeDirty || !NearlyEqual(placement, m_builtPlacement);
        if (m_fixturesAdded && body == m_fixtureBody && !rebuild)
        {
            return;
        }
        RemoveFixtures();
        if (rebuild)
        {
            BuildFixtures(placement);
        }
        for (var i = 0; i < m_fixtures.Count; i++)
        {
            body.Add(m_fixtures[i]);
        }
        m_fixtureBody = body;
        m_fixturesAdded = true;
        ApplyFilter();
        ApplyMaterial();
        rigidbody?.ApplyMass();
    }

    private void BuildFixtures(Matrix3x2 placement)
    {
        m_fixtures.Clear();
        m_shapes.Clear();
        BuildShapes(placement, m_isTrigger ? 0f : 1f, m_shapes);
        for (var i = 0; i < m_shapes.Count; i++)
        {
            // Triggers are plain fixtures whose contacts the tracker switches off before each solve:
            // Aether's own sensors allocate on every overlap test.
            var fixture = new Fixture(m_shapes[i]) { Tag = this };
            m_fixtures.Add(fixture);
        }
        m_shapes.Clear();
        m_builtPlacement = placement;
        m_built = true;
        m_shapeDirty = false;
    }

    private void RemoveFixtures()
    {
        if (!m_fixturesAdded)
        {
            return;
        }
        m_fixturesAdded = false;
        var body = m_fixtureBody!;
        for (var i = 0; i < m_fixtures.Count; i++)
        {
            body.Remove(m_fixtures[i]);
        }
        if (m_attachedRigidbody != null && body != m_ownBody)
        {
            m_attachedRigidbody.ApplyMass();
        }
    }

    private void SetAttachedRigidbody(Rigidbody2D? rigidbody)
    {
        if (m_attachedRigidbody == rigidbody)
        {
            return;
        }
        if (m_attachedRigidbody != null)
        {
            RemoveFixtures();
            m_attachedRigidbody.DetachCollider(this);
        }
        m_attachedRigidbody = rigidbody;
        rigidbody?.AttachCollider(this);
    }

    // Where the collider's own space lies in its body's space: the body's frame is its plane
    // position and angle, without scale; the collider's scale goes into the shape.
    private Matrix3x2 PlacementIn(Transform frame)
    {
        var transform = Transform;
        if (frame == transform)
        {
            var scale = transform.LossyScale;
            return Matrix3x2.CreateScale(scale.X, scale.Y);
        }
        var framePosition = frame.Position;
        var toFrame = Matrix4x4.CreateTranslation(-framePosition) * Matrix4x4.CreateRotationZ(-AngleAboutZ(frame.Rotation));
        var relative = transform.LocalToWorldMatrix * toFrame;
        return new Matrix3x2(relative.M11, relative.M12, relative.M21, relative.M22, relative.M41, relative.M42);
    }

    private void TrackPlacement(Transform frame)
    {
        var transform = Transform;
        m_seenVersion = transform.ChangeVersion;
        m_versionOffset = transform.ChangeVersion - frame.ChangeVersion;
        m_trackedParent = transform.Parent;
        m_trackedScale = transform.LossyScale;
    }

    private Body EnsureOwnBody()
    {
        var transform = Transform;
        var position = transform.Position;
        var angle = AngleAboutZ(transform.Rotation);
        if (m_ownBody == null)
        {
            m_ownBody = m_world!.CreateStaticBody(new Vector2(position.X, position.Y), angle);
        }
        else
        {
            FollowOwnTransform();
        }
        return m_ownBody;
    }

    private void FollowOwnTransform()
    {
        var transform = Transform;
        var position = transform.Position;
        var target = new nkast.Aether.Physics2D.Common.Vector2(position.X, position.Y);
        var angle = AngleAboutZ(transform.Rotation);
        var body = m_ownBody!;
        if (body.Position != target || body.Rotation != angle)
        {
            body.SetTransform(target, angle);
        }
    }

    private void ApplyFilter()
    {
        var layer = GameObject.Layer;
        m_appliedLayer = layer;
        m_appliedMatrixVersion = m_world!.MatrixVersion;
        if (!m_fixturesAdded)
        {
            return;
        }
        var category = (Category)(1 << PhysicsWorld2D.ClampLayer(layer));
        var collidesWith = (Category)m_world.CollisionMaskOf(layer);
        for (var i = 0; i < m_fixtures.Count; i++)
        {
            m_fixtures[i].CollisionCategories = category;
            m_fixtures[i].CollidesWith = collidesWith;
        }
    }

    private void ApplyMaterial()
    {
        var material = EffectiveMaterial;
        m_appliedMaterial = material;
        m_appliedMaterialVersion = material?.Version ?? 0;
        UseMaterial(material);
        var friction = material?.SafeFriction ?? PhysicsMaterial2D.DEFAULT_FRICTION;
        var bounciness = material?.SafeBounciness ?? 0f;
        for (var i = 0; i < m_fixtures.Count; i++)
        {
            m_fixtures[i].Friction = friction;
            m_fixtures[i].Restitution = bounciness;
        }
        if (!m_fixturesAdded)
        {
            return;
        }
        // Contacts mix their surfaces when they begin; ones already touching take the change too.
        for (var edge = m_fixtureBody!.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA.Tag == this || contact.FixtureB.Tag == this)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private void UseMaterial(PhysicsMaterial2D? material)
    {
        if (material == m_usedMaterial)
        {
            return;
        }
        if (m_usedMaterial != null)
        {
            m_world!.StopUsingMaterial(m_usedMaterial);
        }
        if (material != null)
        {
            m_world!.UseMaterial(material);
        }
        m_usedMaterial = material;
    }

    private static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= PLACEMENT_TOLERANCE && MathF.Abs(a.M12 - b.M12) <= PLACEMENT_TOLERANCE
        && MathF.Abs(a.M21 - b.M21) <= PLACEMENT_TOLERANCE && MathF.Abs(a.M22 - b.M22) <= PLACEMENT_TOLERANCE
        && MathF.Abs(a.M31 - b.M31) <= PLACEMENT_TOLERANCE && MathF.Abs(a.M32 - b.M32) <= PLACEMENT_TOLERANCE;
}
