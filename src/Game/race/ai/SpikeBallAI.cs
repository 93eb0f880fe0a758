using VTCore;

/// <summary>The opponent: replays a recorded run with rubber banding.</summary>
public sealed class SpikeBallAI : BaseBehaviour
{
    /// <summary>The ball's x one frame after it started: the origin of its race progress.</summary>
    public float StartPos { get; private set; }

    public float Progress => Transform.Position.X;
}
