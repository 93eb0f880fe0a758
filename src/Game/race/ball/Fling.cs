using System.Numerics;

/// <summary>The velocity a trunk or cart gives the ball it lets go of.</summary>
internal static class Fling
{
    /// <summary>
    /// Never back against the race (towards -x): a fling that would point back, as off the underside
    /// of a spinning trunk or at a rail's end that turns back, is mirrored forward, keeping its speed
    /// and its rise or fall.
    /// </summary>
    public static Vector2 Forward(Vector2 velocity) => new(MathF.Abs(velocity.X), velocity.Y);
}
