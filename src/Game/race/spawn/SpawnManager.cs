using VTCore;

/// <summary>Creates the two balls from their templates and recreates them after every race.</summary>
public sealed class SpawnManager : BaseBehaviour
{
}
