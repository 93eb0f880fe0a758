using VTCore;

/// <summary>Decides the race when the balls cross it.</summary>
public sealed class FinishLine : BaseBehaviour
{
    public float Position => Transform.Position.X;
}
