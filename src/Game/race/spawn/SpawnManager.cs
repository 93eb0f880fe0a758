using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Physics2D;
using VTCore;
using VTGameplay;

/// <summary>
/// Creates the two balls from their templates and recreates them after every race, so each race
/// starts with fresh balls. The stages only say where the balls start (see <see cref="RegisterStartPoint"/>).
/// </summary>
public sealed class SpawnManager : BaseBehaviour
{
    public const int BALL_LAYER = 8;

    /// <summary>One ball: its template, how it is turned when made, where it starts and the live instance.</summary>
    public sealed class SpawnerInformation
    {
        public Template? m_spikeBall;
        public Vector3 m_initialRotation;
        public GameObject? spawnedSpikeBall;
        public Vector3 m_startPoint;

        public Template? SpikeBall => m_spikeBall;

        public Vector3 InitialRotation => m_initialRotation;

        public Vector3 StartPoint
        {
            set => m_startPoint = value;
        }

        /// <summary>Moves the live ball, if any, to the start point, at rest.</summary>
        public void SetInitialPosition()
        {
            if (!spawnedSpikeBall.IsAlive())
            {
                return;
            }
            spawnedSpikeBall!.Transform.Position = m_startPoint;
            // A ball made before its stage has been falling from the origin; it waits for the race still.
            var ball = spawnedSpikeBall.GetComponent<SpikeBall>();
            if (ball != null)
            {
                ball.HoldAtStart();
                return;
            }
            var body = spawnedSpikeBall.GetComponent<Rigidbody2D>();
            if (body != null)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
    }

    private SpawnerInformation m_spawnerInformationPlayer = new();
    private SpawnerInformation m_spawnerInformationAI = new();
    private GameplayEvents.BoolDelegate? m_handleResetEvent;

    public SpawnerInformation SpawnerInformationPlayer => m_spawnerInformationPlayer;

    public SpawnerInformation SpawnerInformationAI => m_spawnerInformationAI;

    /// <summary>Destroys the live ball (at the end of the frame) and makes a new one at the origin.</summary>
    public void Spawn(SpawnerInformation info)
    {
        var template = info.m_spikeBall
            ?? throw new InvalidOperationException($"SpawnManager on '{Name}' has a ball without a template.");
        if (info.spawnedSpikeBall.IsAlive())
        {
            Destroy(info.spawnedSpikeBall!);
        }
        var ball = template.Instantiate();
        ball.Transform.SetPositionAndRotation(Vector3.Zero, EulerMath.FromEuler(info.m_initialRotation));
        info.spawnedSpikeBall = ball;
    }

    public void HandleResetEvent(bool isNewLevel)
    {
        if (!isNewLevel)
        {
            m_spawnerInformationAI.SetInitialPosition();
            m_spawnerInformationPlayer.SetInitialPosition();
            return;
        }
        if (HasOpponent)
        {
            Spawn(m_spawnerInformationAI);
        }
        else
        {
            RemoveOpponent();
        }
        Spawn(m_spawnerInformationPlayer);
    }

    protected override void Awake()
    {
        // The two balls race through each other.
        Physics2D.IgnoreLayerCollision(BALL_LAYER, BALL_LAYER);
        m_handleResetEvent = HandleResetEvent;
        Spawn(m_spawnerInformationPlayer);
        if (HasOpponent)
        {
            Spawn(m_spawnerInformationAI);
        }
    }

    protected override void OnEnable() => GameplayEvents.ResetEvent += m_handleResetEvent!;

    protected override void OnDisable() => GameplayEvents.ResetEvent -= m_handleResetEvent!;

    // The first level is raced alone.
    private static bool HasOpponent => GameProgressManager.CurrentLevel > 0;

    // A move back to the first level (from the debug menu) leaves no opponent from the level before.
    private void RemoveOpponent()
    {
        if (!m_spawnerInformationAI.spawnedSpikeBall.IsAlive())
        {
            return;
        }
        Destroy(m_spawnerInformationAI.spawnedSpikeBall!);
        m_spawnerInformationAI.spawnedSpikeBall = null;
        RaceManager.Instance.m_opponent = null;
    }
}
