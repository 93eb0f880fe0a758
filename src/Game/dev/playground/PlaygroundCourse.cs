using System.Numerics;
using Engine.Core;

namespace DevScenes;

/// <summary>
/// The playground's course, on its root: its ball, trunk and glass by name, and the race start,
/// raised once every piece of the course has started, as the race screen raises it in the game.
/// </summary>
public sealed class PlaygroundCourse : Component
{
    // The course's first update comes in the frame after it was built, alongside the pieces'
    // first updates; the race starts in the next, once all of them have set up.
    private const int START_RACE_UPDATE = 2;

    private SpikeBall? m_ball;
    private TrunkRotator? m_trunk;
    private Glass? m_glass;
    private int m_updates;

    public SpikeBall Ball => m_ball!;

    public TrunkRotator Trunk => m_trunk!;

    public Glass Glass => m_glass!;

    /// <summary>Where the ball was placed.</summary>
    public Vector2 BallStart { get; private set; }

    public bool RaceStarted => m_updates >= START_RACE_UPDATE;

    protected override void Awake()
    {
        if (m_ball == null || m_trunk == null || m_glass == null)
        {
            throw new InvalidOperationException($"{this} needs its ball, trunk and glass.");
        }
        BallStart = new Vector2(m_ball.Transform.Position.X, m_ball.Transform.Position.Y);
    }

    protected override void Start() => GameplayEvents.SendUpdatePalettesEvent();

    protected override void Update()
    {
        if (m_updates >= START_RACE_UPDATE)
        {
            return;
        }
        m_updates++;
        if (m_updates == START_RACE_UPDATE)
        {
            GameplayEvents.SendStartRaceEvent();
        }
    }
}
