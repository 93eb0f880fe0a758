/*
 * Measures and draws a turned rectangle through two static helpers, which CapsuleRenderer also
 * calls with its own size and radius. Both bring the local size to world units first, so the
 * object's scale never stretches the corner radius or outline width.
 */
using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A rectangle centred on the object, turned and scaled with it; a corner radius rounds it.</summary>
public sealed class BoxRenderer : ShapeRenderer
{
    public Vector2 Size = Vector2.One;

    /// <summary>In world units, clamped to half the shorter side.</summary>
    public float CornerRadius;

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld) =>
        DrawBox(device, localToWorld, Size, CornerRadius, this);

    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds) => BoxBounds(localToWorld, Size, this, out bounds);

    /// <summary>A circle round the turned box: its half diagonal, outline included.</summary>
    internal static bool BoxBounds(in Matrix3x2 localToWorld, Vector2 localSize, ShapeRenderer shape, out Rect bounds)
    {
        var size = new Vector2(localSize.X * Affine.ScaleX(localToWorld), localSize.Y * Affine.ScaleY(localToWorld));
        // Half the diagonal reaches the corners at any angle, so rotation is not needed: a 3 by 4
        // box gives 2.5 plus the outline's reach.
        bounds = WorldBounds.Around(localToWorld.Translation, size.Length() * 0.5f + shape.OutlineReach);
        return true;
    }

    internal static void DrawBox(IRenderDevice device, in Matrix3x2 localToWorld, Vector2 localSize, float cornerRadius, ShapeRenderer shape)
    {
        var size = new Vector2(localSize.X * Affine.ScaleX(localToWorld), localSize.Y * Affine.ScaleY(localToWorld));
        // Scales are lengths, so a mirrored object still draws; a zero scale or a non-positive
        // Size does not.
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var center = localToWorld.Translation;
        var rotation = Affine.RotationDegrees(localToWorld);
        var radius = Math.Min(cornerRadius, Math.Min(size.X, size.Y) * 0.5f);
        // The outline is a larger filled box, so the fill must come after it. Width 0.1 turns 2 by
        // 1 into 2.2 by 1.2; square corners stay square.
        if (shape.HasOutline)
        {
            var width = shape.OutlineWidth;
            var outer = size + new Vector2(2f * width);
            device.DrawRoundedRect(new Rect(center.X - outer.X * 0.5f, center.Y - outer.Y * 0.5f, outer.X, outer.Y),
                radius > 0f ? radius + width : 0f, rotation, shape.OutlineColor);
        }
        device.DrawRoundedRect(new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), radius, rotation, shape.Color);
    }
}
