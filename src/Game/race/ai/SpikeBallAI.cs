using System.Collections;
using System.Numerics;
using Engine.Physics2D;
using VTCore;
using VTGameplay;

/// <summary>
/// The opponent: its ghost player replays a recorded run on it, on a clock that rubber banding
/// slows while the opponent is far ahead and speeds up while it is far behind. When the run ends
/// the body is let go into ordinary physics with a push.
/// </summary>
public sealed class SpikeBallAI : BaseBehaviour, IGhostPlayerInterface
{
    private const float RELEASED_DRAG = 0.8f;
    private const float DEGREES_PER_RADIAN = 180f / MathF.PI;
    private static readonly Vector2 m_releaseImpulse = new(10f, 0f);

    private float m_minSpeedMultiplier = 1f;
    private float m_maxSpeedMultiplier = 1f;
    private float m_distanceBehind;
    private float m_distanceFront;
    private float m_multiplierPerDistanceFront;
    private float m_multiplierPerDistanceBack;
    private bool m_doRubberbanding = true;

    private SpikeBall m_spikeBall = null!;
    private SpikeBallPlayer? m_player;
    private GhostPlayer? m_ghostPlayer;
    private Rigidbody2D? m_rigidbody;
    private Collider2D? m_solidCollider;

    /// <summary>The ball's x one frame after it started: the origin of its race progress.</summary>
    public float StartPos { get; private set; }

    public float Progress => Transform.Position.X;

    public bool DoesRubberbanding => m_doRubberbanding;

    /// <summary>Whether its recording still drives the ball: from the race start until the run runs out.</summary>
    public bool IsReplaying => m_ghostPlayer != null && m_ghostPlayer.GhostData != null;

    /// <summary>
    /// Whether the ball is the opponent replaying its recording. Trunks, hinges and carts ignore it
    /// then: the run was recorded alone, so its line already holds its own rides, and the real ones
    /// wait for the player.
    /// </summary>
    public static bool IsReplayingGhost(SpikeBall? ball) => ball != null && ball.GetComponent<SpikeBallAI>() is { IsReplaying: true };

    public void SetRecordData(Vector3 position, Quaternion rotation)
    {
        if (m_rigidbody == null)
        {
            return;
        }
        // Both through the body: a write to the transform would override this step's move.
        m_rigidbody.MovePosition(new Vector2(position.X, position.Y));
        m_rigidbody.MoveRotation(2f * MathF.Atan2(rotation.Z, rotation.W) * DEGREES_PER_RADIAN);
    }

    public void TriggerEvent(int recordedEvent)
    {
        switch (recordedEvent)
        {
            // Rides on trunks and carts keep their recorded timing.
            case SpikeBall.RECORD_ATTACHED:
                m_doRubberbanding = false;
                break;
            case SpikeBall.RECORD_DETACHED:
                m_doRubberbanding = true;
                break;
            case SpikeBall.RECORD_SPIKES_OUT:
                m_spikeBall.SpikesOut(false);
                break;
            case SpikeBall.RECORD_SPIKES_IN:
                m_spikeBall.SpikesIn(false);
                break;
        }
    }

    public void Finish()
    {
        if (m_rigidbody == null)
        {
            return;
        }
        m_rigidbody.Drag = RELEASED_DRAG;
        m_rigidbody.IsKinematic = false;
        SetSolid(true);
        m_rigidbody.AddForce(m_releaseImpulse, ForceMode2D.Impulse);
    }

    public bool IsMoving() => true;

    public float RubberbandingValue()
    {
        if (!m_doRubberbanding || m_player == null)
        {
            return 1f;
        }
        float lead = Transform.Position.X - m_player.Transform.Position.X;
        return RubberbandingFactor(lead, DynamicDifficultyManager.Instance.GetDynamicDifficultyValue());
    }

    /// <summary>
    /// The replay speed factor for the opponent's lead in x (negative when behind) at the difficulty
    /// value: a leader far ahead eases off, a follower far behind catches up, and the difficulty
    /// shifts the whole factor, close or far, so the stored difficulty makes the rival itself faster
    /// or slower rather than only pulling harder once it is out of touch.
    /// </summary>
    internal float RubberbandingFactor(float lead, float difficulty)
    {
        float banding;
        if (lead > 0f)
        {
            banding = lead <= m_distanceFront ? 1f : MathF.Min(1f - (lead - m_distanceFront) * m_multiplierPerDistanceFront, 1f);
        }
        else
        {
            float lag = -lead;
            banding = lag <= m_distanceBehind ? 1f : MathF.Max((lag - m_distanceBehind) * m_multiplierPerDistanceBack + 1f, 1f);
        }
        return Math.Clamp(banding + difficulty, m_minSpeedMultiplier, m_maxSpeedMultiplier);
    }

    protected override void Awake()
    {
        m_spikeBall = GetComponent<SpikeBall>() ?? throw new InvalidOperationException($"SpikeBallAI on '{Name}' needs a SpikeBall on its object.");
        RaceManager.Instance.RegisterOpponent(this);
    }

    protected override void OnEnable() => GameplayEvents.StartRaceEvent += HandleStartRaceEvent;

    protected override void OnDisable() => GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;

    protected override void Start() => StartCoroutine(TakeStartPosition());

    private IEnumerator TakeStartPosition()
    {
        yield return null;
        StartPos = Transform.Position.X;
        m_ghostPlayer = GetComponent<GhostPlayer>();
        if (m_ghostPlayer != null)
        {
            m_ghostPlayer.AIController = this;
        }
        m_player = RaceManager.Instance.Player;
        m_rigidbody = GetComponent<Rigidbody2D>();
        m_solidCollider = m_spikeBall.SolidCollider;
    }

    // Driven by its recording, the opponent is an immovable body that would shove crates and hinged
    // trunks aside for the player; it goes through them and still touches what it passes (its sensor).
    private void SetSolid(bool solid)
    {
        if (m_solidCollider != null)
        {
            m_solidCollider.Enabled = solid;
        }
    }

    // The replay drives the body from here until it runs out; without a recorded run the opponent stays put.
    private void HandleStartRaceEvent()
    {
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = true;
            m_rigidbody.Velocity = Vector2.Zero;
            m_rigidbody.AngularVelocity = 0f;
            SetSolid(false);
        }
        if (m_ghostPlayer != null)
        {
            // Off until now: its first frame takes the place the ball starts the race from as the
            // point the replay eases away from, and by now the start point has placed the ball.
            m_ghostPlayer.Enabled = true;
            m_ghostPlayer.StartPlayBack();
        }
    }
}
