using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// How a virtual camera frames its follow target: how much of the world it shows and where on the
/// screen the target sits, with damped following and an optional dead zone. Sits beside the
/// <see cref="VirtualCamera"/> it shapes.
/// </summary>
public sealed class FramingTransposer : Component
{
    /// <summary>The camera's orthographic size: half the height of the view in world units.</summary>
    public float CameraDistance = 5f;

    /// <summary>Where the target sits across the screen: 0 the left edge, 0.5 the centre, 1 the right edge.</summary>
    public float ScreenX = 0.5f;

    /// <summary>Where the target sits up the screen: 0 the bottom edge, 0.5 the centre, 1 the top edge.</summary>
    public float ScreenY = 0.5f;

    /// <summary>Seconds the camera takes to close all but 1% of a gap to where it should be; 0 follows rigidly.</summary>
    public float XDamping = 1f;

    public float YDamping = 1f;

    /// <summary>Fractions of the screen's width and height around the screen position within which the target moves without the camera.</summary>
    public float DeadZoneWidth;

    public float DeadZoneHeight;
}
