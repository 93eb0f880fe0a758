using VTCore;

/// <summary>Marks where a ball starts in a stage and hands that place to the spawn manager.</summary>
public sealed class RegisterStartPoint : BaseBehaviour
{
    public enum BallType
    {
        AI = 0,
        Player = 1,
    }

    private BallType m_ballType;

    public BallType Type => m_ballType;
}
