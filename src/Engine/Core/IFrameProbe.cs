namespace Engine.Core;

/// <summary>
/// Hears each piece of a frame's work as it ends, so a benchmark can tell where a frame's time
/// goes. A run without one (every game) pays a null check a piece.
/// </summary>
public interface IFrameProbe
{
    /// <summary>
    /// The work since the last call has ended: a piece of <paramref name="phase"/>, done by
    /// <paramref name="doer"/> (the component or system called), or by the loop itself when null.
    /// </summary>
    void Ended(FramePhase phase, object? doer);
}
