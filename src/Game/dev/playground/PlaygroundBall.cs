using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// The playground's stand-in for the racing ball: a rolling body whose spikes slide out while the
/// finger is held (a press that lands on the UI does not count). Coming out on the ground they
/// make it hop; out, they stick it to the first trunk its reach touches: the ball turns kinematic
/// and rides as the trunk's child. Letting go un-parents it and flings it with the trunk's surface
/// velocity where it sat, plus a small kick.
/// </summary>
public sealed class PlaygroundBall : Component, ITriggerReceiver2D
{
    public const float RADIUS = 0.55f;

    /// <summary>How far the spike tips reach when out; the ball's trigger has this radius.</summary>
    public const float REACH = 0.95f;

    // Seconds for the spikes to slide all the way out or in.
    private const float SPIKE_SLIDE_SECONDS = 0.09f;

    // Spike bases sit this far from the centre when in (tips just showing) and when out.
    private const float SPIKE_BASE_IN = 0.2f;
    private const float SPIKE_BASE_OUT = 0.53f;

    private const float HOP_SPEED = 3f;
    private const float HOP_PROBE = REACH + 0.15f;

    // The kick on top of the trunk's surface velocity, as a change of speed: along it, and up.
    private const float FLING_BOOST = 1.5f;
    private const float FLING_LIFT = 2f;

    private Rigidbody2D m_body = null!;
    private Transform[] m_spikes = Array.Empty<Transform>();
    private Vector3[] m_spikeDirections = Array.Empty<Vector3>();
    private float m_extension;
    private bool m_spikesOut;
    private bool m_mayStick;
    private PlaygroundTrunk? m_trunk;

    public bool SpikesOut => m_spikesOut;

    public bool IsAttached => m_trunk != null;

    public Rigidbody2D Body => m_body;

    /// <summary>The spike objects, each pointing out along its own Y axis from the ball's centre.</summary>
    public void SetSpikes(Transform[] spikes)
    {
        m_spikes = spikes;
        m_spikeDirections = new Vector3[spikes.Length];
        for (var i = 0; i < spikes.Length; i++)
        {
            m_spikeDirections[i] = Vector3.Transform(Vector3.UnitY, spikes[i].LocalRotation);
        }
        PlaceSpikes();
    }

    /// <summary>Back to rest at <paramref name="position"/>: loose, still, spikes in.</summary>
    public void ResetTo(Vector2 position)
    {
        if (m_trunk != null)
        {
            m_trunk.Detach(this);
            m_trunk = null;
            Transform.SetParent(null, worldPositionStays: true);
        }
        Transform.LocalScale = Vector3.One;
        m_body.BodyType = RigidbodyType2D.Dynamic;
        m_body.Position = position;
        m_body.Rotation = 0f;
        m_body.Velocity = Vector2.Zero;
        m_body.AngularVelocity = 0f;
        m_spikesOut = false;
        m_mayStick = false;
        m_extension = 0f;
        PlaceSpikes();
    }

    /// <summary>Lets go of the trunk as if the finger had lifted; the trunk calls it at the end of its ride.</summary>
    public void LetGo()
    {
        if (m_trunk == null)
        {
            return;
        }
        var trunk = m_trunk;
        var position = m_body.Position;
        var velocity = trunk.SurfaceVelocityAt(position);
        trunk.Detach(this);
        m_trunk = null;
        m_mayStick = false;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.LocalScale = Vector3.One;
        m_body.BodyType = RigidbodyType2D.Dynamic;
        var along = velocity.LengthSquared() > 0f ? Vector2.Normalize(velocity) : Vector2.Zero;
        m_body.Velocity = velocity;
        m_body.AddForce((along * FLING_BOOST + new Vector2(0f, FLING_LIFT)) * m_body.Mass, ForceMode2D.Impulse);
        m_body.AngularVelocity = trunk.SpinDegreesPerSecond;
    }

    protected override void Awake() => m_body = GetComponent<Rigidbody2D>()
        ?? throw new InvalidOperationException($"{this} needs a Rigidbody2D on its object.");

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the UI (the reset button) is the UI's, not the ball's.
            if (EventSystem.Current?.IsPointerOverUI() != true)
            {
                PushSpikesOut();
            }
        }
        if (m_spikesOut && !Input.GetMouseButton(0))
        {
            PullSpikesIn();
        }
        var target = m_spikesOut ? 1f : 0f;
        if (m_extension != target)
        {
            var step = Time.DeltaTime / SPIKE_SLIDE_SECONDS;
            m_extension = m_spikesOut ? MathF.Min(1f, m_extension + step) : MathF.Max(0f, m_extension - step);
            PlaceSpikes();
        }
    }

    public void OnTriggerEnter2D(Collider2D other) => TryStick(other);

    // A trunk already within reach when the spikes come out is caught on the next report.
    public void OnTriggerStay2D(Collider2D other) => TryStick(other);

    private void PushSpikesOut()
    {
        if (m_spikesOut)
        {
            return;
        }
        m_spikesOut = true;
        m_mayStick = true;
        if (m_trunk == null && Physics2D.Raycast(m_body.Position, -Vector2.UnitY, HOP_PROBE))
        {
            var velocity = m_body.Velocity;
            m_body.Velocity = new Vector2(velocity.X, MathF.Max(velocity.Y, HOP_SPEED));
        }
    }

    private void PullSpikesIn()
    {
        m_spikesOut = false;
        LetGo();
    }

    private void TryStick(Collider2D other)
    {
        if (!m_spikesOut || !m_mayStick || m_trunk != null || other.IsTrigger)
        {
            return;
        }
        var trunk = other.GetComponentInParent<PlaygroundTrunk>();
        if (trunk == null)
        {
            return;
        }
        m_trunk = trunk;
        m_body.BodyType = RigidbodyType2D.Kinematic;
        m_body.Velocity = Vector2.Zero;
        m_body.AngularVelocity = 0f;
        Transform.SetParent(trunk.Transform, worldPositionStays: true);
        trunk.Attach(this);
    }

    private void PlaceSpikes()
    {
        var radius = SPIKE_BASE_IN + (SPIKE_BASE_OUT - SPIKE_BASE_IN) * Ease(m_extension);
        for (var i = 0; i < m_spikes.Length; i++)
        {
            m_spikes[i].LocalPosition = m_spikeDirections[i] * radius;
        }
    }

    // Out fast, settling at the end.
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
