/*
 * Draws a disc and its optional outline in world units, taking the larger axis scale so that
 * uneven scaling still gives a circle.
 */
using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A disc at the object's position; its radius grows with the larger of the object's X and Y scales.</summary>
public sealed class CircleRenderer : ShapeRenderer
{
    public float Radius = 0.5f;

    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        var radius = Radius * MathF.Max(Affine.ScaleX(localToWorld), Affine.ScaleY(localToWorld));
        // A negative radius counts as zero here, while Draw skips it altogether.
        bounds = WorldBounds.Around(localToWorld.Translation, MathF.Max(radius, 0f) + OutlineReach);
        return true;
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var center = localToWorld.Translation;
        var radius = Radius * MathF.Max(Affine.ScaleX(localToWorld), Affine.ScaleY(localToWorld));
        if (radius <= 0f)
        {
            return;
        }
        if (HasOutline)
        {
            // The ring starts at the disc's edge, so the outline adds to the size: radius 0.5 with
            // width 0.1 reaches 0.6.
            device.DrawRing(center, radius, radius + OutlineWidth, OutlineColor);
        }
        device.DrawCircle(center, radius, Color);
    }
}
