using VTCore;

/// <summary>Marks the root of a reusable chunk of level content.</summary>
public sealed class GameChunk : BaseBehaviour
{
}
