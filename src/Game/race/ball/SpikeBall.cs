using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics2D;
using Engine.Splines;
using VTCore;
using VTGameplay;
using VTHaptics;

/// <summary>
/// The physical racer: rolls with a slope push and a speed cap, hops and sticks to what it meets
/// while its spikes are out, and lets go (announcing it, so the holder can fling it) when they come in.
/// </summary>
public class SpikeBall : BaseBehaviour, ITriggerReceiver2D
{
    public const float SPIKE_DELAY = 0.01f;
    public const float YARDSTICK_DRAG = 0.6f;
    public const string ANIM_IDLEIN = "IdleIn";
    public const string ANIM_IDLEOUT = "IdleOut";
    public const string ANIM_SPIKESIN = "SpikesIn";
    public const string ANIM_SPIKESOUT = "SpikesOut";

    public const string TAG_FINISH_LINE = "FinishLine";
    public const string TAG_AI_TRIGGER = "AITrigger";
    public const string TAG_GLASS = "Glass";
    public const string TAG_TRACK = "Track";

    public const int RECORD_ATTACHED = 0;
    public const int RECORD_DETACHED = 1;
    public const int RECORD_SPIKES_OUT = 2;
    public const int RECORD_SPIKES_IN = 3;

    private const string UPGRADE_SPEED = "speed";
    private const float START_SPEED = 12f;
    private const float TRACK_SPEED_FACTOR = 0.75f;
    private const float PUSH_DELAY_AFTER_SPIKES = 0.1f;
    private const float GROUND_PROBE_EXTRA = 0.3f;
    private const float FLING_PUSH_PAUSE = 0.4f;
    private const float SLOWDOWN_RATE = 2.5f;
    private const float HOLE_SPREAD = 0.75f;
    private const float HOLE_PROBE_LENGTH = 1f;
    private const float HOLE_SCALE = 0.1f;
    private const float HOLE_LIFETIME = 5f;
    private const int HOLE_COUNT = 2;
    // Marks live five seconds; a ball sticks at most a few times in that while.
    private const int HOLE_POOL_SIZE = 8;
    private const int RACING_BALLS = 2;
    // Flings overlapping within one pause; a further one in the same while is not timed apart.
    private const int MAX_PUSH_PAUSES = 8;

    // Only the ground and the side behind the ball are probed, in this order.
    private static readonly Vector2[] m_jumpProbes =
    {
        new(0f, -1f),
        new(-1f, 0f),
        Vector2.Normalize(new Vector2(-1f, -1f)),
        Vector2.Normalize(new Vector2(-1f, 1f)),
    };

    private float m_pushStrength;
    private float m_applyForceUnderSpeed;
    private AnimationCurve? m_steepnessForceCurve;
    private bool m_isPlayer;
    private float m_jumpStrengthUp;
    private float m_jumpStrength;
    private float m_extraJumpRadious = 0.1f;
    private Template? m_holesDecal;
    private CircleCollider2D? m_collider;
    private CircleCollider2D? m_trigger;
    private int m_jumpCheckLayer;
    private bool m_ghostRecord;

    private Rigidbody2D m_rigidBody = null!;
    private UIAnimator? m_animator;
    private bool m_delayedMove;
    private bool m_move;
    private bool m_spikesOut;
    private bool m_attached;
    private bool m_finishedRace;
    private bool m_onRails;
    private bool m_slowdownOnLost;
    private bool m_finished;
    // Placed on its start, the player's ball is held still until the race starts (a start may lie on a slight slope).
    private bool m_heldAtStart;
    private float m_jumpTimer;
    private float m_startSpeed = START_SPEED;
    private float m_currentSpeed = START_SPEED;
    private float m_upgradeForceAmount = 1f;

    // What the ball is stuck to, and what it last let go of. A holder that releases the ball while the
    // spikes stay out (a cart at the end of its rail) would catch it again at the next contact report;
    // it may hold the ball again only after a fresh press.
    private GameObject? m_attachedTo;
    private GameObject? m_releasedFrom;

    private Action? m_playIdleIn;
    private Action? m_playIdleOut;

    // Made with the ball and reused, so sticking and flinging during a race allocate nothing.
    private GameObject? m_holder;
    private readonly GameObject?[] m_holes = new GameObject?[HOLE_POOL_SIZE];
    private readonly FrameTimer[] m_holeLifetimes = new FrameTimer[HOLE_POOL_SIZE];
    private int m_nextHole;
    private readonly FrameTimer[] m_pushPauses = new FrameTimer[MAX_PUSH_PAUSES];

    public bool IsMoving => m_move;

    public bool IsAttached => m_attached;

    public bool AreSpikesOut => m_spikesOut;

    public float CurrentSpeedCap => m_currentSpeed;

    public float UpgradeForceAmount => m_upgradeForceAmount;

    public Rigidbody2D Body => m_rigidBody;

    /// <summary>The ball's solid circle (not its sensor); off while it is stuck.</summary>
    public CircleCollider2D? SolidCollider => m_collider;

    public void SpikesOut(bool isPlayer)
    {
        if (isPlayer && !m_move)
        {
            return;
        }
        if (isPlayer && !m_spikesOut)
        {
            m_jumpTimer = 0f;
            m_spikesOut = true;
            // A fresh press may stick to anything again.
            m_releasedFrom = null;
            if (!m_finishedRace)
            {
                DirectionalJump();
            }
        }
        m_animator?.PlayAnimation(ANIM_SPIKESOUT, m_playIdleOut);
        if (isPlayer && m_ghostRecord)
        {
            GhostManager.Instance.RecordEvent(RECORD_SPIKES_OUT);
        }
    }

    public void SpikesIn(bool isPlayer)
    {
        if (isPlayer && !m_move)
        {
            return;
        }
        m_currentSpeed = m_startSpeed;
        if (m_spikesOut)
        {
            m_spikesOut = false;
            Dettach();
        }
        m_animator?.PlayAnimation(ANIM_SPIKESIN, m_playIdleIn);
        if (isPlayer && m_ghostRecord)
        {
            GhostManager.Instance.RecordEvent(RECORD_SPIKES_IN);
        }
    }

    public void Dettach()
    {
        if (!m_attached)
        {
            return;
        }
        Transform.SetParent(null, worldPositionStays: true);
        Transform.LocalScale = Vector3.One;
        m_rigidBody.IsKinematic = false;
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
        m_attached = false;
        m_releasedFrom = m_attachedTo;
        m_attachedTo = null;
        GameplayEvents.SendDettachEvent(Tag);
        if (m_ghostRecord && m_onRails)
        {
            GhostManager.Instance.RecordEvent(RECORD_DETACHED);
            m_onRails = false;
        }
    }

    /// <summary>A fling: the ground push pauses so it does not fight the new velocity.</summary>
    public void SetVelocity(Vector2 velocity)
    {
        StartPushPause();
        m_rigidBody.Velocity = velocity;
    }

    public void SetImpulse(Vector2 impulse) => m_rigidBody.AddForce(impulse, ForceMode2D.Impulse);

    public void EnteredYardStick()
    {
        m_move = false;
        m_finishedRace = true;
        m_rigidBody.IsKinematic = false;
        m_rigidBody.Drag = YARDSTICK_DRAG;
    }

    public void ForceSlowdown() => m_slowdownOnLost = true;

    /// <summary>
    /// Lays the ball still where it stands until the race starts: the player's ball is then let go to
    /// roll; the opponent's is driven by its recording from the start, so it stays held.
    /// </summary>
    public void HoldAtStart()
    {
        if (m_move)
        {
            return;
        }
        m_rigidBody.Velocity = Vector2.Zero;
        m_rigidBody.AngularVelocity = 0f;
        m_rigidBody.IsKinematic = true;
        m_heldAtStart = m_isPlayer;
    }

    /// <summary>Records this ball's next race as a ghost, as the template's recording switch does.</summary>
    public void RecordGhost() => m_ghostRecord = true;

    protected override void Awake()
    {
        m_rigidBody = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"SpikeBall on '{Name}' needs a Rigidbody2D on its object.");
        m_animator = GetComponentInChildren<UIAnimator>();
        m_playIdleIn = PlayIdleIn;
        m_playIdleOut = PlayIdleOut;
        UpgradeManager.UpgradeUpgraded += HandleUpgradeUpgraded;
        m_holder = NewHolder();
        m_holder.Transform.SetParent(Transform, worldPositionStays: false);
        MakeHoles();
    }

    protected override void OnEnable()
    {
        GameplayEvents.StartRaceEvent += HandleStartRaceEvent;
        GameplayEvents.ResetEvent += HandleResetEvent;
    }

    protected override void OnDisable()
    {
        GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;
        GameplayEvents.ResetEvent -= HandleResetEvent;
    }

    protected override void OnDestroy()
    {
        UpgradeManager.UpgradeUpgraded -= HandleUpgradeUpgraded;
        foreach (var hole in m_holes)
        {
            if (hole.IsAlive())
            {
                Destroy(hole!);
            }
        }
    }

    protected override void Start() => Reset();

    protected override void Update()
    {
        float deltaTime = Time.DeltaTime;
        if (m_slowdownOnLost)
        {
            m_rigidBody.Velocity = Vector2.Lerp(m_rigidBody.Velocity, Vector2.Zero, MathF.Min(1f, SLOWDOWN_RATE * deltaTime));
        }
        else
        {
            if (m_move && m_delayedMove && m_jumpTimer > PUSH_DELAY_AFTER_SPIKES)
            {
                PushAlongGround(deltaTime);
            }
            m_jumpTimer += deltaTime;
        }
        StepPushPauses();
        RetireHoles();
    }

    protected override void FixedUpdate()
    {
        if (m_ghostRecord)
        {
            GhostManager.Instance.Record(Transform.Position, Transform.Rotation);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(TAG_FINISH_LINE))
        {
            if (!m_finished)
            {
                GameplayEvents.SendFinishLineEvent(Tag);
                FinishGhostRecording();
                m_finished = true;
            }
            return;
        }
        if (other.CompareTag(TAG_AI_TRIGGER) || other.CompareTag(TAG_GLASS))
        {
            return;
        }
        if (other.CompareTag(TAG_TRACK))
        {
            if (m_spikesOut)
            {
                m_currentSpeed = TRACK_SPEED_FACTOR * m_startSpeed;
            }
            return;
        }
        if (m_spikesOut && m_jumpTimer > SPIKE_DELAY && !IsJustReleasedFrom(other))
        {
            Attach(other);
        }
    }

    // Catches what was already touching when the spikes came out.
    public void OnTriggerStay2D(Collider2D other)
    {
        if (m_attached || !m_spikesOut || m_jumpTimer <= SPIKE_DELAY || IsNeverStuckTo(other) || IsJustReleasedFrom(other))
        {
            return;
        }
        Attach(other);
    }

    // Colliders that move with one body count as one holder.
    private static GameObject HolderOf(Collider2D other) => other.AttachedRigidbody?.GameObject ?? other.GameObject;

    private bool IsJustReleasedFrom(Collider2D other) => m_releasedFrom != null && HolderOf(other) == m_releasedFrom;

    private static bool IsNeverStuckTo(Collider2D other) =>
        other.CompareTag(TAG_AI_TRIGGER) || other.CompareTag(TAG_GLASS) || other.CompareTag(TAG_TRACK) || other.CompareTag(TAG_FINISH_LINE);

    private float ProbeRadius => m_trigger?.Radius ?? 0f;

    private void PushAlongGround(float deltaTime)
    {
        var velocity = m_rigidBody.Velocity;
        float speedSquared = velocity.LengthSquared();
        // A force moves only a dynamic body: a ball stuck to a holder or replaying its recording gets no push.
        bool pushes = speedSquared < m_applyForceUnderSpeed * m_applyForceUnderSpeed && !m_rigidBody.IsKinematic;
        bool capped = speedSquared > m_currentSpeed * m_currentSpeed;
        // Between the two speeds the ground changes nothing, so it is not looked for.
        if (!pushes && !capped)
        {
            return;
        }
        var hit = Physics2D.Raycast(Position2D, -Vector2.UnitY, ProbeRadius + GROUND_PROBE_EXTRA, m_jumpCheckLayer);
        if (!hit)
        {
            return;
        }
        var normal = hit.Normal;
        if (pushes)
        {
            // 0.5 on flat ground, lower downhill, higher uphill.
            float t = (Vector2.Dot(-Vector2.UnitX, normal) + 1f) * 0.5f;
            float steepness = m_steepnessForceCurve?.Evaluate(t) ?? 1f;
            var forward = SafeNormalize(new Vector2(normal.Y, -normal.X));
            m_rigidBody.AddForce(forward * (m_pushStrength * steepness * m_upgradeForceAmount * deltaTime));
        }
        // The cap reads the velocity from before this frame's push.
        if (capped)
        {
            m_rigidBody.Velocity = SafeNormalize(velocity) * m_currentSpeed;
        }
    }

    private void DirectionalJump()
    {
        float reach = ProbeRadius + m_extraJumpRadious;
        var normal = Vector2.Zero;
        for (int i = 0; i < m_jumpProbes.Length; i++)
        {
            var hit = Physics2D.Raycast(Position2D, m_jumpProbes[i], reach, m_jumpCheckLayer);
            if (hit)
            {
                normal = SafeNormalize(hit.Normal);
                break;
            }
        }
        if (normal == Vector2.Zero)
        {
            return;
        }
        m_rigidBody.Velocity = new Vector2(m_rigidBody.Velocity.X, m_jumpStrengthUp);
        m_rigidBody.AddForce(new Vector2(normal.X * m_jumpStrength, 0f), ForceMode2D.Impulse);
        m_rigidBody.AddForce(new Vector2(m_jumpStrength / 4f, 0f), ForceMode2D.Impulse);
        Vantor.TriggerHaptics(HapticsManager.HapticType.LIGHT);
    }

    private void Attach(Collider2D other)
    {
        if (m_attached)
        {
            return;
        }
        Vantor.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
        var touched = other.GameObject;
        var touchedBody = touched.GetComponentInParent<Rigidbody2D>();
        touchedBody?.AddForceAtPosition(m_rigidBody.Velocity * 0.5f, Position2D, ForceMode2D.Impulse);

        // The holder soaks up the touched object's scale, so the ball keeps its own pose and size.
        var holder = Holder();
        holder.Transform.SetParent(touched.Transform, worldPositionStays: true);
        Transform.SetParent(holder.Transform, worldPositionStays: false);

        m_rigidBody.IsKinematic = true;
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        m_attached = true;
        m_attachedTo = HolderOf(other);
        m_rigidBody.Velocity = Vector2.Zero;
        m_rigidBody.AngularVelocity = 0f;
        WoodChipParticles.CreateParticle(Transform.Position);

        if (m_ghostRecord && touched.GetComponentInParent<SplineFollower>() != null)
        {
            GhostManager.Instance.RecordEvent(RECORD_ATTACHED);
            m_onRails = true;
        }
        LeaveHoles();
        touched.GetComponentInParent<TrunkRotator>()?.Attach(this);
    }

    private void LeaveHoles()
    {
        if (m_holesDecal == null)
        {
            return;
        }
        var position = Transform.Position;
        for (int i = 0; i < HOLE_COUNT; i++)
        {
            var spread = GameRandom.InsideUnitCircle();
            var origin = new Vector2(position.X + HOLE_SPREAD * spread.X, position.Y);
            var hit = Physics2D.Raycast(origin, -Vector2.UnitY, HOLE_PROBE_LENGTH, m_jumpCheckLayer);
            if (!hit)
            {
                continue;
            }
            var hole = NextHole(m_holesDecal);
            hole.Transform.SetPositionAndRotation(new Vector3(hit.Point, position.Z), FacingAlong(hit.Normal));
            hole.Transform.LocalScale = new Vector3(HOLE_SCALE);
        }
    }

    private void Reset()
    {
        m_animator?.PlayAnimation(ANIM_IDLEIN);
        m_delayedMove = false;
        m_move = false;
        m_spikesOut = false;
        m_attached = false;
        m_finished = false;
        m_releasedFrom = null;
        m_rigidBody.AngularVelocity = 0f;
        m_rigidBody.Velocity = Vector2.Zero;
        SetSpeed();
    }

    private void SetSpeed()
    {
        // The opponent always drives at the base level; the upgrade lifts only the player's push.
        m_upgradeForceAmount = UpgradeManager.Instance.GetValue(UPGRADE_SPEED, m_isPlayer ? -1 : 0);
        m_startSpeed = START_SPEED;
        m_currentSpeed = START_SPEED;
    }

    private void HandleStartRaceEvent()
    {
        if (m_heldAtStart)
        {
            m_heldAtStart = false;
            m_rigidBody.IsKinematic = false;
        }
        m_move = true;
        m_delayedMove = true;
        if (m_ghostRecord)
        {
            GhostManager.Instance.StartRecording(Transform.Position, Transform.Rotation);
        }
    }

    private void HandleResetEvent(bool isNewLevel) => Reset();

    private void HandleUpgradeUpgraded(string upgradeName) => SetSpeed();

    private void FinishGhostRecording()
    {
        if (!m_ghostRecord)
        {
            return;
        }
        GhostManager.Instance.FinishRecording(SceneHandler.Instance.GetStageClientId(GameProgressManager.CurrentLevel));
        m_ghostRecord = false;
    }

    // A fling stops the ground push, and each fling's pause, timed on its own, lets the push go on
    // when it runs out, so the first pause to end lets the push go on even after a later fling.
    private void StartPushPause()
    {
        m_delayedMove = false;
        for (var i = 0; i < MAX_PUSH_PAUSES; i++)
        {
            if (!m_pushPauses[i].IsRunning)
            {
                m_pushPauses[i].Start(FLING_PUSH_PAUSE);
                return;
            }
        }
    }

    private void StepPushPauses()
    {
        for (var i = 0; i < MAX_PUSH_PAUSES; i++)
        {
            if (m_pushPauses[i].Step())
            {
                m_delayedMove = true;
            }
        }
    }

    // One holder for the ball's life (made with it; remade only if a stage took it along), at the world's origin when taken, as a new one would be.
    private GameObject Holder()
    {
        if (!m_holder.IsAlive())
        {
            m_holder = NewHolder();
        }
        var transform = m_holder!.Transform;
        transform.SetParent(null, worldPositionStays: false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        return m_holder;
    }

    /// <summary>
    /// Makes room under each collider of <paramref name="stickable"/> for the holders of both racing
    /// balls, so that sticking to it mid-race allocates nothing. For things that move balls along.
    /// </summary>
    public static void MakeRoomToBeHeld(GameObject stickable)
    {
        var colliders = new List<Collider2D>();
        stickable.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            var transform = collider.GameObject.Transform;
            transform.EnsureChildCapacity(transform.ChildCount + RACING_BALLS);
        }
    }

    // Room for the ball is made up front, so its first stick allocates nothing.
    private static GameObject NewHolder()
    {
        var holder = new GameObject("SpikeBallHolder");
        holder.Transform.EnsureChildCapacity(1);
        return holder;
    }

    // Made with the ball, between races, and shown in turn.
    private void MakeHoles()
    {
        if (m_holesDecal == null)
        {
            return;
        }
        for (var i = 0; i < HOLE_POOL_SIZE; i++)
        {
            m_holes[i] = m_holesDecal.Instantiate();
            m_holes[i]!.SetActive(false);
        }
    }

    private GameObject NextHole(Template decal)
    {
        var index = m_nextHole;
        m_nextHole = (m_nextHole + 1) % HOLE_POOL_SIZE;
        var hole = m_holes[index];
        if (!hole.IsAlive())
        {
            hole = decal.Instantiate();
            m_holes[index] = hole;
        }
        hole!.SetActive(true);
        m_holeLifetimes[index].Start(HOLE_LIFETIME);
        return hole;
    }

    private void RetireHoles()
    {
        for (var i = 0; i < HOLE_POOL_SIZE; i++)
        {
            if (m_holeLifetimes[i].Step() && m_holes[i].IsAlive())
            {
                m_holes[i]!.SetActive(false);
            }
        }
    }

    private void PlayIdleIn() => m_animator?.PlayAnimation(ANIM_IDLEIN);

    private void PlayIdleOut() => m_animator?.PlayAnimation(ANIM_IDLEOUT);

    private Vector2 Position2D
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }

    // A rotation whose forward axis is the surface normal.
    private static Quaternion FacingAlong(Vector2 normal)
    {
        var to = new Vector3(SafeNormalize(normal), 0f);
        var axis = Vector3.Cross(Vector3.UnitZ, to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, to), -1f, 1f));
        return axis.LengthSquared() > 0f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Quaternion.Identity;
    }
}
