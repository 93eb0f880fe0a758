using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales its canvas with the screen from a reference resolution, matching by expanding: the scale
/// is the smaller of the two screen-to-reference ratios, so the whole reference rectangle fits on the
/// screen, and the canvas grows past the reference along the other axis to fill the screen
/// (canvas size = screen size / scale, never smaller than the reference in either direction).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1080f, 1920f);

    public Vector2 ReferenceResolution = DEFAULT_REFERENCE_RESOLUTION;

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }
        var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return scale > 0f ? scale : 1f;
    }
}
