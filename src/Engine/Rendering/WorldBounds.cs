using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>Axis-aligned world rectangles around what renderers draw, for skipping what a camera cannot see.</summary>
internal static class WorldBounds
{
    /// <summary>Everything, for a view that cannot say what it shows.</summary>
    public static readonly Rect EVERYWHERE = new(-float.MaxValue * 0.5f, -float.MaxValue * 0.5f, float.MaxValue, float.MaxValue);

    public static bool Overlap(in Rect a, in Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    public static Rect Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2f * radius, 2f * radius);

    public static Rect Padded(in Rect rect, float padding) =>
        new(rect.X - padding, rect.Y - padding, rect.Width + 2f * padding, rect.Height + 2f * padding);

    /// <summary>The smallest rectangle holding <paramref name="local"/> once mapped by <paramref name="localToWorld"/>.</summary>
    public static Rect Transformed(in Rect local, in Matrix3x2 localToWorld)
    {
        var center = Vector2.Transform(local.Center, localToWorld);
        var halfX = local.Width * 0.5f;
        var halfY = local.Height * 0.5f;
        var extentX = MathF.Abs(localToWorld.M11) * halfX + MathF.Abs(localToWorld.M21) * halfY;
        var extentY = MathF.Abs(localToWorld.M12) * halfX + MathF.Abs(localToWorld.M22) * halfY;
        return new Rect(center.X - extentX, center.Y - extentY, 2f * extentX, 2f * extentY);
    }

    /// <summary>The smallest rectangle holding the points; false when there are none.</summary>
    public static bool TryOf(ReadOnlySpan<Vector2> points, out Rect bounds)
    {
        if (points.IsEmpty)
        {
            bounds = default;
            return false;
        }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        bounds = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>The world rectangle a view shows, widened by <paramref name="marginPixels"/> so edges drawn smooth are kept.</summary>
    public static Rect Visible(in WorldView view, float marginPixels)
    {
        var ppu = view.PixelsPerUnit;
        if (!(ppu > 0f) || float.IsInfinity(ppu))
        {
            return EVERYWHERE;
        }
        var halfWidth = (view.ViewportPixels.Width * 0.5f + marginPixels) / ppu;
        var halfHeight = (view.ViewportPixels.Height * 0.5f + marginPixels) / ppu;
        var (sin, cos) = MathF.SinCos(view.RotationDegrees * (MathF.PI / 180f));
        var extentX = MathF.Abs(cos) * halfWidth + MathF.Abs(sin) * halfHeight;
        var extentY = MathF.Abs(sin) * halfWidth + MathF.Abs(cos) * halfHeight;
        return new Rect(view.Center.X - extentX, view.Center.Y - extentY, 2f * extentX, 2f * extentY);
    }
}
