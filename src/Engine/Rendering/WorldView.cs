using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// How a world camera maps world units (Y up) onto a rectangle of the screen (pixels, origin top
/// left): <see cref="OrthographicSize"/> world units from the centre to the top edge of the rectangle,
/// the view turned by <see cref="RotationDegrees"/> (anticlockwise in the world).
/// </summary>
public readonly record struct WorldView(Vector2 Center, float OrthographicSize, float RotationDegrees, Rect ViewportPixels)
{
    public float PixelsPerUnit => OrthographicSize > 0f ? ViewportPixels.Height / (2f * OrthographicSize) : 0f;

    /// <summary>The affine map from world units to screen pixels (row vectors, as System.Numerics).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            var centre = ViewportPixels.Center;
            return Matrix3x2.CreateTranslation(-Center)
                * Matrix3x2.CreateRotation(-RotationDegrees * (MathF.PI / 180f))
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(centre);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>The world point under a pixel; the view's centre for a degenerate view.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel) =>
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse) ? Vector2.Transform(pixel, inverse) : Center;
}
