using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using World = nkast.Aether.Physics2D.Dynamics.World;
using static Engine.Physics2D.AetherMath;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// The Aether world of one engine run, made when the run's first body, collider, debris piece or
/// physics query appears and stepped as one of the run's fixed-step systems: take up transform
/// changes, step Aether, write the bodies' poses back, move the debris, then report contacts.
/// Layer names, the collision matrix and gravity belong to the run.
/// </summary>
internal sealed class PhysicsWorld2D : IFixedStepSystem
{
    public const int LAYER_COUNT = 32;
    public static readonly Vector2 DEFAULT_GRAVITY = new(0f, -9.81f);

    // A ray longer than any track; an unbounded one would lose all precision.
    private const float MAX_RAY_DISTANCE = 10000f;

    // Aether keeps scratch state in statics (a chain's edge, a contact's edge, the time-of-impact
    // solver), so the worlds of runs on other threads must not step or cast a ray at the same time.
    // A monitor rather than a Lock: a Lock allocates on the heap the first time two threads meet at
    // it, which would show as an allocating race frame.
    private static readonly object m_aetherLock = new();

    private static readonly RunLocal<PhysicsWorld2D> m_ofRun = new(static run =>
    {
        var world = new PhysicsWorld2D(run ?? throw new InvalidOperationException("No engine is running."));
        run.AddFixedStepSystem(world);
        return world;
    });

    private readonly World m_world;
    private readonly List<Rigidbody2D> m_bodies = new();
    // The colliders the step takes up, and which of them rest; a resting one is skipped without being touched.
    private Collider2D[] m_colliders = new Collider2D[256];
    private bool[] m_resting = new bool[256];
    private int m_colliderCount;
    private int m_steppedMatrixVersion;
    // The materials colliders use now, each with its version at the last step and how many use it:
    // a change to one wakes every collider, which is rare and spares resting ones watching their own.
    private readonly List<MaterialInUse> m_materials = new();
    private readonly List<Collider2D> m_scratchColliders = new();
    private readonly int[] m_collisionMasks = new int[LAYER_COUNT];
    private readonly string?[] m_layerNames = new string?[LAYER_COUNT];
    private readonly RayCastReportFixtureDelegate m_rayCallback;
    private Vector2 m_gravity = DEFAULT_GRAVITY;
    private Body? m_groundBody;

    private int m_rayMask;
    private Collider2D? m_rayCollider;
    private float m_rayFraction;
    private Vector2 m_rayNormal;

    private PhysicsWorld2D(EngineRun host)
    {
        Host = host;
        var broadPhase = new WatchedBroadPhase();
        m_world = new World(broadPhase) { Gravity = ToAether(m_gravity) };
        Contacts = new ContactTracker(m_world, broadPhase);
        Debris = new DebrisSimulation();
        m_rayCallback = OnRayHit;
        Array.Fill(m_collisionMasks, ~0);
        m_layerNames[0] = "Default";
    }

    public EngineRun Host { get; }

    /// <summary>The Aether world itself, for benchmarks that step it without the rest of the frame.</summary>
    internal World AetherWorld => m_world;

    public ContactTracker Contacts { get; }

    public DebrisSimulation Debris { get; }

    /// <summary>Counts changes of the collision matrix, so colliders refresh their filters once after one.</summary>
    public int MatrixVersion { get; private set; }

    public Vector2 Gravity
    {
        get => m_gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }
            m_gravity = value;
            m_world.Gravity = ToAether(value);
        }
    }

    /// <summary>The run's world, made and registered with the run on first use.</summary>
    public static PhysicsWorld2D Of(EngineRun host) => m_ofRun.Of(host);

    public static PhysicsWorld2D Current => Of(EngineRun.RequireCurrent());

    public static int ClampLayer(int layer) => (uint)layer < LAYER_COUNT ? layer : 0;

    public void Step(float deltaSeconds)
    {
        for (var i = 0; i < m_bodies.Count; i++)
        {
            if (m_bodies[i].IsSimulated)
            {
                m_bodies[i].PreStep(deltaSeconds, m_gravity);
            }
        }
        var materialsChanged = MaterialsChanged();
        if (materialsChanged || MatrixVersion != m_steppedMatrixVersion)
        {
            m_steppedMatrixVersion = MatrixVersion;
            Array.Clear(m_resting, 0, m_colliderCount);
        }
        for (var i = 0; i < m_colliderCount; i++)
        {
            if (!m_resting[i])
            {
                m_resting[i] = m_colliders[i].PreStep();
            }
        }
        lock (m_aetherLock)
        {
            m_world.Step(deltaSeconds);
        }
        for (var i = 0; i < m_bodies.Count; i++)
        {
            if (m_bodies[i].IsSimulated)
            {
                m_bodies[i].PostStep();
            }
        }
        Debris.Step(deltaSeconds, new Vector3(m_gravity, 0f));
        Contacts.AfterStep(m_bodies);
    }

    public Body CreateBody(Rigidbody2D owner, Vector2 position, float angle, BodyType type)
    {
        var body = NewBody(position, angle, type);
        body.Tag = owner;
        m_bodies.Add(owner);
        return body;
    }

    public void RemoveBody(Rigidbody2D owner)
    {
        m_bodies.Remove(owner);
        m_world.Remove(owner.Body);
    }

    public Body CreateStaticBody(Vector2 position, float angle) => NewBody(position, angle, BodyType.Static);

    public void RemoveStaticBody(Body body) => m_world.Remove(body);

    /// <summary>A fixed body at the origin for joints hinged to the world itself.</summary>
    public Body GroundBody => m_groundBody ??= NewBody(Vector2.Zero, 0f, BodyType.Static);

    public void AddJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint joint) => m_world.Add(joint);

    public void RemoveJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint joint)
    {
        if (joint.World == m_world)
        {
            m_world.Remove(joint);
        }
    }

    public void AddCollider(Collider2D collider)
    {
        if (m_colliderCount == m_colliders.Length)
        {
            Array.Resize(ref m_colliders, m_colliderCount * 2);
            Array.Resize(ref m_resting, m_colliderCount * 2);
        }
        collider.StepIndex = m_colliderCount;
        m_colliders[m_colliderCount] = collider;
        m_resting[m_colliderCount] = false;
        m_colliderCount++;
    }

    public void RemoveCollider(Collider2D collider)
    {
        var index = collider.StepIndex;
        if (index < 0)
        {
            return;
        }
        m_colliderCount--;
        Array.Copy(m_colliders, index + 1, m_colliders, index, m_colliderCount - index);
        Array.Copy(m_resting, index + 1, m_resting, index, m_colliderCount - index);
        m_colliders[m_colliderCount] = null!;
        for (var i = index; i < m_colliderCount; i++)
        {
            m_colliders[i].StepIndex = i;
        }
        collider.StepIndex = -1;
    }

    /// <summary>How many materials are watched: those the colliders taking part use now.</summary>
    internal int MaterialsInUse => m_materials.Count;

    /// <summary>A collider uses the material from now on: its changes are watched while any does.</summary>
    public void UseMaterial(PhysicsMaterial2D material)
    {
        for (var i = 0; i < m_materials.Count; i++)
        {
            if (m_materials[i].Material == material)
            {
                m_materials[i].Users++;
                return;
            }
        }
        m_materials.Add(new MaterialInUse(material));
    }

    /// <summary>A collider no longer uses the material.</summary>
    public void StopUsingMaterial(PhysicsMaterial2D material)
    {
        for (var i = 0; i < m_materials.Count; i++)
        {
            if (m_materials[i].Material == material)
            {
                if (--m_materials[i].Users == 0)
                {
                    m_materials.RemoveAt(i);
                }
                return;
            }
        }
    }

    // Every one that changed is seen as it is now.
    private bool MaterialsChanged()
    {
        var changed = false;
        for (var i = 0; i < m_materials.Count; i++)
        {
            var use = m_materials[i];
            if (use.Material.Version != use.Version)
            {
                use.Version = use.Material.Version;
                changed = true;
            }
        }
        return changed;
    }

    private sealed class MaterialInUse
    {
        public MaterialInUse(PhysicsMaterial2D material)
        {
            Material = material;
            Version = material.Version;
            Users = 1;
        }

        public PhysicsMaterial2D Material { get; }
        public int Version { get; set; }
        public int Users { get; set; }
    }

    /// <summary>The collider is taken up again at the next step.</summary>
    public void Wake(Collider2D collider)
    {
        if (collider.StepIndex >= 0)
        {
            m_resting[collider.StepIndex] = false;
        }
    }

    /// <summary>A body that appears over existing colliders takes those that now belong to it.</summary>
    public void AttachCollidersBelow(Rigidbody2D body)
    {
        body.GameObject.GetComponentsInChildren(m_scratchColliders, includeInactive: true);
        for (var i = 0; i < m_scratchColliders.Count; i++)
        {
            var collider = m_scratchColliders[i];
            if (collider.IsInSimulation && collider.AttachedRigidbody != body && collider.FindRigidbody(null) == body)
            {
                collider.Reattach(null);
            }
        }
        m_scratchColliders.Clear();
    }

    public int CollisionMaskOf(int layer) => m_collisionMasks[ClampLayer(layer)];

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore)
    {
        RequireLayer(layerA);
        RequireLayer(layerB);
        if (ignore)
        {
            m_collisionMasks[layerA] &= ~(1 << layerB);
            m_collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            m_collisionMasks[layerA] |= 1 << layerB;
            m_collisionMasks[layerB] |= 1 << layerA;
        }
        MatrixVersion++;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA);
        RequireLayer(layerB);
        return (m_collisionMasks[layerA] & (1 << layerB)) == 0;
    }

    public void SetLayerName(int layer, string? name)
    {
        RequireLayer(layer);
        m_layerNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public string LayerToName(int layer) => (uint)layer < LAYER_COUNT ? m_layerNames[layer] ?? string.Empty : string.Empty;

    public int NameToLayer(string name)
    {
        for (var i = 0; i < LAYER_COUNT; i++)
        {
            if (m_layerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The nearest solid collider on the masked layers along the ray; shapes around the origin are not hit.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(distance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            return default;
        }
        var unit = direction / length;
        distance = MathF.Min(distance, MAX_RAY_DISTANCE);
        m_rayMask = layerMask;
        m_rayCollider = null;
        m_rayFraction = 1f;
        lock (m_aetherLock)
        {
            m_world.RayCast(m_rayCallback, ToAether(origin), ToAether(origin + unit * distance));
        }
        var hit = m_rayCollider;
        m_rayCollider = null;
        if (hit == null)
        {
            return default;
        }
        var along = m_rayFraction * distance;
        return new RaycastHit2D(hit, origin + unit * along, m_rayNormal, along, m_rayFraction);
    }

    // Returning the fraction clips the ray there, so the last hit reported is the nearest.
    private float OnRayHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || collider.IsTrigger || (m_rayMask & (1 << ClampLayer(collider.GameObject.Layer))) == 0)
        {
            return -1f;
        }
        m_rayCollider = collider;
        m_rayFraction = fraction;
        m_rayNormal = ToNumerics(normal);
        return fraction;
    }

    // No continuous collision: Aether's time-of-impact pass allocates for every candidate contact
    // on every step, and the game's bodies never cross more than a fraction of their size in one.
    private Body NewBody(Vector2 position, float angle, BodyType type)
    {
        var body = m_world.CreateBody(ToAether(position), angle, type);
        body.IgnoreCCD = true;
        return body;
    }

    private static void RequireLayer(int layer)
    {
        if ((uint)layer >= LAYER_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers run from 0 to {LAYER_COUNT - 1}.");
        }
    }
}
