using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// A triangle list in the object's local space: every three vertices make a triangle. With
/// <see cref="Colors"/> (one per vertex) each vertex is tinted by its own colour times the material's.
/// Assign new arrays to change the mesh: the renderer keeps the mesh cut into pieces, each with its
/// bounds, so a long track draws only the pieces in view, and keeps each piece's world-space,
/// tinted vertices until the mesh, its pose or its colour changes.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // Triangles in one piece: small enough to skip most of a long track, large enough to keep the draw calls few.
    private const int PIECE_TRIANGLES = 48;
    private const int PIECE_VERTICES = PIECE_TRIANGLES * 3;

    public Vector2[] Vertices = Array.Empty<Vector2>();

    public Color[]? Colors;

    // What the pieces were cut from; the colours are dropped when they do not cover every vertex.
    private Vector2[]? m_cutVertices;
    private Color[]? m_assignedColors;
    private Color[]? m_cutColors;
    private int m_vertexCount;
    private Rect[] m_pieceBounds = Array.Empty<Rect>();
    private Rect m_localBounds;

    // The world-space, tinted copy; a piece is current when its stamp matches.
    private Vector2[] m_worldVertices = Array.Empty<Vector2>();
    private Color[] m_worldColors = Array.Empty<Color>();
    private int[] m_pieceStamps = Array.Empty<int>();
    private int m_stamp;
    private Matrix3x2 m_stampedMatrix;
    private Color m_stampedTint;

    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        Cut();
        bounds = WorldBounds.Transformed(m_localBounds, localToWorld);
        return true;
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld) =>
        DrawVisible(device, localToWorld, WorldBounds.EVERYWHERE);

    internal override void DrawVisible(IRenderDevice device, in Matrix3x2 localToWorld, in Rect visible)
    {
        Cut();
        if (m_vertexCount == 0)
        {
            return;
        }
        var tint = Color;
        if (localToWorld != m_stampedMatrix || tint != m_stampedTint)
        {
            m_stampedMatrix = localToWorld;
            m_stampedTint = tint;
            m_stamp++;
        }
        for (var piece = 0; piece < m_pieceBounds.Length; piece++)
        {
            if (!WorldBounds.Overlap(WorldBounds.Transformed(m_pieceBounds[piece], localToWorld), visible))
            {
                continue;
            }
            var start = piece * PIECE_VERTICES;
            var count = Math.Min(PIECE_VERTICES, m_vertexCount - start);
            if (m_pieceStamps[piece] != m_stamp)
            {
                m_pieceStamps[piece] = m_stamp;
                Place(start, count, localToWorld, tint);
            }
            if (m_cutColors != null)
            {
                device.DrawTriangles(m_worldVertices.AsSpan(start, count), m_worldColors.AsSpan(start, count));
            }
            else
            {
                device.DrawTriangles(m_worldVertices.AsSpan(start, count), tint);
            }
        }
    }

    private void Place(int start, int count, in Matrix3x2 localToWorld, Color tint)
    {
        var source = m_cutVertices!;
        for (var i = start; i < start + count; i++)
        {
            m_worldVertices[i] = Vector2.Transform(source[i], localToWorld);
        }
        var colors = m_cutColors;
        if (colors != null)
        {
            for (var i = start; i < start + count; i++)
            {
                m_worldColors[i] = colors[i] * tint;
            }
        }
    }

    /// <summary>Cuts the mesh into pieces again when other arrays were assigned.</summary>
    private void Cut()
    {
        var vertices = Vertices ?? Array.Empty<Vector2>();
        if (ReferenceEquals(vertices, m_cutVertices) && ReferenceEquals(Colors, m_assignedColors))
        {
            return;
        }
        var count = vertices.Length - vertices.Length % 3;
        m_cutVertices = vertices;
        m_assignedColors = Colors;
        m_cutColors = Colors != null && Colors.Length >= count ? Colors : null;
        m_vertexCount = count;
        var pieces = (count + PIECE_VERTICES - 1) / PIECE_VERTICES;
        m_pieceBounds = new Rect[pieces];
        m_pieceStamps = new int[pieces];
        m_worldVertices = new Vector2[count];
        m_worldColors = m_cutColors != null ? new Color[count] : Array.Empty<Color>();
        m_stamp++;
        for (var piece = 0; piece < pieces; piece++)
        {
            var start = piece * PIECE_VERTICES;
            WorldBounds.TryOf(vertices.AsSpan(start, Math.Min(PIECE_VERTICES, count - start)), out m_pieceBounds[piece]);
        }
        WorldBounds.TryOf(vertices.AsSpan(0, count), out m_localBounds);
    }
}
