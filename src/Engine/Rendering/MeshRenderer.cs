using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// A triangle list in the object's local space: every three vertices make a triangle. With
/// <see cref="Colors"/> (one per vertex) each vertex is tinted by its own colour times the material's.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Vector2[] Vertices = Array.Empty<Vector2>();

    public Color[]? Colors;

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var source = Vertices;
        if (source == null)
        {
            return;
        }
        var count = source.Length - source.Length % 3;
        if (count == 0)
        {
            return;
        }
        var vertices = RenderScratch.Vertices(count);
        for (var i = 0; i < count; i++)
        {
            vertices[i] = Vector2.Transform(source[i], localToWorld);
        }
        var tint = Color;
        var colors = Colors;
        if (colors == null || colors.Length < count)
        {
            device.DrawTriangles(vertices, tint);
            return;
        }
        var tinted = RenderScratch.Colors(count);
        for (var i = 0; i < count; i++)
        {
            tinted[i] = colors[i] * tint;
        }
        device.DrawTriangles(vertices, tinted);
    }
}
