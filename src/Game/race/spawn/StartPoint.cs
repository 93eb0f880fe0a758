using VTCore;

/// <summary>Tags a start-point object for level designers; it has no behaviour and draws nothing in the game.</summary>
public sealed class StartPoint : BaseBehaviour
{
}
