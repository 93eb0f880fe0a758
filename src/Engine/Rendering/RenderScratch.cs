using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// Buffers renderers build their vertices in just before handing them to the device, which uses
/// them at once. Drawing happens on one thread, one renderer at a time, so one set serves all;
/// they grow to the largest shape seen and are then reused.
/// </summary>
internal static class RenderScratch
{
    private static Vector2[] m_points = new Vector2[64];
    private static Vector2[] m_vertices = new Vector2[256];
    private static Color[] m_colors = new Color[256];

    /// <summary>For transformed outline or path points.</summary>
    public static Span<Vector2> Points(int count) => Grow(ref m_points, count).AsSpan(0, count);

    /// <summary>For triangle-list vertices.</summary>
    public static Span<Vector2> Vertices(int count) => Grow(ref m_vertices, count).AsSpan(0, count);

    public static Span<Color> Colors(int count) => Grow(ref m_colors, count).AsSpan(0, count);

    private static T[] Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
        return buffer;
    }
}
