using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Emits and moves particles: a steady rate and timed bursts over a cycle of <see cref="Duration"/>
/// seconds (repeated when looping), each particle with a lifetime, speed, size, colour and turn picked
/// from its ranges, pulled by gravity and slowed by drag, its colour and size changing over its life.
/// Particles live in an array made once for <see cref="MaxParticles"/>; beyond it new ones are dropped.
/// Randomness comes from <see cref="GameRandom"/>, so a seeded run repeats exactly. Emission starts
/// in the first update after <see cref="Play"/>, so an object placed right after activation emits
/// where it was put. A <see cref="ParticleRenderer"/> on the same object draws it.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Metres per second squared of a gravity modifier of 1.</summary>
    public const float GRAVITY = 9.81f;

    private const float MIN_DURATION = 0.001f;
    private const float MIN_LIFETIME = 0.001f;
    private const float MIN_FLIP_SPEED = 6f;
    private const float MAX_FLIP_SPEED = 16f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    public bool Looping = true;

    /// <summary>Plays whenever the object becomes active (an effect taken from a pool).</summary>
    public bool PlayOnEnable = true;

    public int MaxParticles = 100;

    public SimulationSpace SimulationSpace = SimulationSpace.World;

    public FloatRange StartLifetime = new(1f);

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed = new(2f);

    /// <summary>A circle's diameter, a square's side or a confetti strip's length, in world units.</summary>
    public FloatRange StartSize = new(0.2f);

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = new(0f);

    /// <summary>Each particle takes one of these at random.</summary>
    public Color[] StartColors = { Color.WHITE };

    /// <summary>Times <see cref="GRAVITY"/>, downwards in the world.</summary>
    public float GravityModifier;

    /// <summary>The fraction of its speed a particle loses per second.</summary>
    public float Drag;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime = 10f;

    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public EmissionShape Shape = EmissionShape.Cone;

    /// <summary>The cone's direction in degrees anticlockwise from the object's X axis.</summary>
    public float ShapeAngle = 90f;

    /// <summary>The cone's full opening in degrees.</summary>
    public float ShapeSpread = 30f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float ShapeRadius;

    /// <summary>Multiplies each particle's start colour over its life.</summary>
    public ColorKey[] ColorOverLifetime = Array.Empty<ColorKey>();

    /// <summary>Multiplies each particle's start size over its life.</summary>
    public FloatKey[] SizeOverLifetime = Array.Empty<FloatKey>();

    public ParticleShape ParticleShape = ParticleShape.Circle;

    private Particle[] m_particles = Array.Empty<Particle>();
    private int m_count;
    private bool m_emitting;
    private bool m_awaitingStop;
    private float m_cycleTime;
    private float m_burstsDoneUntil;
    private float m_rateCarry;

    /// <summary>Raised once, in the update in which the last particle dies after emission has ended.</summary>
    public event Action? Stopped;

    /// <summary>Emitting: played and neither stopped nor at the end of a one-shot cycle.</summary>
    public bool IsPlaying => m_emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => m_emitting || m_count > 0;

    public int ParticleCount => m_count;

    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    /// <summary>Starts a new cycle from its beginning (bursts included); particles already alive live on.</summary>
    public void Play()
    {
        EnsureCapacity();
        m_emitting = true;
        m_awaitingStop = true;
        m_cycleTime = 0f;
        m_burstsDoneUntil = float.NegativeInfinity;
        m_rateCarry = 0f;
    }

    /// <summary>Ends emission; the particles alive play out unless <paramref name="clear"/>. <see cref="Stopped"/> follows in the next update.</summary>
    public void Stop(bool clear = false)
    {
        m_emitting = false;
        if (clear)
        {
            m_count = 0;
        }
    }

    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        Spawn(count);
    }

    public Color ColorOf(in Particle particle) => particle.StartColor * LifetimeKeys.Evaluate(ColorOverLifetime, particle.NormalizedAge);

    public float SizeOf(in Particle particle) => particle.StartSize * LifetimeKeys.Evaluate(SizeOverLifetime, particle.NormalizedAge);

    // Made with the system, so its first play (confetti at the finish) does not allocate mid-race.
    protected override void Awake() => EnsureCapacity();

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        m_emitting = false;
        m_awaitingStop = false;
        m_count = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="deltaSeconds"/>.</summary>
    internal void Simulate(float deltaSeconds)
    {
        if (deltaSeconds > 0f)
        {
            Move(deltaSeconds);
            if (m_emitting)
            {
                EmitOver(deltaSeconds);
            }
        }
        if (m_awaitingStop && !m_emitting && m_count == 0)
        {
            m_awaitingStop = false;
            Stopped?.Invoke();
        }
    }

    private void Move(float dt)
    {
        // An idle system (the usual case) skips the object's turn below.
        if (m_count == 0)
        {
            return;
        }
        var gravity = new Vector2(0f, -GRAVITY * GravityModifier);
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector2.Zero)
        {
            // Local particles fall along the world's down, seen from the turned object.
            var turn = -ObjectRotationRadians();
            gravity = Vector2.Transform(gravity, Matrix3x2.CreateRotation(turn));
        }
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var particles = m_particles;
        var alive = 0;
        for (var i = 0; i < m_count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            p.FlipPhase += p.FlipSpeed * dt;
            // Kept in order, so the survivors draw over and under each other as before.
            particles[alive++] = p;
        }
        m_count = alive;
    }

    private void EmitOver(float dt)
    {
        var duration = MathF.Max(Duration, MIN_DURATION);
        var end = m_cycleTime + dt;
        m_rateCarry += MathF.Max(0f, RateOverTime) * dt;
        var steady = (int)m_rateCarry;
        m_rateCarry -= steady;
        Spawn(steady);

        FireBursts(MathF.Min(end, duration));
        if (end < duration)
        {
            m_cycleTime = end;
            return;
        }
        if (!Looping)
        {
            m_emitting = false;
            m_cycleTime = duration;
            return;
        }
        // The next cycle starts within this frame; one cycle at most, however long the frame.
        m_cycleTime = Math.Min(end - duration, duration);
        m_burstsDoneUntil = float.NegativeInfinity;
        FireBursts(m_cycleTime);
    }

    private void FireBursts(float until)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time > m_burstsDoneUntil && burst.Time <= until)
            {
                Spawn(burst.Count);
            }
        }
        m_burstsDoneUntil = until;
    }

    private void Spawn(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var world = SimulationSpace == SimulationSpace.World;
        var origin = world ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;
        var baseAngle = world ? ObjectRotationRadians() : 0f;
        var colors = StartColors;
        for (var k = 0; k < count && m_count < m_particles.Length; k++)
        {
            var angle = Shape == EmissionShape.Circle
                ? GameRandom.Value * MathF.Tau
                : baseAngle + (ShapeAngle + GameRandom.Range(-0.5f, 0.5f) * ShapeSpread) * (MathF.PI / 180f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = ShapeRadius > 0f ? GameRandom.InsideUnitCircle() * ShapeRadius : Vector2.Zero;
            m_particles[m_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * StartSpeed.Pick(),
                Lifetime = MathF.Max(StartLifetime.Pick(), MIN_LIFETIME),
                StartSize = StartSize.Pick(),
                Rotation = StartRotation.Pick(),
                AngularVelocity = AngularVelocity.Pick(),
                StartColor = colors is { Length: > 0 } ? colors[GameRandom.Range(0, colors.Length)] : Color.WHITE,
                FlipPhase = GameRandom.Value * MathF.Tau,
                FlipSpeed = GameRandom.Range(MIN_FLIP_SPEED, MAX_FLIP_SPEED),
            };
        }
    }

    private float ObjectRotationRadians()
    {
        var right = Transform.Right;
        return MathF.Atan2(right.Y, right.X);
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (m_particles.Length == capacity)
        {
            return;
        }
        var particles = new Particle[capacity];
        m_count = Math.Min(m_count, capacity);
        Array.Copy(m_particles, particles, m_count);
        m_particles = particles;
    }
}
