using VTCore;

/// <summary>The player's control of a spike ball: press pushes the spikes out, release pulls them in.</summary>
public sealed class SpikeBallPlayer : BaseBehaviour
{
    public int m_yardstickScore;
    private bool m_raceLost;

    /// <summary>The ball's x one frame after it started: the origin of its race progress.</summary>
    public float StartPos { get; private set; }

    public float Progress => Transform.Position.X;

    public int YardstickScore => m_yardstickScore;

    public bool LostRace => m_raceLost;

    public void RaceLost() => m_raceLost = true;

    public void EnteredYardsTick()
    {
    }

    public void UpdateYardstickScore(int scoreToGive) => m_yardstickScore = scoreToGive;
}
