using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;
using VTCore;

/// <summary>
/// The player's control of a spike ball: press pushes the spikes out, release pulls them in. It also
/// keeps the race's bonus and lost flag and, once the ball has rolled into the yardstick zone and
/// come to rest, shows the level-complete screen.
/// </summary>
public sealed class SpikeBallPlayer : BaseBehaviour
{
    public const float YARDSTICK_FALLBACK_TIMER = 3f;

    private const int PRIMARY_BUTTON = 0;
    private const float RESTING_FORWARD_SPEED = 0.2f;
    private const float RISING_SPEED = 0.1f;

    public int m_yardstickScore;
    // Chests add to the bonus; a tile reached later does not overwrite them.
    private int m_chestCoins;
    private SpikeBall m_spikeBall = null!;
    private Rigidbody2D m_rigidbody = null!;
    private bool m_raceLost;
    private bool m_raceWon;
    private bool m_lastJump;
    private bool m_inputEnabled = true;

    /// <summary>The ball's x one frame after it started: the origin of its race progress.</summary>
    public float StartPos { get; private set; }

    public float Progress => Transform.Position.X;

    public SpikeBall Ball => m_spikeBall;

    /// <summary>The race's bonus: the last tile reached plus the coins of every chest opened.</summary>
    public int YardstickScore => m_yardstickScore + m_chestCoins;

    public bool LostRace => m_raceLost;

    /// <summary>The ball crossed the finish line first (or alone): nothing can lose this race any more.</summary>
    public bool WonRace => m_raceWon;

    public void RaceLost()
    {
        if (m_raceWon)
        {
            return;
        }
        m_raceLost = true;
        m_yardstickScore = 0;
        m_chestCoins = 0;
        m_spikeBall.ForceSlowdown();
    }

    /// <summary>Called by the finish line when the player's ball crossed it first.</summary>
    public void RaceWon()
    {
        if (!m_raceLost)
        {
            m_raceWon = true;
        }
    }

    public void EnteredYardsTick()
    {
        // A lost ball may roll on past the line: it neither stops for nor completes the level.
        if (m_lastJump || m_raceLost)
        {
            return;
        }
        m_spikeBall.SpikesIn(false);
        m_spikeBall.EnteredYardStick();
        m_lastJump = true;
        StartCoroutine(FinishRace());
    }

    /// <summary>A tile or chest sets the bonus; a lost race keeps none.</summary>
    public void UpdateYardstickScore(int scoreToGive)
    {
        if (!m_raceLost)
        {
            m_yardstickScore = scoreToGive;
        }
    }

    /// <summary>An opened chest adds its coins to the bonus; a lost race keeps none.</summary>
    public void AddChestCoins(int coins)
    {
        if (!m_raceLost)
        {
            m_chestCoins += coins;
        }
    }

    protected override void Awake()
    {
        m_spikeBall = GetComponent<SpikeBall>() ?? throw new InvalidOperationException($"SpikeBallPlayer on '{Name}' needs a SpikeBall on its object.");
        m_rigidbody = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"SpikeBallPlayer on '{Name}' needs a Rigidbody2D on its object.");
        RaceManager.Instance.RegisterPlayer(this);
    }

    protected override void Start() => StartCoroutine(TakeStartPosition());

    protected override void Update()
    {
        // A press on a tool over the game (the debug menu) is the tool's, release and all.
        if (!m_inputEnabled || PointerClaims.Current.IsClaimed(PRIMARY_BUTTON))
        {
            return;
        }
        // A press and a release in one frame count as a press.
        if (Input.GetMouseButtonDown(PRIMARY_BUTTON))
        {
            m_spikeBall.SpikesOut(true);
            if (m_lastJump)
            {
                m_inputEnabled = false;
            }
        }
        else if (Input.GetMouseButtonUp(PRIMARY_BUTTON))
        {
            m_spikeBall.SpikesIn(true);
        }
    }

    private IEnumerator TakeStartPosition()
    {
        RaceManager.Instance.CameraManager?.FollowPlayer(Transform);
        yield return null;
        // The start point has placed the ball by now.
        StartPos = Transform.Position.X;
    }

    private IEnumerator FinishRace()
    {
        float timer = 0f;
        while (m_rigidbody.Velocity.X > RESTING_FORWARD_SPEED && timer < YARDSTICK_FALLBACK_TIMER)
        {
            // Only frames in which the ball is not rising count towards the fallback.
            if (m_rigidbody.Velocity.Y < RISING_SPEED)
            {
                timer += Time.DeltaTime;
            }
            yield return null;
        }
        m_rigidbody.Velocity = System.Numerics.Vector2.Zero;
        m_rigidbody.AngularVelocity = 0f;
        if (m_raceLost)
        {
            yield break;
        }
        RaceManager.Instance.ShowLevelComplete();
    }
}
