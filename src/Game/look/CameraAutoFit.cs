using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace VTUserInterface;

/// <summary>
/// Fits its camera's viewport to a fixed aspect ratio at the first frame: bars above and below on
/// a screen narrower than the target, bars left and right otherwise.
/// </summary>
public sealed class CameraAutoFit : Component
{
    /// <summary>Width divided by height.</summary>
    public const float TARGET_ASPECT = 0.56097174f;

    /// <summary>The viewport (normalised, origin bottom left) that fits the target aspect on a screen of this size.</summary>
    public static Rect FittedViewport(int screenWidth, int screenHeight)
    {
        var ratio = (float)screenWidth / screenHeight / TARGET_ASPECT;
        return ratio < 1f
            ? new Rect(0f, (1f - ratio) / 2f, 1f, ratio)
            : new Rect((1f - 1f / ratio) / 2f, 0f, 1f / ratio, 1f);
    }

    protected override void Start()
    {
        var camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"{this} needs a Camera on its object.");
        camera.ViewportRect = FittedViewport(Display.Width, Display.Height);
    }
}
