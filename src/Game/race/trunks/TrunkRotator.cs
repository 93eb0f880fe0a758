using VTCore;

/// <summary>A trunk that rides its spline and spins once a ball comes near, and flings the ball it carries.</summary>
public sealed class TrunkRotator : BaseBehaviour
{
    public void Attach(SpikeBall ball)
    {
    }
}
