using App.Levels;
using Engine.Core;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

/// <summary>
/// How a race's Aether bodies moved over the measured frames, step by step, and a copy of its
/// Aether world as it stood when they began: what the bare step replays, so that it steps the same
/// bodies the same way the race does. Before each step a moving body is given the velocity that
/// carries it from where the race had it to where the race's step took it: a kinematic body its
/// sweep, as the engine sweeps it; a dynamic body the velocity that lands it there under gravity
/// and damping alone, which the contacts then bend, and when it drifts more than a centimetre from
/// the race it is put back. Body types, enabled states, whether a body may sleep and whether it is
/// awake change when the race changed them; a body the race removed is disabled. What the replay leaves out it counts: bodies made during the
/// measured frames, and bodies whose fixtures changed (the copy keeps its first ones).
/// </summary>
internal sealed class RaceMotion
{
    private const float DRIFT_METRES = 0.01f;
    private const float DRIFT_RADIANS = 0.02f;
    private static readonly float m_maxSweep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.9f;
    private static readonly float m_maxSweepTurn = nkast.Aether.Physics2D.Settings.MaxRotation * 0.9f;

    // The moves before each step, and where each frame's steps start (a frame may step 0, 1 or more times).
    private readonly Move[][] m_steps;
    private readonly int[] m_frameFirstStep;

    private RaceMotion(AetherCopy start, Move[][] steps, int[] frameFirstStep, int bodiesMade, int fixturesChanged)
    {
        Start = start;
        m_steps = steps;
        m_frameFirstStep = frameFirstStep;
        BodiesMade = bodiesMade;
        BodiesWithFixturesChanged = fixturesChanged;
    }

    /// <summary>The race's world as it stood after the warm-up frames; never stepped, so every copy of it starts there.</summary>
    public AetherCopy Start { get; }

    /// <summary>The frames recorded: the measured ones, or those up to the one the race was decided in.</summary>
    public int Frames => m_frameFirstStep.Length - 1;

    /// <summary>The most bodies the race had that the copy lacks (made during the measured frames).</summary>
    public int BodiesMade { get; }

    public int BodiesWithFixturesChanged { get; }

    /// <summary>How many times a replay put a dynamic body back where the race had it, over all replays.</summary>
    public long Corrections { get; private set; }

    /// <summary>The steps all replays played.</summary>
    public long StepsPlayed { get; private set; }

    /// <summary>
    /// Plays <paramref name="warmUp"/> race frames of the run <paramref name="begin"/> gives (at its
    /// race start), copies its Aether world and records the next <paramref name="frames"/> frames'
    /// steps, or those up to the frame the race was decided in.
    /// </summary>
    /// <exception cref="InvalidOperationException">The race was decided in the warm-up.</exception>
    public static RaceMotion Record(Func<LevelRun> begin, int warmUp, int frames)
    {
        using var run = begin();
        for (var i = 0; i < warmUp; i++)
        {
            run.StepRace();
            if (HeadlessRace.IsDecided())
            {
                throw new InvalidOperationException($"The race was decided {i + 1} frames after its start, inside the {warmUp} warm-up frames: use fewer --warm-up.");
            }
        }
        var world = PhysicsWorld2D.Of(run.Host).AetherWorld;
        var recorder = new Recorder(world);
        run.Host.AddFixedStepSystem(recorder);
        var frameFirstStep = new List<int> { 0 };
        while (frameFirstStep.Count <= frames)
        {
            run.StepRace();
            frameFirstStep.Add(recorder.States.Count);
            if (HeadlessRace.IsDecided())
            {
                break;
            }
        }
        return new RaceMotion(recorder.StartCopy, Compile(recorder, world.Gravity), frameFirstStep.ToArray(), recorder.BodiesMade, recorder.FixturesChanged);
    }

    /// <summary>Records a run begun by <see cref="LevelRun.Begin"/> with <paramref name="options"/>, drawing nothing, in its first race.</summary>
    public static RaceMotion Record(LevelRunOptions options, int warmUp, int frames) =>
        Record(() => LevelRun.Begin(HeadlessRace.DrawingNothing(options)), warmUp, frames);

    /// <summary>Moves <paramref name="bodies"/> (in the recorded world's body order) as the race moved them in <paramref name="frame"/>, and steps them.</summary>
    public void PlayFrame(int frame, Body[] bodies, World world)
    {
        for (var step = m_frameFirstStep[frame]; step < m_frameFirstStep[frame + 1]; step++)
        {
            Apply(m_steps[step], bodies);
            world.Step((float)LevelRun.FRAME_SECONDS);
            StepsPlayed++;
        }
    }

    private void Apply(Move[] moves, Body[] bodies)
    {
        for (var i = 0; i < moves.Length; i++)
        {
            ref readonly var move = ref moves[i];
            var body = bodies[move.Body];
            if (body.Enabled != move.Enabled)
            {
                body.Enabled = move.Enabled;
            }
            if (!move.Enabled)
            {
                continue;
            }
            if (body.BodyType != move.Type)
            {
                body.BodyType = move.Type;
            }
            var from = move.From;
            if (move.Teleport || (move.Type == BodyType.Dynamic && Drifted(body, move)))
            {
                body.SetTransform(ref from, move.FromAngle);
                Corrections += move.Teleport ? 0 : 1;
            }
            body.LinearVelocity = move.Velocity;
            body.AngularVelocity = move.AngularVelocity;
            if (body.SleepingAllowed != move.SleepingAllowed)
            {
                body.SleepingAllowed = move.SleepingAllowed;
            }
            if (body.Awake != move.Awake)
            {
                body.Awake = move.Awake;
            }
        }
    }

    private static bool Drifted(Body body, in Move move) =>
        (body.Position - move.From).LengthSquared() > DRIFT_METRES * DRIFT_METRES
        || MathF.Abs(body.Rotation - move.FromAngle) > DRIFT_RADIANS;

    // Turns the recorded poses into the moves before each step; a body that moves as it did the step before needs none.
    private static Move[][] Compile(Recorder recorder, AetherVector2 gravity)
    {
        const float STEP = (float)LevelRun.FRAME_SECONDS;
        var steps = new Move[recorder.States.Count][];
        var previous = recorder.First;
        var applied = new Move?[previous.Length];
        var moves = new List<Move>();
        for (var s = 0; s < steps.Length; s++)
        {
            var current = recorder.States[s];
            moves.Clear();
            for (var b = 0; b < current.Length; b++)
            {
                var was = previous[b];
                var now = current[b];
                // A body asleep before the step and after it slept through it; one that fell asleep at its end did not.
                var move = new Move(b, now.Type, now.Enabled, was.Position, was.Angle, false, AetherVector2.Zero, 0f, now.SleepingAllowed, was.Awake || now.Awake);
                if (!now.Enabled)
                {
                    if (was.Enabled)
                    {
                        moves.Add(move);
                    }
                    applied[b] = move;
                    continue;
                }
                if (now.Type == BodyType.Dynamic)
                {
                    // The velocity that, with gravity added and damping taken off as the step does, ends as the race's.
                    var fall = now.IgnoreGravity ? AetherVector2.Zero : gravity * STEP;
                    move = move with
                    {
                        Velocity = now.Velocity * (1f + STEP * now.LinearDamping) - fall,
                        AngularVelocity = now.AngularVelocity * (1f + STEP * now.AngularDamping),
                    };
                }
                else
                {
                    var offset = now.Position - was.Position;
                    var turn = now.Angle - was.Angle;
                    var sweeps = now.Type == BodyType.Kinematic && offset.Length() < m_maxSweep && MathF.Abs(turn) < m_maxSweepTurn;
                    move = sweeps
                        ? move with { Velocity = offset / STEP, AngularVelocity = turn / STEP }
                        : move with { From = now.Position, FromAngle = now.Angle, Teleport = offset != AetherVector2.Zero || turn != 0f };
                    if (!move.Teleport && applied[b] is Move last && last == move with { From = last.From, FromAngle = last.FromAngle })
                    {
                        continue;
                    }
                }
                moves.Add(move);
                applied[b] = move;
            }
            steps[s] = moves.ToArray();
            previous = current;
        }
        return steps;
    }

    private readonly record struct Move(int Body, BodyType Type, bool Enabled, AetherVector2 From, float FromAngle, bool Teleport,
        AetherVector2 Velocity, float AngularVelocity, bool SleepingAllowed, bool Awake);

    private readonly record struct BodyState(BodyType Type, bool Enabled, AetherVector2 Position, float Angle, AetherVector2 Velocity, float AngularVelocity,
        float LinearDamping, float AngularDamping, bool IgnoreGravity, bool SleepingAllowed, bool Awake)
    {
        public static BodyState Of(Body body) => new(body.BodyType, body.Enabled && body.World != null, body.Position, body.Rotation,
            body.LinearVelocity, body.AngularVelocity, body.LinearDamping, body.AngularDamping, body.IgnoreGravity, body.SleepingAllowed, body.Awake);
    }

    // Runs after the engine's physics step in every fixed step and notes where each body ended.
    private sealed class Recorder : IFixedStepSystem
    {
        private readonly World m_world;
        private readonly Body[] m_bodies;
        private readonly Fixture[][] m_fixtures;
        private readonly HashSet<Body> m_known;
        private readonly bool[] m_fixturesChanged;

        public Recorder(World world)
        {
            m_world = world;
            m_bodies = world.BodyList.ToArray();
            m_known = new HashSet<Body>(m_bodies);
            m_fixtures = m_bodies.Select(body => body.FixtureList.ToArray()).ToArray();
            m_fixturesChanged = new bool[m_bodies.Length];
            First = m_bodies.Select(BodyState.Of).ToArray();
            StartCopy = AetherCopy.Of(world);
        }

        public AetherCopy StartCopy { get; }

        public BodyState[] First { get; }

        public List<BodyState[]> States { get; } = new();

        public int BodiesMade { get; private set; }

        public int FixturesChanged => m_fixturesChanged.Count(changed => changed);

        public void Step(float deltaSeconds)
        {
            var states = new BodyState[m_bodies.Length];
            for (var b = 0; b < m_bodies.Length; b++)
            {
                states[b] = BodyState.Of(m_bodies[b]);
                m_fixturesChanged[b] |= !m_bodies[b].FixtureList.SequenceEqual(m_fixtures[b]);
            }
            States.Add(states);
            BodiesMade = Math.Max(BodiesMade, m_world.BodyList.Count(body => !m_known.Contains(body)));
        }
    }
}
