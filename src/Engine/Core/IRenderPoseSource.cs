using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Something on a renderer's object or an ancestor (a physics body) that knows a smoother pose to
/// draw than its transform holds: its pose interpolated between the last two fixed steps. The
/// renderer nearest to the source draws relative to that pose instead of the transform's.
/// </summary>
public interface IRenderPoseSource
{
    /// <param name="interpolation">How far the clock is past the last fixed step, as a fraction of a step (0 to 1).</param>
    /// <returns>False when the transform's pose is the one to draw (not dynamic, or interpolation off).</returns>
    bool TryGetRenderPose(float interpolation, out Vector2 position, out float angleDegrees);
}
