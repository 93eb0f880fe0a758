using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A capsule centred on the object: a box of <see cref="Size"/> whose ends along
/// <see cref="Direction"/> are half circles. Too short for its width, it becomes a circle.
/// </summary>
public sealed class CapsuleRenderer : ShapeRenderer
{
    public Vector2 Size = new(1f, 2f);

    public CapsuleDirection Direction;

    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds) =>
        BoxRenderer.BoxBounds(localToWorld, DrawnSize, this, out bounds);

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var size = DrawnSize;
        var scaled = new Vector2(size.X * Affine.ScaleX(localToWorld), size.Y * Affine.ScaleY(localToWorld));
        BoxRenderer.DrawBox(device, localToWorld, size, Math.Min(scaled.X, scaled.Y) * 0.5f, this);
    }

    private Vector2 DrawnSize => Direction == CapsuleDirection.Vertical
        ? new Vector2(Size.X, Math.Max(Size.X, Size.Y))
        : new Vector2(Math.Max(Size.X, Size.Y), Size.Y);
}
