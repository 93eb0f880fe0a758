using VTCore;

/// <summary>Marks an object as a piece of track for the people building stages.</summary>
public sealed class TrackPiece : BaseBehaviour
{
}
