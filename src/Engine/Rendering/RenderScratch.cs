using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// Buffers renderers build their vertices in just before handing them to the device, which uses
/// them at once. A thread draws one renderer at a time, so one set per thread serves every run on
/// it; they grow to the largest shape seen and are then reused.
/// </summary>
internal static class RenderScratch
{
    [ThreadStatic] private static Vector2[]? m_points;
    [ThreadStatic] private static Vector2[]? m_vertices;
    [ThreadStatic] private static Color[]? m_colors;

    /// <summary>For transformed outline or path points.</summary>
    public static Span<Vector2> Points(int count) => Grow(ref m_points, count, 64).AsSpan(0, count);

    /// <summary>For triangle-list vertices.</summary>
    public static Span<Vector2> Vertices(int count) => Grow(ref m_vertices, count, 256).AsSpan(0, count);

    public static Span<Color> Colors(int count) => Grow(ref m_colors, count, 256).AsSpan(0, count);

    private static T[] Grow<T>(ref T[]? buffer, int count, int initialLength)
    {
        buffer ??= new T[initialLength];
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
        return buffer;
    }
}
